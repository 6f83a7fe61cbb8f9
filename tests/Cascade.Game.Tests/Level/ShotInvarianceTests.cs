using Cascade.App;
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>
/// On a level where nothing moves before the shot, the outcome depends on the aim alone: not on how long
/// the player waits before firing, on how many moves the drag took, nor on the frame rate.
/// </summary>
public sealed class ShotInvarianceTests : IDisposable
{
    private static readonly Lazy<ContentLibrary> Content = new(() => GameSession.LoadContent(GameSession.DefaultContentRoot));
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cascade-shots-" + Guid.NewGuid().ToString("N"));

    public static int IndexOf(string preset) =>
        LevelsCommand.MainQueue(Content.Value).levels.FindIndex(c => c.level!.Name == preset);

    private static readonly ShotTiming[] Timings =
    [
        new(WaitSeconds: 0.3),
        new(WaitSeconds: 5.0),
        new(WaitSeconds: 2.0, DragSteps: 50),
        new(WaitSeconds: 0.5, FrameTime: 1.0 / 30),
        new(WaitSeconds: 0.5, DragSteps: 20, FrameTime: 1.0 / 144),
    ];

    /// <summary>A row, a curve, a bomb gap (its fuse runs on the physics clock) and an opening in a still
    /// gate, each at an aim inside its robust window; and a miss that knocks over part of a bend, which
    /// must paint the same part every time.</summary>
    [Theory]
    [InlineData("Level01_FirstPush", 0.5f, "complete")]
    [InlineData("Level05_Snake", 0.87f, "complete")]
    [InlineData("Level08_BombGap", 0.7f, "complete")]
    [InlineData("Level04_Keyhole", 0.68f, "complete")]
    [InlineData("Level03_Bend", 0.8f, "failed")]
    public void The_same_aim_gives_the_same_outcome_whatever_the_wait_drag_and_frame_rate(string preset, float aim, string expected)
    {
        int index = IndexOf(preset);
        var baseline = ShotSimulation.Play(Content.Value, dir, index, aim, untilDecided: true);
        Assert.Equal(expected, baseline.Result);
        foreach (var timing in Timings)
        {
            var r = ShotSimulation.Play(Content.Value, dir, index, aim, untilDecided: true, timing: timing);
            Assert.True(baseline.Result == r.Result && baseline.Painted == r.Painted,
                $"{preset} at {aim}: {baseline.Result} {baseline.Painted}/{baseline.Blocks} by default, {r.Result} {r.Painted}/{r.Blocks} with {timing}");
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
