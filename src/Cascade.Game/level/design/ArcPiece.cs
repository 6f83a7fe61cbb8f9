using System.Numerics;
using System.Text.Json;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>Dominoes along a circular arc around (x, z) from angle <see cref="From"/> to <see cref="To"/>
/// (degrees, 0 = +z, 90 = +x), about <see cref="Spacing"/> apart; <see cref="SkipFirst"/> leaves out the
/// first, where the arc joins a row that already stands there.</summary>
public sealed record ArcPiece(float X, float Z, float Radius, float From, float To, float Spacing = 0.42f, bool SkipFirst = false) : LevelPiece
{
    private static readonly PieceNumber[] numbers =
        [PieceNumber.X("x"), PieceNumber.Z("z"), new("radius", 0.3f, 30, 0.1f), PieceNumber.Angle("from"), PieceNumber.Angle("to"), new("spacing", 0.2f, 5, 0.02f)];

    public override string Kind => "arc";
    public override IReadOnlyList<PieceNumber> Numbers => numbers;
    public override float[] Values => [X, Z, Radius, From, To, Spacing];
    public override LevelPiece WithValues(float[] v) => this with { X = v[0], Z = v[1], Radius = v[2], From = v[3], To = v[4], Spacing = v[5] };
    public override Vector2 Anchor => new(X, Z);

    private int Steps => Math.Max(1, (int)MathF.Round(MathF.Abs(To - From) * MathF.PI / 180f * Radius / Spacing));
    public override int BlockCount => Steps + (SkipFirst ? 0 : 1);

    public override LevelPiece? Turned(float degrees) => this with { From = From + degrees, To = To + degrees };

    internal override void Expand(LevelExpansion level)
    {
        float a0 = From, a1 = To, radius = Radius;
        float arcLen = MathF.Abs(a1 - a0) * MathF.PI / 180f * radius;
        int n = Math.Max(1, (int)MathF.Round(arcLen / Spacing));
        float dir = MathF.Sign(a1 - a0);
        for (int i = SkipFirst ? 1 : 0; i <= n; i++)
        {
            float a = (a0 + (a1 - a0) * i / n) * MathF.PI / 180f;
            float x = X + radius * MathF.Sin(a), z = Z + radius * MathF.Cos(a);
            // The chain runs along the tangent of the arc.
            float yaw = (a * 180f / MathF.PI) + 90f * dir;
            level.Block(x, z, yaw);
        }
    }

    internal override IReadOnlyList<string> ExtraKeys => ["skipFirst"];

    internal override void WriteExtra(System.Text.Json.Nodes.JsonObject entry)
    {
        if (SkipFirst) entry["skipFirst"] = true;
    }

    internal override LevelPiece ReadExtra(JsonElement entry, string path, ContentErrors errors) =>
        this with { SkipFirst = LevelFile.ReadSwitch(entry, "skipFirst", path, errors) };
}
