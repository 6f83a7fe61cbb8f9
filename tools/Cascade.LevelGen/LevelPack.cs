namespace Cascade.LevelGen;

/// <summary>
/// The authored levels, in play order, in chapters of ten: each teaches its idea on its first level, rests
/// on its fifth, tests it on the later ones and ends in a showpiece; every piece is first met on a
/// teaching or rest level. Bonus levels are placed by <see cref="PlaceBonusLevels"/>.
/// </summary>
public static partial class LevelPack
{
    public static List<LevelBuilder> Build() => PlaceBonusLevels(
    [
        .. AimChapter(), .. BombRunChapter(), .. StepsChapter(), .. GateChapter(),
        .. ChoiceChapter(), .. MirrorChapter(), .. AngleChapter(), .. BombChapter(), .. GiantChapter(), .. RhythmChapter(),
    ]);

    /// <summary>Where the bonus levels stand, free and for a video. After the queue it is replayed in
    /// shuffled passes whose order depends on the queue's length, and no two bonus levels may meet in any
    /// of them, so the places are chosen for the pack's length (the content test walks every pass): never
    /// first, never a level that is the first to show a piece, two of each kind among the first 30.</summary>
    private static readonly int[] FreeBonus = [12, 15, 48], VideoBonus = [25, 29, 73];

    private static List<LevelBuilder> PlaceBonusLevels(List<LevelBuilder> levels)
    {
        foreach (int i in FreeBonus) { levels[i].IsBonus = true; levels[i].IsBonusWithoutAd = true; }
        foreach (int i in VideoBonus) levels[i].IsBonus = true;
        return levels;
    }

    private static readonly float[] Red = [1, 0.25f, 0.25f, 1], Orange = [1, 0.6f, 0.15f, 1], Yellow = [1, 0.88f, 0.2f, 1],
        Green = [0.3f, 0.85f, 0.35f, 1], Blue = [0.25f, 0.55f, 1, 1], Violet = [0.62f, 0.35f, 1, 1];

    /// <summary>A short row at <paramref name="x"/>, then <paramref name="steps"/> steps of three dominoes, each 0.15 higher.</summary>
    private static LevelBuilder Steps(LevelBuilder b, float x, int steps) => StepsAt(b.Line(x, 1, x, 3), x, 3.5f, steps);

    /// <summary><paramref name="steps"/> steps of three dominoes at <paramref name="x"/> from depth
    /// <paramref name="z0"/>, each 0.15 higher, with no row of their own before them.</summary>
    private static LevelBuilder StepsAt(LevelBuilder b, float x, float z0, int steps)
    {
        for (int s = 0; s < steps; s++)
        {
            float h = 0.15f * (s + 1), z = z0 + s * 1.5f;
            b.Platform(x, z + 0.7f, 1.6f, 1.5f, h);
            for (int i = 0; i < 3; i++) b.Block(x, z + 0.25f + i * 0.5f, 0, y: h + 0.499f);
        }
        return b;
    }

    /// <summary>A hanging wall of <paramref name="columns"/> × 3 frozen blocks centred on x at depth z, level with the
    /// ball (or <paramref name="lift"/> higher), side by side and touching.</summary>
    private static LevelBuilder Wall(LevelBuilder b, float x, float z, int columns, float lift = 0)
    {
        float[] light = [0.62f, 0.66f, 0.85f, 1], dark = [0.48f, 0.52f, 0.74f, 1];
        for (int layer = 0; layer < 3; layer++)
            for (int col = 0; col < columns; col++)
                b.Block(x + (col - (columns - 1) / 2f) * 0.5f, z, 0, startColor: (layer + col) % 2 == 0 ? light : dark, y: 0.75f + lift + layer * 1.0f);
        return b;
    }
}
