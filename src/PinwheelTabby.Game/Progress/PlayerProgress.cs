/*
 * Passes progress calls on to the item manager or the play record manager of one context and holds
 * no progress of its own. Install publishes an instance as the context's IPlayerProgress service.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Progress;

/// <summary>The scene controllers' way to the holdings and the play records of a context.</summary>
public sealed class PlayerProgress(GameContext context) : IPlayerProgress
{
    /// <summary>
    /// Looked up through the context at each use, so no manager reference is kept here.
    /// </summary>
    private ItemManager Items => ItemManager.For(context);
    private PlayRecordManager Records => PlayRecordManager.For(context);

    public static void Install(GameContext context) => context.Services.Set<IPlayerProgress>(new PlayerProgress(context));

    public void LoadItemData()
    {
        Items.GetItemDictFromSaveData();
        Items.GetItemReleasedDictFromSaveData();
        Items.GetPlayerCoinsFromSaveData();
    }

    public void LoadAchievementData() => Records.LoadTrophyData();

    public void ApplyPlayRecordData(IReadOnlyDictionary<string, long> playRecordData) => Records.ApplyPlayRecordData(playRecordData);

    public void SetPlayerId(string userId) => Records.SetPlayerId(userId);

    public bool CheckPlayerCoins(int delta) => Items.CheckPlayerCoins(delta);

    /// <summary>
    /// The sign picks the operation and the manager gets the bare amount: -30 becomes
    /// DecreasePlayerCoins(30), while 0 takes the increase branch.
    /// </summary>
    public void ChangePlayerCoins(int delta)
    {
        if (delta >= 0) Items.IncreasePlayerCoins(delta);
        else Items.DecreasePlayerCoins(-delta);
    }
}
