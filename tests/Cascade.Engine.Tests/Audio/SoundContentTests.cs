/*
 * Checks how the sounds/ folder of a content root is loaded: good files become clips found by
 * name, while a bad file or a bad reference gives one error with its file, field and message.
 * WithSounds puts a valid WAV and a valid QOA file into the fixture's root, so a test adds just
 * the file or template it is about. Probe builds a template whose single component refers to
 * sounds; loading the root then yields either the library or the errors to compare.
 */
using Cascade.Engine;
using Cascade.Engine.Tests.Content;

namespace Cascade.Engine.Tests.Audio;

/// <summary>The sounds/ folder of a content root: clip files become assets that content names.</summary>
public sealed class SoundContentTests : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    private ContentFixture WithSounds()
    {
        SoundFixtures.WriteTemp(Path.Combine(content.Root, "sounds"), "Clack.wav", SoundFixtures.Wav(44100, 1, 16, 4410));
        SoundFixtures.WriteTemp(Path.Combine(content.Root, "sounds", "long"), "Song.qoa", SoundFixtures.Qoa(64000, 1, 32000));
        // Notes beside the sounds are not sounds.
        File.WriteAllText(Path.Combine(content.Root, "sounds", "README.md"), "where the sounds come from");
        return content;
    }

    private static string Probe(string fields) => $"{{'components': [{{'type': 'ContentProbe', {fields}}}]}}";

    [Fact]
    public void Sound_files_are_clips_named_after_their_files_and_shared_by_every_reference()
    {
        WithSounds().Write("templates/A.json", Probe("'sound': 'Clack', 'sounds': ['Song', 'Clack']"));
        var library = content.Load();

        var probe = library.GetTemplate("A").GetComponent<ContentProbe>()!;
        var clack = library.Get<AudioClip>("Clack");
        Assert.Same(clack, probe.sound);
        Assert.Equal([library.Get<AudioClip>("Song"), clack], probe.sounds);
        // 4410 frames at 44100 Hz last 0.1 s, and 64000 at 32000 Hz last 2 s.
        Assert.Equal((0.1, 2.0), (clack.Length, probe.sounds[0].Length));
        Assert.Equal(2, library.All<AudioClip>().Count);
    }

    /// <summary>
    /// A row holds the file to write, its bytes, the file blamed, the field and the start of the
    /// message. Written and blamed file differ for Clack: .qoa sorts before .wav, so the WAV from
    /// WithSounds is refused. Cut.qoa keeps its headers but ends after 100 bytes, where 6000
    /// samples in two channels take 4888.
    /// </summary>
    public static TheoryData<string, byte[], string, string, string> Faults => new()
    {
        { "sounds/Broken.wav", [1, 2, 3], "sounds/Broken.wav", "", "not a WAV file" },
        { "sounds/Theme.ogg", [.. "OggS"u8], "sounds/Theme.ogg", "", "sound files must be .wav or .qoa, not '.ogg'" },
        { "sounds/Clack.qoa", SoundFixtures.Qoa(100, 1, 44100), "sounds/Clack.wav", "", "'Clack' is already defined by sounds/Clack.qoa" },
        { "sounds/Hum.wav", SoundFixtures.Wav(1, 1, 16, 10), "sounds/Hum.wav", "fmt.sampleRate", "1 Hz" },
        { "sounds/Cut.qoa", SoundFixtures.Qoa(6000, 2, 44100)[..100], "sounds/Cut.qoa", "samples", "6000 samples per channel need" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_sound_file_is_named(string file, byte[] bytes, string faultFile, string field, string message)
    {
        // Of two files of one name, the one later in path order is refused.
        SoundFixtures.WriteTemp(Path.Combine(WithSounds().Root, "sounds"), Path.GetFileName(file), bytes);

        var error = Assert.Single(content.LoadFails().Errors);
        Assert.Equal((faultFile, field), (error.File, error.Field));
        Assert.StartsWith(message, error.Message);
    }

    /// <summary>
    /// Positions in a list count from 0: in the second row the valid 'Clack' at [0] adds no error,
    /// and 'Sng' at [1] is blamed.
    /// </summary>
    [Theory]
    [InlineData("'sound': 'Clak'", "components[0].sound", "no sound named 'Clak'; did you mean 'Clack'?")]
    [InlineData("'sounds': ['Clack', 'Sng']", "components[0].sounds[1]", "no sound named 'Sng'; did you mean 'Song'?")]
    [InlineData("'sound': {'length': 2}", "components[0].sound", "expected a sound name, got an object")]
    public void A_reference_to_a_sound_names_the_field(string fields, string field, string message)
    {
        WithSounds().Write("templates/A.json", Probe(fields));
        var error = Assert.Single(content.LoadFails().Errors);
        Assert.Equal(("templates/A.json", field), (error.File, error.Field));
        Assert.StartsWith(message, error.Message);
    }
}
