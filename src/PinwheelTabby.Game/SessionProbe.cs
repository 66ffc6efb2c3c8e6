using System.Globalization;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game;

/// <summary>The game's version as recordings carry it: a replay of another version's recording is refused.</summary>
public static class GameVersion
{
    public const string Text = "1.0";
}

/// <summary>
/// Where a session is, in the terms a recording is checked in: the frame, the scene and, during a run, its
/// height, coins and balloons.
/// </summary>
public static class SessionProbe
{
    public static SessionState Capture(GameContext context)
    {
        var values = new List<KeyValuePair<string, string>>
        {
            new("frame", I(context.Time.FrameCount)),
            new("scene", context.Scenes.ActiveSceneName),
        };
        if (context.World.FindObjectOfType<GameDataManager>() is { } run)
        {
            values.Add(new("height", I(run.PlayerHeight)));
            values.Add(new("coins", I(run.CoinNum)));
            values.Add(new("balloons", I(run.CurrentBalloonNum)));
        }
        return new SessionState(values);
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
