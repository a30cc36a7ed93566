using Modules.ViewHub;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Data;

/// <summary>The aircraft's weapon: its bullets, their hit distance and the explosion around every hit.</summary>
public sealed class PlayerConfig : DataAsset
{
    /// <summary>World units per second.</summary>
    public float BulletSpeed;

    /// <summary>Seconds a player bullet lives.</summary>
    public float BulletLifeTime;

    public ViewElement? BulletView;

    /// <summary>Placed where the aircraft is shot down.</summary>
    public SceneObject? OnDeathParticle;

    /// <summary>Any bullet, the enemies' included, hits when at most this far from its target.</summary>
    public float BulletHitDistance;

    /// <summary>Radius of the damage sphere around every hit.</summary>
    public float ExplosionRadius;
}
