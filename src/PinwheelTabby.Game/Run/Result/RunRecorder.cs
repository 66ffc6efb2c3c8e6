using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;

namespace PinwheelTabby.Game.Run;

/// <summary>
/// Records an accepted run on the device: the coins credited and the run closed in one write. The run stays
/// resumable until that write, and is no longer resumable after it, so a kill at any moment credits the
/// coins either once (after) or not yet (before: the resumed result credits them).
/// </summary>
public static class RunRecorder
{
    /// <summary>
    /// Phase 0, empty item slots, the run flags false, the coins credited (capped at 999999) and the run's
    /// height added to the recent heights, all in one batch. The caller has checked the coins.
    /// </summary>
    /// <returns>the coins held after the credit</returns>
    public static int Record(ISaveStore store, ItemManager items, RunResult result)
    {
        var heights = RecentHeightsWith(SaveKeys.LoadOrDefault(store, SaveKeys.RecentRunHeights), result.Distance);

        using (var batch = store.BeginBatch())
        {
            SaveKeys.Save(batch, SaveKeys.Phase, BalloonSettings.GamePhase.Ready);
            SaveKeys.Save(batch, SaveKeys.ItemIdDict, SaveKeys.NewSlotDict());
            SaveKeys.Save(batch, SaveKeys.IsPlayingGame, false);
            SaveKeys.Save(batch, SaveKeys.HasBeenGivenUp, false);
            SaveKeys.Save(batch, SaveKeys.HasBeenContinued, false);
            items.IncreasePlayerCoins(result.RewardCoin, batch);
            SaveKeys.Save(batch, SaveKeys.RecentRunHeights, heights);
            batch.Commit();
        }
        return items.PlayerCoins;
    }

    /// <summary>The saved heights with one more at the end, keeping the last <see cref="SaveKeys.RecentRunHeightCount"/>.</summary>
    public static List<RunHeightSaveData> RecentHeightsWith(List<RunHeightSaveData> saved, int height)
    {
        var list = new List<RunHeightSaveData>(SaveKeys.RecentRunHeightCount);
        int skip = Math.Max(0, saved.Count + 1 - SaveKeys.RecentRunHeightCount);
        for (int i = skip; i < saved.Count; i++) list.Add(saved[i]);
        list.Add(new RunHeightSaveData { height = height });
        return list;
    }
}
