using System.Diagnostics;
using System.IO.Compression;
using Cascade.Engine.Tests.Audio;
using Cascade.Engine.Tests.Window;

namespace Cascade.Game.Tests;

/// <summary>
/// A test of the Windows release played under Wine: skipped with a message when Wine (wine64), Xvfb or
/// xdotool is missing, except where <see cref="Required"/> is set (CI sets it): there the test runs and
/// fails on what is missing, so a machine without Wine cannot pass it by skipping.
/// </summary>
public sealed class WineFactAttribute : FactAttribute
{
    public const string Required = "CASCADE_REQUIRE_WINE";

    public WineFactAttribute()
    {
        if (!IsRequired) Skip = WineRelease.WhyNot();
    }

    public static bool IsRequired => Environment.GetEnvironmentVariable(Required) == "1";
}

/// <summary>
/// The zip that scripts/package.sh writes, unpacked into a scratch folder and started under Wine on an X
/// server of its own, in a Wine prefix copied fresh from one built once in the cache folder
/// ($XDG_CACHE_HOME or ~/.cache, cascade-tests/). The tests run one at a time (the game's tests do).
/// </summary>
public sealed class WineRelease : IDisposable
{
    private readonly OwnServer? xserver;

    public WineRelease()
    {
        if (WhyNot() is string missing)
        {
            Failure = missing;
            return;
        }
        var release = ReleasePackages.Built;
        if (release.Failure != null)
        {
            Failure = release.Failure;
            return;
        }
        ZipFile.ExtractToDirectory(release.Zip, Path.Combine(Scratch, "unpacked"));
        xserver = OwnServer.Start(["-noreset"], "1280x1024x24");
        string cached = CachedPrefix();
        // cp keeps the prefix's links (its drive letters are links to folders).
        ReleasePackageTests.Run("cp", ["-a", cached, Prefix]);
    }

    /// <summary>Why the Wine tests cannot run here, or null.</summary>
    public static string? WhyNot()
    {
        if (WineLoader == null) return "Wine is not installed: the Windows release tests need wine64 (scripts/install-deps.sh installs it)";
        foreach (var tool in new[] { "Xvfb", "xdotool" })
            if (!ReleaseFactAttribute.OnPath(tool)) return $"{tool} is not installed: the Windows release tests need Xvfb and xdotool";
        return null;
    }

    /// <summary>Debian's wine64 puts its loader beside Wine's libraries, not on the PATH.</summary>
    public static string? WineLoader =>
        ((string[])[.. (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Where(d => d.Length > 0).Select(d => Path.Combine(d, "wine64")), "/usr/lib/wine/wine64"])
            .FirstOrDefault(File.Exists);

    public string? Failure { get; }
    public string Scratch { get; } = Path.Combine(Path.GetTempPath(), "cascade-wine-" + Guid.NewGuid().ToString("N"));
    public string Prefix => Path.Combine(Scratch, "prefix");
    public string Executable => Path.Combine(Scratch, "unpacked", $"cascade-{ReleasePackages.Version}-win-x64", "Cascade.exe");

    /// <summary>The X display the game's windows open on (":N").</summary>
    public string Display => xserver?.Display ?? "";

    /// <summary>The Wine user's local application data, where the game keeps its save by default.</summary>
    public string LocalAppData => Directory.GetDirectories(Path.Combine(Prefix, "drive_c", "users")).Select(u => Path.Combine(u, "AppData", "Local"))
        .First(Directory.Exists);

    /// <summary>The Windows name Wine gives a Linux path (its Z: drive is the root).</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    /// <summary>Starts Cascade.exe with <paramref name="args"/>, its output read into <paramref name="output"/>
    /// when given (dropped otherwise); <paramref name="sink"/> is the sound server's output it plays into
    /// (the server's default when null), <paramref name="soundServer"/> the server's address (the one of
    /// the tests' environment when null).</summary>
    public Process Start(string[] args, List<string>? output = null, string? sink = null, string? soundServer = null)
    {
        var psi = StartInfo(WineLoader!, [Executable, .. args]);
        if (sink != null) psi.Environment["PULSE_SINK"] = sink;
        if (soundServer != null) psi.Environment["PULSE_SERVER"] = soundServer;
        var game = Process.Start(psi)!;
        game.OutputDataReceived += (_, e) => { if (e.Data != null && output != null) lock (output) output.Add(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null && output != null) lock (output) output.Add(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>Ends a game started by <see cref="Start"/>.</summary>
    public static void Stop(Process game)
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit();
    }

    /// <summary>Runs Cascade.exe to its end (two minutes at most).</summary>
    public (int code, string stdout, string stderr) Run(params string[] args) => RunWith(_ => { }, args);

    /// <summary><see cref="Run"/> with the process set up first (its environment, say).</summary>
    public (int code, string stdout, string stderr) RunWith(Action<ProcessStartInfo> setup, params string[] args)
    {
        var psi = StartInfo(WineLoader!, [Executable, .. args]);
        setup(psi);
        return CascadeExecutable.RunToEnd(psi, "Cascade.exe " + string.Join(' ', args));
    }

    /// <summary>Runs xdotool on this display.</summary>
    public string Xdotool(params string[] args) => GameWindowDriver.XdotoolOn(Display, args);

    private ProcessStartInfo StartInfo(string program, string[] args, string? prefix = null)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Scratch };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["WINEPREFIX"] = prefix ?? Prefix;
        psi.Environment["WINEDEBUG"] = "-all";
        psi.Environment["DISPLAY"] = Display;
        return psi;
    }

    /// <summary>A prefix made by wineboot once for this Wine, kept in the cache folder; made in a
    /// temporary folder and renamed into place, so a run that dies meanwhile leaves no half prefix.</summary>
    private string CachedPrefix()
    {
        string cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)
            ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        var (_, version, _) = CascadeExecutable.RunToEnd(StartInfo(WineLoader!, ["--version"]), "wine64 --version");
        string prefix = Path.Combine(cache, "cascade-tests", "wine-prefix-" + string.Concat(version.Trim().Where(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-')));
        if (Directory.Exists(Path.Combine(prefix, "drive_c"))) return prefix;
        string building = prefix + ".building-" + Guid.NewGuid().ToString("N")[..8];
        Directory.CreateDirectory(building);
        var boot = StartInfo(WineLoader!, ["wineboot", "--init"], building);
        // Wine's Mono and Gecko are not installed (it would offer to download them); the game brings its
        // own runtime. Only while the prefix is made: Wine loads every .NET library through its mscoree.
        boot.Environment["WINEDLLOVERRIDES"] = "mscoree,mshtml=";
        var (code, stdout, stderr) = CascadeExecutable.RunToEnd(boot, "wineboot --init");
        if (code != 0) throw new Xunit.Sdk.XunitException($"wineboot exited with {code}: {stdout}{stderr}");
        // A program that crashes prints its stack and ends, instead of waiting in a dialog on the screen.
        var quiet = StartInfo(WineLoader!, ["reg", "add", @"HKCU\Software\Wine\WineDbg", "/v", "ShowCrashDialog", "/t", "REG_DWORD", "/d", "0", "/f"], building);
        (code, stdout, stderr) = CascadeExecutable.RunToEnd(quiet, "wine reg add");
        if (code != 0) throw new Xunit.Sdk.XunitException($"wine reg exited with {code}: {stdout}{stderr}");
        // The prefix is written by the Wine server, which stays a few seconds after its last program.
        var wait = StartInfo(Path.Combine(Path.GetDirectoryName(WineLoader!)!, "wineserver"), ["-w"], building);
        CascadeExecutable.RunToEnd(wait, "wineserver -w");
        try { Directory.Move(building, prefix); }
        catch (IOException) when (Directory.Exists(prefix)) { Directory.Delete(building, true); }
        return prefix;
    }

    public void Dispose()
    {
        if (Failure != null && !Directory.Exists(Scratch)) return;
        if (WineLoader != null && Directory.Exists(Prefix))
            CascadeExecutable.RunToEnd(StartInfo(Path.Combine(Path.GetDirectoryName(WineLoader)!, "wineserver"), ["-k"]), "wineserver -k");
        xserver?.Dispose();
        try { Directory.Delete(Scratch, true); }
        catch (IOException) { }
    }
}

/// <summary>The Windows release as a Windows player gets it, played under Wine.</summary>
public sealed class WineReleaseTests(WineRelease wine) : IClassFixture<WineRelease>
{
    [WineFact]
    public void The_zip_says_its_version_shows_level_one_and_saves_in_the_local_application_data()
    {
        Assert.True(wine.Failure == null, wine.Failure);
        var (code, stdout, stderr) = wine.Run("--version");
        Assert.True((code, stdout.Trim()) == (0, ReleasePackages.Version), $"--version: exit code {code}, '{stdout}' {stderr}");

        string shot = Path.Combine(wine.Scratch, "level1.png");
        string uiLog = Path.Combine(wine.Scratch, "level1.jsonl");
        (code, stdout, stderr) = wine.Run("--frames", "30", "--screenshot", WineRelease.WindowsPath(shot), "--ui-log", WineRelease.WindowsPath(uiLog));
        Assert.True(code == 0, $"exit code {code}:\n{stdout}\n{stderr}");
        Assert.Equal("Level 1", new UiLogWatcher(uiLog).Widgets().Find(w => w.path == "IngameUi/levelText")?.text);
        ReleasePackageTests.ShowsTheFirstLevel(shot);
        Assert.True(File.Exists(Path.Combine(wine.LocalAppData, "Cascade", "gameData.dat")), $"no save in {wine.LocalAppData}/Cascade");
    }

    [WineFact]
    public void Without_a_display_the_window_says_why_and_a_content_file_named_like_a_device_is_refused()
    {
        Assert.True(wine.Failure == null, wine.Failure);
        string data = WineRelease.WindowsPath(Path.Combine(wine.Scratch, "refusals"));
        var (code, _, stderr) = wine.RunWith(psi => psi.Environment.Remove("DISPLAY"), "--frames", "10", "--data-dir", data);
        Assert.True(code == 69, $"exit code {code}: {stderr}");
        Assert.Contains("Cascade: cannot open a window: ", stderr);

        // CON names the console in any folder on Windows: reading it would wait for typing.
        string content = Path.Combine(wine.Scratch, "content-con");
        ReleasePackageTests.Run("cp", ["-a", Path.Combine(Path.GetDirectoryName(wine.Executable)!, "content"), content]);
        File.WriteAllText(Path.Combine(content, "materials", "CON.json"), "{}");
        (code, _, stderr) = wine.Run("levels", "--count", "--content", WineRelease.WindowsPath(content), "--data-dir", data);
        Assert.True(code == 2, $"exit code {code}: {stderr}");
        Assert.Contains("materials/CON.json", stderr);
        Assert.Contains("Windows gives a device", stderr);
    }

    [WineFact]
    public void A_drag_and_the_keys_aim_and_fire_and_R_and_the_restart_button_start_the_level_again()
    {
        Assert.True(wine.Failure == null, wine.Failure);
        string data = Path.Combine(wine.Scratch, "aim");
        string uiLog = Path.Combine(wine.Scratch, "aim.jsonl");
        string display = wine.Display;
        using var game = wine.Start(["--data-dir", WineRelease.WindowsPath(data), "--ui-log", WineRelease.WindowsPath(uiLog)]);
        int Records(string what) => File.Exists(Path.Combine(data, "analytics.jsonl"))
            ? File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Count(l => l.Contains(what)) : 0;
        try
        {
            var ui = new UiLogWatcher(uiLog);
            ui.WaitFor("IngameUi/hintPanel", seconds: 60);
            string window = GameWindowDriver.WaitForWindow(game, display);

            // A drag far to the side misses the dominoes (a shot up the middle paints them all): the
            // level fails, rewinds and offers the skip.
            GameWindowDriver.DragAndRelease(window, -150, 10, display);
            Assert.Contains("\"failed\"", GameWindowDriver.WaitForJournal(data, l => l.Contains("\"level_finish\"")));
            Assert.True(ui.WaitFor("IngameUi/skipLevelButton").interactable);

            // The keyboard: Right held a second slides the ball far to the side, Space fires it.
            ui.WaitFor("IngameUi/hintPanel");
            wine.Xdotool("keydown", "Right");
            Thread.Sleep(1000);
            wine.Xdotool("keyup", "Right");
            wine.Xdotool("key", "space");
            InterfaceWindowTests.Within("the keys aim and fire", () => ui.WaitUntilGone("IngameUi/hintPanel", seconds: 5));
            GameWindowDriver.WaitForJournal(data, _ => Records("\"failed\"") >= 2);

            // R, then the restart button, each start the level again.
            ui.WaitFor("IngameUi/hintPanel");
            int starts = Records("\"level_start\"");
            wine.Xdotool("key", "r");
            GameWindowDriver.WaitForJournal(data, _ => Records("\"level_start\"") > starts, seconds: 20);
            starts = Records("\"level_start\"");
            ui.WaitFor("IngameUi/restartButton");
            Thread.Sleep(500);
            ui.Tap(window, "IngameUi/restartButton", display);
            GameWindowDriver.WaitForJournal(data, _ => Records("\"level_start\"") > starts, seconds: 20);
        }
        finally { WineRelease.Stop(game); }
    }

    [WineFact]
    public void Taps_on_the_gear_open_the_settings_a_shot_completes_level_one_and_a_second_game_on_the_folder_stops()
    {
        Assert.True(wine.Failure == null, wine.Failure);
        string data = Path.Combine(wine.Scratch, "play");
        string uiLog = Path.Combine(wine.Scratch, "play.jsonl");
        using var recording = SoundServer.IsRunning ? new Recording() : null;
        var output = new List<string>();
        using var game = wine.Start(["--data-dir", WineRelease.WindowsPath(data), "--ui-log", WineRelease.WindowsPath(uiLog)], output, recording?.Sink);
        try
        {
            var ui = new UiLogWatcher(uiLog);
            ui.WaitFor("IngameUi/hintPanel", seconds: 60);
            string window = GameWindowDriver.WaitForWindow(game, wine.Display);
            for (int round = 1; round <= 10; round++)
            {
                // Press and release leave xdotool together and reach the window between two frames.
                ui.Tap(window, "IngameUi/settingsButton", wine.Display);
                InterfaceWindowTests.Within($"round {round}: a tap on the gear opens the settings", () => ui.WaitFor("SettingsWindow", seconds: 5));
                wine.Xdotool("key", "Escape");
                InterfaceWindowTests.Within($"round {round}: Escape closes them", () => ui.WaitUntilGone("SettingsWindow", seconds: 5));
            }

            var (code, _, stderr) = wine.Run("--frames", "10", "--data-dir", WineRelease.WindowsPath(data));
            Assert.True(code == 75, $"a second game on the folder: exit code {code}: {stderr}");
            Assert.Contains("is in use by another Cascade", stderr);

            // The shot: a tap in the play area, as quick as the ones on the gear, fires straight up the lane.
            GameWindowDriver.Tap(window, 270, 560, wine.Display);
            string finish = GameWindowDriver.WaitForJournal(data, line => line.Contains("\"level_finish\""), seconds: 60);
            Assert.Contains("\"result\":\"complete\"", finish);
            Assert.False(game.HasExited, "the game ended");
            if (recording != null)
            {
                var (peak, _) = Recording.Levels(recording.Stop());
                Assert.True(peak > 0.02f, $"the shot was not heard through Wine's sound driver (peak {peak}); the game said: {Said(output)}");
            }
        }
        finally { WineRelease.Stop(game); }
    }

    [WineFact]
    public void When_the_sound_server_goes_away_and_comes_back_the_sound_comes_back()
    {
        Assert.True(wine.Failure == null, wine.Failure);
        Assert.True(PrivateSoundServer.Installed, "PulseAudio (pulseaudio, pactl, parec) is not installed: scripts/install-deps.sh installs it");
        using var server = new PrivateSoundServer();
        var output = new List<string>();
        using var game = wine.Start(["--data-dir", WineRelease.WindowsPath(Path.Combine(wine.Scratch, "sound"))], output, soundServer: server.Address);
        try
        {
            WaitForLine(output, "Audio: sound device opened", game);
            // The loss of an output is told once it has run: wait for Wine's stream on the server, then
            // a moment for its first blocks.
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!(SoundServer.Run("pactl", out string streams, "--server", server.Address, "list", "sink-inputs") == 0 && streams.Contains("Cascade")))
            {
                Assert.True(DateTime.UtcNow < until, "no stream of the game reached the sound server");
                Thread.Sleep(100);
            }
            Thread.Sleep(1000);
            server.Kill();
            WaitForLine(output, "Audio: the sound device stopped", game);
            server.Start();
            WaitForLine(output, "Audio: sound device reopened", game);
        }
        finally { WineRelease.Stop(game); }
    }

    private static void WaitForLine(List<string> output, string start, Process game, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            lock (output) if (output.Any(l => l.StartsWith(start, StringComparison.Ordinal))) return;
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"no line '{start}…' within {seconds} s; the game said: {Said(output)}");
    }

    private static string Said(List<string> output)
    {
        lock (output) return string.Join(" | ", output.Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)));
    }
}
