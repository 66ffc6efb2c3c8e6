using BenchmarkDotNet.Running;
using PinwheelTabby.Bench.Backend;

// dotnet run -c Release --project bench/PinwheelTabby.Bench -- --filter '*'          (BenchmarkDotNet suites)
// dotnet run -c Release --project bench/PinwheelTabby.Bench -- backend [ranks|submit [clients] [seconds]]
if (args.Length > 0 && args[0] == "backend")
{
    BackendBench.Run(args[1..]);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
