namespace PinwheelTabby.Desktop;

/// <summary>
/// Gives fully transparent pixels the colour of their visible neighbours, alpha untouched. Bilinear filtering
/// mixes a visible edge pixel with its transparent neighbour; with straight alpha a black neighbour would
/// leave a dark seam around every shape.
/// </summary>
public static class EdgeBleed
{
    public static void Apply(byte[] rgba, int width, int height, int passes = 2)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("buffer smaller than the picture", nameof(rgba));
        var known = new bool[width * height];
        // Known pixels per row: a row with none in it or its neighbours has nothing to take a colour from, which
        // skips the wide empty parts of large pictures.
        var knownInRow = new int[height];
        for (int i = 0; i < known.Length; i++)
            if (known[i] = rgba[i * 4 + 3] > 0) knownInRow[i / width]++;
        var newlyKnown = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            newlyKnown.Clear();
            for (int y = 0; y < height; y++)
            {
                if (knownInRow[y] == width) continue;
                if (knownInRow[y] == 0 && (y == 0 || knownInRow[y - 1] == 0) && (y == height - 1 || knownInRow[y + 1] == 0)) continue;
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                        int j = ny * width + nx;
                        if (!known[j]) continue;
                        r += rgba[j * 4]; g += rgba[j * 4 + 1]; b += rgba[j * 4 + 2]; n++;
                    }
                    if (n == 0) continue;
                    rgba[i * 4] = (byte)(r / n);
                    rgba[i * 4 + 1] = (byte)(g / n);
                    rgba[i * 4 + 2] = (byte)(b / n);
                    newlyKnown.Add(i);
                }
            }
            if (newlyKnown.Count == 0) break;
            foreach (var i in newlyKnown)
            {
                known[i] = true;
                knownInRow[i / width]++;
            }
        }
    }
}
