using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.WarmUp;

/// <summary>
/// Plays the engine's heavy paths once on a throwaway runtime before the game's own starts: a building's static
/// colliders joining the simulation, a block breaking into fragments that turn dynamic and tumble onto the rest,
/// the queries a hit makes, a copy of an object tree. Their first real use (the frame a level appears, the first
/// explosion) then finds every type loaded and every method compiled, and costs what later ones do. The second half
/// of the tumble steps on Jitter's worker threads: their pool starts on first use, which cost the first step of play
/// with enough fragments to use it about 5 ms. A preferences write to a file of its own, too: the game's first save
/// cost its frame about 6 ms, later ones about 1 ms.
/// </summary>
public static class EngineWarmUp
{
    private const int Layer = 10;
    private const int Blocks = 6;
    private const int ChunksPerBlock = 8;
    private const int Steps = 40;
    private const float StepSeconds = 0.02f;

    /// <summary>Plays the paths; what they did is returned so a check can see that they really ran.</summary>
    public static WarmUpReport Run()
    {
        var log = new Log();
        var clock = new ManualClock();
        var runtime = new EngineRuntime(new ContentLibrary(Path.GetTempPath(), new ContentTypes()), clock, new PreferencesStore(null, log), log);
        runtime.Boot(loadFirstScene: false);
        try
        {
            return Play(runtime, clock);
        }
        finally
        {
            runtime.Physics.Dispose();
        }
    }

    private static WarmUpReport Play(EngineRuntime runtime, ManualClock clock)
    {
        var ground = runtime.CreateObject("Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(40f, 1f, 40f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);

        var template = Block();
        var blocks = new SceneObject[Blocks];
        for (var i = 0; i < Blocks; i++)
        {
            blocks[i] = runtime.Instantiate(template, new Vector3(0f, 2f + 4f * i, 0f), Quaternion.Identity);
        }
        Advance(runtime, clock, 2);

        var hits = new Collider[16];
        var overlapped = runtime.Physics.OverlapSphere(new Vector3(0f, 2f, 0f), 3f, hits, 1 << Layer, includeTriggers: false);
        var rayHit = runtime.Physics.Raycast(new Vector3(0f, 30f, -10f), new Vector3(0f, -1f, 1f), out _);
        var starts = new List<Vector3>();
        foreach (var block in blocks)
        {
            block.GetComponent<BoxCollider>()!.Enabled = false;
            foreach (var chunk in block.Transform.Children)
            {
                starts.Add(chunk.Position);
                chunk.SceneObject.SetActive(true);
                var body = chunk.SceneObject.GetComponent<RigidBody>()!;
                body.IsKinematic = false;
                body.AddExplosionForce(2f, chunk.Position + Vector3.One * 0.5f, 0f, 0.5f, ForceMode.VelocityChange);
                chunk.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = false;
            }
        }
        Advance(runtime, clock, Steps / 2);
        runtime.Physics.MultiThreadBodyCount = 0;
        Advance(runtime, clock, Steps - Steps / 2);
        var moved = 0;
        var index = 0;
        foreach (var block in blocks)
        {
            foreach (var chunk in block.Transform.Children)
            {
                if (Vector3.Distance(chunk.Position, starts[index++]) > 0.5f) moved++;
            }
        }
        foreach (var block in blocks) runtime.Destroy(block);
        Advance(runtime, clock, 1);
        return new WarmUpReport(overlapped, rayHit, moved, runtime.Physics.MultiThreadedSteps, runtime.Physics.BodyCount, WritePreferences(runtime.Log));
    }

    /// <summary>Saves a value to a throwaway preferences file and reads it back; true when it came back.</summary>
    private static bool WritePreferences(Log log)
    {
        var path = Path.Combine(Path.GetTempPath(), $"skarnet-warm-up-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        try
        {
            var store = new PreferencesStore(path, log);
            store.SetInt("warm_up", 1);
            store.Save();
            return store.Flush() && new PreferencesStore(path, log).GetInt("warm_up") == 1;
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>A detached template of a 4-unit block with its solid collider and eight inactive fragments, as the level builder makes them.</summary>
    private static SceneObject Block()
    {
        var block = new SceneObject("Block") { Layer = Layer };
        block.AddComponent<BoxCollider>().Size = new Vector3(4f);
        for (var i = 0; i < ChunksPerBlock; i++)
        {
            var chunk = new SceneObject($"Chunk {i}") { Layer = Layer };
            chunk.SetActive(false);
            chunk.Transform.SetParent(block.Transform, worldPositionStays: false);
            chunk.Transform.LocalPosition = new Vector3(i % 2 - 0.5f, i / 2 % 2 - 0.5f, i / 4 - 0.5f) * 2f;
            var collider = chunk.AddComponent<BoxCollider>();
            collider.Size = new Vector3(2f);
            collider.IsTrigger = true;
            chunk.AddComponent<RigidBody>().IsKinematic = true;
        }
        return block;
    }

    private static void Advance(EngineRuntime runtime, ManualClock clock, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(StepSeconds);
            runtime.Tick();
        }
    }
}

/// <param name="Overlapped">Colliders the hit's sphere query found.</param>
/// <param name="RayHit">Whether the ray found the building.</param>
/// <param name="MovedFragments">Fragments that physics moved by more than half a unit once made dynamic.</param>
/// <param name="MultiThreadedSteps">Steps that ran on Jitter's worker threads.</param>
/// <param name="BodiesLeft">Bodies still simulated after the blocks were destroyed.</param>
/// <param name="PreferencesWritten">Whether the throwaway preferences file was written and read back.</param>
public readonly record struct WarmUpReport(int Overlapped, bool RayHit, int MovedFragments, int MultiThreadedSteps, int BodiesLeft, bool PreferencesWritten);
