using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The house ads of the local ad network: one card per authored level, titled as the HUD counts it,
/// with the level's name and a top-down picture of its blocks in the colours they are painted.
/// </summary>
public static class HouseAdCatalog
{
    private const float Margin = 0.08f;

    public static List<HouseAd> From(LevelsQueue queue) =>
        [.. queue.levels.Select((config, index) => For(config, index)).Where(ad => ad.blocks.Count > 0)];

    public static HouseAd For(LevelConfig config, int index)
    {
        var blocks = config.level.GetComponentsInChildren<BlockController>(includeInactive: true).Select(b => b.Transform).ToList();
        var ad = new HouseAd
        {
            title = (config.isBonus ? "Bonus level " : "Level ") + (index + 1),
            name = DisplayName(config.level.Name),
            blocks = Picture(blocks, config.env?.blockGradient),
        };
        if (config.env?.skyGradient is { ColorKeys.Length: > 0 } sky)
        {
            ad.backgroundTop = sky.Evaluate(1);
            ad.backgroundBottom = sky.Evaluate(0);
        }
        return ad;
    }

    /// <summary>"Level12_Slalom" reads "Slalom"; "TwinBombs" reads "Twin Bombs".</summary>
    public static string DisplayName(string templateName)
    {
        string core = templateName.Contains('_') ? templateName[(templateName.IndexOf('_') + 1)..] : templateName;
        var text = new System.Text.StringBuilder();
        foreach (char c in core)
        {
            if (char.IsUpper(c) && text.Length > 0 && text[^1] != ' ') text.Append(' ');
            text.Append(c == '_' ? ' ' : c);
        }
        return text.ToString();
    }

    /// <summary>Blocks seen from above, fitted into the unit square keeping their proportions; the far
    /// end of the level (+z) at the top.</summary>
    private static List<HouseAdBlock> Picture(List<Transform> blocks, Gradient? gradient)
    {
        if (blocks.Count == 0) return [];
        var footprints = blocks.Select(t => (center: new Vector2(t.Position.X, t.Position.Z), size: new Vector2(t.LossyScale.X, t.LossyScale.Z),
            yaw: Yaw(t.Rotation))).ToList();
        float minX = footprints.Min(f => f.center.X - 0.5f), maxX = footprints.Max(f => f.center.X + 0.5f);
        float minZ = footprints.Min(f => f.center.Y - 0.5f), maxZ = footprints.Max(f => f.center.Y + 0.5f);
        float span = Math.Max(maxX - minX, maxZ - minZ);
        float k = (1 - 2 * Margin) / span;
        float ox = (1 - (maxX - minX) * k) / 2, oy = (1 - (maxZ - minZ) * k) / 2;
        return [.. footprints.Select((f, i) => new HouseAdBlock(
            ox + (f.center.X - minX) * k,
            1 - (oy + (f.center.Y - minZ) * k),
            f.yaw,
            f.size.X * k,
            Math.Max(f.size.Y * k, 0.012f),
            gradient?.Evaluate(blocks.Count == 1 ? 0 : i / (float)(blocks.Count - 1)) ?? Color.White))];
    }

    /// <summary>The turn about the vertical axis, as seen from above with +z up the picture.</summary>
    private static float Yaw(Quaternion q)
    {
        var right = Vector3.Transform(Vector3.UnitX, q);
        return -MathF.Atan2(right.Z, right.X);
    }
}
