using PinwheelTabby;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Platform;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game;
using PinwheelTabby.Game.Foundation;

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

var log = new ConsoleLog();
try
{
    if (cmd.Replay is not null) return ReplayCommand.Run(cmd, log, Console.Out);
    using var app = GameLauncher.Create(cmd, log);
    if (app is null) return 2;
    return cmd.Headless ? app.RunHeadless() : app.RunDesktop();
}
catch (GameDataException e)
{
    log.Error(e.Message);
    return 3;
}
