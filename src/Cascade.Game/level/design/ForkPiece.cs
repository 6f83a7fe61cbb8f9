using System.Numerics;

namespace Cascade.Game;

/// <summary>A fork whose stem runs to (x, z): two dominoes side by side, touching, then a row from each
/// on to its end (the branches run away from the stem, down or up the level). A chain that comes along
/// the stem splits in two; one that comes up a branch paints the stem only.</summary>
public sealed record ForkPiece(float X, float Z, float LeftX, float LeftZ, float RightX, float RightZ) : LevelPiece
{
    private static readonly PieceNumber[] numbers =
        [PieceNumber.X("x"), PieceNumber.Z("z"), PieceNumber.X("leftX"), PieceNumber.Z("leftZ"), PieceNumber.X("rightX"), PieceNumber.Z("rightZ")];

    public override string Kind => "fork";
    public override IReadOnlyList<PieceNumber> Numbers => numbers;
    public override float[] Values => [X, Z, LeftX, LeftZ, RightX, RightZ];
    public override LevelPiece WithValues(float[] v) => this with { X = v[0], Z = v[1], LeftX = v[2], LeftZ = v[3], RightX = v[4], RightZ = v[5] };
    public override Vector2 Anchor => new(X, Z);
    public override int BlockCount => 2 + LeftBranch.BlockCount + RightBranch.BlockCount;

    private float Step => (LeftZ + RightZ) / 2 > Z ? 0.45f : -0.45f;
    private RowPiece LeftBranch => new(X - 0.4f, Z + Step, LeftX, LeftZ);
    private RowPiece RightBranch => new(X + 0.4f, Z + Step, RightX, RightZ);

    internal override void Expand(LevelExpansion level)
    {
        level.Block(X - 0.255f, Z);
        level.Block(X + 0.255f, Z);
        LeftBranch.Expand(level);
        RightBranch.Expand(level);
    }
}
