using BenchmarkDotNet.Running;

// What drawing the table costs before the graphics device sees it: the draw list of a table in the middle of a
// trick, and a whole frame (update, layout, draw list) while the table waits for the local player's card.
//   dotnet run -c Release --project bench/Korvath.Desktop.Bench -- --filter '*' --job short
BenchmarkSwitcher.FromAssembly(typeof(Korvath.Desktop.Bench.TableDrawListBenchmarks).Assembly).Run(args, Korvath.Bench.GameRuntime.Config);
