/*
 * Pins what a foreach over a filter sees when entities join or leave during the pass. Members that
 * leave before being reached are skipped, and those that join or re-enter wait for the next pass.
 * The theory drives this through Scene scripts, and the two facts add growth of the filter and
 * nested passes over one filter.
 */
using Skarnet.Ecs;

namespace Skarnet.Ecs.Tests;

public class FilterIterationTests
{
    /// <summary>
    /// Each row gives the entity at which the change is applied, the script, the names visited in
    /// that pass and the order afterwards. With "a" and "cr", c leaves and re-enters at the end, so
    /// the pass gives abde and the next abdec. In the last row b dies and g joins, yet g is not
    /// visited in b's place.
    /// </summary>
    [Theory]
    [InlineData("a", "c-", "abde", "abde")]
    [InlineData("a", "dx", "abce", "abce")]
    [InlineData("a", "bf", "acde", "acde")]
    [InlineData("b", "b-", "abcde", "acde")]
    [InlineData("c", "a-", "abcde", "bcde")]
    [InlineData("b", "f+", "abcde", "abcdef")]
    [InlineData("b", "f+ f-", "abcde", "abcde")]
    [InlineData("a", "cr", "abde", "abdec")]
    [InlineData("e", "ar", "abcde", "bcdea")]
    [InlineData("a", "bx cx dx ex", "a", "a")]
    [InlineData("a", "bx g+", "acde", "acdeg")]
    public void Structural_change_during_a_pass(string trigger, string change, string expectedPass, string expectedNextPass)
    {
        var scene = new Scene();
        var filter = FilterMembershipTests.Named(scene.World, "P !F");
        scene.Apply("a+ b+ c+ d+ e+");

        var visited = "";
        foreach (var e in filter)
        {
            var name = scene.NameOf(e);
            // The visited check applies the change only once, even if the trigger were met again.
            if (name == trigger && !visited.Contains(name, StringComparison.Ordinal))
                scene.Apply(change);
            // Appended after the change, so an entity that removes itself, as in the "b-" row,
            // still counts as visited in this pass.
            visited += name;
        }

        Assert.Equal(expectedPass, visited);
        Assert.Equal(expectedNextPass, scene.Members(filter));
        Assert.Equal(expectedNextPass.Length, filter.Count);
    }

    [Fact]
    public void Pass_is_unaffected_by_many_joins_that_grow_the_filter()
    {
        var world = new World();
        var filter = world.Filter<Inc<Position>>();
        var members = Enumerable.Range(0, 3).Select(_ => world.NewEntity()).ToArray();
        foreach (var e in members)
            e.Get<Position>();

        var visited = new List<Entity>();
        foreach (var e in filter)
        {
            if (visited.Count == 0)
            {
                // Joining far more entities than the initial three makes the filter grow while it
                // is being enumerated.
                for (int i = 0; i < 1000; i++)
                    world.NewEntity().Get<Position>();
                members[2].Destroy();
            }
            visited.Add(e);
        }

        // The third member died before its turn, and none of the newcomers shows up. The count is
        // 3 + 1000 - 1 = 1002.
        Assert.Equal(members[..2], visited);
        Assert.Equal(1002, filter.Count);
    }

    [Fact]
    public void Nested_passes_over_the_same_filter_see_each_others_changes()
    {
        var scene = new Scene();
        var filter = FilterMembershipTests.Named(scene.World, "P");
        scene.Apply("a+ b+ c+");

        var pairs = new List<string>();
        foreach (var outer in filter)
        {
            foreach (var inner in filter)
            {
                var pair = scene.NameOf(outer) + scene.NameOf(inner);
                // The pair ab comes up once, so c leaves while both loops are active. Neither
                // reaches it afterwards: the inner loop ends at b, and the outer goes on to b and
                // stops.
                if (pair == "ab")
                    scene.Apply("c-");
                pairs.Add(pair);
            }
        }

        Assert.Equal(["aa", "ab", "ba", "bb"], pairs);
        Assert.Equal("ab", scene.Members(filter));
    }
}
