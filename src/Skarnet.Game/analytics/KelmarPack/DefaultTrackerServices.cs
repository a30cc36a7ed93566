/*
 * Binds the default tracker implementations into the container, each chosen by its own flag in the
 * services configuration. KelmarAnalyticsService injects all eight of these interfaces, so a flag
 * that is off leaves that interface to be bound elsewhere.
 */
using Modules.KelmarPack.StateTrackers.ConnectionStatus;
using Modules.KelmarPack.StateTrackers.ContinueForAdCounter;
using Modules.KelmarPack.StateTrackers.CurrentLevelProvider;
using Modules.KelmarPack.StateTrackers.LevelInfoProvider;
using Modules.KelmarPack.StateTrackers.LevelProgressProvider;
using Modules.KelmarPack.StateTrackers.LevelResultProvider;
using Modules.KelmarPack.StateTrackers.LevelStartsProvider;
using Modules.KelmarPack.StateTrackers.LevelTimer;
using Modules.LevelSpawner;
using Modules.Root.ContainerComponentModel;
using Skarnet.Engine.Device.Network;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Timing;

namespace Modules.KelmarPack;

/// <summary>The pack's own tracker services, each bound under its interface when its flag is on.</summary>
public static class DefaultTrackerServices
{
    /// <summary>
    /// The catalogue may be null as long as the default level info provider is off. The clock
    /// serves only the level timer, and the preferences store only the level starts provider.
    /// </summary>
    public static void Bind(IContainer container, ServicesConfig config, LevelsCollection? levels, IInternetReachability reachability, GameTime time,
        PreferencesStore preferences)
    {
        if (config.DefaultConnectionStatusService) container.Bind<IConnectionStatusService>(new ConnectionStatusService(reachability));
        if (config.DefaultContinueForAdCounter) container.Bind<IContinueForAdCounterService>(new ContinueForAdCounter());
        if (config.DefaultCurrentLevelProvider) container.Bind<ICurrentLevelProviderService>(new CurrentLevelProvider());
        if (config.DefaultLevelInfoProvider)
        {
            // The null check runs before the provider is constructed, so a missing catalogue stops
            // here by throwing. Bindings made above remain in the container, while those below are
            // not reached.
            container.Bind<ILevelInfoProviderSerivce>(new LevelInfoProvider(levels ??
                throw new InvalidOperationException($"{config.Name}: the default level info provider needs the level catalogue, and none is set.")));
        }
        if (config.DefaultLevelProgressProvider) container.Bind<ILevelProgressProviderService>(new LevelProgressProviderService());
        if (config.DefaultLevelResultProvider) container.Bind<ILevelResultProviderService>(new LevelResultProvider());
        if (config.DefaultLevelTimer) container.Bind<ILevelTimerService>(new LevelTimer(time));
        if (config.DefaultTotalLevelStartsProvider) container.Bind<ILevelStartsProviderService>(new LevelStartsProviderService(preferences));
    }
}
