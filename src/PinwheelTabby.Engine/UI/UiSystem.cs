using System.Numerics;
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Engine.UI;

/// <summary>
/// The canvases of a context and the pointer's way into them: the topmost raycast target under the pointer
/// gets the press, and the handler nearest to it (itself or a parent) gets down, drag and up.
/// </summary>
public sealed class UiSystem
{
    private readonly GameContext context;
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> drawOrder = new(512);
    private readonly List<Canvas> sortedCanvases = new();
    private IPointerHandler? pressedHandler;
    private GameObject? pressedObject;
    private Vector2 lastPointer;

    internal UiSystem(GameContext context) => this.context = context;

    public InputField? Focused { get; internal set; }

    /// <summary>The press of the pointer that is held now began over a widget.</summary>
    public bool PressStartedOverUi { get; private set; }

    internal void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Live, active canvases, lowest sort order first (draw order).</summary>
    public IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            sortedCanvases.Clear();
            foreach (var c in canvases)
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy && c.Enabled) sortedCanvases.Add(c);
            // Insertion sort: stable and allocation-free for the handful of canvases there are.
            for (int i = 1; i < sortedCanvases.Count; i++)
            {
                var x = sortedCanvases[i];
                int j = i - 1;
                while (j >= 0 && sortedCanvases[j].SortOrder > x.SortOrder) { sortedCanvases[j + 1] = sortedCanvases[j]; j--; }
                sortedCanvases[j + 1] = x;
            }
            return sortedCanvases;
        }
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        BuildDrawOrder();
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var g = drawOrder[i];
            if (!g.RaycastTarget) continue;
            var rt = g.GameObject.RectTransform;
            if (rt is null || !rt.ScreenRect.Contains(screen)) continue;
            if (!InsideMasks(g.Transform, screen)) continue;
            return g;
        }
        return null;
    }

    private static bool InsideMasks(Transform t, Vector2 screen)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<RectMask>() is { } m && m.Enabled && p is RectTransform prt && !prt.ScreenRect.Contains(screen))
                return false;
        return true;
    }

    /// <summary>Every visible graphic in draw order (canvases by sort order, then depth first).</summary>
    public IReadOnlyList<Graphic> BuildDrawOrder()
    {
        drawOrder.Clear();
        // Indexed: a foreach over the read-only list would box its enumerator on every raycast.
        var sorted = SortedCanvases;
        for (int i = 0; i < sorted.Count; i++) Collect(sorted[i].Transform);
        return drawOrder;
    }

    private void Collect(Transform t)
    {
        var o = t.GameObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed) drawOrder.Add(g);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    /// <summary>Routes this frame's pointer events (input phase of the frame).</summary>
    internal void Dispatch()
    {
        try
        {
            DispatchPointer();
        }
        catch (Exception e)
        {
            // A widget's handler threw: the press is dropped, the frame goes on.
            context.Log.Error($"pointer handler of {(pressedObject is null ? "a widget" : Guard.Name(pressedObject))} failed: {Guard.Describe(e)}");
            pressedHandler = null;
            pressedObject = null;
            PressStartedOverUi = false;
        }
    }

    private void DispatchPointer()
    {
        var input = context.Input;
        var p = input.PointerPosition;
        if (input.PointerPressed)
        {
            var hit = Raycast(p);
            PressStartedOverUi = hit is not null;
            pressedHandler = null;
            pressedObject = null;
            if (hit is not null) FindHandler(hit.GameObject);
            if (Focused is not null && (pressedObject is null || pressedObject != Focused.GameObject)) Focused.Submit();
            pressedHandler?.OnPointerDown(p);
            lastPointer = p;
        }
        else if (input.PointerHeld && pressedHandler is not null)
        {
            if (!IsAlive()) { pressedHandler = null; return; }
            var delta = p - lastPointer;
            if (delta != Vector2.Zero) pressedHandler.OnDrag(p, delta);
            lastPointer = p;
        }
        if (input.PointerReleased)
        {
            if (pressedHandler is not null && IsAlive())
            {
                var hit = Raycast(p);
                bool over = hit is not null && IsUnder(hit.Transform, pressedObject!.Transform);
                pressedHandler.OnPointerUp(p, over);
            }
            pressedHandler = null;
            pressedObject = null;
            PressStartedOverUi = false;
        }
    }

    private bool IsAlive() => pressedObject is not null && !pressedObject.IsDestroyed && pressedObject.ActiveInHierarchy;

    private void FindHandler(GameObject start)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is IPointerHandler h && c is Behaviour b && b.Enabled && !b.IsDestroyed)
                {
                    pressedHandler = h;
                    pressedObject = t.GameObject;
                    return;
                }
            }
        }
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
