/*
 * Supplies save files for the tests: stored reference files through Read, and class records built
 * byte by byte through ClassRecord. SixMembers gives the accepted member list, which callers alter
 * before passing it to ClassRecord.
 */
using System.Runtime.CompilerServices;
using System.Text;

namespace Cascade.Game.Tests;

/// <summary>The reference save files and a small writer of other NRBF class records for damaged-file cases.</summary>
internal static class SaveFixtures
{
    public const string Level7Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Read(string name) => File.ReadAllBytes(Path.Combine(Here(), "Fixtures", name));

    /// <summary>
    /// The compiler fills in this source file's path when the argument is omitted, so fixtures are
    /// read from the source tree and not from the build output.
    /// </summary>
    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    public const byte Boolean = 1, Int32 = 8, Int64 = 9;

    public record struct Member(string name, byte type, long value);

    /// <summary>A stream with one ClassWithMembersAndTypes of primitive members.</summary>
    public static byte[] ClassRecord(string className, params Member[] members)
    {
        var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8))
        {
            // The header names object 1 as the root, so the class record below must carry id 1.
            w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
            w.Write((byte)12); w.Write(2); w.Write("Game");
            w.Write((byte)5); w.Write(1); w.Write(className); w.Write(members.Length);
            foreach (var m in members) w.Write(m.name);
            foreach (var _ in members) w.Write((byte)0);
            foreach (var m in members) w.Write(m.type);
            // Must repeat the library id declared above, which ties the class to that library.
            w.Write(2);
            foreach (var m in members)
            {
                // The declared type decides the width: one byte, four, or eight for anything else.
                if (m.type == Boolean) w.Write(m.value != 0);
                else if (m.type == Int32) w.Write((int)m.value);
                else w.Write(m.value);
            }
            w.Write((byte)11);
        }
        // ToArray still works after the writer has closed the stream.
        return buffer.ToArray();
    }

    /// <summary>The six members of a record with level 7 and 999 starts.</summary>
    public static Member[] SixMembers() =>
    [
        new("level", Int32, 7), new("gameStarts", Int32, 999), new("settingsVibration", Boolean, 0),
        new("settingsSounds", Boolean, 1), new("settingsMusic", Boolean, 0), new("rateUsWasMade", Boolean, 1),
    ];
}
