using Modules.ViewHub;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Data;

/// <summary>How enemies wake, shoot and are locked.</summary>
public sealed class EnemyConfig : DataAsset
{
    /// <summary>Default activation radius of distance triggers, in the horizontal plane.</summary>
    public float TriggerDistance;

    /// <summary>Seconds between two shots of an active enemy, and before its first; also paces the target frame.</summary>
    public float ShootDelay;

    /// <summary>Seconds the pointer must hold an enemy's target frame to lock it.</summary>
    public float LockTime;

    /// <summary>World units per second.</summary>
    public float BulletSpeed;

    /// <summary>Seconds an enemy bullet lives.</summary>
    public float BulletLifeTime;

    public ViewElement? BulletView;

    /// <summary>Placed where an enemy is hit.</summary>
    public SceneObject? OnDeathParticle;
}
