using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// What the local network's cards and banner promote: one of the game's own levels, with a title,
/// its name and a top-down picture of its blocks.
/// </summary>
public sealed class HouseAd
{
    /// <summary>The card's headline, such as "Level 12".</summary>
    public string title = "";
    /// <summary>The level's name, such as "Slalom".</summary>
    public string name = "";
    /// <summary>The picture: blocks seen from above, in a unit square (x right, y down).</summary>
    public IReadOnlyList<HouseAdBlock> blocks = [];
    public Color backgroundTop = new(0.16f, 0.2f, 0.35f, 1);
    public Color backgroundBottom = new(0.05f, 0.06f, 0.12f, 1);

    /// <summary>The card shown when the game gives no levels to promote: a short drawn chain.</summary>
    public static HouseAd Generic { get; } = new()
    {
        title = "Cascade",
        name = "Paint every block",
        blocks = [.. Enumerable.Range(0, 9).Select(i => new HouseAdBlock(
            0.15f + i * 0.09f, 0.5f + 0.18f * MathF.Sin(i * 0.7f), 0.25f * MathF.Cos(i * 0.7f), 0.025f, 0.12f,
            Color.Lerp(new Color(1f, 0.45f, 0.3f, 1), new Color(0.35f, 0.6f, 1f, 1), i / 8f)))],
    };
}

/// <summary>One block of a <see cref="HouseAd"/> picture: centre in the unit square, turn in radians,
/// size as shares of the square, colour.</summary>
public readonly record struct HouseAdBlock(float x, float y, float angle, float width, float height, Color color);
