/*
 * Gathers the services for the track systems in one object, so that a single injection call can
 * fill them all. StateTrackSystemsBuilder.Build creates the group, has the container inject into
 * it, and only then passes the fields to the system constructors. Until that injection each field
 * is null, despite its non-nullable type.
 */
using Modules.KelmarPack.Analytics;
using Modules.KelmarPack.StateTrackers.ConnectionStatus;
using Modules.KelmarPack.StateTrackers.ContinueForAdCounter;
using Modules.KelmarPack.StateTrackers.CurrentLevelProvider;
using Modules.KelmarPack.StateTrackers.LevelInfoProvider;
using Modules.KelmarPack.StateTrackers.LevelProgressProvider;
using Modules.KelmarPack.StateTrackers.LevelResultProvider;
using Modules.KelmarPack.StateTrackers.LevelStartsProvider;
using Modules.KelmarPack.StateTrackers.LevelTimer;
using Modules.Root.ContainerComponentModel;

namespace Modules.KelmarPack.StateTrackers.Builders;

/// <summary>The services the track systems are built with, filled from a container.</summary>
public sealed class StateTrackersGroup
{
    /// <summary>
    /// Shared by the four level report submitters.
    /// </summary>
    [Inject] public IAnalyticsService AnalyticsService = null!;
    [Inject] public IConnectionStatusService ConnectionStatusService = null!;
    /// <summary>
    /// Goes to both ContinueForAdTrackSystem and LevelRestartedEventSubmiter, so their resets act
    /// on the same count.
    /// </summary>
    [Inject] public IContinueForAdCounterService ContinueForAdCounterService = null!;
    [Inject] public ICurrentLevelProviderService CurrentLevelProviderService = null!;
    [Inject] public ILevelInfoProviderSerivce LevelInfoProviderService = null!;
    [Inject] public ILevelProgressProviderService LevelProgressProviderSerivce = null!;
    [Inject] public ILevelResultProviderService LevelResultProviderService = null!;
    [Inject] public ILevelTimerService LevelTimerService = null!;
    [Inject] public ILevelStartsProviderService LevelStartsProviderService = null!;
}
