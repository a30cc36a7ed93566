/*
 * Launches the shipped game and checks that an action registered with an interstitial is run by
 * the dispatcher group in the game's own world. One test fixes the group's place among the main
 * systems; the other follows an action from showing the advert, through its closing, to dispatch.
 */
using Modules.BaseAds;
using Modules.Root.ContainerComponentModel;
using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Game.Tests.Flow;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Ads;

/// <summary>Completion actions of adverts reach the shipped game's world through its dispatcher group.</summary>
[Collection(ContainerSingletons.Name)]
public sealed class ShippedAdActionsTests
{
    private sealed class WorldAction : IAdAction
    {
        /// <summary>
        /// Keeps each world it ran on, so one list proves both the number of runs and the right
        /// world.
        /// </summary>
        public List<World> DispatchedOn { get; } = new();

        public void Dispatch(World world) => DispatchedOn.Add(world);
    }

    [Fact]
    public void The_game_scene_host_runs_the_dispatcher_group_after_the_interface_and_before_the_wallets()
    {
        var game = new ShippedGameLaunch();
        var host = game.Runtime.RootObjects.Single(o => o.Name == "ECS").GetComponent<EcsStartup>()!;

        var groups = host.MainSystems!.Entries.OfType<SystemGroup>().Select(static g => g.Name).ToList();

        Assert.Single(groups, static name => name == AdActionsDispatcherProvider.GroupName);
        // InRange includes both ends, so the added and subtracted one demand a place strictly
        // between the two groups.
        Assert.InRange(groups.IndexOf(AdActionsDispatcherProvider.GroupName), groups.IndexOf("UICore") + 1, groups.IndexOf("currency") - 1);
    }

    [Fact]
    public void An_action_registered_when_an_interstitial_closes_runs_once_in_the_game_world_in_the_next_frame()
    {
        var game = new ShippedGameLaunch();
        var ads = AppContainer.Instance!.Component<IAdsService>()!;
        var storage = AppContainer.Instance.Component<AdActionStorage>()!;
        for (var frame = 0; !ads.InterstitialAvailable(); frame++)
        {
            Assert.True(frame < 600, "No interstitial loaded.");
            game.Frame();
        }
        var closed = 0;
        ads.OnShowInerstitialAd += () => closed++;
        var action = new WorldAction();

        ads.ShowInterstitial(action);
        for (var frame = 0; closed == 0; frame++)
        {
            Assert.True(frame < 1200, "The interstitial never closed.");
            // Checked before each frame while the advert is open: showing it must not run the
            // action.
            Assert.Empty(action.DispatchedOn);
            game.Frame();
        }
        // The first frame lets the dispatcher run the action; the second would expose a repeated
        // run.
        game.Frame();
        game.Frame();

        Assert.Same(game.World, Assert.Single(action.DispatchedOn));
        Assert.True(storage.Empty);
    }
}
