using System.Numerics;

namespace Modules.BuildingDestruction;

/// <summary>Signal: a bullet hit at this world point this frame.</summary>
public struct ExplosionCenterSignal
{
    public Vector3 Point;
}
