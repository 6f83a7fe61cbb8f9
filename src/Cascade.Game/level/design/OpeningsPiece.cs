using System.Collections.Immutable;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>A still gate across the whole lane at depth z, at the balls' height, with openings of their own
/// widths centred on their x (in increasing order): a ball of diameter 0.4 passes an opening of width g when
/// its centre is within (g − 0.4) / 2 of the middle, so the openings set the level's precision.</summary>
public sealed record OpeningsPiece(float Z, ImmutableArray<Vector2> Openings) : LevelPiece
{
    private static readonly PieceNumber[] numbers = [PieceNumber.Z("z")];

    public override string Kind => "openings";
    public override IReadOnlyList<PieceNumber> Numbers => numbers;
    public override float[] Values => [Z];
    public override LevelPiece WithValues(float[] v) => this with { Z = v[0] };
    public override int BlockCount => 0;
    public override Vector2 Anchor => new(Openings.IsDefaultOrEmpty ? 0 : Openings[0].X, Z);

    public override LevelPiece Moved(float dx, float dz) => this with { Z = Z + dz, Openings = [.. Openings.Select(o => o + new Vector2(dx, 0))] };

    /// <summary>The slabs between the openings, each a still gate, from the lane's left edge to its right.</summary>
    internal override void Expand(LevelExpansion level)
    {
        float from = -level.Design.LaneHalfWidth - 0.5f;
        foreach (var (x, gap) in Openings.Select(o => (o.X, o.Y)).Append((level.Design.LaneHalfWidth + 0.5f, 0f)))
        {
            float to = x - gap / 2;
            if (to - from > 0.01f) level.Obstacle((from + to) / 2, level.Design.BallHeight, Z, to - from, deltaY: 0);
            from = x + gap / 2;
        }
    }

    public override string? Problem()
    {
        if (base.Problem() is { } problem) return problem;
        if (Openings.IsDefaultOrEmpty) return "openings: a gate needs at least one opening";
        if (Openings.Length > LevelLimits.MaxPointsPerPiece) return $"openings: at most {LevelLimits.MaxPointsPerPiece}, got {Openings.Length}";
        var x = PieceNumber.X("x");
        for (int i = 0; i < Openings.Length; i++)
        {
            if (!x.Contains(Openings[i].X) || !(Openings[i].Y >= 0 && Openings[i].Y <= 2 * LevelLimits.MaxX))
                return FormattableString.Invariant($"openings[{i}]: expected x from {x.Min} to {x.Max} and a width from 0 to {2 * LevelLimits.MaxX}");
            if (i > 0 && Openings[i].X < Openings[i - 1].X) return $"openings[{i}]: the openings go from left to right";
        }
        return null;
    }

    internal override IReadOnlyList<string> ExtraKeys => ["openings"];

    internal override void WriteExtra(JsonObject entry) =>
        entry["openings"] = new JsonArray([.. Openings.Select(o => (JsonNode?)LevelFile.Numbers(o.X, o.Y))]);

    internal override LevelPiece ReadExtra(JsonElement entry, string path, ContentErrors errors) =>
        this with { Openings = [.. LevelFile.ReadTuples(entry, "openings", 2, path, errors).Select(p => new Vector2(p[0], p[1]))] };
}
