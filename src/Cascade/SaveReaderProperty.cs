using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>
/// The property the save reader must keep for any bytes at all: loading never throws and yields either
/// a fresh record or the record the file really holds — the original, or one whose values are the
/// bytes where the record keeps its values. Files are made by seeded mutations of reference records
/// (bit flips, bytes overwritten, cut, inserted, deleted or repeated, lengths and values set to edge cases).
/// </summary>
public static class SaveReaderProperty
{
    /// <summary>The two reference records (the files the reference serializer wrote for them are the
    /// test fixtures; the codec writes them byte for byte).</summary>
    public static IReadOnlyList<(byte[] bytes, GameData record)> References { get; } =
    [
        (new GameDataCodec("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null").Encode(Level7), Level7),
        (new GameDataCodec("Game").Encode(ShortLibrary), ShortLibrary),
    ];

    private static GameData Level7 => new() { level = 7, gameStarts = 999, settingsVibration = false, settingsSounds = true, settingsMusic = false, rateUsWasMade = true };
    private static GameData ShortLibrary => new() { level = 7, gameStarts = 1, settingsVibration = true, settingsSounds = true, settingsMusic = true, rateUsWasMade = true };

    /// <summary>Bytes of the six values and the end record at the end of a record as the game writes it.</summary>
    private const int ValuesAndEnd = 4 + 4 + 4 + 1;

    private static readonly int[] EdgeInts = [0, 1, -1, int.MinValue, int.MaxValue, 0x7FFFFFF0, 256, 65536];

    /// <summary>One mutation of <paramref name="source"/>: one to three random edits.</summary>
    public static byte[] Mutate(byte[] source, Random rng)
    {
        var bytes = new List<byte>(source);
        int edits = rng.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            if (bytes.Count == 0) bytes.Add((byte)rng.Next(256));
            int at = rng.Next(bytes.Count);
            switch (rng.Next(8))
            {
                case 0: bytes[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: bytes[at] = (byte)rng.Next(256); break;
                case 2: bytes[at] = rng.Next(2) == 0 ? (byte)0 : (byte)0xFF; break;
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                case 4: bytes.InsertRange(at, Enumerable.Range(0, rng.Next(1, 9)).Select(_ => (byte)rng.Next(256))); break;
                case 5: bytes.RemoveRange(at, Math.Min(rng.Next(1, 9), bytes.Count - at)); break;
                case 6:
                    int length = Math.Min(rng.Next(1, 17), bytes.Count - at);
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
                default:
                    var edge = BitConverter.GetBytes(EdgeInts[rng.Next(EdgeInts.Length)]);
                    for (int i = 0; i < 4 && at + i < bytes.Count; i++) bytes[at + i] = edge[i];
                    break;
            }
        }
        return [.. bytes];
    }

    /// <summary>Null when loading a save holding <paramref name="mutated"/> (made from <paramref name="source"/>,
    /// a file holding <paramref name="original"/>) keeps the property, else what went wrong.
    /// <paramref name="fresh"/> tells whether the reader gave a fresh record.</summary>
    public static string? Check(byte[] mutated, byte[] source, GameData original, string dataDirectory, out bool fresh)
    {
        fresh = false;
        NoLinkFile.Replace(dataDirectory + SaveController.DATA_SAVE_FILE, mutated, durable: false);
        var saver = new SaveControllerAbstract<GameData>(new GameDataCodec(), new Platform { DataDirectory = dataDirectory });
        GameData loaded = null!;
        try { saver.Load(ref loaded, SaveController.DATA_SAVE_FILE); }
        catch (Exception e) { return $"the reader threw {e.GetType().Name}: {e.Message}"; }
        if (loaded == null) return "the reader gave no record";
        fresh = Same(loaded, new GameData());
        // The values where the source kept them (bytes changed in place or added after the end record),
        // or at the end (bytes added or removed before them).
        if (fresh || Same(loaded, original) || Same(loaded, ValuesAt(mutated, source.Length - ValuesAndEnd))
            || Same(loaded, ValuesAt(mutated, mutated.Length - ValuesAndEnd))) return null;
        return $"the reader made up a record: level {loaded.level}, starts {loaded.gameStarts}";
    }

    /// <summary>The record whose six values are the bytes from <paramref name="at"/> on.</summary>
    private static GameData? ValuesAt(byte[] bytes, int at)
    {
        if (at < 0 || at + ValuesAndEnd - 1 > bytes.Length) return null;
        return new GameData
        {
            level = MainConfig.ClampLevelIndex(BitConverter.ToInt32(bytes, at)),
            gameStarts = BitConverter.ToInt32(bytes, at + 4),
            settingsVibration = bytes[at + 8] != 0,
            settingsSounds = bytes[at + 9] != 0,
            settingsMusic = bytes[at + 10] != 0,
            rateUsWasMade = bytes[at + 11] != 0,
        };
    }

    private static bool Same(GameData a, GameData? b) =>
        b != null && a.level == b.level && a.gameStarts == b.gameStarts && a.settingsVibration == b.settingsVibration
        && a.settingsSounds == b.settingsSounds && a.settingsMusic == b.settingsMusic && a.rateUsWasMade == b.rateUsWasMade;
}
