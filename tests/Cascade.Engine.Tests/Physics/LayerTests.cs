using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Physics;

public class LayerTests
{
    /// <summary>A ball fired at a block: whether they touch depends only on the two layers and the rules,
    /// whichever order the rule and the bodies were made in.</summary>
    [Theory]
    [InlineData("Balls", "Balls", "Balls,Balls", false, false)]
    [InlineData("Balls", "Balls", "Balls,Balls", true, false)]
    [InlineData("Balls", "Ghosts", "Ghosts,Balls", false, false)]
    [InlineData("Balls", "Ghosts", "Balls,Ghosts", true, false)]
    [InlineData("Balls", "Default", "Balls,Balls", false, true)]
    [InlineData("Default", "Balls", "Balls,Balls", true, true)]
    [InlineData("Balls", "Ghosts", "Balls,Balls;Ghosts,Ghosts", false, true)]
    [InlineData("Default", "Default", "", false, true)]
    public void Two_bodies_touch_unless_a_rule_lets_their_layers_pass(string ballLayer, string blockLayer, string rules, bool ruleAfterBodies, bool touch)
    {
        var f = new PhysicsFixture();
        var block = f.Box("Block", new Vector3(0, 2, 0), new Vector3(1, 1, 0.2f), gravity: false);
        block.GetComponent<BoxCollider>()!.Layer = blockLayer;
        var ball = f.Ball("Ball", new Vector3(0, 2, -1), gravity: false);
        ball.GetComponent<SphereCollider>()!.Layer = ballLayer;
        var log = ball.AddComponent<CallbackLog>();
        void Rules()
        {
            foreach (var pair in rules.Split(';', StringSplitOptions.RemoveEmptyEntries))
                f.Scene.Physics.IgnoreLayerCollision(pair.Split(',')[0], pair.Split(',')[1]);
        }
        if (!ruleAfterBodies) Rules();
        f.Run(1);
        if (ruleAfterBodies) Rules();
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 5);

        f.Run(40);

        Assert.Equal(touch, log.collisions.Count > 0);
        Assert.Equal(touch, block.Transform.Position.Z > 0.05f);
    }

    /// <summary>A body of a passing layer that leaves the simulation and comes back (a rebuilt ball)
    /// passes again.</summary>
    [Fact]
    public void A_passing_body_rebuilt_between_steps_still_passes()
    {
        var f = new PhysicsFixture();
        f.Scene.Physics.IgnoreLayerCollision("Balls", "Balls");
        var block = f.Box("Block", new Vector3(0, 2, 0), new Vector3(1, 1, 0.2f), gravity: false);
        block.GetComponent<BoxCollider>()!.Layer = "Balls";
        var ball = f.Ball("Ball", new Vector3(0, 2, -1), gravity: false);
        var sphere = ball.GetComponent<SphereCollider>()!;
        sphere.Layer = "Balls";
        f.Run(1);
        sphere.Enabled = false;
        f.Run(1);
        sphere.Enabled = true;
        f.Run(1);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 5);

        f.Run(40);

        Assert.True(ball.Transform.Position.Z > 0.5f, "the ball passes through");
        Assert.Equal(0, block.Transform.Position.Z);
    }

    /// <summary>Each collider of a body keeps its own layer: a ball that passes through the block alone
    /// pushes it with a second, solid box it carries unless that box's layer passes too.</summary>
    [Theory]
    [InlineData("Default", true)]
    [InlineData("Balls", false)]
    public void A_body_with_colliders_of_two_layers_is_filtered_collider_by_collider(string bumperLayer, bool pushed)
    {
        var f = new PhysicsFixture();
        f.Scene.Physics.IgnoreLayerCollision("Balls", "Balls");
        var block = f.Box("Block", new Vector3(0, 2, 0), new Vector3(1, 1, 0.2f), gravity: false);
        block.GetComponent<BoxCollider>()!.Layer = "Balls";
        var ball = f.Ball("Ball", new Vector3(0, 2, -1), gravity: false);
        ball.GetComponent<SphereCollider>()!.Layer = "Balls";
        var bumper = ball.AddComponent<BoxCollider>();
        bumper.Size = new Vector3(0.2f, 0.2f, 0.2f);
        bumper.Center = new Vector3(0.3f, 0, 0);
        bumper.Layer = bumperLayer;
        f.Run(1);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 5);

        f.Run(40);

        Assert.Equal(pushed, block.Transform.Position.Z > 0.05f);
    }
}
