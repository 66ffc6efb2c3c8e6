namespace PinwheelTabby.Game.Foundation;

/// <summary>Where the privacy policy page is: on the backend server, or the copy the game ships.</summary>
public static class PrivacyPolicyAddress
{
    public const string LocalPage = "privacy-policy.html";

    /// <summary>
    /// The server's "/pinwheel-tabby-privacy-policy/" under the backend address (its path prefix kept), or
    /// the local file assets/web/privacy-policy.html as a file address.
    /// </summary>
    public static string For(string? backendUrl, string assetsDirectory)
    {
        if (backendUrl is not null && Uri.TryCreate(backendUrl, UriKind.Absolute, out var server) && server.Scheme is "http" or "https")
            return server.GetLeftPart(UriPartial.Path).TrimEnd('/') + BalloonSettings.URL.PrivacyPolicyPath;
        return new Uri(Path.GetFullPath(Path.Combine(assetsDirectory, "web", LocalPage))).AbsoluteUri;
    }
}
