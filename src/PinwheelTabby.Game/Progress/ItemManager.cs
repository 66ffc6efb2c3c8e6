/*
 * Holds item counts, release flags and the coin balance in memory and writes each to the save
 * store under its own tag. Memory starts empty, so the three methods that read from save data have
 * to run before anything is changed: a change saves the whole map or balance, built on what memory
 * holds at that moment. Counts and coins are kept between zero and their maximum by the methods
 * that change them. For shares one instance through the context's services.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Progress;

/// <summary>The player's item holdings, the video release flags and the coins held, persisted on every change.</summary>
public sealed class ItemManager
{
    private readonly ISaveStore store;
    private Dictionary<int, int> itemDict = new();
    private Dictionary<int, bool> itemReleasedDict = new();
    private int playerCoins;

    public ItemManager(ISaveStore store) => this.store = store;

    public static ItemManager For(GameContext context) =>
        context.Services.GetOrCreate(() => new ItemManager(context.SaveStore));

    public int PlayerCoins => playerCoins;
    public IReadOnlyDictionary<int, int> ItemDict => itemDict;
    public IReadOnlyDictionary<int, bool> ItemReleasedDict => itemReleasedDict;

    /// <summary>
    /// Empties memory only; the stored map stays as it is until the next save of the items.
    /// </summary>
    public void InitializeItemDictionary() => itemDict = new Dictionary<int, int>();

    /// <summary>
    /// Replaces the map in memory and returns that same live map, so an edit by the caller changes
    /// the held counts without saving them.
    /// </summary>
    public Dictionary<int, int> GetItemDictFromSaveData()
    {
        itemDict = store.HasKey(BalloonSave.PlayerDataTags.Belongings)
            ? store.Load(BalloonSave.PlayerDataTags.Belongings, new Dictionary<int, int>())
            : new Dictionary<int, int>();
        return itemDict;
    }

    public void SetItemNum(int itemId, int itemNum)
    {
        // An id not held yet reads as 0. The amount is a change and may be negative: 3 held and -5
        // given makes -2, which is stored as 0.
        itemDict.TryGetValue(itemId, out var held);
        itemDict[itemId] = Math.Clamp(held + itemNum, 0, BalloonSettings.Maximum.MaxItemNum);
        SetItemDictToSaveData();
    }

    /// <summary>
    /// Replaces the count outright, where SetItemNum adds to it.
    /// </summary>
    public void SetItemNumDirect(int itemId, int itemNum)
    {
        itemDict[itemId] = Math.Clamp(itemNum, 0, BalloonSettings.Maximum.MaxItemNum);
        SetItemDictToSaveData();
    }

    /// <summary>
    /// The store gets a copy, so later edits to the live map cannot reach the object it was given.
    /// </summary>
    public void SetItemDictToSaveData() => store.Save(BalloonSave.PlayerDataTags.Belongings, new Dictionary<int, int>(itemDict));

    public void InitializeItemReleasedDictionary()
    {
        itemReleasedDict = new Dictionary<int, bool>();
        SetItemReleasedDictToSaveData();
    }

    public Dictionary<int, bool> GetItemReleasedDictFromSaveData()
    {
        itemReleasedDict = store.HasKey(BalloonSave.PlayerDataTags.SellReleased)
            ? store.Load(BalloonSave.PlayerDataTags.SellReleased, new Dictionary<int, bool>())
            : new Dictionary<int, bool>();
        return itemReleasedDict;
    }

    public void SetItemReleasedFlag(int itemId, bool isReleased)
    {
        itemReleasedDict[itemId] = isReleased;
        SetItemReleasedDictToSaveData();
    }

    public void SetItemReleasedDictToSaveData() => store.Save(BalloonSave.PlayerDataTags.SellReleased, new Dictionary<int, bool>(itemReleasedDict));

    public void InitializePlayerCoins()
    {
        playerCoins = 0;
        SavePlayerCoin();
    }

    public int GetPlayerCoinsFromSaveData()
    {
        // A stored balance outside the range is pulled back into it here, in memory only.
        playerCoins = store.HasKey(BalloonSave.PlayerDataTags.Coins)
            ? Math.Clamp(store.Load(BalloonSave.PlayerDataTags.Coins, 0), 0, BalloonSettings.Maximum.MaxCoin)
            : 0;
        return playerCoins;
    }

    public void IncreasePlayerCoins(int coins)
    {
        // The sum is made in long, so a large gain meets the cap instead of wrapping round to a
        // negative int.
        playerCoins = (int)Math.Min((long)playerCoins + coins, BalloonSettings.Maximum.MaxCoin);
        SavePlayerCoin();
    }

    public void DecreasePlayerCoins(int coins)
    {
        // Spending more than is held is neither refused nor reported: 30 coins less 50 leaves 0. A
        // caller that needs the full price must compare the balance first.
        playerCoins = (int)Math.Max((long)playerCoins - coins, 0);
        SavePlayerCoin();
    }

    public void SavePlayerCoin() => store.Save(BalloonSave.PlayerDataTags.Coins, playerCoins);
}
