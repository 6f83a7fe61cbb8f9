using System.Numerics;

namespace Cascade.Game;

/// <summary>A domino <see cref="Size"/> times the standard one in every direction, of its own
/// <see cref="Mass"/>: a giant of 2 and mass 4 falls across a gap no standard domino crosses.</summary>
public sealed record GiantPiece(float X, float Z, float Size = 2, float Mass = 4, float Yaw = 0) : LevelPiece
{
    private static readonly PieceNumber[] numbers =
        [PieceNumber.X("x"), PieceNumber.Z("z"), new("size", 0.5f, 5, 0.1f), new("mass", 0.1f, 100, 0.5f), PieceNumber.Angle("yaw")];

    public override string Kind => "giant";
    public override IReadOnlyList<PieceNumber> Numbers => numbers;
    public override float[] Values => [X, Z, Size, Mass, Yaw];
    public override LevelPiece WithValues(float[] v) => this with { X = v[0], Z = v[1], Size = v[2], Mass = v[3], Yaw = v[4] };
    public override int BlockCount => 1;
    public override Vector2 Anchor => new(X, Z);
    public override LevelPiece? Turned(float degrees) => this with { Yaw = Yaw + degrees };

    internal override void Expand(LevelExpansion level) => level.Block(X, Z, Yaw, null, null, LevelExpansion.BlockY * Size, Size, Mass);
}
