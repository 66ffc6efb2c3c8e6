/*
 * Relays presses on the four menu buttons to the scene controller through IMenuButtonNotify and
 * marks the button of the active scene. Start fills the button list if it is empty, attaches the
 * handlers and sets the mark. SetButtonsState changes the listed buttons together and then sets
 * the mark again. Changing scenes is left to the controller that receives the call.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Foundation;

/// <summary>The bottom menu of the hub scenes. The button of the scene being shown is yellow and not pressable.</summary>
public sealed class MenuManager : Behaviour
{
    public Button? homeButton, shopButton, rankingButton, achieveButton;
    public readonly List<Button?> menuButtons = new();
    public GameObject? menuMaskObj;
    public GameObject? gameManager;
    public EngineColor currentSceneColor = new(1, 1, 0, 1);

    protected override void Start()
    {
        CheckManager();
        if (menuButtons.Count == 0) menuButtons.AddRange(new[] { homeButton, shopButton, rankingButton, achieveButton });
        homeButton?.AddListener(OnPressedHomeButton);
        shopButton?.AddListener(OnPressedShopButton);
        rankingButton?.AddListener(OnPressedRankingButton);
        achieveButton?.AddListener(OnPressedAchievementButton);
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
        var current = Context.Scenes.ActiveSceneName switch
        {
            BalloonSettings.SceneNames.Home => homeButton,
            BalloonSettings.SceneNames.Shop => shopButton,
            BalloonSettings.SceneNames.Ranking => rankingButton,
            BalloonSettings.SceneNames.Achievement => achieveButton,
            _ => null,
        };
        // A scene other than these four has no button of its own, so nothing is marked and the
        // buttons keep their state.
        if (current is null) return;
        current.Interactable = false;
        if (current.TargetGraphic is not null)
        {
            current.TargetGraphic.Color = currentSceneColor;
            // The marked button shows its colour, not the greyed look of a disabled one.
            current.DisabledTint = EngineColor.White;
        }
    }

    public void SetButtonsState(bool isActive)
    {
        foreach (var b in menuButtons) if (b is not null) b.Interactable = isActive;
        // Must follow the loop, which also touches the active scene's button: in the Home scene
        // with isActive true, homeButton becomes interactable and is then switched off again here.
        SetCurrentSceneButton();
    }

    public void SetMaskState(bool isActive) => menuMaskObj?.SetActive(isActive);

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
