using System.Numerics;
using Modules.Skarnet.Components;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Particles;

namespace Skarnet.Systems;

/// <summary>Hands the entity's bodies to physics with a push and, if asked, a random spin.</summary>
public sealed class AddForceAtDeathSystem : DeathReactionSystem<AddForceAtDeath>
{
    // Seeded, so a headless run spins the same way every time.
    private readonly Random _random = new(1);

    protected override void React(Entity entity, ref AddForceAtDeath reaction)
    {
        foreach (var forceObject in reaction.ForceObjects)
        {
            foreach (var collider in forceObject.Colliders) collider.IsTrigger = false;
            foreach (var body in forceObject.Rigidbodies)
            {
                body.IsKinematic = false;
                body.AddForce(forceObject.Force);
            }
            if (forceObject.DoRandomRotation)
            {
                foreach (var body in forceObject.Rigidbodies) body.AngularVelocity = RandomSpin(forceObject);
            }
            // The animator would keep posing parts that physics now moves.
            if (forceObject.DisableAnimator && entity.Has<AnimationTrigger>() && entity.Get<AnimationTrigger>().Animator is { } animator)
                animator.Enabled = false;
        }
    }

    private Vector3 RandomSpin(ForceObject forceObject) => new(
        Between(forceObject.MinRotation.X, forceObject.MaxRotation.X),
        Between(forceObject.MinRotation.Y, forceObject.MaxRotation.Y),
        Between(forceObject.MinRotation.Z, forceObject.MaxRotation.Z));

    private float Between(float min, float max) => min + (max - min) * _random.NextSingle();
}

/// <summary>
/// Places a copy of the effect at its spawn point, turned as its template, optionally riding on that point, and
/// plays it. A reaction without its template, or without a spawn point in the scene, bursts nothing; each of the
/// two causes is reported once.
/// </summary>
public sealed class SpawnDeathParticlesSystem : DeathReactionSystem<DeathParticles>
{
    private readonly LogOnce _missingTemplate;
    private readonly LogOnce _missingSpawnPoint;

    public SpawnDeathParticlesSystem(Log log)
    {
        _missingTemplate = new LogOnce(log);
        _missingSpawnPoint = new LogOnce(log);
    }

    protected override void React(Entity entity, ref DeathParticles reaction)
    {
        if (reaction.Particles is not { } template)
        {
            _missingTemplate.Error(entity, static e => Unplayable(e, "has no particle template"));
            return;
        }
        if (reaction.SpawnAt is not { } spawnAt || spawnAt.SceneObject.Runtime is not { } runtime)
        {
            _missingSpawnPoint.Error(entity, static e => Unplayable(e, "has no spawn point in the scene"));
            return;
        }
        var copy = runtime.Instantiate(template.SceneObject, spawnAt.Position, template.Transform.Rotation);
        if (reaction.Parenting) copy.Transform.SetParent(spawnAt, worldPositionStays: true);
        copy.GetComponent<ParticleSystem>()?.Play();
    }
}

/// <summary>Switches the listed objects off.</summary>
public sealed class DisableOnDeathSystem : DeathReactionSystem<DisableOnDeath>
{
    protected override void React(Entity entity, ref DisableOnDeath reaction)
    {
        foreach (var target in reaction.Targets) target?.SetActive(false);
    }
}

/// <summary>Sets the death trigger on the animator; a reaction without one is reported once.</summary>
public sealed class DeathAnimatorSystem : DeathReactionSystem<DeathAnimator>
{
    private readonly LogOnce _missingAnimator;

    public DeathAnimatorSystem(Log log) => _missingAnimator = new LogOnce(log);

    protected override void React(Entity entity, ref DeathAnimator reaction)
    {
        if (reaction.Animator is { } animator) animator.SetTrigger(reaction.TriggerName);
        else _missingAnimator.Error(entity, static e => Unplayable(e, "has no animator"));
    }
}

/// <summary>Puts the death material on the listed renderers.</summary>
public sealed class ChangeMaterialSystem : DeathReactionSystem<ChangeMaterial>
{
    protected override void React(Entity entity, ref ChangeMaterial reaction)
    {
        foreach (var renderer in reaction.Renderers) renderer.Material = reaction.Material;
    }
}
