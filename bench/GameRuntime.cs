using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Korvath.Bench;

/// <summary>
/// BenchmarkDotNet runs each benchmark in a process of its own making, which does not read this
/// project's runtime settings; every job, whichever the command line picks, gets the game's tiering
/// (see Korvath.Desktop.csproj) through the environment instead.
/// </summary>
public static class GameRuntime
{
    public static IConfig Config { get; } = DefaultConfig.Instance.AddJob(Job.Default
        .WithEnvironmentVariables(
            new EnvironmentVariable("DOTNET_TieredPGO", "0"),
            new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0"))
        .AsMutator());
}
