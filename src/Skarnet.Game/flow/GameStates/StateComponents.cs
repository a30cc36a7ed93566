namespace Modules.EventGroup;

/// <summary>Presence-only marker on every state entity.</summary>
public struct GameState;

/// <summary>One-frame marker on a state entity in the frame of its creation.</summary>
public struct StateEnter;

/// <summary>The level to be played is being (re)spawned and the start screen shown.</summary>
public struct NextLevelState;

/// <summary>The round is being played.</summary>
public struct GamePlayState;

/// <summary>The round was won.</summary>
public struct RoundCompletedState;

/// <summary>The round was lost.</summary>
public struct RoundFailedState;

/// <summary>A restart was requested; its handler replaces it by <see cref="NextLevelState"/> in the same frame.</summary>
public struct RestartRoundState;
