namespace Modules.Utils;

/// <summary>The entity is destroyed once it has run out.</summary>
public struct LiveTime
{
    public float RemainingTime;
}

/// <summary>The entity is destroyed once it has run out; for entities marked for delayed destruction.</summary>
public struct DestroyTag
{
    public float DestroyTime;
}

/// <summary>Removes itself once it has run out; the entity stays.</summary>
public struct WaitTimer
{
    public float RemainingTime;
}
