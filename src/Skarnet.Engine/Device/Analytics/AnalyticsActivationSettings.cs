namespace Skarnet.Engine.Device.Analytics;

/// <summary>
/// What the analytics SDK is activated with. The API key is a secret: it is kept for the SDK's own use and never
/// shown, so <see cref="ToString"/> leaves it out.
/// </summary>
public sealed class AnalyticsActivationSettings
{
    public required string ApiKey { get; init; }
    public bool ExceptionsReporting { get; init; } = true;
    public uint SessionTimeoutSec { get; init; } = 300;
    public bool LocationTracking { get; init; } = true;
    public bool Logs { get; init; } = true;
    public bool HandleFirstActivationAsUpdate { get; init; }
    public bool StatisticsSending { get; init; } = true;

    public override string ToString() =>
        $"exceptions reporting {OnOff(ExceptionsReporting)}, session timeout {SessionTimeoutSec} s, location tracking {OnOff(LocationTracking)}, " +
        $"logs {OnOff(Logs)}, first activation as update {OnOff(HandleFirstActivationAsUpdate)}, statistics sending {OnOff(StatisticsSending)}";

    private static string OnOff(bool value) => value ? "on" : "off";
}
