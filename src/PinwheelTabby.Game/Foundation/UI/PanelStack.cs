using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// Lays a scroll list's panels out top to bottom, one pitch apart, in the order given, and sizes the list's
/// content to hold them. The shop, Home's ready dialog and the trophy list share it.
/// </summary>
public static class PanelStack
{
    /// <returns>the number of panels laid out</returns>
    public static int Stack(IEnumerable<GameObject> panels, GameObject content, float pitch)
    {
        int index = 0;
        foreach (var panel in panels)
        {
            var t = panel.Transform;
            t.SetAsLastSibling();
            if (t is RectTransform rt) rt.AnchoredPosition = new Vector2(0, -pitch * (index + 0.5f));
            index++;
        }
        if (content.RectTransform is { } box)
            box.SizeDelta = new Vector2(box.SizeDelta.X, pitch * index);
        return index;
    }
}
