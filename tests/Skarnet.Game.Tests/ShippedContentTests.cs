/*
 * Tests the game's real content folder instead of documents written by a test: every document must
 * validate, and the game must get from the start scene into the game scene without a warning or
 * error. Both tests create the runtime through GameHost with a manual clock and share the log set
 * up in the constructor, whose lines are kept in memory. Dispose removes the temporary data
 * folder.
 */
using Modules.Root.ContainerComponentModel;
using Modules.Root.ECS;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests;

[Collection(ContainerSingletons.Name)]
public sealed class ShippedContentTests : IDisposable
{
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("skarnet-data-").FullName;
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public ShippedContentTests() => _log.AddSink(_lines);

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    internal static string RepositoryContent()
    {
        // Climbs from the test binaries towards the drive root. Looking for build.json, not just a
        // folder named content, avoids stopping at an unrelated one.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        throw new InvalidOperationException("The repository's content folder was not found.");
    }

    [Fact]
    public void Every_shipped_document_loads()
    {
        var clock = new ManualClock();
        var runtime = GameHost.CreateRuntime(new GameHostOptions(RepositoryContent(), null, clock, _log));
        // Failures are collected, so one run reports all broken documents; an exception of another
        // type still ends the test.
        var failures = new List<string>();
        foreach (var address in runtime.Content.AllAddresses())
        {
            try { runtime.Content.Validate(address); }
            catch (Engine.Content.ContentException error) { failures.Add(error.Message); }
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void The_game_boots_from_the_start_scene_into_the_game_scene_with_the_application_container_kept()
    {
        var clock = new ManualClock();
        var runtime = GameHost.CreateRuntime(new GameHostOptions(RepositoryContent(), _dataDirectory, clock, _log));
        runtime.Boot();
        var app = runtime.RootObjects.Single(o => o.Name == "App");
        Assert.Same(app.GetComponent<AppContainer>(), AppContainer.Instance);
        Assert.Equal((0, 60), (runtime.Time.VSyncCount, runtime.Time.TargetFrameRate));

        var frames = 0;
        // The index is checked first, so frames is not raised once the scene has changed and
        // equals the number of ticks. The load is due at 1/60 + 0.89 = 0.907 s, which is 54.4
        // frames, so frame 55 is the first to reach it. The cap of 200 stops a load that never
        // comes.
        while (runtime.Scenes.ActiveSceneIndex == 0 && frames++ < 200)
        {
            clock.Advance(1.0 / 60);
            runtime.Tick();
        }

        // The start callback schedules the load in frame 1 (t = 1/60); 0.89 s later is frame 55.
        Assert.Equal(55, frames);
        Assert.Equal(1, runtime.Scenes.ActiveSceneIndex);
        Assert.Contains(app, runtime.RootObjects);
        Assert.Same(app.GetComponent<AppContainer>(), AppContainer.Instance);
        var host = runtime.RootObjects.Single(o => o.Name == "ECS").GetComponent<EcsStartup>()!;
        Assert.NotNull(host.World);
        // One more frame lets the new scene run before the log is checked for warnings and errors.
        clock.Advance(1.0 / 60);
        runtime.Tick();
        Assert.DoesNotContain(_lines.Lines, l => l.Level != LogLevel.Info);
        // Shows that the host writes its log file under the data directory it was given.
        Assert.True(File.Exists(Path.Combine(_dataDirectory, "logs", GameHost.LogFile)));
    }
}
