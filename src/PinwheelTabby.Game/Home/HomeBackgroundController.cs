using System.Numerics;
using PinwheelTabby.Engine;

namespace PinwheelTabby.Game.Home;

/// <summary>The hub's meadow: panels drift left and jump behind the last one when they leave the screen, an endless strip.</summary>
public sealed class HomeBackgroundController : Behaviour
{
    public float frameOutX = -5.625f;
    public float moveSpeed = 0.3f;
    public List<Transform> panelList = new();
    /// <summary>The width of one panel, its horizontal scale.</summary>
    public float panelSize;

    protected override void Start()
    {
        if (panelList.Count > 0) panelSize = panelList[0].LocalScale.X;
    }

    protected override void Update()
    {
        foreach (var panel in panelList)
        {
            panel.Position -= new Vector3(moveSpeed * Time.DeltaTime, 0, 0);
            if (panel.Position.X < frameOutX) panel.Position += new Vector3(panelSize * panelList.Count, 0, 0);
        }
    }
}
