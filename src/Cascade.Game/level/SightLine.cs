using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The waiting ball's aiming line, on the ball's sight object: each frame it runs from the ball along
/// the level's launch direction to where the ball would first touch something — a wall or gate where it
/// stands now, a block, a step, a bomb — found by sweeping the ball's own sphere, so a shot that dies
/// at a wall shows it. Its edge lines (children) mark the ball's width. A moving gate may be gone by the
/// time the ball gets there: the line stops where the gate stands now and its dimmed <see cref="beyond"/>
/// part runs on to what the ball meets if the gate lets it through.
/// </summary>
public sealed class SightLine : Component
{
    /// <summary>The line's length, world units, when the sweep meets nothing.</summary>
    public float maxLength = 30f;

    /// <summary>The part drawn dimmed past a moving gate: a child of the line, along it.</summary>
    public GameObject? beyond;

    /// <summary>The length shown now, world units from the ball's centre, up to a moving gate where one
    /// stands in the way.</summary>
    [NonSerialized] public float length;

    /// <summary>How far the line reaches past moving gates: to a still wall, a block or the longest line.</summary>
    [NonSerialized] public float reach;

    /// <summary>What the shown line ends at now: a moving gate, else the collider the ball would first
    /// touch; none when it runs free.</summary>
    [NonSerialized] public Collider? stoppedBy;

    /// <summary>How far past a touch the ball is first tested for overlap, world units: past the touch's
    /// rounding, well inside anything it really meets.</summary>
    private const float ProbeDepth = 0.01f;

    /// <summary>Grazed things the sweep looks past, at most this many.</summary>
    private const int MaxGrazes = 8;

    /// <summary>Below this share of the motion along a solid's face normal the ball slides along it.</summary>
    private const float FaceOnShare = 0.1f;

    private readonly HashSet<Collider> grazed = [];
    private GameObject? ball;
    private GameObject? floor;
    private float ballRadius;
    private SphereCollider? ballCollider;
    private Func<Collider, bool>? blocksTheBall, movingGate;

    protected override void Start()
    {
        ball = Transform.Parent?.GameObject;
        ballCollider = ball?.GetComponent<SphereCollider>();
        if (ballCollider != null) ballRadius = ballCollider.Radius * ball!.Transform.LossyScale.X;
        floor = GameController.instance?.levelController.LevelPrefab?.floor;
        blocksTheBall = c => !grazed.Contains(c) && BlocksTheBall(c) && !IsMovingGate(c);
        movingGate = c => !grazed.Contains(c) && IsMovingGate(c);
    }

    /// <summary>After the frame's moves and aim, so the line shows this frame's pose.</summary>
    protected override void LateUpdate()
    {
        if (ball == null || !(ballRadius > 0)) return;
        var level = GameController.instance?.levelController;
        var fire = level?.levelConfig?.fireSpeed ?? Vector3.UnitZ;
        var direction = fire.LengthSquared() > 1e-12f ? Vector3.Normalize(fire) : Vector3.UnitZ;
        var from = ball.Transform.Position;
        float step = StepTravel(level);
        reach = Reach(from, direction, step, blocksTheBall!, maxLength, out var still);
        length = Reach(from, direction, step, movingGate!, reach, out var gate);
        stoppedBy = gate ?? still;
        Lay(direction, length);
        LayBeyond(length, reach);
    }

    /// <summary>How far the fired ball moves in one physics step: the one push over its mass, for a step.</summary>
    private float StepTravel(LevelController? level)
    {
        float mass = ball!.GetComponent<Rigidbody>()?.Mass ?? 0;
        if (level?.levelConfig == null || MainConfig.instance == null || !(mass > 0)) return 0;
        float dt = Time.FixedDeltaTime;
        return level.FireForce.Length() / mass * dt * dt;
    }

    /// <summary>
    /// From the ball's centre to the first contact of the swept ball with what <paramref name="stops"/>
    /// accepts, or <paramref name="longest"/>. The physics sees the ball only where each step leaves it,
    /// so a touch counts where the ball, by the step's own overlap test, is inside what it touched from a
    /// little past the touch to half a step further: a ball whose side only meets a face (a gap cut to
    /// its width) passes, as it does in flight, and so does one clipping a corner for less than half a
    /// step, which a step more often misses than lands in. A solid that is not a block stops the ball
    /// only face on: along a step's top it slides over.
    /// </summary>
    private float Reach(Vector3 from, Vector3 direction, float stepTravel, Func<Collider, bool> stops, float longest, out Collider? stop)
    {
        grazed.Clear();
        try
        {
            for (int i = 0; i < MaxGrazes; i++)
            {
                if (!Scene.Physics.SphereCast(from, ballRadius, direction, longest, stops, out var hit)) break;
                if (Meets(hit, from, direction, stepTravel))
                {
                    stop = hit.Collider;
                    return MathF.Min(longest, hit.Distance + ballRadius);
                }
                grazed.Add(hit.Collider);
            }
        }
        finally { grazed.Clear(); }
        stop = null;
        return longest;
    }

    private bool Meets(in RaycastHit hit, Vector3 from, Vector3 direction, float stepTravel)
    {
        var c = hit.Collider;
        if (!c.IsTrigger && !c.CompareTag(BlockController.TAG_BLOCK) && MathF.Abs(Vector3.Dot(hit.Normal, direction)) < FaceOnShare) return false;
        var touch = from + direction * (hit.Distance + ProbeDepth);
        return Scene.Physics.WouldOverlap(ballCollider!, touch, c) && Scene.Physics.WouldOverlap(ballCollider!, touch + direction * (stepTravel / 2), c);
    }

    private static bool IsMovingGate(Collider c) => c.GetComponent<Obstacle>() is { deltaY: not 0 };

    /// <summary>The dimmed part from the moving gate on, in the line's own frame (its length is the line's
    /// z scale, so the part past its end starts at half a unit and runs its share of the line on).</summary>
    private void LayBeyond(float shown, float total)
    {
        if (beyond == null) return;
        bool past = total > shown + 0.01f && shown > 1e-3f;
        if (beyond.ActiveSelf != past) beyond.SetActive(past);
        if (!past) return;
        float share = (total - shown) / shown;
        beyond.Transform.LocalPosition = new Vector3(0, 0, 0.5f + share / 2);
        beyond.Transform.LocalScale = new Vector3(1, 1, share);
    }

    /// <summary>What stops the ball: any solid collider but the balls and the floor, and the obstacles'
    /// volumes (walls and gates) among the trigger volumes (level borders and blast spheres are not).</summary>
    private bool BlocksTheBall(Collider c)
    {
        if (c.IsTrigger) return c.GetComponent<Obstacle>() != null;
        var go = c.GameObject;
        return go != floor && !go.CompareTag(BlockController.TAG_BALL);
    }

    /// <summary>Points the line along <paramref name="direction"/> and stretches it over
    /// <paramref name="length"/> world units from the ball, in the ball's own frame and scale.</summary>
    private void Lay(Vector3 direction, float worldLength)
    {
        var ballTransform = ball!.Transform;
        float scale = Math.Max(1e-6f, ballTransform.LossyScale.Z);
        var local = Vector3.Normalize(Vector3.Transform(direction, Quaternion.Inverse(ballTransform.Rotation)));
        float localLength = worldLength / scale;
        var p = Transform.LocalPosition;
        Transform.LocalRotation = Rotations.LookRotation(local, Vector3.UnitY);
        Transform.LocalPosition = new Vector3(local.X * localLength / 2, p.Y, local.Z * localLength / 2);
        var s = Transform.LocalScale;
        Transform.LocalScale = s with { Z = localLength };
    }
}
