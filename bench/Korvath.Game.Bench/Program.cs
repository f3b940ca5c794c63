using BenchmarkDotNet.Running;

// What saving the game at every checkpoint costs the frame loop.
//   dotnet run -c Release --project bench/Korvath.Game.Bench -- --filter '*' --job short
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, Korvath.Bench.GameRuntime.Config);
