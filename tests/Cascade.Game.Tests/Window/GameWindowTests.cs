using System.Diagnostics;
using System.Text.Json;
using Cascade.Engine.Tests.Audio;
using Cascade.Engine.Tests.Window;

namespace Cascade.Game.Tests;

/// <summary>The real game in a real window, driven by the mouse as a player would.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests : IDisposable
{
    private readonly DisplayLock display = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "cascade-window-" + Guid.NewGuid().ToString("N"));

    private string UiLog => Path.Combine(dataDir, "ui.jsonl");

    private Process StartGame(params string[] extra) => StartGame(null, extra);

    /// <summary>Starts the game logging its widgets, with <paramref name="environment"/> added to its own. The
    /// log starts afresh: a second game of one test must not be read from the first one's lines (its hint
    /// would look shown before the new window has drawn anything).</summary>
    private Process StartGame(IReadOnlyDictionary<string, string>? environment, params string[] extra)
    {
        if (File.Exists(UiLog)) File.Delete(UiLog);
        return GameWindowDriver.StartGame(dataDir, ["--ui-log", UiLog, .. extra], environment);
    }

    /// <summary>Waits until the level is up and takes aim: its shoot hint is shown.</summary>
    private void WaitForLevel() => new UiLogWatcher(UiLog).WaitFor("IngameUi/hintPanel");

    private static string WaitForWindow(Process game) => GameWindowDriver.WaitForWindow(game);

    private static void DragAndRelease(string window, int pixels, int step = 1) => GameWindowDriver.DragAndRelease(window, pixels, step);

    /// <summary>The first "level_finish" record of the game's analytics journal.</summary>
    private string WaitForLevelFinish() => GameWindowDriver.WaitForJournal(dataDir, l => l.Contains("\"level_finish\""));

    [WindowFact]
    public void A_drag_and_release_fires_the_ball_and_the_level_is_decided()
    {
        using var game = StartGame();
        try
        {
            string window = WaitForWindow(game);
            WaitForLevel();
            DragAndRelease(window, 6);
            Assert.Contains("\"complete\"", WaitForLevelFinish());
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>`play` and the window must agree on a shot. A slalom shot whose outcome the cleared first level used to turn from a
    /// failure into a win must come out the same both ways.</summary>
    [WindowFact]
    public void Play_reports_the_outcome_the_window_shows_for_the_same_shot()
    {
        var (_, levels, _) = ExecutableTests.Run("levels", "--json");
        int index = levels.Trim().Split('\n').Select(l => JsonDocument.Parse(l).RootElement)
            .Where(r => r.GetProperty("preset").GetString() == "Level18_Slalom")
            .Select(r => r.GetProperty("index").GetInt32()).DefaultIfEmpty(11).First();
        // The lane runs from x = -2 to 2 and a drag of 60 pixels moves the ball by 1: aim 0.4 is 24 pixels left.
        var (code, json, stderr) = ExecutableTests.Run("play", "--level", index.ToString(), "--aim", "0.4", "--json");
        Assert.True(code == 0, stderr);
        string expected = JsonDocument.Parse(json).RootElement.GetProperty("result").GetString()!;

        using var game = StartGame("--level", index.ToString());
        try
        {
            string window = WaitForWindow(game);
            WaitForLevel();
            DragAndRelease(window, -24);
            var finish = JsonDocument.Parse(WaitForLevelFinish()).RootElement;
            Assert.Equal(expected, finish.GetProperty("params").GetProperty("result").GetString());
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>In the window as headless: a shot inside a robust window of the snake wins whether the
    /// aim is reached in one move and fired at once or in many small moves after a long wait.</summary>
    [WindowTheory]
    [InlineData(89, 0)]
    [InlineData(1, 3000)]
    public void A_shot_in_a_robust_window_wins_however_long_the_wait_and_however_many_moves(int step, int waitMs)
    {
        var (_, levels, _) = ExecutableTests.Run("levels", "--json");
        int index = levels.Trim().Split('\n').Select(l => JsonDocument.Parse(l).RootElement)
            .First(r => r.GetProperty("preset").GetString() == "Level05_Snake").GetProperty("index").GetInt32();
        using var game = StartGame("--level", index.ToString());
        try
        {
            string window = WaitForWindow(game);
            Thread.Sleep(500 + waitMs);
            // Aim 0.87 of the lane from -2 to 2 is x = 1.48: 89 pixels right of the middle.
            DragAndRelease(window, 89, step);
            var finish = JsonDocument.Parse(WaitForLevelFinish()).RootElement;
            Assert.Equal("complete", finish.GetProperty("params").GetProperty("result").GetString());
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [WindowFact]
    public void The_game_draws_its_first_level_and_saves_a_screenshot()
    {
        string shot = Path.Combine(dataDir, "shot.png");
        using var game = StartGame("--frames", "20", "--screenshot", shot);
        Assert.True(game.WaitForExit(60_000), "the game did not exit after its frames");
        Assert.Equal(0, game.ExitCode);
        Assert.True(new FileInfo(shot).Length > 5000, "the screenshot is missing or empty");
        Assert.True(File.Exists(Path.Combine(dataDir, "gameData.dat")));
    }

    /// <summary>A fault no check of the input foresees ends the program with one line and a non-zero exit
    /// code, not a stack trace: here the screenshot's folder, checked at the start, is replaced by a
    /// file while the game runs.</summary>
    [WindowFact]
    public void An_unexpected_fault_ends_with_one_line_and_a_non_zero_exit()
    {
        string folder = Path.Combine(dataDir, "shots"), uiLog = Path.Combine(dataDir, "ui.jsonl");
        Directory.CreateDirectory(folder);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Cascade.dll"), "--data-dir", dataDir, "--frames", "240",
                     "--screenshot", Path.Combine(folder, "shot.png"), "--ui-log", uiLog })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!game.HasExited && (!File.Exists(uiLog) || new FileInfo(uiLog).Length == 0) && DateTime.UtcNow < until) Thread.Sleep(20);
            Directory.Delete(folder);
            File.WriteAllText(folder, "");
            Assert.True(game.WaitForExit(60_000), "the game did not exit after its frames");
            Assert.Equal(70, game.ExitCode);
            Assert.Single(stderr.Result.Split('\n'), l => l.StartsWith("Cascade: unexpected error: IOException: ", StringComparison.Ordinal));
            Assert.DoesNotContain("   at ", stderr.Result);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>The window opens while the content loads; broken content still ends the run with exit
    /// code 2 and the file and field, and the window closes.</summary>
    [WindowFact]
    public void Broken_content_stops_the_windowed_game_with_exit_code_2()
    {
        var content = Path.Combine(dataDir, "content");
        foreach (var path in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "content"), path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
        File.WriteAllText(Path.Combine(content, "queues/Main.json"), "{ \"levels\": [] }");
        var (code, _, stderr) = ExecutableTests.Run("--data-dir", dataDir, "--content", content, "--frames", "3");
        Assert.True(code == 2, $"exit code {code}: {stderr}");
        Assert.Contains("queues/Main.json: levels: the queue needs at least one level", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>The game's sounds come out of the real device: the shot, the dominoes and the win are
    /// heard; with both switches off in the save nothing at all is.</summary>
    [SoundServerFact(NeedsDisplay = true)]
    public void A_shot_is_heard_through_the_sound_device_and_nothing_with_both_switches_off()
    {
        var heard = RecordShot();
        Assert.True(heard.peak > 0.01 && heard.rms > 0.001, $"the shot was not heard: peak {heard.peak}, rms {heard.rms}");

        File.Delete(Path.Combine(dataDir, "analytics.jsonl"));
        var platform = new Cascade.Engine.Platform { DataDirectory = dataDir };
        new SaveControllerAbstract<GameData>(new GameDataCodec(), platform)
            .Save(new GameData { settingsSounds = false, settingsMusic = false }, SaveController.DATA_SAVE_FILE);
        var muted = RecordShot();
        Assert.Equal((0f, 0.0), muted);
    }

    /// <summary>A restart while a failed level rewinds silences its rewind sound at once: recorded from the
    /// game's own sink, sound before the R key and none from half a second after it.</summary>
    [SoundServerFact(NeedsDisplay = true)]
    public void A_restart_during_the_rewind_stops_the_rewind_sound_within_half_a_second()
    {
        // Level03_Bend aimed at 0.6 of its lane topples the first row and fails: headless, its blocks rewind
        // until about 7.9 s after the shot, with the rewind's looping sound, and it is reported failed 0.1 s
        // later.
        var (_, levels, _) = ExecutableTests.Run("levels", "--json");
        int index = levels.Trim().Split('\n').Select(l => JsonDocument.Parse(l).RootElement)
            .First(r => r.GetProperty("preset").GetString() == "Level03_Bend").GetProperty("index").GetInt32();
        var (_, play, _) = ExecutableTests.Run("play", "--level", index.ToString(), "--aim", "0.6", "--json");
        var shot = JsonDocument.Parse(play).RootElement;
        Assert.Equal("failed", shot.GetProperty("result").GetString());
        // "time" counts from the level's start; play fires 0.5 s in.
        double untilFailed = shot.GetProperty("time").GetDouble() - 0.5;

        using var recording = new Recording();
        var started = Stopwatch.StartNew();
        using var game = StartGame(new Dictionary<string, string> { ["PULSE_SINK"] = recording.Sink }, "--level", index.ToString());
        double restartAt;
        try
        {
            string window = WaitForWindow(game);
            WaitForLevel();
            // 0.6 of the lane from -1.2 to 1.2 is x = 0.24: 14 pixels right of the middle.
            DragAndRelease(window, 14, 7);
            double fired = started.Elapsed.TotalSeconds;
            // The middle of the rewind.
            Thread.Sleep(TimeSpan.FromSeconds(untilFailed - 1.1));
            GameWindowDriver.Xdotool("keydown", "--window", window, "r");
            Thread.Sleep(50);
            GameWindowDriver.Xdotool("keyup", "--window", window, "r");
            restartAt = started.Elapsed.TotalSeconds;
            Thread.Sleep(3000);
            Assert.True(restartAt - fired < untilFailed, "the restart came after the level was reported failed");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        double stoppedAt = started.Elapsed.TotalSeconds;
        var samples = recording.Stop();
        var journal = File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl"));
        Assert.DoesNotContain(journal, l => l.Contains("\"level_finish\""));
        Assert.Equal(2, journal.Count(l => l.Contains("\"level_start\"")));
        // The recording may start late (the output opens with the first sound); it ends when it is stopped.
        int At(double seconds) => Math.Clamp(samples.Length - (int)((stoppedAt - seconds) * Recording.Rate), 0, samples.Length);
        var before = Recording.Levels(samples.AsSpan(At(restartAt - 0.5), At(restartAt) - At(restartAt - 0.5)));
        var after = Recording.Levels(samples.AsSpan(At(restartAt + 0.5), At(restartAt + 2.5) - At(restartAt + 0.5)));
        // A restart that came before the rewind began (a slow machine) shows as silence here.
        string Profile() => $"restart at {restartAt:0.00} s, recording stopped at {stoppedAt:0.00} s; rms per 0.25 s up to then: "
            + string.Join(" ", Enumerable.Range(0, samples.Length / (Recording.Rate / 4))
                .Select(i => Recording.Levels(samples.AsSpan(i * Recording.Rate / 4, Recording.Rate / 4)).rms.ToString("0.000")));
        Assert.True(before.rms > 0.001, $"no rewind sound was heard before the restart: rms {before.rms}; {Profile()}");
        Assert.True(after.peak < 0.002, $"sound from 0.5 to 2.5 s after the restart: peak {after.peak}, rms {after.rms}; {Profile()}");
    }

    /// <summary>Records the game's output while the first level is played, from start to the level's end.</summary>
    private (float peak, double rms) RecordShot()
    {
        using var recording = new Recording();
        // The game plays into the recording's own sink, set in its environment alone.
        using var game = StartGame(new Dictionary<string, string> { ["PULSE_SINK"] = recording.Sink });
        var output = new List<string>();
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Add(e.Data); };
        try
        {
            string window = WaitForWindow(game);
            WaitForLevel();
            DragAndRelease(window, 6);
            WaitForLevelFinish();
            Thread.Sleep(500);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        var samples = recording.Stop();
        lock (output) Assert.Contains("Audio: sound device opened", output);
        Assert.True(samples.Length > Recording.Rate, $"the recording is {samples.Length} samples long");
        return Recording.Levels(samples);
    }

    public void Dispose()
    {
        display.Dispose();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
