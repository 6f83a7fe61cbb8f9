using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Cascade.Engine.Tests.Window;
using static Cascade.Game.Tests.GameWindowDriver;

namespace Cascade.Game.Tests;

/// <summary>
/// The level editor in the real window, driven with xdotool as a player would: pieces from the palette,
/// dragged into place on the view from above, undone and redone, played and won, saved, reopened, and
/// its proof strip read against `solve --file --json` on the saved file.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests : IDisposable
{
    private readonly DisplayLock display = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "cascade-editor-" + Guid.NewGuid().ToString("N"));
    private string UiLog => Path.Combine(dataDir, "ui.jsonl");
    private UiLogWatcher Ui => new(UiLog);

    private Process Start(params string[] extra)
    {
        if (File.Exists(UiLog)) File.Delete(UiLog);
        return StartGame(dataDir, ["--ui-log", UiLog, .. extra]);
    }

    private static void Stop(Process game)
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit(10_000);
    }

    private static void Key(string window, params string[] keys)
    {
        foreach (var k in keys.SkipLast(1)) Xdotool("keydown", "--window", window, k);
        Xdotool("keydown", "--window", window, keys[^1]);
        Thread.Sleep(60);
        Xdotool("keyup", "--window", window, keys[^1]);
        foreach (var k in keys.SkipLast(1).Reverse()) Xdotool("keyup", "--window", window, k);
        Thread.Sleep(250);
    }

    private string Title => Ui.WaitFor("LevelEditor/Top/title").text!;

    private string Numbers => Ui.WaitFor("LevelEditor/Numbers/text").text!;

    /// <summary>The selected piece's numbers from the panel, by name.</summary>
    private Dictionary<string, float> Values() => Numbers.Split('\n').Skip(1)
        .Select(l => l.TrimStart('>', ' ').Split(' ')).Where(p => p.Length == 2 && float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        .ToDictionary(p => p[0], p => float.Parse(p[1], CultureInfo.InvariantCulture));

    private (float x, float y) Mark(int piece)
    {
        var w = Ui.WaitFor($"LevelEditor/Marks/{piece}");
        return (w.x + w.width / 2, w.y + w.height / 2);
    }

    /// <summary>Selects piece <paramref name="piece"/> by clicking its mark and drags it so its anchor lands
    /// on (x, z): pixels per world unit come from the marks of piece 1 (anchored at (0, 2.5)) and this one.</summary>
    private void DragTo(string window, int piece, float x, float z)
    {
        Select(window, piece);
        var v = Values();
        var (ax, az) = v.ContainsKey("x0") ? ((v["x0"] + v["x1"]) / 2, (v["z0"] + v["z1"]) / 2) : (v["x"], v["z"]);
        var (_, oy) = Mark(1);
        var (px, py) = Mark(piece);
        float scale = (oy - py) / (az - 2.5f);
        int tx = (int)MathF.Round(px + (x - ax) * scale), ty = (int)MathF.Round(py - (z - az) * scale);
        Xdotool("mousemove", "--window", window, ((int)px).ToString(), ((int)py).ToString());
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(60);
        for (int i = 1; i <= 8; i++)
        {
            Xdotool("mousemove", "--window", window, ((int)(px + (tx - px) * i / 8)).ToString(), ((int)(py + (ty - py) * i / 8)).ToString());
            Thread.Sleep(40);
        }
        Thread.Sleep(100);
        Xdotool("mouseup", "1");
        Ui.WaitFor("LevelEditor/Numbers/text", w => w.text!.Contains(Anchor(piece, x, z)));
    }

    /// <summary>Clicks piece <paramref name="piece"/>'s mark until the panel shows it selected: a mark read
    /// just as the view changes (a piece added, the proof's strip filling in) may have moved by the time a
    /// loaded machine delivers the click, which then lands on the floor beside it.</summary>
    private void Select(string window, int piece)
    {
        for (int attempt = 1; ; attempt++)
        {
            Click(window, (int)Mark(piece).x, (int)Mark(piece).y);
            try
            {
                Ui.WaitFor("LevelEditor/Numbers/text", w => w.text!.StartsWith($"{Kind(piece)} {piece}\n", StringComparison.Ordinal),
                    seconds: attempt < 3 ? 10 : 30);
                return;
            }
            catch (Xunit.Sdk.XunitException) when (attempt < 3) { }
        }
    }

    private string Kind(int piece) => piece == 4 ? "bomb" : "row";

    private string Anchor(int piece, float x, float z) => Kind(piece) == "bomb"
        ? $"x {F(x)}\n  z {F(z)}" : $"x0 {F(x)}\n  z0 {F(z - 1.5f)}";

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    [WindowFact(NeedsXdotool = true)]
    public void A_level_built_in_the_editor_plays_and_wins_saves_reopens_the_same_and_proves_as_solve_does()
    {
        string saved = Path.Combine(dataDir, "levels", "level-001.json");
        (float x, float y)[] marks;
        string title;
        using (var game = Start("edit"))
        {
            try
            {
                string window = WaitForWindow(game);
                Assert.StartsWith("My level: 7 blocks", Ui.WaitFor("LevelEditor/Top/title").text);
                // Three rows and a bomb: the new level's row, two from the palette, a bomb.
                Ui.Click(window, "LevelEditor/Bottom/palette/row");
                Ui.WaitFor("LevelEditor/Top/title", w => w.text!.StartsWith("My level: 14 blocks"));
                Ui.Click(window, "LevelEditor/Bottom/palette/row");
                Ui.WaitFor("LevelEditor/Top/title", w => w.text!.StartsWith("My level: 21 blocks"));
                Ui.Click(window, "LevelEditor/Bottom/palette/bomb");
                Ui.WaitFor("LevelEditor/Marks/4");

                // One straight chain from the ball: row, bomb across a gap, row, row.
                DragTo(window, 4, 0, 4.75f);
                DragTo(window, 2, 0, 7.5f);
                var moved = Numbers;
                Key(window, "ctrl", "z");
                Ui.WaitFor("LevelEditor/Numbers/text", w => w.text != moved);
                Key(window, "ctrl", "shift", "z");
                Ui.WaitFor("LevelEditor/Numbers/text", w => w.text == moved);
                DragTo(window, 3, 0, 11f);

                // Played in the real game with its caption, won, and the editor back as it was.
                var before = Ui.Widgets().Where(w => w.path.StartsWith("LevelEditor/Marks/")).Select(w => (w.path, w.x, w.y)).ToList();
                Key(window, "p");
                Ui.WaitFor("IngameUi/levelText", w => w.text == "My level");
                Thread.Sleep(1000);
                Key(window, "space");
                Ui.WaitFor("VictoryCaption", seconds: 60);
                Ui.WaitFor("LevelEditor/Top/title", seconds: 30);
                Assert.Equal(before, Ui.Widgets().Where(w => w.path.StartsWith("LevelEditor/Marks/")).Select(w => (w.path, w.x, w.y)).ToList());

                Ui.Click(window, "LevelEditor/saveButton");
                Ui.WaitFor("LevelEditor/status", w => w.text == "saved as levels/level-001.json");
                Assert.True(File.Exists(saved));
                title = Title;
                marks = [.. Enumerable.Range(1, 4).Select(Mark)];
            }
            finally { Stop(game); }
        }

        // Reopened from its file: the same level, framed the same, and its proof strip as solve finds it.
        using (var game = Start("edit", saved))
        {
            try
            {
                WaitForWindow(game);
                Assert.Equal(title.Replace(" (saved)", ""), Ui.WaitFor("LevelEditor/Top/title").text);
                Assert.Equal(marks, Enumerable.Range(1, 4).Select(Mark));
                var proof = Ui.WaitFor("LevelEditor/Bottom/proof", w => w.text!.StartsWith("robust") || w.text.StartsWith("NOT"), seconds: 120);
                string strip = Ui.WaitFor("LevelEditor/Bottom/strip").text!;
                var (code, json, stderr) = CascadeExecutable.Run("solve", "--file", saved, "--json");
                Assert.True(code is 0 or 1, stderr);
                var report = JsonDocument.Parse(json).RootElement;
                var windows = report.GetProperty("phases")[0].GetProperty("windows").EnumerateArray()
                    .Select(w => (from: w.GetProperty("from").GetSingle(), to: w.GetProperty("to").GetSingle())).ToList();
                string expected = string.Concat(Enumerable.Range(0, strip.Length).Select(k =>
                {
                    float aim = MathF.Round(k / (float)(strip.Length - 1), 4);
                    return windows.Any(w => w.from <= aim && aim <= w.to) ? '#' : '?';
                }));
                Assert.Equal(expected, string.Concat(strip.Select(c => c == '#' ? '#' : '?')));
                Assert.Equal(report.GetProperty("robust").GetBoolean(), proof.text!.StartsWith("robust"));
            }
            finally { Stop(game); }
        }
    }

    public void Dispose()
    {
        display.Dispose();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
