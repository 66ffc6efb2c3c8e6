using PinwheelTabby.Engine;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Scenes;

// The bottom menu bar and the help dialog of the hub, from the shared builders.
public static partial class HomeScene
{
    public const string MenuBarPath = CanvasName + "/" + MenuBarBuilder.BarName;

    private static MenuManager BuildMenuBar(UiKit ui, GameObject canvas) => MenuBarBuilder.Build(ui, canvas);

    private static HelpManager BuildHelp(UiKit ui, GameObject canvas, ObjectAnimator animator, HelpData pages) =>
        HelpDialogBuilder.Build(ui, canvas, animator, pages);
}
