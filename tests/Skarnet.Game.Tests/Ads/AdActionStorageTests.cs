/*
 * Checks the bounded stack that holds ad actions until a dispatch runs them. Labelled actions
 * append to a shared list, so the list shows both which actions ran and in what order, and a later
 * dispatch that runs nothing leaves it unchanged.
 */
using Modules.BaseAds;
using Skarnet.Ecs;

namespace Skarnet.Game.Tests.Ads;

public sealed class AdActionStorageTests
{
    [Theory]
    [InlineData(4, 5, new[] { "5", "3", "2", "1" })]
    [InlineData(4, 4, new[] { "4", "3", "2", "1" })]
    [InlineData(4, 2, new[] { "2", "1" })]
    [InlineData(1, 3, new[] { "3" })]
    [InlineData(2, 6, new[] { "6", "1" })]
    public void A_full_stack_replaces_its_newest_action_and_a_dispatch_runs_newest_first_once(int capacity, int registered, string[] expected)
    {
        var ran = new List<string>();
        var storage = new AdActionStorage(capacity);
        // With capacity 4, actions 1 to 4 fill the stack and 5 takes the place of 4, giving 5, 3,
        // 2, 1. With capacity 2, actions 3 to 6 replace the top slot in turn, leaving 6 and 1.
        for (var i = 1; i <= registered; i++) storage.RegisterAction(new LabelAction(i.ToString(), ran));
        Assert.False(storage.Empty);

        storage.DispatchActions(new World());

        Assert.Equal(expected, ran);
        Assert.True(storage.Empty);
        storage.DispatchActions(new World());
        Assert.Equal(expected, ran);
    }

    [Fact]
    public void The_default_stack_holds_four_and_starts_empty()
    {
        var storage = new AdActionStorage();
        Assert.Equal(4, storage.Capacity);
        Assert.True(storage.Empty);
    }

    [Fact]
    public void An_action_registered_while_a_dispatch_runs_waits_for_the_next_dispatch()
    {
        var ran = new List<string>();
        var storage = new AdActionStorage();
        storage.RegisterAction(new LabelAction("older", ran));
        // Registered last, this action runs first and adds "late" while "older" is still waiting.
        // "older" must still come next, and "late" must stay stored.
        storage.RegisterAction(new RegisteringAction(storage, new LabelAction("late", ran), ran));

        storage.DispatchActions(new World());
        Assert.Equal(["registering", "older"], ran);
        Assert.False(storage.Empty);

        storage.DispatchActions(new World());
        Assert.Equal(["registering", "older", "late"], ran);
        Assert.True(storage.Empty);
    }

    [Fact]
    public void A_stack_needs_a_slot_and_an_action()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdActionStorage(0));
        Assert.Throws<ArgumentNullException>(() => new AdActionStorage().RegisterAction(null!));
    }

    /// <summary>
    /// Registers another action from inside its own Dispatch, so the storage changes in the middle
    /// of a run.
    /// </summary>
    private sealed class RegisteringAction(AdActionStorage storage, IAdAction next, List<string> ran) : IAdAction
    {
        public void Dispatch(World world)
        {
            ran.Add("registering");
            storage.RegisterAction(next);
        }
    }
}
