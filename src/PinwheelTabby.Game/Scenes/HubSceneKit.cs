using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Startup;

namespace PinwheelTabby.Game.Scenes;

/// <summary>The parts every hub scene starts from: its controller, its canvases, the menu bar and the help.</summary>
public sealed record HubParts<TManager> where TManager : HubSceneManager
{
    public required TManager Manager { get; init; }
    public required ObjectAnimator Animator { get; init; }
    /// <summary>The scene's content goes here (sort order 0).</summary>
    public required GameObject ContentCanvas { get; init; }
    /// <summary>Above the content: the menu bar, the help button; the scene's dialogs go here too.</summary>
    public required GameObject MenuCanvas { get; init; }
    public required MenuManager Menu { get; init; }
    public required HelpManager Help { get; init; }

    /// <summary>Hands the shared part to the controller, with the scene's own top buttons.</summary>
    public void Wire(params Button[] topButtons) =>
        Manager.SetUpHub(new HubView { Menu = Menu, Help = Help, TopButtons = topButtons });
}

/// <summary>
/// Starts a hub scene's builder:
/// <code>
/// var hub = HubSceneKit.Create&lt;ShopManager&gt;(ctx, "ShopManager", ShopHelp.Create(ui.Sprite));
/// var buy = ui.Button(hub.ContentCanvas.Transform, ...);
/// var confirm = new Dialog(root, background, StateCode.ShopBuyingConfirmDialog, new[] { ok, cancel });
/// hub.Wire(buy);                                    // menu, help, top layer
/// hub.Manager.SetUp(new ShopView { Confirm = confirm, ... });  // the scene's own part
/// </code>
/// </summary>
public static class HubSceneKit
{
    public const string ContentCanvasName = "ContentCanvas";
    public const string MenuCanvasName = "MenuCanvas";

    public static HubParts<TManager> Create<TManager>(GameContext ctx, string controllerName, HelpData helpPages)
        where TManager : HubSceneManager, new()
    {
        var ui = ctx.Services.Get<UiKit>();
        var controllerObj = ctx.CreateObject(controllerName);
        controllerObj.Tag = BalloonSettings.EntityTags.Manager;
        controllerObj.AddComponent<SceneSwitchManager>();
        var animator = controllerObj.AddComponent<ObjectAnimator>();
        var manager = controllerObj.AddComponent<TManager>();

        var content = ui.Canvas(ContentCanvasName, 0);
        var menuCanvas = ui.Canvas(MenuCanvasName, 20);
        var menu = MenuBarBuilder.Build(ui, menuCanvas);
        var help = HelpDialogBuilder.Build(ui, menuCanvas, animator, helpPages);
        return new HubParts<TManager>
        {
            Manager = manager,
            Animator = animator,
            ContentCanvas = content,
            MenuCanvas = menuCanvas,
            Menu = menu,
            Help = help,
        };
    }
}
