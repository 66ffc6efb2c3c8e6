using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Run;

/// <summary>
/// The sky behind the run: a short stack of equal panels. Each time the height passes the check line the
/// bottom panel moves above the others with the next queued sky picture; the queue never holds the same
/// picture twice in a row. The pictures all share one edge colour, so any order meets without a seam; the
/// climb shows in the tint <see cref="SkyTint"/> lays over them. Nothing is created while the run climbs.
/// </summary>
public sealed class BackgroundController : BaseController
{
    /// <summary>This panel keeps the picture the scene gave it.</summary>
    public const string KeptPanelName = "SkyPanel1";

    public readonly List<GameObject> skyPanels = new();
    public readonly Queue<GameObject> skyPanelQueue = new();
    public readonly List<Sprite> matList = new();
    public readonly Queue<Sprite> setMaterialQueue = new();
    public int matQueueSize = 5;
    public Sprite? preMat;
    public float panelSize;
    public int posCheckLine;

    protected override void Start()
    {
        base.Start();
        if (skyPanels.Count == 0) return;
        panelSize = skyPanels[0].Transform.LocalScale.X;
        posCheckLine = 2 * (int)panelSize;
        skyPanelQueue.Clear();
        foreach (var p in skyPanels) skyPanelQueue.Enqueue(p);
        FillMaterialQueue();
    }

    protected override void Update()
    {
        if (!IsLive || dataManager is null || skyPanelQueue.Count == 0) return;
        if (dataManager.PlayerHeight < posCheckLine) return;
        var panel = skyPanelQueue.Dequeue();
        if (panel.Name != KeptPanelName && setMaterialQueue.Count > 0)
        {
            SetPanelMaterial(panel, setMaterialQueue.Dequeue());
            FillMaterialQueue();
        }
        panel.Transform.Position += new Vector3(0, panelSize * skyPanels.Count, 0);
        skyPanelQueue.Enqueue(panel);
        posCheckLine += (int)panelSize;
    }

    private void FillMaterialQueue()
    {
        if (matList.Count == 0) return;
        while (setMaterialQueue.Count < matQueueSize) setMaterialQueue.Enqueue(GetRandomMaterial());
    }

    /// <summary>A uniform pick that differs from the last one (any pick the very first time).</summary>
    public Sprite GetRandomMaterial()
    {
        var rnd = Context.Random;
        Sprite pick = matList[rnd.Range(0, matList.Count)];
        // One picture only cannot differ from itself; it repeats rather than spinning forever.
        if (setMaterialQueue.Count > 0 && HasTwoDifferent())
            while (pick == preMat) pick = matList[rnd.Range(0, matList.Count)];
        preMat = pick;
        return pick;
    }

    private bool HasTwoDifferent()
    {
        for (int i = 1; i < matList.Count; i++)
            if (matList[i] != matList[0]) return true;
        return false;
    }

    public static Sprite? GetPanelMaterial(GameObject panel) => panel.GetComponentInChildren<SpriteRenderer>()?.Sprite;

    private static void SetPanelMaterial(GameObject panel, Sprite sprite)
    {
        var sr = panel.GetComponentInChildren<SpriteRenderer>();
        if (sr is not null) sr.Sprite = sprite;
    }
}
