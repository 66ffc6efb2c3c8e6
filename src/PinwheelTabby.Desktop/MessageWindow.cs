using Raylib_cs;

namespace PinwheelTabby.Desktop;

/// <summary>
/// A small window with one message, for a start-up that cannot go on when the player started the game from
/// a desktop and may never see the terminal. Closes on a click, a key, the close button or after a while.
/// Nothing is shown where there is no display.
/// </summary>
public static class MessageWindow
{
    public static void Show(string title, string message, float seconds = 8)
    {
        if (DesktopHost.FindDisplayProblem() is not null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(560, 160, title);
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            var lines = Wrap(message, 52);
            while (!Raylib.WindowShouldClose() && Raylib.GetTime() < seconds
                   && !Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.GetKeyPressed() == 0)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(250, 246, 238, 255));
                for (int i = 0; i < lines.Count; i++)
                    Raylib.DrawText(lines[i], 20, 24 + i * 26, 20, new Color(40, 40, 60, 255));
                Raylib.DrawText("(click or press a key to close)", 20, 128, 14, new Color(120, 120, 130, 255));
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Breaks the text at spaces into lines of at most <paramref name="width"/> characters (long words stay whole).</summary>
    internal static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
