/*
 * Saves a drawn canvas as a PNG, loads it back and compares the pixels, then checks that a file
 * with other content is refused. Both tests use real files under the temp folder, with a new GUID
 * in each path so that runs don't meet, and delete them in a finally block.
 */
using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Engine.Tests.Graphics;

public class PngFileTests
{
    [Fact]
    public void A_saved_png_reads_back_with_its_size_and_straight_alpha_pixels()
    {
        var c = new PixelCanvas(37, 21);
        c.Fill(VectorPath.Rect(0, 0, 37, 21), LinearGradient.Vertical(0, 21, Rgba.Hex("#BDE6FF"), Rgba.Hex("#FFF0C8")));
        c.FillCircle(12, 10, 7.3f, Rgba.Hex("#F4A24C"));
        c.FillCircle(28, 9, 6, Rgba.Hex("#E0313180"));
        c.SetPixel(36, 20, Rgba.Transparent);
        c.SetPixel(0, 0, Rgba.Hex("#10204080"));
        // Neither folder exists yet, so SavePng has to create both. The cleanup climbs two levels
        // from c.png to the GUID folder.
        var path = Path.Combine(Path.GetTempPath(), $"pt-png-{Guid.NewGuid():N}", "nested", "c.png");
        try
        {
            c.SavePng(path);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
            Assert.Equal(bytes, c.EncodePng()); // the same picture encodes to the same bytes

            var back = PixelCanvas.LoadPng(path);
            Assert.Equal((37, 21), (back.Width, back.Height));
            Assert.Equal(Rgba.Transparent.A8, back.GetPixel(36, 20).A8);
            // Premultiplied storage rounds a half-transparent dark colour by a step at most.
            var p = back.GetPixel(0, 0);
            Assert.Equal(128, p.A8);
            // Blue 64 at alpha 128 premultiplies to about 32.1, is stored as 32, and divides back
            // to 63.75.
            Assert.InRange(p.B8, 0x3E, 0x42);
            Assert.Equal(c.Pixels, back.Pixels);
        }
        finally { Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, true); }
    }

    [Fact]
    public void A_file_that_is_not_a_picture_is_refused_with_its_name()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pt-png-{Guid.NewGuid():N}.png");
        File.WriteAllText(path, "not a png");
        try { Assert.Contains(path, Assert.Throws<InvalidDataException>(() => PixelCanvas.LoadPng(path)).Message); }
        finally { File.Delete(path); }
    }
}
