using System.Numerics;
using Cascade.Engine;
using Cascade.Game;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cascade.Bench;

/// <summary>
/// The domino field both benches use, on raw Jitter2 with the engine's settings: rows of 20 dominoes
/// 0.5 apart, rows 1.5 apart, on one floor box; the push tips the first domino of every row forward.
/// </summary>
internal sealed class RawDominoes
{
    public const int PerRow = 20;
    public const float Spacing = 0.5f;
    public const float RowSpacing = 1.5f;
    public const float Dt = 0.02f;
    public static readonly Vector3 DominoSize = new(0.5f, 1f, 0.1f);
    /// <summary>The angular velocity that tips the first domino of a row forward (+z).</summary>
    public static readonly Vector3 Tip = new(4f, 0, 0);

    private readonly World world;
    private readonly int rows;
    private readonly List<RigidBody> firsts = [];
    private readonly List<RigidBody> dominoes = [];

    public RawDominoes(int rows)
    {
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            SolverIterations = (6, 4),
            AllowDeactivation = true,
        };
        var floor = world.CreateRigidBody();
        var floorSize = FloorSize(rows);
        floor.AddShape(new BoxShape(floorSize.X, floorSize.Y, floorSize.Z));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        floor.Friction = DominoPhysics.FloorFriction;
        this.rows = rows;
        Rebuild();
    }

    /// <summary>Removes the dominoes and stands them up again in the same world, as a level's restart does.</summary>
    public void Rebuild()
    {
        foreach (var body in dominoes) world.Remove(body);
        dominoes.Clear();
        firsts.Clear();
        for (int r = 0; r < rows; r++)
            for (int i = 0; i < PerRow; i++)
            {
                var body = world.CreateRigidBody();
                body.AddShape(new BoxShape(DominoSize.X, DominoSize.Y, DominoSize.Z), MassInertiaUpdateMode.Preserve);
                body.SetMassInertia(1);
                body.Position = Position(rows, r, i);
                body.Friction = DominoPhysics.DominoFriction;
                if (i == 0) firsts.Add(body);
                dominoes.Add(body);
            }
    }

    /// <summary>The floor box: wide enough for every row, 200 deep.</summary>
    public static Vector3 FloorSize(int rows) => new(MathF.Max(200, rows * RowSpacing + 20), 1, 200);

    public static Vector3 Position(int rows, int row, int i) => new(row * RowSpacing - rows * RowSpacing / 2, 0.499f, i * Spacing);

    public void Step() => world.Step(Dt, false);

    public void Push()
    {
        foreach (var body in firsts) body.AngularVelocity = Tip;
    }

    public int Fallen() => dominoes.Count(b => Vector3.Transform(Vector3.UnitY, (Quaternion)b.Orientation).Y < 0.8f);
}
