using System.Net.NetworkInformation;

namespace Skarnet.Engine.Device.Network;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Whether the device can reach the internet, as the platform last found out; reading it never waits.</summary>
public interface IInternetReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>A reachability that is whatever it is set to: tests, headless runs and simulated network conditions.</summary>
public sealed class SimulatedReachability(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork) : IInternetReachability
{
    public NetworkReachability Reachability { get; set; } = reachability;
}

/// <summary>
/// The machine's network state: whether any network interface other than loopback is up. The answer is cached and
/// refreshed on a worker thread when it is older than <see cref="RefreshSeconds"/>, so a read in a frame never waits
/// on the operating system.
/// </summary>
public sealed class SystemReachability : IInternetReachability
{
    public const double RefreshSeconds = 5;

    private readonly TimeProvider _clock;
    private long _checkedAt;
    private volatile int _reachability;
    private int _refreshing;

    public SystemReachability(TimeProvider? clock = null)
    {
        _clock = clock ?? TimeProvider.System;
        Refresh();
    }

    public NetworkReachability Reachability
    {
        get
        {
            if (_clock.GetElapsedTime(Interlocked.Read(ref _checkedAt)).TotalSeconds > RefreshSeconds &&
                Interlocked.Exchange(ref _refreshing, 1) == 0)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static self => self.Refresh(), this, preferLocal: false);
            }
            return (NetworkReachability)_reachability;
        }
    }

    private void Refresh()
    {
        try
        {
            _reachability = (int)(NetworkInterface.GetIsNetworkAvailable()
                ? NetworkReachability.ReachableViaLocalAreaNetwork
                : NetworkReachability.NotReachable);
        }
        catch (NetworkInformationException)
        {
            // The platform cannot tell; keep the last answer.
        }
        finally
        {
            Interlocked.Exchange(ref _checkedAt, _clock.GetTimestamp());
            Interlocked.Exchange(ref _refreshing, 0);
        }
    }
}
