using Skarnet.Engine.Physics;
using Skarnet.Engine.Scenes;

namespace Modules.Utils;

/// <summary>The parts of a character that switch between animation and physics (ragdoll).</summary>
public sealed class RagdollComponent
{
    public Collider[] Colliders = [];
    public RigidBody[] Rigidbodies = [];
    // Stands in for the character's animator until the engine has one; only its enabled flag is switched.
    public SceneComponent? Animator;
    public Collider? HitTrigger;

    /// <summary>True: colliders on, physics drives the bodies, animation and hit trigger off; false the reverse.</summary>
    public void SetMode(bool enabled)
    {
        foreach (var collider in Colliders) collider.Enabled = enabled;
        foreach (var body in Rigidbodies) body.IsKinematic = !enabled;
        if (Animator is not null) Animator.Enabled = !enabled;
        if (HitTrigger is not null) HitTrigger.Enabled = !enabled;
    }
}
