using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Foundation;

/// <summary>The four buttons and the mask of the bottom menu, as its builder made them.</summary>
public sealed record MenuBarWidgets
{
    public required Button Home { get; init; }
    public required Button Shop { get; init; }
    public required Button Ranking { get; init; }
    public required Button Achievement { get; init; }
    /// <summary>Covers the bar while something else has the screen; hidden at first.</summary>
    public required GameObject Mask { get; init; }
}

/// <summary>The bottom menu of the hub scenes. The button of the scene being shown is yellow and not pressable.</summary>
public sealed class MenuManager : Behaviour, ISceneWired
{
    public GameObject? gameManager;
    public EngineColor currentSceneColor = new(1, 1, 0, 1);
    private MenuBarWidgets? widgets;
    private Button[] menuButtons = Array.Empty<Button>();

    private MenuBarWidgets W => widgets ?? throw SceneWiring.NotSetUp(MissingLinkName);

    public string? MissingLink => widgets is null ? MissingLinkName : null;

    private string MissingLinkName => $"{nameof(MenuManager)} on \"{GameObject.Name}\": {nameof(SetUp)}({nameof(MenuBarWidgets)})";

    public void SetUp(MenuBarWidgets bar)
    {
        widgets = bar;
        menuButtons = new[] { bar.Home, bar.Shop, bar.Ranking, bar.Achievement };
        bar.Home.AddListener(OnPressedHomeButton);
        bar.Shop.AddListener(OnPressedShopButton);
        bar.Ranking.AddListener(OnPressedRankingButton);
        bar.Achievement.AddListener(OnPressedAchievementButton);
    }

    public Button homeButton => W.Home;
    public Button shopButton => W.Shop;
    public Button rankingButton => W.Ranking;
    public Button achieveButton => W.Achievement;
    public GameObject menuMaskObj => W.Mask;
    /// <summary>[home, shop, ranking, achievements]</summary>
    public IReadOnlyList<Button> MenuButtons => menuButtons;

    protected override void Start()
    {
        CheckManager();
        SetCurrentSceneButton();
    }

    private void CheckManager()
    {
        // Looks the manager up again when the stored one is no longer alive, so a press reaches
        // the current controller.
        if (!GameObject.IsAlive(gameManager)) gameManager = Context.FindWithTag(BalloonSettings.EntityTags.Manager);
    }

    public void SetCurrentSceneButton()
    {
        Button? current = Context.Scenes.ActiveSceneName switch
        {
            BalloonSettings.SceneNames.Home => homeButton,
            BalloonSettings.SceneNames.Shop => shopButton,
            BalloonSettings.SceneNames.Ranking => rankingButton,
            BalloonSettings.SceneNames.Achievement => achieveButton,
            _ => null,
        };
        if (current is null) return;
        current.Interactable = false;
        if (current.TargetGraphic is not null)
        {
            current.TargetGraphic.Color = currentSceneColor;
            // The marked button shows its colour, not the greyed look of a disabled one.
            current.DisabledTint = EngineColor.White;
        }
    }

    /// <summary>All four buttons on or off; the current scene's button stays off either way.</summary>
    public void SetButtonsState(bool isActive)
    {
        BaseManager.SetMenuButtonStatus(menuButtons, isActive);
        SetCurrentSceneButton();
    }

    public void SetMaskState(bool isActive) => menuMaskObj.SetActive(isActive);

    public void OnPressedHomeButton() => Send(n => n.OnPressedHome());
    public void OnPressedShopButton() => Send(n => n.OnPressedShop());
    public void OnPressedRankingButton() => Send(n => n.OnPressedRanking());
    public void OnPressedAchievementButton() => Send(n => n.OnPressedAchievement());

    private void Send(Action<IMenuButtonNotify> call)
    {
        CheckManager();
        gameManager?.Notify(call);
    }
}
