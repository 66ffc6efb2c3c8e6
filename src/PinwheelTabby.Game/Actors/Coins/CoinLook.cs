using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Stage;

namespace PinwheelTabby.Game.Actors;

/// <summary>Shows the spin frame that matches the coin's turn about its vertical axis (the frames cover half a turn).</summary>
public sealed class CoinLook : Behaviour
{
    public SpriteRenderer? body;
    public CoinController? coin;
    public Sprite[] frames = [];

    protected override void LateUpdate()
    {
        if (body is null || coin is null || frames.Length == 0) return;
        float half = coin.SpinAngle % 180f;
        if (half < 0) half += 180f;
        body.Sprite = frames[Math.Min(frames.Length - 1, (int)(half / 180f * frames.Length))];
    }
}

/// <summary>The pick-up sparkle: its frames played in a loop with a gentle swell, from <see cref="Play"/> until <see cref="Stop"/>.</summary>
public sealed class SparkleEffect : Behaviour
{
    public SpriteRenderer? body;
    public Sprite[] frames = [];
    public float frameTime = 0.1f;
    private float clock;

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        clock = 0;
        if (body is not null) body.Enabled = true;
        Pose();
    }

    public void Stop()
    {
        IsPlaying = false;
        if (body is not null) body.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (!IsPlaying) return;
        clock += Time.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        if (body is null) return;
        if (frames.Length > 0) body.Sprite = frames[(int)(clock / frameTime) % frames.Length];
        float s = 1f + 0.25f * MathF.Sin(clock * 9f);
        Transform.LocalScale = new Vector3(s, s, 1);
        // Flat on the screen whatever the coin's spin.
        if (Transform.Parent is { } p) Transform.LocalRotation = Quaternion.Inverse(p.Rotation);
    }
}
