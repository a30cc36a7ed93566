/*
 * Separates the yes-or-no connection question from the device API that answers it.
 */
namespace Modules.KelmarPack.StateTrackers.ConnectionStatus;

public interface IConnectionStatusService
{
    bool HasConnection();
}
