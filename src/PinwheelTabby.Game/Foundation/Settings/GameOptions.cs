namespace PinwheelTabby.Game.Foundation;

/// <summary>What the executable decided from its settings and command line.</summary>
public sealed record GameOptions
{
    /// <summary>The per-user data folder (save file, backend database, session, keys).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>A game-backend server to talk to over HTTP; null runs the embedded service.</summary>
    public string? BackendUrl { get; init; }

    /// <summary>Makes the device report no network, for trying the failure paths by hand.</summary>
    public bool Offline { get; init; }

    private readonly string? privacyPolicyUrl;

    /// <summary>
    /// The privacy policy: the server's page with a backend, else the page shipped in assets/web; a setting
    /// may name another.
    /// </summary>
    public string PrivacyPolicyUrl
    {
        get => privacyPolicyUrl ?? PrivacyPolicyAddress.For(BackendUrl, AssetsDirectory);
        init => privacyPolicyUrl = value;
    }

    /// <summary>Where the data files (assets/) are.</summary>
    public string AssetsDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");
}
