using System.Formats.Nrbf;
using System.Text;

namespace Cascade.Game;

/// <summary>
/// The save file format: one MS-NRBF stream holding a class "GameData" with its six members, written
/// byte for byte as the reference .NET serializer writes it, and read with the safe NRBF decoder.
/// Reading accepts any library name but only that record shape: a ClassWithMembersAndTypes named
/// "GameData" with exactly the six members, in order, of their types. A level index out of range is
/// read as the nearest playable one.
/// </summary>
public sealed class GameDataCodec : IRecordCodec<GameData>
{
    /// <summary>The library name the game writes; it never changes, so every launch reads the files
    /// of the last.</summary>
    public const string GameLibraryName = "Cascade.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string ClassName = "GameData";

    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte BinaryTypePrimitive = 0;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;
    private const int RootId = 1;
    private const int LibraryId = 2;

    private static readonly string[] MemberNames =
    [
        nameof(GameData.level), nameof(GameData.gameStarts), nameof(GameData.settingsVibration),
        nameof(GameData.settingsSounds), nameof(GameData.settingsMusic), nameof(GameData.rateUsWasMade),
    ];

    private static readonly byte[] MemberTypes =
        [PrimitiveInt32, PrimitiveInt32, PrimitiveBoolean, PrimitiveBoolean, PrimitiveBoolean, PrimitiveBoolean];

    /// <param name="libraryName">The name written in the library record.</param>
    public GameDataCodec(string libraryName = GameLibraryName) { LibraryName = libraryName; }

    public string LibraryName { get; }

    public byte[] Encode(GameData data)
    {
        using var buffer = new MemoryStream(256);
        using (var w = new BinaryWriter(buffer, Encoding.UTF8))
        {
            // Header: root object id, header id, format version 1.0.
            w.Write(SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1);
            w.Write(1);
            w.Write(0);

            w.Write(BinaryLibrary);
            w.Write(LibraryId);
            w.Write(LibraryName); // length-prefixed UTF-8, as the format's strings are

            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(ClassName);
            w.Write(MemberNames.Length);
            foreach (var name in MemberNames) w.Write(name);
            foreach (var _ in MemberNames) w.Write(BinaryTypePrimitive);
            w.Write(MemberTypes);
            w.Write(LibraryId);

            w.Write(data.level);
            w.Write(data.gameStarts);
            w.Write(data.settingsVibration);
            w.Write(data.settingsSounds);
            w.Write(data.settingsMusic);
            w.Write(data.rateUsWasMade);

            w.Write(MessageEnd);
        }
        return buffer.ToArray();
    }

    /// <summary>The record, or null for a stream of another shape. Throws for a stream that is not
    /// NRBF at all (the decoder's EndOfStreamException or SerializationException).</summary>
    public GameData? Decode(Stream stream)
    {
        if (NrbfDecoder.Decode(stream, leaveOpen: true) is not ClassRecord record) return null;
        if (record.RecordType != SerializationRecordType.ClassWithMembersAndTypes) return null;
        if (record.TypeName.FullName != ClassName) return null;
        if (!record.MemberNames.SequenceEqual(MemberNames)) return null;
        try
        {
            return new GameData
            {
                // A level the game cannot play (negative, or so high that the next index wraps) is
                // brought into range; the player's settings and launch count stay as they were.
                level = MainConfig.ClampLevelIndex(record.GetInt32(nameof(GameData.level))),
                gameStarts = record.GetInt32(nameof(GameData.gameStarts)),
                settingsVibration = record.GetBoolean(nameof(GameData.settingsVibration)),
                settingsSounds = record.GetBoolean(nameof(GameData.settingsSounds)),
                settingsMusic = record.GetBoolean(nameof(GameData.settingsMusic)),
                rateUsWasMade = record.GetBoolean(nameof(GameData.rateUsWasMade)),
            };
        }
        catch (InvalidOperationException)
        {
            return null; // a member of another type
        }
    }
}
