namespace Modules.KelmarPack.StateData;

/// <summary>
/// The process-wide record of the advert being reported. The ads provider writes <see cref="AdType"/> and
/// <see cref="Result"/> before each report; the analytics service fills the rest.
/// </summary>
public static class AdsStateData
{
    public static AdTypes AdType = AdTypes.NonDetected;
    public static string Placement = "";
    public static AdResults Result = AdResults.NonDetected;
    public static bool Connection;

    public static void Reset()
    {
        AdType = AdTypes.NonDetected;
        Placement = "";
        Result = AdResults.NonDetected;
        Connection = false;
    }
}
