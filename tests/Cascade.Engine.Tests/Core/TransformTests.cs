/*
 * Checks the conversion between local and world poses, and the parent-child tree behind path
 * lookup. Objects are created live in a scene, and no frame is run, so every result has to be
 * right immediately after the assignment.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

public class TransformTests
{
    private readonly Scene scene = new();

    [Fact]
    public void WorldPoseGoesThroughTheParentsPoseAndScale()
    {
        var parent = scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.LocalScale = new Vector3(2);
        var child = scene.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // A quarter turn about Y takes local +Z to world +X, doubled by the scale.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        // Setting the world position works back through the parent: (10, 4, 0) minus (10, 0, 0) is
        // (0, 4, 0), the turn about Y leaves it alone, and the scale of 2 halves it to (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        child.Rotation = turn;
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared, not the components.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, child.Rotation)) > 0.99999f);
    }

    [Fact]
    public void FindFollowsNamesAndParentingRefusesCycles()
    {
        var a = scene.CreateObject("A");
        var b = scene.CreateObject("B", a.Transform);
        var c = scene.CreateObject("C", b.Transform);

        Assert.Same(c.Transform, a.Transform.Find("B/C"));
        Assert.Same(a.Transform, a.Transform.Find(""));
        Assert.Null(a.Transform.Find("B/X"));
        Assert.Same(c, scene.Find("A/B/C"));
        Assert.True(c.Transform.IsChildOf(a.Transform));
        // C is a grandchild of A, so the check has to look further up than the direct parent.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));

        c.Transform.SetParent(null);
        Assert.Contains(c, scene.RootObjects);
        Assert.Empty(b.Transform.Children);
    }

    /// <summary>
    /// Rotations built from a float quarter turn are not exact, so positions are compared by
    /// distance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
