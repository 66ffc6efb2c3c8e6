namespace PinwheelTabby.Game.Foundation;

// The backend host and the player's progress as every scene controller reaches them.
public abstract partial class BaseManager
{
    public IBackendHost? backendManager;

    public void SetBackendManagerReference()
    {
        backendManagerObj = Context.FindWithTag(BalloonSettings.EntityTags.Backend);
        backendManager = backendManagerObj?.GetComponent<IBackendHost>();
    }

    /// <summary>The context's holdings and records; the game's set-up installs them.</summary>
    protected IPlayerProgress PlayerProgress =>
        Context.Services.TryGet<IPlayerProgress>() ?? throw new InvalidOperationException($"no {nameof(IPlayerProgress)} in the context: GameSetup.Configure installs it");

    /// <summary>
    /// Credits (positive) or spends (negative) coins for a result, a purchase or a trophy reward, after the
    /// coins' plausibility check. A failed check changes nothing and opens the invalid-value dialog, whose
    /// OK returns to the title; the answer is false then.
    /// </summary>
    public bool ChangePlayerCoinsChecked(int delta)
    {
        if (!PlayerProgress.CheckPlayerCoins(delta))
        {
            Context.Log.Warn("the coins held failed their check; nothing is credited or spent");
            InvalidValueFlow();
            return false;
        }
        PlayerProgress.ChangePlayerCoins(delta);
        return true;
    }

    /// <summary>
    /// The scene's answer to a value that failed its check: the system error dialog, whose OK returns to the
    /// title. A scene with more to undo (the game scene abandons its run) overrides it.
    /// </summary>
    public virtual void InvalidValueFlow() => DetectedInvalidValue(BalloonSettings.ErrorMessage.InvalidErrorMsg);
}
