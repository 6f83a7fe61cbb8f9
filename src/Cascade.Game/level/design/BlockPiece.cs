/*
 * Holds one domino of a level as an immutable value. Its four numbers are read and replaced as a
 * float array, its two optional colours go through JSON keys of their own, and expansion passes
 * both to the level's block placement.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>One domino at (x, z) facing along <see cref="Yaw"/> (0 towards +z), standing on the floor or
/// held at height <see cref="Y"/> (a frozen wall), optionally with colours of its own.</summary>
public sealed record BlockPiece(float X, float Z, float Yaw = 0, float Y = LevelExpansion.BlockY, Vector4? StartColor = null, Vector4? EndColor = null) : LevelPiece
{
    /// <summary>
    /// Values and WithValues share this order (2 is yaw, 3 is y), so change all three together.
    /// </summary>
    private static readonly PieceNumber[] numbers =
        [PieceNumber.X("x"), PieceNumber.Z("z"), PieceNumber.Angle("yaw"), new("y", 0, 20, 0.1f)];

    public override string Kind => "block";
    public override IReadOnlyList<PieceNumber> Numbers => numbers;
    public override float[] Values => [X, Z, Yaw, Y];
    public override LevelPiece WithValues(float[] v) => this with { X = v[0], Z = v[1], Yaw = v[2], Y = v[3] };
    /// <summary>
    /// An upper bound: Block places nothing where an equal-sized domino already stands within 0.02.
    /// </summary>
    public override int BlockCount => 1;
    public override Vector2 Anchor => new(X, Z);
    /// <summary>
    /// The sum isn't wrapped: 350 turned by 20 gives 370.
    /// </summary>
    public override LevelPiece? Turned(float degrees) => this with { Yaw = Yaw + degrees };

    internal override void Expand(LevelExpansion level) => level.Block(X, Z, Yaw, StartColor, EndColor, Y);

    internal override IReadOnlyList<string> ExtraKeys => ["startColor", "endColor"];

    internal override void WriteExtra(JsonObject entry)
    {
        // An unset colour writes no key.
        if (StartColor is { } start) entry["startColor"] = LevelFile.Colour(start);
        if (EndColor is { } end) entry["endColor"] = LevelFile.Colour(end);
    }

    internal override LevelPiece ReadExtra(JsonElement entry, string path, ContentErrors errors) => this with
    {
        StartColor = LevelFile.ReadColour(entry, "startColor", path, errors),
        EndColor = LevelFile.ReadColour(entry, "endColor", path, errors),
    };
}
