using Skarnet.Engine.Animation;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Template;

/// <summary>One wave of a spawner, authored inline.</summary>
public sealed class EnemyTemplate
{
    /// <summary>The enemies of the wave.</summary>
    public EnemyData[] EnemyData = [];
}

/// <summary>One enemy of a wave, authored inline.</summary>
public sealed class EnemyData
{
    /// <summary>The enemy's scene object, already placed in the level.</summary>
    public Transform? Target;

    /// <summary>Seconds from the wave's spawn to the enemy's activation.</summary>
    public float ShowDelay;

    /// <summary>The enemy has an appearance animation, played on <see cref="Animator"/>.</summary>
    public bool DoAnim;

    public Animator? Animator;
}
