namespace PinwheelTabby.Server;

/// <summary>
/// The game's privacy policy as a web page: the same file the game ships, with the font it names. Only these
/// two fixed files are served; no part of a request picks a path.
/// </summary>
public static class PrivacyPolicyPage
{
    public const string Path = "/pinwheel-tabby-privacy-policy/";
    /// <summary>Where the page's "../fonts/..." leads from <see cref="Path"/>.</summary>
    public const string FontPath = "/fonts/" + FontFile;
    public const string FontFile = "MTLmr3m.ttf";
    public const string PageFile = "privacy-policy.html";

    /// <summary>The page and its font, from the "web" and "fonts" folders beside the server.</summary>
    public static void MapPrivacyPolicy(this WebApplication app, string? assetsRoot = null)
    {
        var root = assetsRoot ?? AppContext.BaseDirectory;
        var page = System.IO.Path.Combine(root, "web", PageFile);
        var font = System.IO.Path.Combine(root, "fonts", FontFile);
        // One route for both spellings (routing ignores a trailing slash); the page's relative links need it.
        app.MapGet(Path.TrimEnd('/'), (HttpContext context) =>
            context.Request.Path.Value?.EndsWith('/') != true ? Results.Redirect(Path, permanent: true)
            : File.Exists(page) ? TypedResults.PhysicalFile(page, "text/html; charset=utf-8")
            : Results.NotFound());
        app.MapGet(FontPath, () => File.Exists(font)
            ? TypedResults.PhysicalFile(font, "font/ttf")
            : Results.NotFound());
    }
}
