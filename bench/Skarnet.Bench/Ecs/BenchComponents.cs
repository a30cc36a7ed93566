namespace Skarnet.Bench.Ecs;

public struct Position
{
    public float X;
    public float Y;
    public float Z;
}

public struct Velocity
{
    public float X;
    public float Y;
    public float Z;
}

/// <summary>Presence-only signal that lives for one frame.</summary>
public struct Hit
{
}
