using Modules.BaseAds;
using Modules.KelmarPack.StateTrackers.ContinueForAdCounter;
using Modules.KelmarPack.StateTrackers.CurrentLevelProvider;
using Modules.KelmarPack.StateTrackers.EventInvokers;
using Modules.KelmarPack.StateTrackers.EventSubmitters;
using Modules.KelmarPack.StateTrackers.LevelProgressProvider;
using Modules.KelmarPack.StateTrackers.LevelResultProvider;
using Modules.KelmarPack.StateTrackers.LevelStartsProvider;
using Modules.KelmarPack.StateTrackers.LevelTimer;
using Modules.Root.ContainerComponentModel;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.KelmarPack.StateTrackers.Builders;

/// <summary>
/// Builds the "StateTrackSystems" group: the trackers that update the services first, then the report submitters,
/// then the interstitial offer, so every report sees the facts of its own frame. The game's provider nests the
/// group after the gameplay and heads-up systems and before the state cleanup and the state handlers.
/// </summary>
public sealed class StateTrackSystemsBuilder : DataAsset
{
    public const string GroupName = "StateTrackSystems";

    [Authored] private ServicesResolutionContainer _targetContainer = ServicesResolutionContainer.appContainer;
    public bool AddContinueForAdCounterTrackSystem = true;
    public bool AddCurrentLevelTrackSystem = true;
    public bool AddLevelProgressTrackSystem = true;
    public bool AddLevelResultTrackSystem = true;
    public bool AddLevelTimerTrackSystem = true;
    public bool AddTotalLevelStartsTrackSystem = true;
    public bool AddLevelCompletedEventSubmitter = true;
    public bool AddLevelFailedEventSubmitter = true;
    public bool AddLevelRestartedEventSubmiter = true;
    public bool AddLevelStartedEventSubmitter = true;
    public bool AddShowInterstitialInvoker = true;

    /// <summary>Resolves the services in the chosen container singleton; a missing service fails with the container's error.</summary>
    public StateTrackSystemsBuilderResult Build(World world) => Build(world, TargetContainer());

    /// <summary>The same over a given container.</summary>
    public StateTrackSystemsBuilderResult Build(World world, IContainer container)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(container);
        var services = new StateTrackersGroup();
        container.Inject<StateTrackersGroup>(services);
        // Asked for whether or not the invoker is added: the pack always binds one.
        var decider = container.Component<InterstitialShowDecider>();

        var systems = new SystemGroup(world, GroupName);
        if (AddContinueForAdCounterTrackSystem) systems.Add(new ContinueForAdTrackSystem(services.ContinueForAdCounterService));
        if (AddCurrentLevelTrackSystem) systems.Add(new CurrentLevelTrackSystem(services.CurrentLevelProviderService));
        if (AddLevelProgressTrackSystem) systems.Add(new LevelProgressTrackSystem(services.LevelProgressProviderSerivce));
        if (AddLevelResultTrackSystem) systems.Add(new LevelResultTrackSystem(services.LevelResultProviderService));
        if (AddLevelTimerTrackSystem) systems.Add(new LevelTimerTrackSystem(services.LevelTimerService));
        if (AddTotalLevelStartsTrackSystem) systems.Add(new LevelStartsTrackSystem(services.LevelStartsProviderService));
        if (AddLevelCompletedEventSubmitter) systems.Add(new LevelCompletedEventSubmiter(services.AnalyticsService));
        if (AddLevelFailedEventSubmitter) systems.Add(new LevelFailedEventSubmiter(services.AnalyticsService));
        if (AddLevelRestartedEventSubmiter)
            systems.Add(new LevelRestartedEventSubmiter(services.AnalyticsService, services.ContinueForAdCounterService));
        if (AddLevelStartedEventSubmitter) systems.Add(new LevelStartedEventSubmiter(services.AnalyticsService));
        if (AddShowInterstitialInvoker)
        {
            systems.Add(new InterstitialAdInvoker(decider ??
                throw new InvalidOperationException($"{nameof(InterstitialShowDecider)} is bound to nothing; the interstitial invoker needs one.")));
        }
        return new StateTrackSystemsBuilderResult(services, systems);
    }

    private IContainer TargetContainer() => _targetContainer == ServicesResolutionContainer.sceneContainer
        ? SceneContainer.Instance ?? throw new InvalidOperationException($"{Name}: no scene container has installed to supply the trackers' services.")
        : AppContainer.Instance ?? throw new InvalidOperationException($"{Name}: the application container has not installed; it supplies the trackers' services.");
}
