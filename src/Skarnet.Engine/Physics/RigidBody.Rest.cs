namespace Skarnet.Engine.Physics;

public sealed partial class RigidBody
{
    /// <summary>Game time at which the body was first seen asleep in its current rest; NaN while it moves.</summary>
    internal float AsleepSince { get; set; } = float.NaN;

    /// <summary>The debris pass that last looked at the body's island, so each island is looked at once a pass.</summary>
    internal int RetirementPass { get; set; }
}
