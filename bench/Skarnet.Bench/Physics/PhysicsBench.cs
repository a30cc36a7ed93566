using System.Numerics;
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Timing;

namespace Skarnet.Bench.Physics;

/// <summary>
/// A booted runtime holding a ground, a grid of dynamic unit boxes resting on it and, beside them, optional static
/// blocks stacked four high as buildings are; all on layer 10.
/// </summary>
internal sealed class RestingBoxes
{
    public const int Layer = 10;
    private readonly ManualClock _clock = new();

    public RestingBoxes(int count, bool allowSleeping, int staticBlocks = 0)
    {
        var log = new Log();
        Runtime = new EngineRuntime(new ContentLibrary(Path.GetTempPath(), new ContentTypes()), _clock, new PreferencesStore(null, log), log);
        Runtime.Boot(loadFirstScene: false);
        Runtime.Physics.AllowSleeping = allowSleeping;

        var ground = Runtime.CreateObject("Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(400f, 1f, 400f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);

        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var box = Runtime.CreateObject($"Box {i}");
            box.Layer = Layer;
            box.Transform.Position = new Vector3((i % side - side / 2f) * 1.5f, 0.5f, (i / side - side / 2f) * 1.5f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<RigidBody>();
        }
        for (var i = 0; i < staticBlocks; i++)
        {
            var block = Runtime.CreateObject($"Block {i}");
            block.Layer = Layer;
            var column = i / 4;
            block.Transform.Position = new Vector3(side + 5f + column % 50 * 2f, 0.5f + i % 4, column / 50 * 2f);
            block.AddComponent<BoxCollider>();
        }
        // Let the boxes settle so every contact exists before measuring.
        Steps(150);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Half the width of the grid, to spread queries over it.</summary>
    public float Reach(int count) => MathF.Ceiling(MathF.Sqrt(count)) * 0.75f;

    /// <summary>Frames of one 0.02 s physics step each.</summary>
    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _clock.Advance(0.02);
            Runtime.Tick();
        }
    }

    public void Dispose() => Runtime.Physics.Dispose();
}
