using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/PinwheelTabby.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
