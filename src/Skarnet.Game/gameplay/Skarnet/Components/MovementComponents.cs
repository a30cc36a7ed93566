using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Components;

/// <summary>Play the entity's movers once.</summary>
public struct PlayMove;

/// <summary>The scene components that drive the entity's objects to their points.</summary>
public struct MoveToPointRef
{
    public MoveToPointBehavior[] Movers;
}

/// <summary>Keeps <see cref="Target"/> facing the aircraft.</summary>
public struct LookAtPlayer
{
    public Transform Target;
}
