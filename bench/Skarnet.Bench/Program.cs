using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace Skarnet.Bench;

internal static class Program
{
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, GameRuntime());

    // The game runs with these runtime settings (src/Skarnet.Desktop/Skarnet.Desktop.csproj), so its figures are
    // measured under them: no profile-guided tier, and hot code optimized without waiting for a quiet spell.
    private static IConfig GameRuntime() => DefaultConfig.Instance.AddJob(Job.Default
        .WithEnvironmentVariables(
            new EnvironmentVariable("DOTNET_TieredPGO", "0"),
            new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0"))
        .AsDefault());
}
