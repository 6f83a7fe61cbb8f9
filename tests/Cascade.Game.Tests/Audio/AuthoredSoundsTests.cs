using Cascade.App;
using Cascade.Engine;
using Cascade.Game;
using Raylib_cs;

namespace Cascade.Game.Tests;

/// <summary>The game's own clip table and sound files: every sound the game raises has a clip, and
/// the clips start, end and loop without a click.</summary>
public sealed class AuthoredSoundsTests
{
    private static readonly Lazy<ContentLibrary> Content = new(() => GameSession.LoadContent(GameSession.DefaultContentRoot));

    private static AudioData Table()
    {
        var game = Content.Value.GetSceneRoots(GameSession.GameSceneName).Single(o => o.Name == "Game");
        return game.GetComponent<AudioData>() ?? throw new Xunit.Sdk.XunitException("the Game object has no AudioData");
    }

    [Fact]
    public void Every_sound_the_game_raises_has_its_clips()
    {
        var table = Table();
        Assert.True(table.dominoDrop1.Count >= 3, "a chain needs several interchangeable clacks");
        Assert.All(new[] { table.ballShot, table.ballCollide, table.dominoFirstDrop, table.dominoLastDrop, table.buttonClick,
            table.victory, table.victoryConfetti, table.bombSound }, list => Assert.NotEmpty(list));
        // A stop finds its source by the clip drawn: these two must not vary.
        Assert.Single(table.aimSound);
        Assert.Single(table.rewindSound);
        Assert.Empty(table.dominoFirstDrop.Intersect(table.dominoDrop1));
        Assert.Empty(table.dominoLastDrop.Intersect(table.dominoDrop1));
        Assert.True(table.music is { Length: >= 60 }, "the music track plays at least a minute before it repeats");
        Assert.InRange(table.musicVolume, 0.01f, 1f);
    }

    [Theory]
    [InlineData("'musicVolume': 1.5", "musicVolume", "expected a volume from 0 to 1, got 1.5")]
    [InlineData("'aimSound': ['A', 'B']", "aimSound", "holds 2 clips: a sound that is stopped needs exactly one")]
    [InlineData("'rewindSound': ['A', 'B', 'A']", "rewindSound", "holds 3 clips: a sound that is stopped needs exactly one")]
    public void A_clip_table_the_game_cannot_play_right_is_refused_at_load(string fields, string field, string message)
    {
        var root = Path.Combine(Path.GetTempPath(), "cascade-table-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "sounds"));
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            foreach (var name in new[] { "A", "B" })
                File.Copy(Table().ballShot[0].Path, Path.Combine(root, "sounds", name + ".wav"));
            File.WriteAllText(Path.Combine(root, "scenes", "S.json"),
                $"{{'objects': [{{'name': 'Game', 'components': [{{'type': 'AudioData', {fields}}}]}}]}}".Replace('\'', '"'));

            var error = Assert.Single(Assert.Throws<ContentException>(() => GameSession.LoadContent(root)).Errors);
            Assert.Equal(("scenes/S.json", "objects[0].components[0]." + field, message), (error.File, error.Field, error.Message));
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>The samples of a clip as floats, as the game plays them.</summary>
    private static float[] Samples(AudioClip clip)
    {
        Assert.Equal(1, clip.Channels);
        return [.. clip.Samples.Select(v => v / 32767f)];
    }

    /// <summary>The game decodes its sound files itself; raylib's own decoders are the reference.</summary>
    [Fact]
    public unsafe void Every_shipped_sound_decodes_to_the_samples_raylib_reads()
    {
        foreach (var clip in Content.Value.All<AudioClip>())
        {
            var wave = Raylib.LoadWave(clip.Path);
            try
            {
                Assert.Equal((16u, (uint)clip.Channels, (uint)clip.SampleRate, (uint)clip.FrameCount),
                    (wave.SampleSize, wave.Channels, wave.SampleRate, wave.SampleCount));
                var reference = new Span<short>(wave.Data, clip.Samples.Length);
                int differ = 0;
                while (differ < reference.Length && reference[differ] == clip.Samples[differ]) differ++;
                Assert.True(differ == reference.Length, $"{clip.Name}: sample {differ} differs from raylib's reading");
            }
            finally { Raylib.UnloadWave(wave); }
        }
    }

    /// <summary>
    /// Joins <paramref name="before"/> (the samples played just before) to <paramref name="after"/>
    /// and checks that the join bends no more than the clip itself does: a click is a sudden change of
    /// slope that a smooth continuation would not have. The clip's own bending is its 99.9th percentile.
    /// </summary>
    private static void NoClick(float[] clip, float[] before, float[] after, string where)
    {
        var curvature = new float[clip.Length - 2];
        for (int i = 0; i < curvature.Length; i++) curvature[i] = Math.Abs(clip[i + 2] - 2 * clip[i + 1] + clip[i]);
        Array.Sort(curvature);
        float typical = curvature[(int)(curvature.Length * 0.999)];
        float[] join = [.. before, .. after];
        float worst = 0;
        for (int i = 0; i + 2 < join.Length; i++) worst = Math.Max(worst, Math.Abs(join[i + 2] - 2 * join[i + 1] + join[i]));
        Assert.True(worst <= 1.5f * typical + 1e-3f, $"{where}: the join bends by {worst:0.0000} where the clip bends at most {typical:0.0000}");
    }

    [Fact]
    public void The_loops_run_into_their_start_without_a_seam()
    {
        var table = Table();
        foreach (var clip in new[] { table.music!, table.rewindSound[0] })
        {
            var s = Samples(clip);
            NoClick(s, s[^2..], s[..2], clip.Name + " at the loop");
        }
    }

    [Fact]
    public void The_effects_start_and_end_in_silence()
    {
        var table = Table();
        var effects = new[] { table.ballShot, table.ballCollide, table.dominoDrop1, table.dominoFirstDrop, table.dominoLastDrop,
            table.buttonClick, table.victory, table.victoryConfetti, table.aimSound, table.bombSound }.SelectMany(l => l).Distinct();
        foreach (var clip in effects)
        {
            var s = Samples(clip);
            NoClick(s, [0, 0], s[..2], clip.Name + " at its start");
            NoClick(s, s[^2..], [0, 0], clip.Name + " at its end");
        }
    }
}
