/*
 * Checks the privacy policy page twice: over HTTP, for status codes, content types and what must
 * not be served, and as pixels drawn by a headless Chromium. The drawing test takes a screenshot,
 * finds the heading's orange band, measures the white letters in it, then compares it with a
 * second screenshot whose heading is reordered. The Chromium helper runs the browser and does the
 * pixel arithmetic; the band found in the first picture is reused for the second, so both must
 * have the same size.
 */
using System.Diagnostics;
using System.Net;
using PinwheelTabby.Backend.Tests.Support;
using PinwheelTabby.Server;
using SkiaSharp;

namespace PinwheelTabby.Backend.Tests.Web;

/// <summary>The privacy policy page as the server serves it, and as a real browser draws it.</summary>
public class PrivacyPolicyPageTests
{
    /// <summary>
    /// Must match the page's h1 text exactly: the drawing test replaces this string, and without a
    /// match the reordered page would look the same and fail.
    /// </summary>
    private const string Heading = "プライバシーポリシー";

    [Fact]
    public async Task The_server_serves_the_page_its_font_and_nothing_beside_them()
    {
        await using var world = await HttpWorld.StartAsync(new WorldSettings());
        // Redirects are not followed, so the 301 for the path without its slash can be seen
        // itself.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = world.BaseAddress };

        var page = await http.GetAsync(PrivacyPolicyPage.Path);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType!.MediaType);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains($"<h1>{Heading}</h1>", html);
        Assert.Contains("url(\"../fonts/" + PrivacyPolicyPage.FontFile + "\")", html);

        var bare = await http.GetAsync(PrivacyPolicyPage.Path.TrimEnd('/'));
        Assert.Equal(HttpStatusCode.MovedPermanently, bare.StatusCode);
        Assert.Equal(PrivacyPolicyPage.Path, bare.Headers.Location!.OriginalString);

        var font = await http.GetAsync(PrivacyPolicyPage.FontPath);
        Assert.Equal(HttpStatusCode.OK, font.StatusCode);
        Assert.Equal("font/ttf", font.Content.Headers.ContentType!.MediaType);

        // Uri folds the '../' before sending, so the first request asks for the data folder beside
        // the page's. The other two try the page under its file name and the licence next to the
        // font.
        foreach (var other in new[] { PrivacyPolicyPage.Path + "../data/ranks.tsv", PrivacyPolicyPage.Path + PrivacyPolicyPage.PageFile, "/fonts/LICENSE-MotoyaLMaruberi.txt" })
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(other)).StatusCode);
    }

    [SkippableFact]
    public async Task Headless_chromium_draws_the_heading_in_real_glyphs()
    {
        var chromium = Chromium.Find();
        // Skips before the server starts, so a machine without the browser does no needless work.
        Skip.If(chromium is null, "chromium is not installed (Debian package 'chromium'; .ci/run installs it)");
        await using var world = await HttpWorld.StartAsync(new WorldSettings());
        using var dir = TestPaths.NewTempDir();

        using var served = Chromium.Screenshot(chromium!, new Uri(world.BaseAddress, PrivacyPolicyPage.Path).AbsoluteUri, dir.Sub("served.png"));
        var band = Chromium.HeadingBand(served);
        Assert.True(band.Width > 300 && band.Height > 50, $"no heading band found ({band})");
        double ink = Chromium.WhiteShare(served, band);
        // Too little white means no letters were drawn, too much means the band is not really a
        // band. In a band of 500 by 100 pixels, 1,000 to 30,000 may be white.
        Assert.InRange(ink, 0.02, 0.6);

        // The same page with the heading's letters in another order: real glyphs change the picture, while
        // missing-glyph boxes (all alike) would not.
        var web = Directory.CreateDirectory(dir.Sub("web")).FullName;
        // The page asks for its font at ../fonts/, so the copy needs this folder beside web, or
        // the second picture would use a fallback font.
        Directory.CreateDirectory(dir.Sub("fonts"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "fonts", PrivacyPolicyPage.FontFile), dir.Sub("fonts/" + PrivacyPolicyPage.FontFile));
        var html = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "web", PrivacyPolicyPage.PageFile));
        File.WriteAllText(Path.Combine(web, "reordered.html"), html.Replace($"<h1>{Heading}</h1>", $"<h1>{new string(Heading.Reverse().ToArray())}</h1>"));
        using var reordered = Chromium.Screenshot(chromium!, new Uri(Path.Combine(web, "reordered.html")).AbsoluteUri, dir.Sub("reordered.png"));
        Assert.True(Chromium.DifferingShare(served, reordered, band) > 0.02, "the heading looks the same with its letters reordered: no real glyphs");

        // Copies the picture out only when the variable is set and not empty; the temporary folder
        // is deleted when the test ends.
        if (Environment.GetEnvironmentVariable("PINWHEEL_SCREENSHOT_DIR") is { Length: > 0 } keep)
            File.Copy(dir.Sub("served.png"), Path.Combine(keep, "privacy-policy.png"), overwrite: true);
    }
}

/// <summary>Debian's chromium, run headless for one screenshot at phone size.</summary>
internal static class Chromium
{
    public const int Width = 540, Height = 960;

    public static string? Find() =>
        new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Runs one browser process to its end and decodes the PNG it wrote. The caller owns the
    /// returned bitmap and must dispose it.
    /// </summary>
    public static SKBitmap Screenshot(string chromium, string url, string png)
    {
        var psi = new ProcessStartInfo(chromium) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--disable-gpu", "--hide-scrollbars", "--no-first-run", $"--window-size={Width},{Height}", $"--screenshot={png}",
                     // A profile of its own, so it never hands the page to another running chromium.
                     "--user-data-dir=" + Path.Combine(Path.GetDirectoryName(png)!, "profile-" + Path.GetFileNameWithoutExtension(png)) })
            psi.ArgumentList.Add(a);
        // Chromium's sandbox refuses to run as root; only there is it switched off.
        if (Environment.IsPrivilegedProcess) psi.ArgumentList.Add("--no-sandbox");
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi)!;
        // Both redirected streams are drained, as a full pipe would block the browser until the
        // wait below ran out.
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        Assert.True(p.WaitForExit(60_000), "chromium did not finish within a minute");
        Assert.True(File.Exists(png), $"chromium wrote no screenshot (exit code {p.ExitCode})");
        return SKBitmap.Decode(png);
    }

    /// <summary>The bounding box of the heading's orange band.</summary>
    public static SKRectI HeadingBand(SKBitmap b)
    {
        // Starting values that any match replaces; right still at -1 afterwards means no pixel
        // matched.
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        // Only the top third is searched, 320 rows of a 960-pixel picture, so the same colour
        // further down cannot stretch the box.
        for (int y = 0; y < b.Height / 3; y++)
            for (int x = 0; x < b.Width; x++)
            {
                var c = b.GetPixel(x, y);
                // Each channel may be off by 12, so red 243 to 255, green 172 to 196 and blue 95
                // to 119 count as the band.
                if (Math.Abs(c.Red - 0xFF) > 12 || Math.Abs(c.Green - 0xB8) > 12 || Math.Abs(c.Blue - 0x6B) > 12) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y);
            }
        // SKRectI excludes its right and bottom edges, hence the added ones: columns 0 to 539 give
        // a width of 540.
        return right < 0 ? SKRectI.Empty : new SKRectI(left, top, right + 1, bottom + 1);
    }

    /// <summary>The share of near-white pixels (the heading's letters) inside the band.</summary>
    public static double WhiteShare(SKBitmap b, SKRectI r)
    {
        // An empty rectangle would give 0 / 0.0, which is NaN, so the caller checks the band's
        // size first.
        int white = 0;
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++)
                if (b.GetPixel(x, y) is var c && c.Red > 240 && c.Green > 240 && c.Blue > 240) white++;
        return white / (double)(r.Width * r.Height);
    }

    /// <summary>
    /// The share of pixels in r that are not exactly equal; even one step in one channel counts.
    /// Both bitmaps are read at the same coordinates, so r must lie inside each.
    /// </summary>
    public static double DifferingShare(SKBitmap a, SKBitmap b, SKRectI r)
    {
        int differ = 0;
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++)
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) differ++;
        return differ / (double)(r.Width * r.Height);
    }
}
