/*
 * Keeps a row as two end points and a wanted spacing, and works out its blocks only when asked.
 * Steps turns length and spacing into a number of gaps, which BlockCount and Expand share, so the
 * count matches the blocks placed. Numbers, Values and WithValues must keep one index order,
 * because the base record edits, moves and checks by index.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>A straight row of dominoes from (x0, z0) to (x1, z1), about <see cref="Spacing"/> apart.</summary>
public sealed record RowPiece(float X0, float Z0, float X1, float Z1, float Spacing = 0.5f, Vector4? EndColor = null) : LevelPiece
{
    private static readonly PieceNumber[] numbers =
        [PieceNumber.X("x0"), PieceNumber.Z("z0"), PieceNumber.X("x1"), PieceNumber.Z("z1"), new("spacing", 0.2f, 5, 0.05f)];

    public override string Kind => "row";
    public override IReadOnlyList<PieceNumber> Numbers => numbers;
    public override float[] Values => [X0, Z0, X1, Z1, Spacing];
    public override LevelPiece WithValues(float[] v) => this with { X0 = v[0], Z0 = v[1], X1 = v[2], Z1 = v[3], Spacing = v[4] };
    public override Vector2 Anchor => new((X0 + X1) / 2, (Z0 + Z1) / 2);

    /// <summary>The row's length.</summary>
    public float Length => MathF.Sqrt((X1 - X0) * (X1 - X0) + (Z1 - Z0) * (Z1 - Z0));

    /// <summary>
    /// Rounds to whole gaps, so the real spacing stretches or shrinks to fit: length 3.3 at 0.5
    /// gives 7 gaps of about 0.47. The minimum of 1 keeps Expand from dividing by zero when both
    /// ends coincide.
    /// </summary>
    private int Steps => Math.Max(1, (int)MathF.Round(Length / Spacing));
    public override int BlockCount => Steps + 1;

    public override LevelPiece? Turned(float degrees)
    {
        var a = Turn(new Vector2(X0, Z0), Anchor, degrees);
        var b = Turn(new Vector2(X1, Z1), Anchor, degrees);
        return this with { X0 = a.X, Z0 = a.Y, X1 = b.X, Z1 = b.Y };
    }

    internal override void Expand(LevelExpansion level)
    {
        float dx = X1 - X0, dz = Z1 - Z0;
        int n = Steps;
        // With dx as the first argument, yaw is 0 along +z and 90 along +x.
        float yaw = MathF.Atan2(dx, dz) * 180f / MathF.PI;
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            level.Block(X0 + dx * t, Z0 + dz * t, yaw, endColor: EndColor);
        }
    }

    internal override IReadOnlyList<string> ExtraKeys => ["endColor"];

    internal override void WriteExtra(JsonObject entry)
    {
        if (EndColor is { } end) entry["endColor"] = LevelFile.Colour(end);
    }

    internal override LevelPiece ReadExtra(JsonElement entry, string path, ContentErrors errors) =>
        this with { EndColor = LevelFile.ReadColour(entry, "endColor", path, errors) };
}
