/*
 * Holds the facts of one level attempt in static fields, so all readers and writers in the process
 * share a single copy.
 */
namespace Modules.KelmarPack.StateData;

/// <summary>The process-wide record of the current level attempt, filled before every level report.</summary>
public static class SessionState
{
    public static int LevelNumber;
    public static string LevelName = "";
    public static int LevelCount;
    public static string LevelDiff = "normal";
    public static int LevelLoop;
    public static bool LevelRandom;
    public static string LevelType = "normal";
    public static LevelResults Result = LevelResults.LeftApp;
    /// <summary>Whole seconds.</summary>
    public static int Time;
    /// <summary>Percent.</summary>
    public static int Progress;
    public static int ContinueForAdCount;

    /// <summary>
    /// Repeats the field initialisers by hand, so a new field or a changed default needs the same
    /// edit here. The text fields LevelDiff and LevelType return to "normal", and Result returns to
    /// LeftApp.
    /// </summary>
    public static void Reset()
    {
        LevelNumber = 0;
        LevelName = "";
        LevelCount = 0;
        LevelDiff = "normal";
        LevelLoop = 0;
        LevelRandom = false;
        LevelType = "normal";
        Result = LevelResults.LeftApp;
        Time = 0;
        Progress = 0;
        ContinueForAdCount = 0;
    }
}
