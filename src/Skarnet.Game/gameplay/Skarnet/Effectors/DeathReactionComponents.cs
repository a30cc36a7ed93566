using Modules.Skarnet.Components;
using Skarnet.Ecs;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Rendering;

namespace Modules.Skarnet;

/// <summary>Hands bodies to physics with a push when the entity dies.</summary>
public sealed class AddForceAtDeathComponent : DeathReactionComponent
{
    public AddForceAtDeath AddForceAtDeath = new() { ForceObjects = [] };

    protected override void AddReaction(Entity entity, World world) =>
        world.Get<AddForceAtDeath>(entity).ForceObjects = AddForceAtDeath.ForceObjects;
}

/// <summary>Places a particle effect when the entity dies.</summary>
public sealed class DeathParticlesComponent : DeathReactionComponent
{
    public DeathParticles DeathParticles;

    protected override void AddReaction(Entity entity, World world) => world.Get<DeathParticles>(entity) = DeathParticles;
}

/// <summary>Switches scene objects off when the entity dies.</summary>
public sealed class DisableOnDeathComponent : DeathReactionComponent
{
    public DisableOnDeath DisableOnDeath = new() { Targets = [] };

    protected override void AddReaction(Entity entity, World world) =>
        world.Get<DisableOnDeath>(entity).Targets = DisableOnDeath.Targets;
}

/// <summary>Sets an animator trigger when the entity dies.</summary>
public sealed class DeathAnimatorComponent : DeathReactionComponent
{
    public Animator? Animator;
    public string TriggerName = "";

    protected override void AddReaction(Entity entity, World world)
    {
        ref var death = ref world.Get<DeathAnimator>(entity);
        death.Animator = Animator!;
        death.TriggerName = TriggerName;
    }
}

/// <summary>Puts another material on renderers when the entity dies.</summary>
public sealed class ChangeMaterialComponent : DeathReactionComponent
{
    public MeshRenderer[] Renderers = [];
    public Material? Material;

    /// <summary>Sets <see cref="Renderers"/> to every mesh renderer on this object and below it, inactive objects excluded.</summary>
    public void CollectRenderers()
    {
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: false);
        Renderers = [.. renderers];
    }

    protected override void AddReaction(Entity entity, World world)
    {
        ref var change = ref world.Get<ChangeMaterial>(entity);
        change.Renderers = Renderers;
        change.Material = Material!;
    }
}
