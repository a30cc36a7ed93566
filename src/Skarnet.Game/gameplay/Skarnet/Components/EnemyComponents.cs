using Modules.Skarnet.Template;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Physics;

namespace Modules.Skarnet.Components;

/// <summary>An active or waiting enemy.</summary>
public struct Enemy
{
    /// <summary>Seconds until the next shot.</summary>
    public float CurrentShootDelay;

    /// <summary>Carried for content; no system reads or writes them.</summary>
    public RigidBody[] Rigidbodies;
}

/// <summary>Spawns its waves of enemies in order.</summary>
public struct EnemySpawner
{
    /// <summary>Spawning a wave stops the aircraft.</summary>
    public bool StopPlayerMovement;

    /// <summary>The waves, in spawn order.</summary>
    public EnemyTemplate[] Enemies;

    /// <summary>Index of the next wave.</summary>
    public int CurrentActive;
}

/// <summary>On a bookkeeping entity of its own: one enemy slot that a spawner declares.</summary>
public struct PotentialEnemy;

/// <summary>A spawned enemy waits this long before it becomes active.</summary>
public struct ShowTarget
{
    public float ShowDelay;
}

/// <summary>The spawned enemy's appearance animation.</summary>
public struct DoAnim
{
    public Animator Animator;
}

/// <summary>Marker: a trigger entity has fired, or an enemy is active.</summary>
public struct ActiveTag;

/// <summary>Marker: an enemy is locked (it stops shooting and counts as done), or a spawner has no waves left.</summary>
public struct DisableTag;

/// <summary>Marker: an enemy was hit, or a spawner has no waves left.</summary>
public struct DesroyedTag;

/// <summary>Marker: the enemy takes part in wave bookkeeping.</summary>
public struct ComplexEnemyTag;

/// <summary>The pointer is over the enemy's target frame; removed when it leaves.</summary>
public struct TargetAcquiring
{
    /// <summary>Seconds the pointer has held the frame.</summary>
    public float LockTime;
}
