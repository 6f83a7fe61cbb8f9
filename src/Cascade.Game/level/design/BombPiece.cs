using System.Numerics;

namespace Cascade.Game;

/// <summary>A bomb: its blast pushes and paints every block within <see cref="Radius"/>, with
/// <see cref="Power"/>; only a block that touches it lights it.</summary>
public sealed record BombPiece(float X, float Z, float Power = 5f, float Radius = 1.4f) : LevelPiece
{
    private static readonly PieceNumber[] numbers =
        [PieceNumber.X("x"), PieceNumber.Z("z"), new("power", 0, 5, 0.5f), new("radius", 0.5f, 4, 0.1f)];

    public override string Kind => "bomb";
    public override IReadOnlyList<PieceNumber> Numbers => numbers;
    public override float[] Values => [X, Z, Power, Radius];
    public override LevelPiece WithValues(float[] v) => this with { X = v[0], Z = v[1], Power = v[2], Radius = v[3] };
    public override Vector2 Anchor => new(X, Z);
    public override int BlockCount => 0;

    internal override void Expand(LevelExpansion level) => level.Bomb(X, Z, Power, Radius);
}
