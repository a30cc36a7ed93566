namespace Skarnet.Engine.Physics;

public sealed partial class RigidBody
{
    /// <summary>Game time at which the body was first seen asleep in its current rest; NaN while it moves.</summary>
    internal float AsleepSince { get; set; } = float.NaN;

    /// <summary>Game time since which the body has barely moved (or slept); NaN while it moves.</summary>
    internal float SettledSince { get; set; } = float.NaN;

    /// <summary>Held in place as debris that has settled: static to Jitter until something disturbs it.</summary>
    internal bool Frozen { get; set; }

    /// <summary>The debris pass that last looked at the body's island, so each island is looked at once a pass.</summary>
    internal int RetirementPass { get; set; }

    /// <summary>Game time before which the body's island cannot have rested as a whole, so it is not looked at.</summary>
    internal float RetireCheckAt { get; set; }
}
