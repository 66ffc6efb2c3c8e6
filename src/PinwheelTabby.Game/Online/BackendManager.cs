using PinwheelTabby.Backend.Client;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Online;

/// <summary>
/// Hosts the backend client on a persistent object tagged "Backend". Replies are handed to their callbacks
/// here, once per frame on the main loop.
/// </summary>
public sealed class BackendManager : SingletonActorFast<BackendManager>, IBackendHost
{
    public IBackendClient? Client { get; set; }

    /// <summary>The shared signing key of submitted scores.</summary>
    public string SigningKey { get; set; } = "";

    protected override void Awake()
    {
        if (CheckInstance()) SetBackendManagerAsDontdestroy();
    }

    protected override void Start() => SetBackendManagerAsDontdestroy();

    public void SetBackendManagerAsDontdestroy() => Context.DontDestroyOnLoad(GameObject);

    protected override void Update() => Client?.DispatchReplies();
}
