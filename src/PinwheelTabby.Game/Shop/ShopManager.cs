using System.Collections;
using System.Globalization;
using System.Numerics;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using static PinwheelTabby.Game.Foundation.BalloonSettings;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Shop;

/// <summary>
/// The shop: the tabby walks in, the list of items for sale zooms in (locked panels say what releases them),
/// an affordable selection can be bought in an amount set with two hold-to-repeat buttons, and a locked video
/// item can be released by watching a rewarded video. Leaving by the menu plays the walk-out first.
/// </summary>
public sealed partial class ShopManager : HubSceneManager, ISelectableItemHandler, ITimelineCallback
{
    public const int AmountIncreasing = 1;
    public const int AmountDecreasing = -1;
    /// <summary>How long the walk-out plays before the scene switches.</summary>
    public const float GoOutTime = 1.5f;
    /// <summary>How long the purchase message shows before the confirmation closes.</summary>
    public const float PurchaseShowTime = 1f;
    /// <summary>How long the coin display counts to its new value.</summary>
    public const float CoinCountTime = 0.5f;

    private ShopView? shopView;
    private bool walkingIn;

    /// <summary>The panels by ascending item id.</summary>
    public readonly SortedDictionary<int, SelectableItemController> itemPanelDict = new();
    public readonly Dictionary<int, Image> itemPanelBackgroundDict = new();
    public ItemData? selectedItemData;
    public ItemData? releaseTargetItemData;
    public AudioClip? selectSe, buyingSe, releaseSe;

    public ShopView view => shopView ?? throw new InvalidOperationException($"{nameof(ShopManager)} was not set up: {nameof(SetUp)} was never called");

    public override string? MissingLink => base.MissingLink ?? (shopView is null ? $"{nameof(ShopManager)}: {nameof(SetUp)}({nameof(ShopView)})" : null);

    private ItemManager Items => ItemManager.For(Context);

    /// <summary>Hands the controller the scene's own widgets; the scene builder calls it once, after the hub's set-up.</summary>
    public void SetUp(ShopView widgets)
    {
        shopView = widgets;
        widgets.buyButton.AddListener(OnPressedBuyingButton);
        widgets.confirmOkButton.AddListener(OnPressedOkButton);
        widgets.confirmCancelButton.AddListener(OnPressedCancelButton);
        widgets.confirmIncreaseButton.PointerDown += () => OnPointerDownAmount(AmountIncreasing);
        widgets.confirmDecreaseButton.PointerDown += () => OnPointerDownAmount(AmountDecreasing);
        widgets.confirmIncreaseButton.PointerUp += OnPointerUpAmount;
        widgets.confirmDecreaseButton.PointerUp += OnPointerUpAmount;
        widgets.adViewOkButton.AddListener(OnPressedAdViewOkButton);
        widgets.adViewCancelButton.AddListener(OnPressedAdViewCancelButton);
        widgets.adFinishedOkButton.AddListener(OnPressedAdFinishOkButton);
        widgets.adFailedOkButton.AddListener(OnPressedAdFailedOkButton);
    }

    /// <summary>The buy button goes with the scene top, and only for a selection the coins cover.</summary>
    public void SwitchBuyButton(bool on) => SetBuyButton(on && CanBuySelected);

    private bool CanBuySelected => selectedItemData is { } item && PurchaseLimits.CanAfford(Items.PlayerCoins, item);

    private void SetBuyButton(bool on) => BaseManager.SetMenuButtonStatus([view.buyButton], on);

    protected override void Awake()
    {
        base.Awake();
        Context.Time.TargetFrameRate = FpsSetting.MainFps;
    }

    protected override IEnumerator LoadSceneSounds()
    {
        yield return LoadClip(AssetNames.SeChangeValue, c => selectSe = c);
        yield return LoadClip(AssetNames.SeBuying, c => buyingSe = c);
        yield return LoadClip(AssetNames.SeResult, c => releaseSe = c);
    }

    protected override void LoadSavedData()
    {
        selectedItemData = null;
        SetBuyButton(false);
        base.LoadSavedData();
        view.playerController.SetWalkingAnim(true);
    }

    protected override void Update()
    {
        base.Update();
        UpdateAmountRepeat(Context.Time.DeltaTime);
    }

    // ---- start ---------------------------------------------------------------------------------------

    /// <summary>Online: the panels are built and checked, the tabby walks in while the screen fades in.</summary>
    public override void OnSucceededConnection() => StartCoroutine(ConnectedProcess());

    private IEnumerator ConnectedProcess()
    {
        if (loadingManager is not null) yield return loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime);
        ShowCoins();
        yield return SetItemPanels();
        ShowCoins();
        CheckReleaseItems();
        walkingIn = true;
        view.comeInAnimDirector.Play();
        if (loadingManager is not null) loadingManager.StartCoroutine(loadingManager.EndLoading(BalloonSettings.Time.LoadingFadeTime));
        StartCoroutine(FadeIn(BalloonSettings.Time.ScreenFadeTime));
    }

    private void ShowCoins() => view.playerCoins.Value = Items.PlayerCoins.ToString(CultureInfo.InvariantCulture);

    /// <summary>The walk-in has ended: the list zooms in and the shop opens.</summary>
    public void OnFinishedTimelineAnim()
    {
        if (!walkingIn) return;
        walkingIn = false;
        view.playerController.InitializeAllAnimatorFlags();
        StartCoroutine(OpenShopListProcess());
    }

    private IEnumerator OpenShopListProcess()
    {
        yield return ScaleChangeUIScrollView(view.shopMenuBackground, view.shopScrollRect, UIScaleZero, UIScaleNormal, BalloonSettings.Time.ZoomAnimTime);
        view.shopScrollRect.VerticalNormalizedPosition = ScrollTop;
        ShowSceneTop();
    }

    /// <summary>The object name of an item's panel in the list.</summary>
    public static string PanelName(int itemId) => AssetNames.TemplateShopItemPanel + "_" + itemId;

    /// <summary>One panel per item on sale, laid out by ascending id.</summary>
    public IEnumerator SetItemPanels()
    {
        itemPanelDict.Clear();
        itemPanelBackgroundDict.Clear();
        IReadOnlyList<ItemData>? catalogue = null;
        Context.Assets.LoadAssetsAsync<ItemData>(AssetTags.ItemDataTag, list => catalogue = list);
        while (catalogue is null) yield return null;

        foreach (var item in catalogue)
        {
            if (!ShopReleaseRule.IsListed(item) || itemPanelDict.ContainsKey(item.itemId)) continue;
            var (root, panel) = view.shopPartsTemplate(view.contentsParent.Transform);
            root.Transform.LocalScale = Vector3.One;
            root.Name = PanelName(item.itemId);
            var v = panel.view;
            v.itemIconImage.Sprite = view.itemIconData.GetIcon(item.categoryId);
            v.itemNameText.Value = v.lockedItemNameText.Value = item.itemName;
            v.itemPriceText.Value = item.price.ToString(CultureInfo.InvariantCulture);
            v.itemEffectText.Value = ItemManager.GetEffectValueText(item);
            panel.Bind(item, this);
            itemPanelDict[item.itemId] = panel;
            itemPanelBackgroundDict[item.itemId] = v.backgroundImage;
        }

        PanelStack.Stack(itemPanelDict.Values.Select(p => p.GameObject), view.contentsParent, view.itemPanelPitch);
    }

    /// <summary>Locks every panel whose item is not offered yet, with its condition.</summary>
    public void CheckReleaseItems()
    {
        var released = Items.GetItemReleasedDict();
        long bestRank = PlayRecordManager.For(Context).BestRank;
        foreach (var panel in itemPanelDict.Values)
        {
            var item = panel.itemData;
            if (ShopReleaseRule.IsOffered(item, released, bestRank)) panel.Unlock();
            else panel.Lock(ShopReleaseRule.ConditionText(item), ShopReleaseRule.IsVideoItem(item));
        }
    }

    // ---- selection -----------------------------------------------------------------------------------

    public void OnItemSelected(ItemData itemData)
    {
        if (currentStateCode != StateCode.SceneTop) return;
        SetBuyButton(false);
        PlaySe(selectSe);
        foreach (var (id, background) in itemPanelBackgroundDict)
            background.Color = id == itemData.itemId ? panelSelectedColor : panelBgColor;
        view.itemDescText.Value = itemData.description;
        selectedItemData = itemData;
        if (CanBuySelected)
        {
            SetBuyButton(true);
            SetStateCodeSceneTop();
        }
    }

    // ---- leaving -------------------------------------------------------------------------------------

    /// <summary>The list zooms away, the friend waves and the tabby walks out before the switch.</summary>
    protected override IEnumerator LeaveByMenuProcess(string sceneName)
    {
        StartCoroutine(ScaleChangeUI(view.shopMenuBackground, UIScaleNormal, UIScaleZero, BalloonSettings.Time.ZoomAnimTime));
        view.friendController.SetByebyeAnim(true);
        view.playerController.SetWalkingAnim(true);
        view.goOutAnimDirector.Play();
        yield return new WaitForSeconds(GoOutTime);
        yield return SwitchSceneInMenuProcess(sceneName);
    }

    protected override void OnSceneBackKey(StateCode state)
    {
        switch (state)
        {
            case StateCode.ShopConfirmBuyingDialog: OnPressedCancelButton(); break;
            case StateCode.ShopAdConfirmDialog: OnPressedAdViewCancelButton(); break;
            case StateCode.ShopAdFinishedDialog: OnPressedAdFinishOkButton(); break;
            case StateCode.ShopAdFailedDialog: OnPressedAdFailedOkButton(); break;
        }
    }
}
