using System.Numerics;

namespace PinwheelTabby.Engine.UI;

/// <summary>A widget that reacts to the pointer. The topmost raycast target under the pointer picks the handler
/// nearest to it (itself or a parent).</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 screenPosition) { }

    /// <summary>While held; the position is the pointer's present one.</summary>
    void OnDrag(Vector2 screenPosition, Vector2 delta) { }

    /// <summary><paramref name="overTarget"/>: released over the widget that got the press.</summary>
    void OnPointerUp(Vector2 screenPosition, bool overTarget) { }
}
