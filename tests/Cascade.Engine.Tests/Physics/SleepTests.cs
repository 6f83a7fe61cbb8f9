using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Physics;

public class SleepTests
{
    private static (PhysicsFixture f, GameObject box) RestingBox()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var box = f.Box("Box", new Vector3(0, 0.499f, 0), Vector3.One);
        return (f, box);
    }

    /// <summary>Steps until the resting box first reports sleep, in a scene of its own.</summary>
    private static int StepsUntilAsleep()
    {
        var (f, box) = RestingBox();
        return f.Host.RunUntil(box.GetComponent<Rigidbody>()!.IsSleeping, 500);
    }

    /// <summary>A push given just before, in, or just after the step the body's island falls asleep still
    /// moves it.</summary>
    [Theory]
    [InlineData(-2, true)]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(-2, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    public void A_push_around_the_moment_of_falling_asleep_is_not_lost(int offset, bool asForce)
    {
        int asleepAt = StepsUntilAsleep();
        var (f, box) = RestingBox();
        var rb = box.GetComponent<Rigidbody>()!;
        f.Run(asleepAt + offset);

        if (asForce) rb.AddForce(new Vector3(0, 0, 400));
        else rb.Velocity = new Vector3(0, 0, 8);
        f.Run(10);

        Assert.True(box.Transform.Position.Z > 0.5f, $"the push was lost: z = {box.Transform.Position.Z}");
    }

    [Fact]
    public void A_body_at_rest_reads_zero_speed_while_asleep()
    {
        var (f, box) = RestingBox();
        var rb = box.GetComponent<Rigidbody>()!;
        f.Host.RunUntil(rb.IsSleeping, 500);

        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }
}
