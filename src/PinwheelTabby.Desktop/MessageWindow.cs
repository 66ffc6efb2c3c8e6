using System.Numerics;
using PinwheelTabby.Engine.Diagnostics;
using Raylib_cs;

namespace PinwheelTabby.Desktop;

/// <summary>
/// A small window with a short message, for a start-up that cannot go on when the player started the game
/// from a desktop and may never see the terminal. Closes on a click, a key, the close button or after a
/// while. Nothing is shown where there is no display.
/// </summary>
public static class MessageWindow
{
    private const int Width = 640;
    private static readonly Color Paper = new(250, 246, 238, 255);
    private static readonly Color Ink = new(40, 40, 60, 255);
    private static readonly Color Hint = new(120, 120, 130, 255);

    /// <param name="lines">The message, one entry per line; the last is drawn smaller (a path, a detail).</param>
    public static void Show(string title, IReadOnlyList<string> lines, ILog log, float seconds = 10)
    {
        if (DesktopHost.FindDisplayProblem() is not null || X11DisplayProbe.FindProblem() is not null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        GlLibraryPin.Hold();
        Raylib.InitWindow(Width, 190, title);
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            using var fonts = new FontAtlas(null, new FilteredLog(log));
            const string closeHint = "クリックするか、キーを押すと閉じます";
            fonts.Prepare(string.Concat(lines) + closeHint);
            while (!Raylib.WindowShouldClose() && Raylib.GetTime() < seconds
                   && !Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.GetKeyPressed() == 0)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Paper);
                for (int i = 0; i < lines.Count; i++)
                {
                    bool detail = i == lines.Count - 1 && lines.Count > 1;
                    float size = detail ? 16 : 22;
                    // A long line is drawn smaller rather than cut at the window's edge.
                    float width = fonts.Measure(lines[i], size).X;
                    if (width > Width - 48) size *= (Width - 48) / width;
                    fonts.Draw(lines[i], new Vector2(24, 26 + i * 36), size, detail ? Hint : Ink);
                }
                fonts.Draw(closeHint, new Vector2(24, 156), 15, Hint);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}

/// <summary>Passes on warnings and errors only: the message is the one line, the font's progress is not news.</summary>
internal sealed class FilteredLog(ILog inner) : ILog
{
    public void Info(string message) { }
    public void Warn(string message) => inner.Warn(message);
    public void Error(string message) => inner.Error(message);
}
