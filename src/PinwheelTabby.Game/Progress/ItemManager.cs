using System.Text;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Progress;

/// <summary>
/// The player's item holdings, the video release flags and the coins held, kept in guarded holders and
/// saved on every change; the save store is the truth between scenes, so each scene reloads them at start.
/// </summary>
public sealed class ItemManager
{
    // Read anew each time: the context's store can be swapped (a test, a save restored from its backup).
    private readonly Func<ISaveStore> storeSource;
    private ISaveStore store => storeSource();
    private readonly GuardedIntMap itemDict = new();
    private readonly GuardedBoolMap itemReleasedDict = new();
    private readonly GuardedInt playerCoins = new(0);

    public ItemManager(ISaveStore store) : this(() => store) { }

    private ItemManager(Func<ISaveStore> storeSource) => this.storeSource = storeSource;

    public static ItemManager For(GameContext context) =>
        context.Services.GetOrCreate(() => new ItemManager(() => context.SaveStore));

    public int PlayerCoins => playerCoins.Peek();

    /// <summary>Item id to number held (the live map).</summary>
    public IReadOnlyDictionary<int, int> GetItemDict() => itemDict;

    /// <summary>Item id to whether a video released it (the live map).</summary>
    public IReadOnlyDictionary<int, bool> GetItemReleasedDict() => itemReleasedDict;

    /// <summary>The number of an item held; 0 when it is not held.</summary>
    public int GetItemNum(int itemId) => itemDict.TryGetValue(itemId, out var n) ? n : 0;

    /// <summary>Whether no holder was edited behind the manager's back.</summary>
    public bool IsIntact => playerCoins.IsIntact && itemDict.IsIntact && itemReleasedDict.IsIntact;

    // ---- holdings ------------------------------------------------------------------------------------

    public void InitializeItemDictionary() => itemDict.Clear();

    public IReadOnlyDictionary<int, int> GetItemDictFromSaveData()
    {
        itemDict.Replace(SaveKeys.LoadOrDefault(store, SaveKeys.Belongings));
        return itemDict;
    }

    /// <summary>
    /// Adds <paramref name="itemNum"/> (may be negative) to a held item, kept within 0 to 99; an item not yet
    /// held is stored with the amount as passed. Saves the holdings.
    /// </summary>
    public void SetItemNum(int itemId, int itemNum)
    {
        if (itemDict.TryGetValue(itemId, out var held)) itemDict.Set(itemId, ClampHeld((long)held + itemNum));
        else itemDict.Set(itemId, itemNum);
        SetItemDictToSaveData();
    }

    /// <summary>Sets a held item to <paramref name="itemNum"/> within 0 to 99; an item not yet held is stored as passed. Saves.</summary>
    public void SetItemNumDirect(int itemId, int itemNum)
    {
        itemDict.Set(itemId, itemDict.ContainsKey(itemId) ? ClampHeld(itemNum) : itemNum);
        SetItemDictToSaveData();
    }

    /// <summary>
    /// Takes one unit of each listed item (an item listed twice loses two) and stages the holdings in
    /// <paramref name="batch"/>, so they become durable together with the rest of a run's start.
    /// </summary>
    public void TakeCarriedItems(IEnumerable<int> itemIds, ISaveBatch batch)
    {
        foreach (var id in itemIds)
        {
            if (itemDict.TryGetValue(id, out var held)) itemDict.Set(id, ClampHeld((long)held - 1));
            else itemDict.Set(id, -1);
        }
        SaveKeys.Save(batch, SaveKeys.Belongings, itemDict.ToPlain());
    }

    private static int ClampHeld(long n) => (int)Math.Clamp(n, 0, Maximum.MaxItemNum);

    public void SetItemDictToSaveData() => SaveKeys.Save(store, SaveKeys.Belongings, itemDict.ToPlain());

    // ---- release flags -------------------------------------------------------------------------------

    public void InitializeItemReleasedDictionary()
    {
        itemReleasedDict.Clear();
        SetItemReleasedDictToSaveData();
    }

    public IReadOnlyDictionary<int, bool> GetItemReleasedDictFromSaveData()
    {
        itemReleasedDict.Replace(SaveKeys.LoadOrDefault(store, SaveKeys.SellReleased));
        return itemReleasedDict;
    }

    public void SetItemReleasedFlag(int itemId, bool isReleased)
    {
        itemReleasedDict.Set(itemId, isReleased);
        SetItemReleasedDictToSaveData();
    }

    public void SetItemReleasedDictToSaveData() => SaveKeys.Save(store, SaveKeys.SellReleased, itemReleasedDict.ToPlain());

    // ---- coins ---------------------------------------------------------------------------------------

    public void InitializePlayerCoins()
    {
        playerCoins.Set(0);
        SavePlayerCoin();
    }

    /// <summary>The coins saved (0 when absent); a value outside 0 to 999999 in the file is brought inside.</summary>
    public int GetPlayerCoinsFromSaveData()
    {
        playerCoins.Set(Math.Clamp(SaveKeys.LoadOrDefault(store, SaveKeys.Coins), 0, Maximum.MaxCoin));
        return playerCoins.Peek();
    }

    /// <summary>Adds coins, stopping at 999999, and saves. Run <see cref="CheckPlayerCoins"/> first.</summary>
    public void IncreasePlayerCoins(int coins)
    {
        playerCoins.Set((int)Math.Min((long)playerCoins.Peek() + coins, Maximum.MaxCoin));
        SavePlayerCoin();
    }

    /// <summary>
    /// Adds coins, stopping at 999999, and stages them in <paramref name="batch"/>, so the credit becomes
    /// durable together with what closes the run it pays for. Run <see cref="CheckPlayerCoins"/> first.
    /// </summary>
    public void IncreasePlayerCoins(int coins, ISaveBatch batch)
    {
        playerCoins.Set((int)Math.Min((long)playerCoins.Peek() + coins, Maximum.MaxCoin));
        SaveKeys.Save(batch, SaveKeys.Coins, playerCoins.Peek());
    }

    /// <summary>Takes coins, stopping at 0, and saves. Run <see cref="CheckPlayerCoins"/> first.</summary>
    public void DecreasePlayerCoins(int coins)
    {
        playerCoins.Set((int)Math.Max((long)playerCoins.Peek() - coins, 0));
        SavePlayerCoin();
    }

    public void SavePlayerCoin() => SaveKeys.Save(store, SaveKeys.Coins, playerCoins.Peek());

    /// <summary>
    /// The check the result, the shop and the trophy reward run before they change the coins: the holder was
    /// not edited, the coins held lie within 0 to 999999, and the change is no larger than the cap itself.
    /// </summary>
    public bool CheckPlayerCoins(int delta) =>
        playerCoins.TryGet(out var coins) && coins is >= 0 and <= Maximum.MaxCoin && Math.Abs((long)delta) <= Maximum.MaxCoin;

    // ---- texts ---------------------------------------------------------------------------------------

    /// <summary>The item's effect line: its category name, one blank, and a star per effect rank.</summary>
    public static string GetEffectValueText(ItemData itemData)
    {
        var sb = new StringBuilder(ItemCategoryIdName.GetItemCategoryNameById(itemData.categoryId)).Append(' ');
        for (int i = 0; i < itemData.itemEffectRank; i++) sb.Append(ItemCategoryIdName.ItemEffectMark);
        return sb.ToString();
    }
}
