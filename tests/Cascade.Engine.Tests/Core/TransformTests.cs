/*
 * Checks how world and local poses convert through a parent, and how objects are found and
 * reparented by hierarchy. Each test builds a small tree in a fresh scene.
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
        var parent = scene.CreateObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.localScale = new Vector3(2);
        var child = scene.CreateObject("child", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);

        // A quarter turn about Y takes local +Z to world +X, doubled by the scale.
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);

        // Back from world to local: the offset from the parent is (0, 4, 0), the turn about Y
        // leaves it alone, and the scale of 2 halves it.
        child.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.localPosition);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        child.rotation = turn;
        Assert.True(MathF.Abs(Quaternion.Dot(turn, child.rotation)) > 0.99999f);
    }

    [Fact]
    public void FindFollowsNamesAndParentingRefusesCycles()
    {
        var a = scene.CreateObject("A");
        var b = scene.CreateObject("B", a.transform);
        var c = scene.CreateObject("C", b.transform);

        // A transform's path starts below itself, so an empty path gives the transform; the
        // scene's path starts with the root's name.
        Assert.Same(c.transform, a.transform.Find("B/C"));
        Assert.Same(a.transform, a.transform.Find(""));
        Assert.Null(a.transform.Find("B/X"));
        Assert.Same(c, scene.Find("A/B/C"));
        Assert.True(c.transform.IsChildOf(a.transform));
        // C lies below A, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(c.transform));

        // A null parent makes C a root and must also take it off B's list of children.
        c.transform.SetParent(null);
        Assert.Contains(c, scene.RootObjects);
        Assert.Empty(b.transform.children);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
