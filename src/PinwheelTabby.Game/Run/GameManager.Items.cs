using System.Collections;
using System.Globalization;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using static PinwheelTabby.Game.Foundation.BalloonSettings;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Run;

// The items carried into the run: read from the save, loaded from the catalogue, applied, shown in the HUD.
public sealed partial class GameManager
{
    private static readonly WaitForSecondsRealtime CursorShowTime = new(0.5f);
    private static readonly EngineColor IconHidden = new(1, 1, 1, 0);

    /// <summary>Slot to the loaded record, or null for an empty slot (or an id the catalogue lacks).</summary>
    public readonly Dictionary<int, ItemData?> bringItemDataDict = new();
    private ItemIconData? itemIcons;
    private ItemEffector? effector;

    /// <summary>The category icons.</summary>
    public ItemIconData itemIconData => itemIcons ?? throw new InvalidOperationException($"{nameof(GameManager)}: {nameof(SetUpItems)} was never called");
    public ItemEffector itemEffector => effector ?? throw new InvalidOperationException($"{nameof(GameManager)}: {nameof(SetUpItems)} was never called");

    /// <summary>The item effector beside the controller and the category icons; the scene builder calls it once.</summary>
    public void SetUpItems(ItemEffector itemEffector, ItemIconData icons)
    {
        effector = itemEffector;
        itemIcons = icons;
    }

    /// <summary>A failed coin check here abandons the run like any other tampered run value.</summary>
    public override void InvalidValueFlow() => DetectedInvalidValue();

    /// <summary>The carried items' slots as saved by the home screen; {1: 0, 2: 0, 3: 0} when none.</summary>
    public void LoadItemDict()
    {
        var saved = SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.ItemIdDict);
        bringItemIdDict.Clear();
        for (int slot = ItemSlotId.Slot1; slot <= ItemSlotId.Slot3; slot++)
            bringItemIdDict[slot] = saved.TryGetValue(slot, out var id) ? id : 0;
    }

    /// <summary>
    /// Loads each slot's record by name, one load at a time, applies the effects to the run status and shows
    /// the slots: the category icon, and the guard points on damage-guard slots.
    /// </summary>
    public IEnumerator SetBringItemEffect()
    {
        bringItemDataDict.Clear();
        foreach (var (slot, id) in bringItemIdDict)
        {
            if (id == 0)
            {
                bringItemDataDict[slot] = null;
                continue;
            }
            bool done = false;
            ItemData? loaded = null;
            Context.Assets.LoadAssetAsync<ItemData>(ItemData.AssetName(id), item => { loaded = item; done = true; });
            while (!done) yield return null;
            bringItemDataDict[slot] = loaded;
        }

        itemEffector.CheckBringItems(bringItemDataDict);

        var empty = View.Hud.EmptySlotSprite;
        foreach (var (slot, item) in bringItemDataDict)
        {
            if (!itemSlotImageDict.TryGetValue(slot, out var image)) continue;
            var icon = item is null ? empty : itemIconData.GetIcon(item.categoryId) ?? empty;
            image.Sprite = icon;
            image.Color = icon is null ? IconHidden : EngineColor.White;
        }
        SetItemHp();
    }

    /// <summary>Refreshes the HP badges: shown with the points left on damage-guard slots (0 included), hidden elsewhere.</summary>
    public void SetItemHp()
    {
        foreach (var (slot, badge) in slotHpObjDict)
        {
            bool guard = bringItemDataDict.TryGetValue(slot, out var item) && item is { categoryId: ItemCategoryId.DamageGuard };
            badge.SetActive(guard);
            if (guard && slotHpTextDict.TryGetValue(slot, out var t))
                t.Value = dataManager.GetRestDamageGuardHp(slot).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The spinning cursor marks the slot that paid for a hit, for half a second of real time.</summary>
    public void ShowDamageGuardImage(int slotId) => StartCoroutine(DamageGuardCursorProcess(slotId));

    private IEnumerator DamageGuardCursorProcess(int slotId)
    {
        if (itemSlotImageDict.TryGetValue(slotId, out var icon))
            cursorObj.Transform.Position = icon.Transform.Position;
        cursorObj.SetActive(true);
        yield return CursorShowTime;
        cursorObj.SetActive(false);
    }
}
