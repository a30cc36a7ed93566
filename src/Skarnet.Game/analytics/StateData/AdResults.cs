namespace Modules.KelmarPack.StateData;

/// <summary>What happened to the advert an ad report is about. Member spellings are those of the event schema.</summary>
public enum AdResults
{
    Watched = 0,
    Sucess = 1,
    NotAvailable = 2,
    Cliclked = 3,
    Canceled = 4,
    Start = 5,
    NonDetected = 6,
    Available = 7,
}
