using System.Numerics;

namespace Cascade.Game;

/// <summary>A gate across the lane, <see cref="Width"/> wide, centred on x at depth z, that ends the ball
/// on touch. It moves between <see cref="Y"/> + <see cref="Travel"/> and <see cref="Y"/> over
/// <see cref="Period"/> seconds; with no travel it stands still.</summary>
public sealed record GatePiece(float X, float Y, float Z, float Width, float Period = 1.5f, float Travel = -1.2f) : LevelPiece
{
    private static readonly PieceNumber[] numbers =
        [PieceNumber.X("x"), new("y", 0, 5, 0.05f), PieceNumber.Z("z"), new("width", 0.05f, 30, 0.05f), new("period", 0.2f, 20, 0.1f), new("travel", -5, 5, 0.1f)];

    public override string Kind => "gate";
    public override IReadOnlyList<PieceNumber> Numbers => numbers;
    public override float[] Values => [X, Y, Z, Width, Period, Travel];
    public override LevelPiece WithValues(float[] v) => this with { X = v[0], Y = v[1], Z = v[2], Width = v[3], Period = v[4], Travel = v[5] };
    public override Vector2 Anchor => new(X, Z);
    public override int BlockCount => 0;

    internal override void Expand(LevelExpansion level) => level.Obstacle(X, Y, Z, Width, Period, Travel);
}
