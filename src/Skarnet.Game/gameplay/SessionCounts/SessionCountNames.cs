namespace Modules.Skarnet.SessionCounts;

/// <summary>The names the game's session counters go by in the engine's session statistics.</summary>
public static class SessionCountNames
{
    public const string RoundsCompleted = "rounds.completed";
    public const string RoundsFailed = "rounds.failed";
    public const string Missiles = "missiles";
    public const string Explosions = "explosions";
    public const string BlocksBroken = "blocks_broken";
    public const string ChainBlocks = "chain_blocks";
    public const string FragmentsThrown = "fragments_thrown";
    public const string EnemiesLocked = "enemies_locked";
}
