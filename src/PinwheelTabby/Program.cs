using PinwheelTabby;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Desktop;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Platform;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game;
using PinwheelTabby.Game.Foundation;

StartupTrace.Mark("main");
var (cmd, error) = CommandLine.Parse(args);
if (cmd is null)
{
    Console.Error.WriteLine($"error: {error}");
    Console.Error.Write(CommandLine.Usage);
    return 2;
}
if (cmd.Help)
{
    Console.Write(CommandLine.Usage);
    return 0;
}
if (cmd.FindModeConflict() is { } conflict)
{
    Console.Error.WriteLine($"error: {conflict}");
    return 2;
}

var log = new ConsoleLog();
if (GameLauncher.CanMakeWhileWindowOpens(cmd))
{
    try
    {
        return GameLauncher.RunDesktopWhileMaking(cmd, log);
    }
    catch (GameLauncher.MakingFailedException e) when (e.InnerException is { } cause && RefusedStart(cause) is int code)
    {
        return code;
    }
    catch (GameDataException e)
    {
        // Data files are read as scenes need them, so a malformed one can also surface once running.
        log.Error(e.Message);
        return 3;
    }
}

GameLauncher? app;
try
{
    if (cmd.Replay is not null) return ReplayCommand.Run(cmd, log, Console.Out);
    app = GameLauncher.Create(cmd, log);
}
catch (Exception e) when (RefusedStart(e) is int code)
{
    return code;
}
if (app is null) return 2;
using (app)
{
    try
    {
        return cmd.Headless ? app.RunHeadless() : app.RunDesktop();
    }
    catch (GameDataException e)
    {
        log.Error(e.Message);
        return 3;
    }
}

// A start that failed in a way it can name: one line (and a window for a folder in use) and the exit code; null for any other fault.
int? RefusedStart(Exception e)
{
    switch (e)
    {
        case StartupException s:
            log.Error(s.Message);
            if (s is { FolderInUse: true, Folder: { } folder } && !cmd.Headless)
                MessageWindow.Show("Pinwheel Tabby", ["別の Pinwheel Tabby がこのデータフォルダーを使っています。", "先にそちらを閉じてください。", folder], log);
            return 2;
        case GameDataException:
            log.Error(e.Message);
            return 3;
        case IOException or UnauthorizedAccessException or InvalidDataException:
            // A file problem start-up has no better words for: still one line, not a stack trace.
            log.Error($"cannot start: {e.Message}");
            return 2;
        default:
            return null;
    }
}
