/*
 * Runs the backend server; a refused configuration gives exit code 2.
 */
using PinwheelTabby.Server;

try
{
    var app = BackendServer.Build(args);
    app.Run();
    return 0;
}
catch (ServerConfigurationException e)
{
    Console.Error.WriteLine($"PinwheelTabby.Server cannot start: {e.Message}");
    return 2;
}
