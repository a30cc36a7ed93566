/*
 * Checks that a frame in which nothing happens costs no memory in a system group made of state
 * handlers, wallet labels and countdowns. The world is filled with one label and fifty of each
 * countdown, then warmed up, so that first-use costs fall outside the measurement. The same group
 * then runs in measured batches, and the final asserts prove that the systems were really working
 * while they allocated nothing.
 */
using Modules.Currency;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet;
using Modules.Skarnet.EventHandlers;
using Modules.Utils;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Skarnet.Game.Tests.Flow;

public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Frames_without_events_allocate_nothing_in_the_handlers_the_wallet_labels_and_the_countdowns()
    {
        var world = new World();
        var store = new PreferencesStore(null, new Log());
        var wallets = new WalletsFacade(3, world, store);
        var systems = new SystemGroup(world)
            .Add(new GameInit())
            .AddStateHandlers()
            .Add(new WalletUISystem())
            .Add(new LiveTimeSystem())
            .Add(new TimedDestructorSystem())
            .Add(new WaitTimerSystem())
            .OneFrame<StateEnter>()
            .OneFrame<SpawnLevelSignal>()
            .OneFrame<ShowScreenTag>()
            .OneFrame<UIUpdate>()
            .OneFrame<CurrencyChangedSignal>()
            .Inject(wallets)
            .Inject(new LevelProgressionInfo(store).Load())
            .Inject(new TimeService { DeltaTime = 0.01f });
        systems.Init();
        var label = new SceneObject("Balance").AddComponent<WalletUI>();
        label.Text = label.SceneObject.AddComponent<TextLabel>();
        label.Init(world, world.NewEntity());
        // At 0.01 a run, a countdown of 100 lasts 10,000 runs, so none ends during the warm-up.
        for (var i = 0; i < 50; i++)
        {
            world.NewEntity().Get<LiveTime>().RemainingTime = 100f;
            world.NewEntity().Get<DestroyTag>().DestroyTime = 100f;
            world.NewEntity().Get<WaitTimer>().RemainingTime = 100f;
        }
        for (var i = 0; i < 30; i++) systems.Run();
        var entities = world.EntityCount;

        // Starts at the thirty warm-up runs and grows inside the delegate, so the expected time
        // holds however often the helper calls it: five calls make 230 runs and leave 97.7.
        var runs = 30;
        var allocated = SteadyAllocation.Fewest(() =>
        {
            for (var i = 0; i < 40; i++) systems.Run();
            runs += 40;
        });

        Assert.Equal(0, allocated);
        Assert.Equal(entities, world.EntityCount);
        Assert.Equal(100f - runs * 0.01f, world.Filter<Inc<WaitTimer>>().First().Get<WaitTimer>().RemainingTime, 1e-3f);
        Assert.Equal("0 <sprite=0>", label.Text.Text);
    }
}
