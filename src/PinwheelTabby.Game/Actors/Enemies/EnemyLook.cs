using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Stage;

namespace PinwheelTabby.Game.Actors;

/// <summary>
/// The picture of an enemy: its two frames swapped on a timer (wing beats, a saucer's lights), mirrored to face
/// the way it flies (the pictures face right), and narrowed while a saucer turns edge-on.
/// It sits on the enemy's picture child and reads the turn of the enemy's own object.
/// </summary>
public sealed class EnemyLook : Behaviour
{
    public SpriteRenderer? body;
    public Sprite[] frames = [];
    public float frameTime = 0.2f;
    /// <summary>Scale of the picture when it faces the viewer squarely.</summary>
    public float baseScale = 1f;
    private float clock;
    private int frame;

    /// <summary>True while the picture is mirrored to face left.</summary>
    public bool FacesLeft => body is { FlipX: true };

    protected override void Start()
    {
        body ??= GetComponent<SpriteRenderer>();
        // Start the beats at a different point for each enemy so a flock does not flap in step.
        clock = Context.Random.Range(0f, frameTime * frames.Length);
        Pose();
    }

    protected override void LateUpdate()
    {
        clock += Time.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        if (body is null) return;
        if (frames.Length > 0 && frameTime > 0)
        {
            frame = (int)(clock / frameTime) % frames.Length;
            body.Sprite = frames[frame];
        }
        var owner = Transform.Parent ?? Transform;
        // The enemy's forward direction after its turn about the vertical axis: x = cos(yaw).
        float forward = Vector3.Transform(Vector3.UnitX, owner.Rotation).X;
        body.FlipX = forward < 0;
        float width = MathF.Max(0.2f, MathF.Abs(forward));
        Transform.LocalScale = new Vector3(baseScale * width, baseScale, 1);
        // Undo the turn for the picture itself: it is flat, the turn only decides the mirror and the width.
        Transform.LocalRotation = Quaternion.Inverse(owner.Rotation);
    }
}
