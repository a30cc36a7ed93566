using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Components;

/// <summary>A homing bullet.</summary>
public struct BulletMovable
{
    /// <summary>World units per second.</summary>
    public float Speed;

    /// <summary>The transform the bullet homes on.</summary>
    public Transform Target;

    /// <summary>The entity behind <see cref="Target"/>.</summary>
    public Entity TargetEntity;
}

/// <summary>Marker on bullet entities; no system filters on it.</summary>
public struct BulletTag;
