/*
 * Fires a single shot at a level chosen by index or read from a file, and prints the result as
 * text or JSON. A losing shot also returns 0, so a caller must read the printed result to tell a
 * win from a loss.
 */
using System.Text.Json;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>`play`: one shot of one level on the headless host; prints its outcome.</summary>
public static class PlayCommand
{
    public static int Run(CommandLine cl, ContentLibrary content, TextWriter output)
    {
        // The two null tests are equal when both or neither of --level and --file are given, so
        // either case is refused.
        if ((cl.Level == null) == (cl.File == null) || cl.Aim == null) throw new UsageException("play needs --level N or --file FILE, and --aim T");
        using var dir = new ScratchDirectory(cl.DataDir);
        var timing = new ShotTiming(cl.Wait ?? ShotTiming.DefaultWait, cl.DragSteps ?? 1);
        // A level file is read and built before Play is entered, so a faulty one throws before any
        // shot.
        var r = cl.File != null
            ? ShotSimulation.Play(content, dir.Path, LevelFileLevel(cl.File, content), 0, cl.Aim.Value, timing: timing)
            : ShotSimulation.Play(content, dir.Path, cl.Level!.Value, cl.Aim.Value, timing: timing);
        if (cl.Json) output.WriteLine(ToJson(r));
        else output.WriteLine($"level {r.Level} ({r.Preset}) aim {r.Aim}: {r.Result}, {r.Painted}/{r.Blocks} painted, {r.Time:0.###} s");
        return 0;
    }

    /// <summary>The level a level file holds, checked and built; a fault throws <see cref="LevelFileException"/>.</summary>
    public static LevelConfig LevelFileLevel(string file, ContentLibrary content) =>
        LevelFiles.Build(LevelFiles.Read(file, content), content, Path.GetFileName(file));

    /// <summary>
    /// These property names become the JSON keys as spelled, so renaming one changes the output.
    /// </summary>
    public static string ToJson(ShotResult r) => JsonSerializer.Serialize(new
    {
        level = r.Level,
        preset = r.Preset,
        aim = r.Aim,
        result = r.Result,
        blocks = r.Blocks,
        painted = r.Painted,
        time = r.Time,
    });
}
