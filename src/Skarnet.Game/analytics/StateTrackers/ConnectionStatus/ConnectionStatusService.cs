using Skarnet.Engine.Device.Network;

namespace Modules.KelmarPack.StateTrackers.ConnectionStatus;

/// <summary>Whether the device reports the internet reachable, by carrier data or by local network.</summary>
public sealed class ConnectionStatusService : IConnectionStatusService
{
    private readonly IInternetReachability _reachability;

    public ConnectionStatusService(IInternetReachability reachability) => _reachability = reachability;

    public bool HasConnection() => _reachability.Reachability != NetworkReachability.NotReachable;
}
