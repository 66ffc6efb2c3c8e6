using PinwheelTabby.Engine;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Startup;

namespace PinwheelTabby.Game.Scenes;

/// <summary>The first scene: the persistent system canvas and the controller that hands over to the title.</summary>
public static class InitScene
{
    public static void Build(GameContext ctx)
    {
        if (ctx.FindWithTag(BalloonSettings.EntityTags.SystemPanelCanvas) is null)
            ctx.Templates.Instantiate(BalloonSettings.AssetNames.TemplateSystemPanel);
        var controller = ctx.CreateObject("InitManager");
        controller.Tag = BalloonSettings.EntityTags.Manager;
        controller.AddComponent<SceneSwitchManager>();
        controller.AddComponent<ObjectAnimator>();
        controller.AddComponent<InitManager>();
    }
}
