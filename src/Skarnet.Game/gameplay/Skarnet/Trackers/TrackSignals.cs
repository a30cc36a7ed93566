namespace Modules.Skarnet.Trackers;

/// <summary>Signal on an entity of its own: one fixed-track tick.</summary>
public struct FixedTrack;

/// <summary>Signal: a bullet reached this entity this frame.</summary>
public struct BulletHit;
