using System.Collections;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Startup;

/// <summary>
/// Finds the account this device already has, before the title would make one. A player whose save was
/// damaged must not silently get a new account in place of theirs:
/// a session the backend still knows is kept (its player id read back);
/// a session it no longer knows, or none, is opened again with the stored user name and password;
/// only a device that never had an account needs a new one. When the device had one that cannot be opened
/// (its password lost with the session, or refused), a new one is the only way to play online again:
/// that is said in one line, and the local progress stays as it is.
/// </summary>
public sealed class DeviceAccount
{
    private static readonly WaitForSeconds Poll = new(BalloonSettings.Time.RequestWait);

    private readonly GameContext context;
    private readonly IBackendClient client;

    public DeviceAccount(GameContext context, IBackendClient client)
    {
        this.context = context;
        this.client = client;
    }

    /// <summary>True after <see cref="Restore"/> when the title must sign up a new account.</summary>
    public bool NeedsNewAccount { get; private set; }

    /// <summary>The player's backend id, when the backend confirmed the account.</summary>
    public string? PlayerId { get; private set; }

    public IEnumerator Restore()
    {
        var store = context.SaveStore;
        string userId = store.HasKey(BalloonSave.LoginTags.UserId) ? store.Load(BalloonSave.LoginTags.UserId, "") : "";
        string password = store.HasKey(BalloonSave.LoginTags.Password) ? store.Load(BalloonSave.LoginTags.Password, "") : "";
        bool hadSession = client.HasSession;

        if (hadSession)
        {
            AccountDetailsReply? details = null;
            client.GetAccountDetails(reply => details = reply);
            while (details is null) yield return Poll;
            if (!details.HasErrors)
            {
                PlayerId = details.UserId;
                if (password.Length == 0)
                    context.Log.Warn("the account's password is not in the save; the session is kept, but if it is lost the account cannot be opened again");
                yield break;
            }
            if (details.GetError(BackendNames.ErrorKeys.Error) != BackendNames.ErrorValues.NotAuthorized)
                yield break; // unreachable or failing: nothing is decided now, the next request retries
        }

        if (userId.Length > 0 && password.Length > 0)
        {
            RegistrationReply? signIn = null;
            client.SignInOrRegister(userId, password, BalloonSettings.PlayerName.DefaultName, reply => signIn = reply);
            while (signIn is null) yield return Poll;
            if (!signIn.HasErrors)
            {
                PlayerId = signIn.UserId;
                yield break;
            }
            if (IsTransient(signIn))
            {
                context.Log.Warn($"could not sign in again as {userId} ({Describe(signIn)}); trying again at the next start");
                yield break;
            }
            context.Log.Error($"the backend refuses the stored account {userId} ({Describe(signIn)}); a new account is made for this device, the progress on it is kept");
            NeedsNewAccount = true;
            yield break;
        }

        if (hadSession || userId.Length > 0 || password.Length > 0)
        {
            var lost = userId.Length == 0 && password.Length == 0 ? "its user name and password are lost"
                : userId.Length == 0 ? "its user name is lost" : "its password is lost";
            var session = hadSession ? "the backend no longer knows its session" : "it has no session";
            context.Log.Error($"the account {(userId.Length > 0 ? userId : "of this device")} cannot be opened: {lost} and {session}; " +
                              "a new account is made for this device, the progress on it is kept");
        }
        NeedsNewAccount = true;
    }

    // A refusal says something about the account; these say only that the backend could not answer now.
    private static bool IsTransient(BackendReply reply) =>
        reply.GetError(BackendNames.ErrorKeys.Error) is BackendNames.ErrorValues.Connection or BackendNames.ErrorValues.ServerError
            or BackendNames.ErrorValues.RateLimited;

    private static string Describe(BackendReply reply) => string.Join(", ", reply.Errors.Select(e => $"{e.Key}={e.Value}"));
}
