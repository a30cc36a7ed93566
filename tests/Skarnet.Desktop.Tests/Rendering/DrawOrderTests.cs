/*
 * Checks that a draw order sorts its entries by distance, settles ties by batch and then instance,
 * and can be cleared and filled again.
 */
using Skarnet.Desktop.Rendering;

namespace Skarnet.Desktop.Tests.Rendering;

public sealed class DrawOrderTests
{
    [Fact]
    public void Opaque_instances_are_drawn_nearest_first_ties_in_batch_order_and_the_order_is_reused_next_frame()
    {
        var order = new DrawOrder();
        (float Distance, int Batch, int Instance)[] entries = [(9f, 0, 0), (1f, 1, 3), (4f, 0, 1), (1f, 0, 2), (1f, 1, 0)];
        // More than it first holds, so it grows on the way.
        for (var round = 0; round < 100; round++)
        {
            // Each round lies 100 further off, so the sixth nearest is round 1's first tie, at
            // 101.
            foreach (var (distance, batch, instance) in entries) order.Add(distance + round * 100f, batch, instance);
        }
        order.Sort();

        Assert.Equal(500, order.Count);
        Assert.Equal([(0, 2), (1, 0), (1, 3), (0, 1), (0, 0), (0, 2)], Enumerable.Range(0, 6).Select(i => order[i]));

        order.Clear();
        order.Add(2f, 5, 5);
        order.Sort();
        Assert.Equal((1, (5, 5)), (order.Count, order[0]));
    }
}
