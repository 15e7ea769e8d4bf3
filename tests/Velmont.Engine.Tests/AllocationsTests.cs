/*
 * Checks that Allocations.OfSteady reports nothing for an allocation made on the first call alone,
 * and more than nothing for a list that grows on each call.
 */
namespace Velmont.Engine.Tests;

public class AllocationsTests
{
    [Fact]
    public void A_steady_measure_forgives_a_one_off_but_not_a_list_that_keeps_growing()
    {
        var growing = new List<int>();
        var calls = 0;
        var once = new object[1];
        object? kept = null;

        // A one-off in the first measure only (as a compile mid-round would be).
        Assert.Equal(0, Allocations.OfSteady(() =>
        {
            if (calls++ == 0)
            {
                kept = new byte[1000];
            }

            once[0] = kept!;
        }));

        growing.Add(0);
        Assert.True(Allocations.OfSteady(() =>
        {
            // The list outlives the call, so repeated calls push it past its capacity.
            for (var i = 0; i < 100; i++)
            {
                growing.Add(i);
            }
        }) > 0);
    }
}
