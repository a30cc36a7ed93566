using Skarnet.Engine.Animation;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Components;

/// <summary>Fires when the aircraft comes within a horizontal distance of <see cref="Trigger"/>.</summary>
public struct DistanceTrigger
{
    /// <summary>The transform whose position is tested.</summary>
    public Transform Trigger;

    /// <summary>Activation radius; 0 means the enemy configuration's default applies.</summary>
    public float OverrideDistance;
}

/// <summary>The animator trigger set when the entity's distance trigger fires.</summary>
public struct AnimationTrigger
{
    /// <summary>Name of the animator's trigger parameter.</summary>
    public string Name;

    public Animator Animator;
}
