using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The waiting ball's aiming line, on the ball's sight object: each frame it runs from the ball along
/// the level's launch direction to where the ball would first touch something — a wall or gate where it
/// stands now, a block, a step, a bomb — found by sweeping the ball's own sphere, so a shot that dies
/// at a wall shows it. Its edge lines (children) mark the ball's width.
/// </summary>
public sealed class SightLine : Component
{
    /// <summary>The line's length, world units, when the sweep meets nothing.</summary>
    public float maxLength = 30f;

    /// <summary>The length shown now, world units from the ball's centre.</summary>
    [NonSerialized] public float length;

    private GameObject? ball;
    private GameObject? floor;
    private float ballRadius;
    private Func<Collider, bool>? blocksTheBall;

    protected override void Start()
    {
        ball = transform.parent?.gameObject;
        if (ball?.GetComponent<SphereCollider>() is { } sphere) ballRadius = sphere.radius * ball.transform.lossyScale.X;
        floor = GameController.instance?.levelController.LevelPrefab?.floor;
        blocksTheBall = BlocksTheBall;
    }

    /// <summary>After the frame's moves and aim, so the line shows this frame's pose.</summary>
    protected override void LateUpdate()
    {
        if (ball == null || !(ballRadius > 0)) return;
        var fire = GameController.instance?.levelController.levelConfig?.fireSpeed ?? Vector3.UnitZ;
        var direction = fire.LengthSquared() > 1e-12f ? Vector3.Normalize(fire) : Vector3.UnitZ;
        length = Reach(ball.transform.position, direction);
        Lay(direction, length);
    }

    /// <summary>From the ball's centre to the first contact of the swept ball, or the longest line.</summary>
    public float Reach(Vector3 from, Vector3 direction) =>
        Scene.Physics.SphereCast(from, ballRadius, direction, maxLength, blocksTheBall!, out var hit) ? hit.distance + ballRadius : maxLength;

    /// <summary>What stops the ball: any solid collider but the balls and the floor, and the obstacles'
    /// volumes (walls and gates) among the trigger volumes (level borders and blast spheres are not).</summary>
    private bool BlocksTheBall(Collider c)
    {
        if (c.isTrigger) return c.GetComponent<Obstacle>() != null;
        var go = c.gameObject;
        return go != floor && !go.CompareTag(BlockController.TAG_BALL);
    }

    /// <summary>Points the line along <paramref name="direction"/> and stretches it over
    /// <paramref name="length"/> world units from the ball, in the ball's own frame and scale.</summary>
    private void Lay(Vector3 direction, float worldLength)
    {
        var ballTransform = ball!.transform;
        float scale = Math.Max(1e-6f, ballTransform.lossyScale.Z);
        var local = Vector3.Normalize(Vector3.Transform(direction, Quaternion.Inverse(ballTransform.rotation)));
        float localLength = worldLength / scale;
        var p = transform.localPosition;
        transform.localRotation = Rotations.LookRotation(local, Vector3.UnitY);
        transform.localPosition = new Vector3(local.X * localLength / 2, p.Y, local.Z * localLength / 2);
        var s = transform.localScale;
        transform.localScale = s with { Z = localLength };
    }
}
