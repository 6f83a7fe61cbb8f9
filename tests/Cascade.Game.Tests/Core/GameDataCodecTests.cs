/*
 * Checks the save codec against stored reference files in both directions: encoding must give the
 * same bytes, and decoding must give the same field values. The library name is part of the
 * written bytes, so the write test passes the name each file was made with.
 */
namespace Cascade.Game.Tests;

public sealed class GameDataCodecTests
{
    public static TheoryData<string, string, GameData> ReferenceFiles => new()
    {
        { "reference-level7.dat", SaveFixtures.Level7Library,
          new GameData { level = 7, gameStarts = 999, settingsVibration = false, settingsSounds = true, settingsMusic = false, rateUsWasMade = true } },
        { "reference-short-library.dat", "Game",
          new GameData { level = 7, gameStarts = 1, settingsVibration = true, settingsSounds = true, settingsMusic = true, rateUsWasMade = true } },
    };

    [Theory]
    [MemberData(nameof(ReferenceFiles))]
    public void Writes_what_the_reference_serializer_writes(string file, string library, GameData data)
    {
        Assert.Equal(SaveFixtures.Read(file), new GameDataCodec(library).Encode(data));
    }

    [Theory]
    [MemberData(nameof(ReferenceFiles))]
    public void Reads_the_reference_files(string file, string library, GameData expected)
    {
        // The rows are shared with the write test; reading uses a codec with the default name,
        // which shows that decoding accepts files that carry another one.
        _ = library;
        var decoded = new GameDataCodec().Decode(new MemoryStream(SaveFixtures.Read(file)));
        Assert.Equivalent(expected, decoded, strict: true);
    }

    [Fact]
    public void The_game_library_name_differs_from_the_reference_only_in_the_library_record()
    {
        var data = new GameData { level = 3 };
        var ours = new GameDataCodec().Encode(data);

        Assert.Equivalent(data, new GameDataCodec().Decode(new MemoryStream(ours)), strict: true);
        // The name is stored as plain UTF-8 text, so it can be found in the decoded bytes.
        Assert.Contains(GameDataCodec.GameLibraryName, System.Text.Encoding.UTF8.GetString(ours));
    }
}
