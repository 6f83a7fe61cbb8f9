using System.Collections.Immutable;
using System.Numerics;

namespace Cascade.Game;

/// <summary>
/// A level as its level file holds it: its settings and its pieces, in the order they are placed
/// (the order of the blocks is the order of the physics' bodies, so it is part of the level). The game
/// builds the level's objects from it (<see cref="LevelExpansion"/>); the level tool writes the pack in
/// it and the editor changes it. A value: every change makes a new one.
/// </summary>
public sealed record LevelDesign
{
    public string Name { get; init; } = "";
    /// <summary>The name of one of the game's environments.</summary>
    public string Environment { get; init; } = "Meadow";
    /// <summary>Half the width of the ball lane: the anchors sit at ±it.</summary>
    public float LaneHalfWidth { get; init; } = 2f;
    /// <summary>Where the balls wait, along the level.</summary>
    public float LaneZ { get; init; } = -1.5f;
    /// <summary>The height the balls fly at: above mid-height of a domino, so a strike tips it forward.</summary>
    public float BallHeight { get; init; } = 0.65f;
    /// <summary>1, or 2 for a second ball mirrored about the lane's middle.</summary>
    public int BallCount { get; init; } = 1;
    /// <summary>The launch direction; a sideways part makes an angled shot.</summary>
    public Vector3 FireSpeed { get; init; } = new(0, 0, 1);
    /// <summary>The camera starts framed from the first block to the horizon and slides with the paint.</summary>
    public bool IsLong { get; init; }
    /// <summary>Every block hangs frozen until struck.</summary>
    public bool IsKynematic { get; init; }
    /// <summary>A few words shown in the shoot hint's place (a chapter's first level names its idea); empty for the hint.</summary>
    public string Tip { get; init; } = "";
    public bool IsBonus { get; init; }
    public bool IsBonusWithoutAd { get; init; }
    public ImmutableList<LevelPiece> Pieces { get; init; } = [];

    /// <summary>The blocks the level places at most, counted without placing them (where two rows meet,
    /// the place holds one domino: see <see cref="LevelExpansion"/>).</summary>
    public int BlockCount => Pieces.Sum(p => p.BlockCount);
}
