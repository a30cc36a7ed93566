namespace Skarnet.Engine.Device.Analytics;

/// <summary>The analytics SDK as the game calls it: named events with ordered parameter maps, buffered until sent.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Starts the SDK with its settings; until then reports are buffered and nothing is written.</summary>
    void Activate(AnalyticsActivationSettings settings);

    /// <summary>An empty parameter map, to be filled and handed to <see cref="ReportEvent"/>.</summary>
    EventParameters NewParameters();

    /// <summary>Buffers one event; the map belongs to the SDK from this call on.</summary>
    void ReportEvent(string name, EventParameters parameters);

    /// <summary>Writes the buffered events now.</summary>
    void SendEventsBuffer();

    /// <summary>Records an exception that ended the run (unless exception reporting is off) and writes the buffer at once.</summary>
    void ReportUnhandledException(Exception exception);
}
