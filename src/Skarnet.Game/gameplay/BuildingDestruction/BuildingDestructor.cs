using System.Numerics;
using Modules.BuildingDestruction;
using Modules.BuildingDestruction.EntityTemplates;
using Modules.SoundService;
using Modules.VibroService;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Device;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Modules.Demolition.BuildingDestruction;

/// <summary>
/// Breaks every block whose hit points are gone: the block hides and its fragments go to physics where they stand.
/// A block resting on a broken one is doomed in turn and breaks with its fragments thrown, so a building falls
/// storey by storey. Each broken block is heard where it stood: blown apart with a small blast, or, when its support
/// fell, with a collapse. Runs in every state.
/// </summary>
/// <remarks>
/// Handing fragments to physics is the costly part of a break, so a frame releases at most
/// <see cref="FragmentsReleasedPerFrame"/> of them (whole blocks, in the order they broke); the blocks beyond wait
/// for the next frames, still drawn whole where they stood. Which blocks break, and when, does not change.
/// </remarks>
public sealed class BuildingDestructor : IRunSystem
{
    // Each coordinate of the push centre's offset from a fragment is drawn from [-1, 1].
    private const float PushCentreSpread = 1f;

    /// <summary>Fragments handed to physics in one frame at most; a block's fragments always go together.</summary>
    public const int FragmentsReleasedPerFrame = 128;

    private readonly Filter<Inc<Destructable, HP>> _destructable = null!;
    private readonly DestructionConfig _config;
    private readonly IHaptics _haptics;
    private readonly IAudio _audio;
    private readonly SoundClip _blast;
    private readonly SoundClip _collapse;
    // Seeded, so a headless run breaks the same way every time.
    private readonly Random _random = new(1);
    // Broken blocks whose fragments wait for their frame, oldest first; sized for a whole city falling at once.
    private readonly Queue<PendingRelease> _pending = new(1024);

    /// <param name="haptics">Plays one selection pulse per broken block, while the player has haptics on.</param>
    /// <param name="audio">Plays one sound per broken block.</param>
    public BuildingDestructor(DestructionConfig config, IHaptics haptics, IAudio audio)
    {
        _config = config;
        _haptics = haptics;
        _audio = audio;
        _blast = audio.Load(GameSounds.BlockBlast);
        _collapse = audio.Load(GameSounds.BlockCollapse);
    }

    public void Run()
    {
        // Releasing fragments changes no hit points and no supports, so once a check has doomed nothing, the checks
        // after the further breaks of this run would find nothing either.
        var supportsSettled = false;
        foreach (var entity in _destructable)
        {
            ref var hp = ref entity.Get<HP>();
            if (hp.Amount > 0f) continue;
            ref var destructable = ref entity.Get<Destructable>();
            foreach (var collider in destructable.Colliders) collider.Enabled = false;
            _pending.Enqueue(new PendingRelease(destructable.Renderer, entity.Get<Block>().Chunks, hp.isChain));
            if (!supportsSettled) supportsSettled = !CheckFlying();
            // Without hit points the block leaves the filter, so it breaks once.
            entity.Del<HP>();
        }
        ReleasePending();
    }

    /// <summary>Hides waiting blocks and hands their fragments to physics, up to this frame's share.</summary>
    private void ReleasePending()
    {
        var released = 0;
        while (released < FragmentsReleasedPerFrame && _pending.TryDequeue(out var block))
        {
            // The level may have gone while the block waited.
            if (block.Renderer is { IsDestroyed: true }) continue;
            if (block.Renderer is { } renderer) renderer.Enabled = false;
            DestroyBlock(block.Chunks, block.IsChain);
            released += block.Chunks.Length;
        }
    }

    /// <summary>Hands the fragments to physics; those of a block whose support fell are thrown apart.</summary>
    public void DestroyBlock(Chunk[] chunks, bool isChain)
    {
        foreach (var chunk in chunks)
        {
            if (chunk is null || chunk.GO is { IsDestroyed: true }) continue;
            chunk.GO?.SetActive(true);
            if (chunk.Rigidbody is { } body)
            {
                body.IsKinematic = false;
                if (isChain)
                {
                    // Full strength at any distance, the same for every mass.
                    body.AddExplosionForce(_config.blockPushForce, body.Position + RandomOffset(), 0f, _config.blockUpwardsForce, ForceMode.VelocityChange);
                }
            }
            if (chunk.Collider is { } collider) collider.IsTrigger = false;
        }
        Haptic.Play(_haptics, HapticType.Selection);
        if (FirstFragment(chunks) is { } fragment) _audio.PlayAt(isChain ? _collapse : _blast, fragment.Transform.Position);
    }

    /// <summary>Dooms every standing block whose support has broken; true when it doomed any.</summary>
    public bool CheckFlying()
    {
        var doomed = false;
        foreach (var entity in _destructable)
        {
            ref var destructable = ref entity.Get<Destructable>();
            if (destructable.Support is null) continue;
            ref var hp = ref entity.Get<HP>();
            if (hp.Amount <= 0f || !SupportBroken(destructable.Support.GetComponent<EntityRef>())) continue;
            destructable.Support = null;
            hp.Amount = 0f;
            hp.isChain = true;
            doomed = true;
        }
        return doomed;
    }

    /// <summary>
    /// A support entity without hit points has broken (or never could stand). Its hit points are not given back:
    /// a broken block that got them again would break a second time.
    /// </summary>
    private static bool SupportBroken(EntityRef? support)
    {
        if (support is null) return false;
        var entity = support.Entity;
        return !entity.IsAlive() || !entity.Has<HP>() || entity.Get<HP>().Amount <= 0f;
    }

    private static SceneObject? FirstFragment(Chunk[] chunks)
    {
        foreach (var chunk in chunks)
        {
            if (chunk?.GO is { } fragment) return fragment;
        }
        return null;
    }

    private readonly record struct PendingRelease(MeshRenderer? Renderer, Chunk[] Chunks, bool IsChain);

    private Vector3 RandomOffset() => new(Spread(), Spread(), Spread());

    private float Spread() => (_random.NextSingle() * 2f - 1f) * PushCentreSpread;
}
