namespace Modules.Skarnet.Components;

/// <summary>Signal: an enemy became active this frame.</summary>
public struct ActiveSignal;

/// <summary>Signal: spawn the spawner's next wave.</summary>
public struct DoSpawnSignal;

/// <summary>Signal: the enemy was locked this frame.</summary>
public struct TargetAcquiredSignal;

/// <summary>Signal: the distance trigger fired this frame.</summary>
public struct ActivateTriggerSignal;

/// <summary>Reset the aiming pointer to the middle of the screen.</summary>
public struct ResetPointerSignal;
