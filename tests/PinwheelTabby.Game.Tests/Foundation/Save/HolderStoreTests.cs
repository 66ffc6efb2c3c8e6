/*
 * Checks that the sound, item and record managers save to the store the context holds at the time
 * of the write. Each case writes once, swaps ctx.SaveStore, writes again and compares the two
 * stores' write counts.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;

namespace PinwheelTabby.Game.Tests.Foundation.Save;

public class HolderStoreTests
{
    /// <summary>Each holder of the context, made while the first store was in place, and a write it makes.</summary>
    public static TheoryData<string> Holders => new() { "sound", "items", "records" };

    /// <summary>
    /// A name without a case writes nothing, which the caller notices because the second store's
    /// count stays 0.
    /// </summary>
    private static void Write(GameContext ctx, string holder)
    {
        switch (holder)
        {
            case "sound": SoundSettingManager.For(ctx).SetBgmVolumeToSaveData(); break;
            case "items": ItemManager.For(ctx).SavePlayerCoin(); break;
            case "records": PlayRecordManager.For(ctx).InitializeTrophyDict(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_holder_writes_to_the_store_the_context_has_now(string holder)
    {
        var first = new MemorySaveStore("first");
        var ctx = new GameContext(new MemoryLog(), first, GameSetup.Settings(1));
        Write(ctx, holder);
        // Read rather than assumed to be 1, so writes made while setting up the holder do not
        // matter; only growth after the swap does.
        int firstWrites = first.WriteCount;

        var second = new MemorySaveStore("second");
        ctx.SaveStore = second;
        Write(ctx, holder);
        Assert.Equal(firstWrites, first.WriteCount);
        Assert.Equal(1, second.WriteCount);
    }
}
