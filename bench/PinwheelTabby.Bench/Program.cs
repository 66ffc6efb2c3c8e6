using BenchmarkDotNet.Running;
using PinwheelTabby.Bench.Backend;

// dotnet run -c Release --project bench/PinwheelTabby.Bench -- --filter '*'          (BenchmarkDotNet suites)
// dotnet run -c Release --project bench/PinwheelTabby.Bench -- backend [medians [store] [rounds]|ranks|submit [clients] [seconds] [store]]
// dotnet run -c Release --project bench/PinwheelTabby.Bench -- art [rounds]                 (start-up art time)
// dotnet run -c Release --project bench/PinwheelTabby.Bench -- frames [frames] [counting|skia] [populations] [rounds=N]  (live run frame sweep)
if (args.Length > 0 && args[0] == "art")
{
    PinwheelTabby.Bench.Art.ArtStartupBench.Run(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == "frames-alloc")
{
    PinwheelTabby.Bench.Run.RunFrameAllocations.Run(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == "frames")
{
    PinwheelTabby.Bench.Run.RunFrameSweep.Run(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == "backend")
{
    BackendBench.Run(args[1..]);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
