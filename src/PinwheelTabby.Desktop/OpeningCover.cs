namespace PinwheelTabby.Desktop;

/// <summary>
/// Whether the opaque pictures a frame opens with (the sky panels) cover all of it, so that clearing the frame
/// first would only be painted over. Under software GL a clear costs about a third of a full-screen picture.
/// Only pictures spanning the frame's whole width count; their rows are merged. Coordinates are frame pixels.
/// </summary>
public sealed class OpeningCover
{
    /// <summary>Pictures a frame may open with before the decision is taken.</summary>
    public const int Capacity = 4;

    // Edges closer than a 512th of a pixel meet: GL snaps vertices to a coarser grid than that.
    private const float Join = 1f / 512f;

    private readonly (float Top, float Bottom)[] spans = new (float, float)[Capacity];
    private float width, height;

    public int Count { get; private set; }

    public void Reset(float frameWidth, float frameHeight)
    {
        width = frameWidth;
        height = frameHeight;
        Count = 0;
    }

    /// <summary>Notes a picture's rectangle; false, and nothing noted, when it leaves a column open or there is no room.</summary>
    public bool TryAdd(float left, float top, float right, float bottom)
    {
        if (Count == Capacity || left > 0f || right < width || bottom <= top) return false;
        // Kept in order of their tops (a frame opens with two or three).
        int i = Count++;
        while (i > 0 && spans[i - 1].Top > top) { spans[i] = spans[i - 1]; i--; }
        spans[i] = (top, bottom);
        return true;
    }

    /// <summary>The noted pictures leave no row of the frame open.</summary>
    public bool CoversFrame
    {
        get
        {
            float reach = 0f;
            for (int i = 0; i < Count && reach < height; i++)
            {
                if (spans[i].Top > reach + Join) return false;
                reach = MathF.Max(reach, spans[i].Bottom);
            }
            return Count > 0 && reach >= height;
        }
    }
}
