namespace Modules.KelmarPack.StateTrackers.ContinueForAdCounter;

/// <summary>How often the player continued the current attempt by watching an advert.</summary>
public interface IContinueForAdCounterService
{
    void IncreaseCounter();
    void ResetCounter();
    int GetContinueForAdAmount();
}
