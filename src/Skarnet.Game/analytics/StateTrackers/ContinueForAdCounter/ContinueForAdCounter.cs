/*
 * Keeps the count of continues in memory only, so each new instance starts at zero.
 */
namespace Modules.KelmarPack.StateTrackers.ContinueForAdCounter;

public sealed class ContinueForAdCounter : IContinueForAdCounterService
{
    private int _recordedAmount;

    public void IncreaseCounter() => _recordedAmount++;

    public void ResetCounter() => _recordedAmount = 0;

    public int GetContinueForAdAmount() => _recordedAmount;
}
