/*
 * Checks which texts qualify for the Latin font face, then opens both faces and compares measured
 * widths. The measurements use real fonts, so the second test fails if either cannot be opened.
 */
using PinwheelTabby.Engine.Rendering;

namespace PinwheelTabby.Engine.Tests.Rendering;

public class FontFacesTests
{
    [Theory]
    [InlineData("Pinwheel Tabby", true)]
    [InlineData("1214 M", true)]
    [InlineData("COIN", true)]
    [InlineData("v1.0", true)]
    [InlineData("50000 Mの空", false)] // one face per text: mixed texts stay in the Japanese face
    [InlineData("距離", false)]
    [InlineData(" / ", false)]          // nothing Latin to draw
    [InlineData("", false)]
    public void Only_texts_of_latin_letters_and_figures_take_the_latin_face(string text, bool latin) =>
        Assert.Equal(latin, FontFaces.IsLatinOnly(text));

    [Fact]
    public void The_shipped_latin_face_is_proportional_and_narrower_than_the_japanese_one_for_figures()
    {
        var log = new PinwheelTabby.Engine.Diagnostics.MemoryLog();
        using var latin = FrameFont.Open(FontFaces.LatinPath, log);
        using var japanese = FrameFont.Open(null, log);
        Assert.NotNull(latin);
        Assert.NotNull(japanese);
        // In a monospaced face both pairs would be equally wide, so a narrower "il" shows that the
        // face is proportional.
        Assert.True(latin.Measure("il", 64) < latin.Measure("MW", 64));
        // The same text and size go to both faces, so only the glyph widths can differ.
        Assert.True(latin.Measure("1214 M", 64) < japanese.Measure("1214 M", 64));
    }
}
