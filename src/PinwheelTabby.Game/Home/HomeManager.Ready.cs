using System.Collections;
using System.Numerics;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Progress;
using static PinwheelTabby.Game.Foundation.BalloonSettings;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Home;

// Run preparation: the item panels, the ready dialog with its three slots, the confirmation and the start.
public sealed partial class HomeManager
{
    /// <summary>The item panels by ascending item id.</summary>
    public readonly SortedDictionary<int, SelectableBringItemController> itemPanelDict = new();
    public readonly Dictionary<int, Engine.UI.Image> itemPanelBackgroundDict = new();
    private ItemSlotSelection? selection;

    /// <summary>The slots and the selected slot; they last as long as the scene.</summary>
    public ItemSlotSelection Selection => selection ??= new ItemSlotSelection(ItemManager.For(Context).GetItemNum);

    // ---- item panels -------------------------------------------------------------------------------------

    /// <summary>The object name of an item's panel in the list.</summary>
    public static string PanelName(int itemId) => AssetNames.TemplateBringItemPanel + "_" + itemId;

    /// <summary>One panel per item held, laid out by ascending id.</summary>
    public IEnumerator SetItemPanels()
    {
        itemPanelDict.Clear();
        itemPanelBackgroundDict.Clear();
        IReadOnlyList<ItemData>? catalogue = null;
        Context.Assets.LoadAssetsAsync<ItemData>(AssetTags.ItemDataTag, list => catalogue = list);
        while (catalogue is null) yield return null;

        var items = ItemManager.For(Context);
        foreach (var item in catalogue)
        {
            int held = items.GetItemNum(item.itemId);
            if (held <= 0 || itemPanelDict.ContainsKey(item.itemId)) continue;
            var (root, panel) = view.itemPanelTemplate(view.contentsParent.Transform);
            root.Transform.LocalScale = Vector3.One;
            root.Name = PanelName(item.itemId);
            var panelView = panel.view;
            panelView.itemIconImage.Sprite = view.itemIconData.GetIcon(item.categoryId);
            panelView.itemNameText.Value = item.itemName;
            panelView.itemNumText.Value = "x " + held;
            panelView.itemEffectText.Value = ItemManager.GetEffectValueText(item);
            panelView.restrictionDescText.Value = $"※{ItemCategoryIdName.GetItemCategoryNameById(item.categoryId)}は{item.restrictedNum}つまで";
            panelView.restrictionDescText.GameObject.SetActive(item.restrictedNum < ItemSlotId.ItemSlotNum);
            panel.Bind(item, this);
            itemPanelDict[item.itemId] = panel;
            itemPanelBackgroundDict[item.itemId] = panelView.backgroundImage;
        }

        // In ascending id, each panel goes to the end of the list, and the list grows to hold them.
        int shown = PanelStack.Stack(itemPanelDict.Values.Select(p => p.GameObject), view.contentsParent, view.itemPanelPitch);
        view.emptyListText.GameObject.SetActive(shown == 0);
        UpdatePanels();
    }

    // ---- ready dialog ------------------------------------------------------------------------------------

    /// <summary>Opens the ready dialog over the scene top; the slots, the selection and the panels stay as last left.</summary>
    public void OnPressedReadyButton()
    {
        SetMenuAndHelpButtonState(false);
        view.readyDialog.Open(this, TopLayer, okSe);
    }

    public void OnPressedReadyCancelButton() => view.readyDialog.Close(this, cancelSe, () => SetMenuAndHelpButtonState(true));

    /// <summary>The cursor slides from the slot selected until now to <paramref name="slotId"/>, then the description follows the slot.</summary>
    public void OnItemSlotSelected(int slotId) => StartCoroutine(ItemSlotSelectedProcess(slotId));

    private IEnumerator ItemSlotSelectedProcess(int slotId)
    {
        Selection.SelectSlot(slotId);
        var from = view.itemSlotButtons[Selection.PreSelectedSlot].Transform.Position;
        var to = view.itemSlotButtons[Selection.CurrentSelectedSlot].Transform.Position;
        yield return MoveUI(view.selectionCursorObj, from, to, BalloonSettings.Time.CursorAnimTime);
        var item = Selection.SelectedItem;
        view.readyItemDesc.Value = item?.description ?? "";
        HighlightPanel(item?.itemId);
    }

    public void OnItemSelected(ItemData itemData)
    {
        PlaySe(selectSe);
        HighlightPanel(itemData.itemId);
        view.readyItemDesc.Value = itemData.description;
        Selection.PutIntoSelectedSlot(itemData);
        if (Selection.SelectedItem is not { } placed)
        {
            Context.Log.Error("選択されたパネルのアイテムデータがnullです。");
            return;
        }
        SetSlotIcon(Selection.CurrentSelectedSlot, placed);
        UpdatePanels();
    }

    /// <summary>A video release only happens in the shop.</summary>
    public void OnAdViewButtonSelected(ItemData itemData) { }

    public void OnRemoveButtonSelected()
    {
        PlaySe(cancelSe);
        HighlightPanel(null);
        view.readyItemDesc.Value = "";
        Selection.ClearSelectedSlot();
        SetSlotIcon(Selection.CurrentSelectedSlot, null);
        UpdatePanels();
    }

    private void HighlightPanel(int? itemId)
    {
        foreach (var (id, background) in itemPanelBackgroundDict)
            background.Color = id == itemId ? panelSelectedColor : panelBgColor;
    }

    private void SetSlotIcon(int slot, ItemData? item)
    {
        var icon = view.itemSlotIcons[slot];
        var sprite = item is null ? view.transparentSprite : view.itemIconData.GetIcon(item.categoryId);
        icon.Sprite = sprite;
        icon.Color = sprite is null ? Engine.Color.Clear : Engine.Color.White;
    }

    /// <summary>Counts, masks and restriction notices of every panel after the slots changed.</summary>
    private void UpdatePanels()
    {
        foreach (var panel in itemPanelDict.Values) panel.Show(Selection.PanelState(panel.itemData));
    }

    // ---- confirmation ------------------------------------------------------------------------------------

    /// <summary>Fills the confirmation's rows from the slots and opens it over the ready dialog (any selection, even none).</summary>
    public void OnPressedReadyOkButton()
    {
        foreach (var (slot, row) in view.confirmRows)
        {
            var item = Selection.bringItemDict[slot];
            var sprite = item is null ? view.transparentSprite : view.itemIconData.GetIcon(item.categoryId);
            row.image.Sprite = sprite;
            row.image.Color = sprite is null ? Engine.Color.Clear : Engine.Color.White;
            row.nameText.Value = item?.itemName ?? "なし";
            row.effectText.Value = item is null ? "" : ItemManager.GetEffectValueText(item);
        }
        view.confirmDialog.Open(this, readyLayer, okSe);
    }

    public void OnPressedConfirmCancelButton() => view.confirmDialog.Close(this, cancelSe);

    // ---- starting the run --------------------------------------------------------------------------------

    /// <summary>The confirmation stays on screen while the scene fades out toward the run.</summary>
    public void OnPressedConfirmOkButton()
    {
        SetStateCodeNothing();
        view.confirmDialog.SetInteractable(false);
        PlaySe(okSe);
        // The run's clips are made on a worker while the scene fades out and the start is recorded.
        Context.Assets.PrepareForScene(SceneNames.Balloon);
        StartCoroutine(StartGameProcess());
    }

    private IEnumerator StartGameProcess()
    {
        yield return FadeOut(BalloonSettings.Time.ScreenFadeTime);
        if (loadingManager is not null) yield return loadingManager.StartLoading(BalloonSettings.Time.LoadingFadeTime);
        connectionPhase = GetServerTimePhase;
        if (loadingManager is not null) yield return loadingManager.StartConnecting(BalloonSettings.Time.LoadingFadeTime);
        if (connectingManager is not null) yield return connectingManager.CheckInternetConnection();
    }

    /// <summary>A start answered without errors but with no run ticket: treated as a failed request (the retry dialog).</summary>
    public const string NoTicketError = "NO_TICKET";

    /// <summary>Records the run's start with the backend; only its success starts the run.</summary>
    private IEnumerator GetServerTimeProcess()
    {
        if (loadingManager is not null) yield return loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime);
        yield return BackendRequest.Run(this, serverTimeRequest, pending =>
        {
            if (backendManager?.Client is not { } client) { pending.Finish(false, "NO_CLIENT"); return; }
            // The client keeps the run's ticket (its session file) for the result to sign with; an answer
            // without one could never be submitted, so it does not start the run.
            client.LogEvent(BackendNames.Events.RecordStartTime, new EventAttributes(), reply =>
            {
                if (reply.HasErrors)
                {
                    Context.Log.Warn($"run start answered {string.Join(", ", reply.Errors.Select(e => $"{e.Key}={e.Value}"))}");
                    pending.Finish(false, reply.GetError(BackendNames.ErrorKeys.Error));
                }
                else if (reply.Run is null)
                {
                    Context.Log.Warn("run start answered without a run ticket");
                    pending.Finish(false, NoTicketError);
                }
                else pending.Finish(true);
            });
        });
        if (serverTimeRequest.hasBeenTimeOut) yield break;
        if (!serverTimeRequest.isSucceeded)
        {
            RequestFailedHandler(serverTimeRequest.errorCode);
            yield break;
        }
        yield return PostStartProcess();
    }

    private IEnumerator PostStartProcess()
    {
        var items = ItemManager.For(Context);
        if (!items.IsIntact || !Selection.IsIntact)
        {
            Context.Log.Warn("the holdings or the slots failed their check; the run does not start");
            InvalidValueFlow();
            yield break;
        }
        sceneSwitchManager?.OnSwitchScene(SceneNames.Balloon);
        Selection.SaveRunStart(Context.SaveStore, items);
        if (SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.HasSeenGameTutorial) && soundManager is not null)
            yield return soundManager.StopBgmWithFadeOut(1, 0, BalloonSettings.Time.BgmFadeTime);
        sceneSwitchManager?.PermitSceneSwitch();
    }
}
