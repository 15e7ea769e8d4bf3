using Velmont.Engine.Physics;

namespace Velmont.Engine.Tests.Physics;

public class WarmUpTests
{
    [Fact]
    public void The_warm_up_pile_collides_comes_apart_and_ends_without_a_fault()
    {
        // -1 would mean it stopped on an exception; a pile that never touched would warm nothing.
        Assert.True(PhysicsWarmUp.Run() > 10);
    }
}
