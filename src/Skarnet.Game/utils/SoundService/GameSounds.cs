namespace Modules.SoundService;

/// <summary>
/// The sounds the game's systems play for moments that have no object of their own, each beside the haptic (or
/// the view change) of that moment. Sounds of objects (bullets, explosions, the engine, buttons) are named by
/// their prefabs.
/// </summary>
public static class GameSounds
{
    public const string LockTick = "lock_tick";
    public const string LockConfirmed = "lock_confirmed";
    public const string BlockBlast = "explosion_small";
    public const string BlockCollapse = "block_collapse";
    public const string AircraftHit = "aircraft_hit";
    public const string RoundComplete = "round_complete";
    public const string RoundFailed = "round_failed";
    public const string Click = "ui_click";
}
