using System.Collections.Immutable;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>Dominoes along a smooth path: one at each point (x, z), facing along the path (its yaw).
/// Moving or turning the curve moves every point; <see cref="Wave"/> draws one.</summary>
public sealed record CurvePiece(ImmutableArray<Vector3> Points) : LevelPiece
{
    public override string Kind => "curve";
    public override IReadOnlyList<PieceNumber> Numbers => [];
    public override float[] Values => [];
    public override LevelPiece WithValues(float[] v) => this;
    public override int BlockCount => Points.Length;

    public override Vector2 Anchor => Points.IsDefaultOrEmpty ? Vector2.Zero
        : new Vector2((Points[0].X + Points[^1].X) / 2, (Points[0].Y + Points[^1].Y) / 2);

    /// <summary>Dominoes along x = f(z) from z0 to z1, about <paramref name="spacing"/> apart along the path.</summary>
    public static CurvePiece Along(Func<float, float> xOfZ, float z0, float z1, float spacing = 0.45f)
    {
        var points = ImmutableArray.CreateBuilder<Vector3>();
        float z = z0;
        while (z <= z1 + 1e-4f)
        {
            float x = xOfZ(z);
            float slope = (xOfZ(z + 0.01f) - xOfZ(z - 0.01f)) / 0.02f;
            points.Add(new Vector3(x, z, MathF.Atan(slope) * 180f / MathF.PI));
            // Step along the path, not along z, so bends keep the same spacing.
            z += spacing / MathF.Sqrt(1 + slope * slope);
        }
        return new CurvePiece(points.ToImmutable());
    }

    /// <summary>An S of <paramref name="length"/> along z from (x, z), swinging <paramref name="amplitude"/> to each side.</summary>
    public static CurvePiece Wave(float x, float z, float length = 6, float amplitude = 1) =>
        Along(zz => x + amplitude * MathF.Sin((zz - z) * MathF.PI * 2 / length), z, z + length);

    public override LevelPiece Moved(float dx, float dz) => this with { Points = [.. Points.Select(p => p + new Vector3(dx, dz, 0))] };

    public override LevelPiece? Turned(float degrees)
    {
        var about = Anchor;
        return this with { Points = [.. Points.Select(p => { var q = Turn(new Vector2(p.X, p.Y), about, degrees); return new Vector3(q.X, q.Y, p.Z + degrees); })] };
    }

    internal override void Expand(LevelExpansion level)
    {
        foreach (var p in Points) level.Block(p.X, p.Y, p.Z);
    }

    public override string? Problem()
    {
        if (Points.IsDefaultOrEmpty) return "points: a curve needs at least one point";
        if (Points.Length > LevelLimits.MaxPointsPerPiece) return $"points: at most {LevelLimits.MaxPointsPerPiece} points, got {Points.Length}";
        PieceNumber x = PieceNumber.X("x"), z = PieceNumber.Z("z"), yaw = PieceNumber.Angle("yaw");
        for (int i = 0; i < Points.Length; i++)
            if (!x.Contains(Points[i].X) || !z.Contains(Points[i].Y) || !yaw.Contains(Points[i].Z))
                return FormattableString.Invariant($"points[{i}]: expected x from {x.Min} to {x.Max}, z from {z.Min} to {z.Max} and a yaw from {yaw.Min} to {yaw.Max}");
        return null;
    }

    internal override IReadOnlyList<string> ExtraKeys => ["points"];

    internal override void WriteExtra(JsonObject entry) =>
        entry["points"] = new JsonArray([.. Points.Select(p => (JsonNode?)LevelFile.Numbers(p.X, p.Y, p.Z))]);

    internal override LevelPiece ReadExtra(JsonElement entry, string path, ContentErrors errors) =>
        this with { Points = [.. LevelFile.ReadTuples(entry, "points", 3, path, errors).Select(p => new Vector3(p[0], p[1], p[2]))] };
}
