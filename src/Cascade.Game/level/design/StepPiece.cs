/*
 * Passes its five numbers straight to the level's Step call and reports no blocks; Turned stays
 * the inherited one, which returns null, so a step keeps its heading.
 */
using System.Numerics;

namespace Cascade.Game;

/// <summary>A raised step of floor (a still box) under part of the level.</summary>
public sealed record StepPiece(float X, float Z, float Width, float Depth, float Height) : LevelPiece
{
    /// <summary>
    /// Same order as Values and WithValues; only x and z carry an axis, so Moved leaves the size
    /// alone.
    /// </summary>
    private static readonly PieceNumber[] numbers =
        [PieceNumber.X("x"), PieceNumber.Z("z"), new("width", 0.1f, 20, 0.1f), new("depth", 0.1f, 120, 0.1f), new("height", 0.02f, 5, 0.05f)];

    public override string Kind => "step";
    public override IReadOnlyList<PieceNumber> Numbers => numbers;
    public override float[] Values => [X, Z, Width, Depth, Height];
    public override LevelPiece WithValues(float[] v) => this with { X = v[0], Z = v[1], Width = v[2], Depth = v[3], Height = v[4] };
    public override Vector2 Anchor => new(X, Z);
    public override int BlockCount => 0;

    internal override void Expand(LevelExpansion level) => level.Step(X, Z, Width, Depth, Height);
}
