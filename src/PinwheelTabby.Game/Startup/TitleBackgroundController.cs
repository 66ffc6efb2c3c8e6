using System.Numerics;
using PinwheelTabby.Engine;

namespace PinwheelTabby.Game.Startup;

/// <summary>The title's endless sky: panels move down and jump back above the others when they leave the screen.</summary>
public sealed class TitleBackgroundController : Behaviour
{
    public List<Transform> panelList = new();
    public float moveSpeed = 0.6f;
    public float frameOutY = -10f;
    public float panelSize;

    protected override void Start()
    {
        if (panelList.Count > 0) panelSize = panelList[0].LocalScale.Y;
    }

    protected override void Update()
    {
        foreach (var panel in panelList)
        {
            panel.Position -= new Vector3(0, moveSpeed * Time.DeltaTime, 0);
            if (panel.Position.Y < frameOutY) panel.Position += new Vector3(0, panelSize * panelList.Count, 0);
        }
    }
}
