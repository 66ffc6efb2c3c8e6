using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Run;

/// <summary>
/// Deepens the sky with height. One tint, read off the run's height, goes on every sky picture and on the
/// camera's backdrop, so the panels' shared edges stay invisible while the sky turns from morning blue to
/// deep blue, through dusk, to navy at the top. Works every frame, also before the countdown ends, so a
/// resumed run starts under its own sky.
/// </summary>
public sealed class SkyTint : BaseController
{
    /// <summary>The sky pictures, the ground's included (set in the scene).</summary>
    public readonly List<SpriteRenderer> pictures = new();

    /// <summary>The colour every sky picture has at its edges; the camera clears to it, tinted, behind the panels.</summary>
    public Color edgeColor = Color.White;

    private Camera? backdrop;
    private int appliedHeight = -1;

    /// <summary>The tint now on the sky.</summary>
    public Color Current { get; private set; } = Color.White;

    protected override void Start()
    {
        base.Start();
        backdrop = mainCameraObj.GetComponent<Camera>();
        Apply(dataManager.PlayerHeight);
    }

    // After the scroller has set this frame's height.
    protected override void LateUpdate()
    {
        int height = dataManager.PlayerHeight;
        if (height != appliedHeight) Apply(height);
    }

    private void Apply(int height)
    {
        appliedHeight = height;
        var t = At(height);
        Current = t;
        for (int i = 0; i < pictures.Count; i++) pictures[i].Color = t;
        if (backdrop is not null) backdrop.BackgroundColor = new Color(edgeColor.R * t.R, edgeColor.G * t.G, edgeColor.B * t.B, 1f);
    }

    // Height in metres, then the tint's red, green and blue: light near the ground, deep blue by 3000 m,
    // rose and lilac dusk around 8000 m, navy at the top.
    private static ReadOnlySpan<float> Curve =>
    [
        0, 1f, 1f, 1f,
        400, 0.86f, 0.93f, 1f,
        1200, 0.72f, 0.83f, 0.98f,
        3000, 0.58f, 0.72f, 0.95f,
        8000, 0.98f, 0.66f, 0.66f,
        16000, 0.62f, 0.42f, 0.6f,
        30000, 0.26f, 0.24f, 0.5f,
        50000, 0.12f, 0.14f, 0.36f,
    ];

    /// <summary>Metres at which the curve's scale starts doubling: below it height counts nearly in full, above it by its logarithm, so the first thousand metres already show.</summary>
    private const float LogScale = 250f;

    private static float Position(float height) => MathF.Log2(1 + height / LogScale);

    /// <summary>The sky's tint at a height in metres; heights outside 0 to the top hold the end colours.</summary>
    public static Color At(float height)
    {
        var k = Curve;
        float u = Position(Math.Clamp(height, 0f, k[^4]));
        int i = 4;
        while (i < k.Length - 4 && Position(k[i]) < u) i += 4;
        float u0 = Position(k[i - 4]), u1 = Position(k[i]);
        float f = (u - u0) / (u1 - u0);
        return Color.Lerp(new Color(k[i - 3], k[i - 2], k[i - 1]), new Color(k[i + 1], k[i + 2], k[i + 3]), f);
    }
}
