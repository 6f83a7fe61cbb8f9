using System.Diagnostics;
using Cascade.Engine.Tests.Window;

namespace Cascade.Game.Tests;

/// <summary>The player's release, built once a test run (scripts/package.sh) by the first test that needs it
/// (<see cref="ReleasePackageTests"/>, <see cref="WineReleaseTests"/>) and removed when the test process ends.</summary>
public sealed class ReleasePackages
{
    public const string Version = "3.2.1-check.1";

    private static readonly Lazy<ReleasePackages> built = new(() => new ReleasePackages());

    /// <summary>The release; the first call builds it (a minute or two).</summary>
    public static ReleasePackages Built => built.Value;

    private ReleasePackages()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove();
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = RepoRoot };
        psi.ArgumentList.Add("scripts/package.sh");
        psi.ArgumentList.Add(Version);
        psi.Environment["DIST"] = Dist;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            Failure = "scripts/package.sh did not finish within ten minutes";
            return;
        }
        Output = stdout.Result;
        if (p.ExitCode != 0) Failure = $"scripts/package.sh exited with {p.ExitCode}:\n{stdout.Result}\n{stderr.Result}";
    }

    public string Scratch { get; } = Path.Combine(Path.GetTempPath(), "cascade-release-" + Guid.NewGuid().ToString("N"));
    public string Dist => Path.Combine(Scratch, "dist");
    public string Deb => Path.Combine(Dist, $"cascade_{Version}_amd64.deb");
    public string Tarball => Path.Combine(Dist, $"cascade-{Version}-linux-x64.tar.gz");
    public string Zip => Path.Combine(Dist, $"cascade-{Version}-win-x64.zip");
    public string Output { get; } = "";
    public string? Failure { get; }

    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Cascade.slnx"))) return dir.FullName;
            throw new InvalidOperationException("the tests do not run inside the repository");
        }
    }

    private void Remove()
    {
        // The unpacked installs are read-only: make them writable again to remove them.
        if (!Directory.Exists(Scratch)) return;
        ReleasePackageTests.Run("chmod", ["-R", "u+w", Scratch]);
        Directory.Delete(Scratch, true);
    }
}

/// <summary>A test of the built release: skipped without a display to start it on or without dpkg-deb.</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public ReleaseFactAttribute()
    {
        Skip = WhyNot();
    }

    public static string? WhyNot()
    {
        if (!WindowFactAttribute.HasDisplay) return WindowFactAttribute.NoDisplay;
        foreach (var tool in new[] { "dpkg-deb", "tar", "xprop", "xdotool" })
            if (!OnPath(tool)) return $"{tool} is not installed: the release tests need dpkg-deb, tar, xprop (x11-utils) and xdotool";
        return null;
    }

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}

/// <summary>
/// The release as a player gets it: the Debian package unpacked into a scratch root and the tarball into
/// a folder, both made read-only, and the game started from there with nothing of the SDK about (no
/// dotnet on the PATH, no DOTNET_ROOT) and a fresh XDG data folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReleasePackageTests
{
    private static ReleasePackages release => ReleasePackages.Built;
    private static string Scratch => release.Scratch;

    [ReleaseFact]
    public void The_debian_package_installs_a_game_that_starts_from_its_menu_entry()
    {
        Assert.True(release.Failure == null, release.Failure);
        string root = Path.Combine(Scratch, "deb-root");
        Run("dpkg-deb", ["-x", release.Deb, root]);

        var control = Run("dpkg-deb", ["-f", release.Deb]);
        Assert.Contains("Package: cascade\n", control);
        Assert.Contains("Version: 3.2.1~check.1\n", control);
        Assert.Contains("Section: games\n", control);
        Assert.Matches(@"\nMaintainer: \S.*<.+@.+>\n", control);
        Assert.Matches(@"\nDescription: \S", control);
        string depends = control.Split('\n').Single(l => l.StartsWith("Depends: ", StringComparison.Ordinal));
        foreach (var package in new[] { "libc6", "libstdc++6", "libgl1", "libx11-6", "libxrandr2", "libxi6", "libpulse0" })
            Assert.Contains(package, depends);
        // Only what the game itself needs: no test tool.
        foreach (var tool in new[] { "xvfb", "xdotool", "pulseaudio ", "pulseaudio,", "x11-utils", "dotnet" })
            Assert.DoesNotContain(tool, depends + ",");

        foreach (var icon in new[] { "48x48", "128x128", "256x256" })
            Assert.Equal(int.Parse(icon.Split('x')[0]), PngWidth(Path.Combine(root, $"usr/share/icons/hicolor/{icon}/apps/cascade.png")));
        Assert.Contains("<svg", File.ReadAllText(Path.Combine(root, "usr/share/icons/hicolor/scalable/apps/cascade.svg")));
        string copyright = File.ReadAllText(Path.Combine(root, "usr/share/doc/cascade/copyright"));
        foreach (var licence in new[] { "SIL OPEN FONT LICENSE Version 1.1", "License: OFL-1.1", "Files: usr/lib/cascade/Jitter2.dll", "Files: usr/lib/cascade/libraylib.so", ".NET Foundation" })
            Assert.Contains(licence, copyright);

        string desktopFile = Path.Combine(root, "usr/share/applications/cascade.desktop");
        var entry = File.ReadAllLines(desktopFile).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Game;LogicGame;", entry["Categories"]);
        Assert.Equal("cascade", entry["Icon"]);
        if (ReleaseFactAttribute.OnPath("desktop-file-validate")) Run("desktop-file-validate", [desktopFile]);

        // The entry's Exec line, found on a PATH that holds the package's bin folder and nothing else.
        string[] exec = entry["Exec"].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string launcher = Path.Combine(root, "usr/bin", exec[0]);
        Assert.True(File.Exists(launcher), $"the menu entry runs '{exec[0]}', which the package does not put in /usr/bin");
        var installed = MakeReadOnly(root);

        PlaysTheFirstLevel(launcher, [.. exec.Skip(1)], Path.Combine(root, "usr/bin"));

        // Started from the menu, its window carries the entry's class, so the menu's icon is the window's,
        // and the window's own icon.
        using (new DisplayLock())
        using (var game = Start(launcher, [.. exec.Skip(1), "--frames", "1200"], Path.Combine(root, "usr/bin"), Path.Combine(Scratch, "deb-menu-data")))
            try
            {
                string window = GameWindowDriver.WaitForWindow(game);
                Assert.Contains($"\"{entry["StartupWMClass"]}\"", Run("xprop", ["-id", window, "WM_CLASS"]).Split('=')[1].Split(',')[0]);
                // The icon is set once the content has loaded, after the window is shown: wait for it.
                string icon = "";
                for (var until = DateTime.UtcNow.AddSeconds(30); DateTime.UtcNow < until && !game.HasExited; Thread.Sleep(100))
                    if ((icon = Run("xprop", ["-id", window, "-notype", "32c", "_NET_WM_ICON"])).StartsWith("_NET_WM_ICON = ", StringComparison.Ordinal)) break;
                Assert.StartsWith("_NET_WM_ICON = 128, 128, ", icon);
            }
            finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
        Assert.Equal(installed, Listing(root));
    }

    [ReleaseFact]
    public void The_tarball_unpacks_to_a_folder_whose_launcher_plays_the_game_without_the_sdk()
    {
        Assert.True(release.Failure == null, release.Failure);
        string into = Path.Combine(Scratch, "unpacked");
        Directory.CreateDirectory(into);
        Run("tar", ["-xzf", release.Tarball, "-C", into]);
        string folder = Path.Combine(into, $"cascade-{ReleasePackages.Version}-linux-x64");
        string launcher = Path.Combine(folder, "cascade");
        Assert.True(File.Exists(Path.Combine(folder, "copyright")));
        var unpacked = MakeReadOnly(folder);

        var (code, version, _) = RunGame(launcher, ["--version"], null, Path.Combine(Scratch, "tar-data"));
        Assert.Equal((0, ReleasePackages.Version), (code, version.Trim()));
        PlaysTheFirstLevel(launcher, [], null);
        // The headless game flow runs on the trimmed build too: every authored level loads and plays.
        var (soak, soakOut, soakErr) = RunGame(launcher, ["soak", "--levels", "4", "--seed", "1"], null, Path.Combine(Scratch, "tar-soak"));
        Assert.True(soak == 0, $"soak exited {soak}: {soakOut}{soakErr}");
        var (count, levels, _) = RunGame(launcher, ["levels", "--count"], null, Path.Combine(Scratch, "tar-levels"));
        Assert.Equal((0, CascadeExecutable.Run("levels", "--count").stdout), (count, levels));
        Assert.Equal(unpacked, Listing(folder));
    }

    [ReleaseFact]
    public void The_zip_holds_one_folder_with_a_windowed_executable_that_carries_the_games_icon_version_and_name()
    {
        Assert.True(release.Failure == null, release.Failure);
        string top = $"cascade-{ReleasePackages.Version}-win-x64/";
        string into = Path.Combine(Scratch, "zip");
        List<string> entries;
        using (var zip = System.IO.Compression.ZipFile.OpenRead(release.Zip))
        {
            entries = [.. zip.Entries.Select(e => e.FullName)];
            System.IO.Compression.ZipFileExtensions.ExtractToDirectory(zip, into);
        }
        Assert.All(entries, e => Assert.StartsWith(top, e));
        foreach (var expected in new[] { "Cascade.exe", "raylib.dll", "coreclr.dll", "README.txt", "LICENSES.txt", "content/levels/", "content/icons/cascade.ico" })
            Assert.Contains(entries, e => e.StartsWith(top + expected, StringComparison.Ordinal));
        // Only what the game runs: no debugger, crash dumper, symbols or native AOT leftovers.
        Assert.DoesNotContain(entries, e => e.EndsWith(".pdb", StringComparison.Ordinal) || e.Contains("createdump") || e.Contains("mscordaccore") || e.Contains("mscordbi"));
        string folder = Path.Combine(into, top);

        var exe = new WindowsResources(Path.Combine(folder, "Cascade.exe"));
        Assert.Equal(System.Reflection.PortableExecutable.Subsystem.WindowsGui, exe.Subsystem);
        var icoPictures = IcoPictures(File.ReadAllBytes(Path.Combine(ReleasePackages.RepoRoot, "content/icons/cascade.ico")));
        Assert.Equal(icoPictures.Select(Convert.ToHexString), exe.IconPictures().Select(Convert.ToHexString));
        var (text, fileVersion) = exe.VersionInfo();
        Assert.Equal(new Version(3, 2, 1, 0), fileVersion);
        Assert.Matches("ProductName\0+Cascade\0", text);
        Assert.Matches($"ProductVersion\0+{System.Text.RegularExpressions.Regex.Escape(ReleasePackages.Version)}\0", text);

        string readme = File.ReadAllText(Path.Combine(folder, "README.txt"));
        Assert.Contains($"Cascade {ReleasePackages.Version}", readme);
        Assert.Contains(@"%LOCALAPPDATA%\Cascade", readme);
        Assert.DoesNotContain(readme.Replace("\r\n", ""), c => c == '\n');
        string licences = File.ReadAllText(Path.Combine(folder, "LICENSES.txt"));
        foreach (var licence in new[] { "SIL OPEN FONT LICENSE Version 1.1", "Files: ./Jitter2.dll", "Files: ./raylib.dll", "Files: Cascade.exe coreclr.dll", ".NET Foundation" })
            Assert.Contains(licence, licences);
    }

    /// <summary>The pictures of a Windows icon file, in its order: 6-byte header, 16-byte entries with
    /// each picture's size and offset.</summary>
    private static List<byte[]> IcoPictures(byte[] ico) =>
        [.. Enumerable.Range(0, BitConverter.ToUInt16(ico, 4)).Select(i =>
            ico.AsSpan(BitConverter.ToInt32(ico, 6 + 16 * i + 12), BitConverter.ToInt32(ico, 6 + 16 * i + 8)).ToArray())];

    /// <summary>The version names files and goes to the build: anything but a plain version is refused
    /// before anything is built or written.</summary>
    [Theory]
    [InlineData("1.2")]
    [InlineData("v1.2.3")]
    [InlineData("1.2.3/../../x")]
    [InlineData("1.2.3 -p:Foo=1")]
    [InlineData("1.2.3-")]
    public void Package_refuses_a_version_that_is_not_plain(string version)
    {
        string dist = Path.Combine(Path.GetTempPath(), "cascade-refused-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = ReleasePackages.RepoRoot };
        psi.ArgumentList.Add("scripts/package.sh");
        psi.ArgumentList.Add(version);
        psi.Environment["DIST"] = dist;
        var (code, _, stderr) = CascadeExecutable.RunToEnd(psi, "package.sh " + version);
        Assert.Equal(64, code);
        Assert.Contains($"VERSION must look like 1.2.0 or 1.2.0-rc.1, not '{version}'", stderr);
        Assert.False(Directory.Exists(dist) && Directory.EnumerateFileSystemEntries(dist).Any());
    }

    /// <summary>Starts the game for 30 frames with a fresh XDG data folder and checks it showed the first
    /// level and saved there.</summary>
    private void PlaysTheFirstLevel(string launcher, string[] args, string? bin)
    {
        string home = Path.Combine(Scratch, "home-" + Guid.NewGuid().ToString("N")[..8]);
        string shot = Path.Combine(home, "shot.png");
        string uiLog = Path.Combine(home, "ui.jsonl");
        using (new DisplayLock())
        {
            var (code, stdout, stderr) = RunGame(launcher, [.. args, "--frames", "30", "--screenshot", shot, "--ui-log", uiLog], bin, home);
            Assert.True(code == 0, $"exit code {code}:\n{stdout}\n{stderr}");
        }
        Assert.True(File.Exists(Path.Combine(home, "data", "cascade", "gameData.dat")), "no save in $XDG_DATA_HOME/cascade");
        Assert.Equal("Level 1", new UiLogWatcher(uiLog).Widgets().Find(w => w.path == "IngameUi/levelText")?.text);
        ShowsTheFirstLevel(shot);
    }

    /// <summary>The first level's look: the sky above, the white dominoes standing in a row in the middle and
    /// the coral ball below them, drawn with the packaged shaders and content.</summary>
    internal static void ShowsTheFirstLevel(string shot)
    {
        var picture = Screenshot.Load(shot);
        var top = picture[picture.Width / 2, 2];
        Assert.True(top.B > top.R + 40, $"the sky at the top is {top}");
        int blocks = Count(picture, c => c.R > 170 && c.G > 170 && c.B > 170 && Math.Abs(c.R - c.B) < 30, picture.Width * 2 / 5, picture.Width * 3 / 5, picture.Height / 4, picture.Height * 3 / 5);
        int ball = Count(picture, c => c.R > 200 && c.G is > 60 and < 160 && c.B is > 60 and < 160, picture.Width * 2 / 5, picture.Width * 3 / 5, picture.Height / 2, picture.Height * 3 / 4);
        Assert.True(blocks > 2000, $"{blocks} pixels of dominoes in the middle");
        Assert.True(ball > 300, $"{ball} pixels of the ball");
    }

    private static int Count(Screenshot picture, Func<Raylib_cs.Color, bool> test, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(picture[x, y])) n++;
        return n;
    }

    /// <summary>Runs the installed game as a player's desktop would: only DISPLAY, HOME, XDG_DATA_HOME and a
    /// PATH of <paramref name="bin"/> alone (nothing at all without it), the sound server passed on.</summary>
    private static Process Start(string launcher, string[] args, string? bin, string home)
    {
        var p = Process.Start(StartInfo(launcher, args, bin, home))!;
        // Read and dropped, so a full pipe never stalls the game.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static ProcessStartInfo StartInfo(string launcher, string[] args, string? bin, string home)
    {
        Directory.CreateDirectory(home);
        var psi = new ProcessStartInfo(launcher) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = home };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Clear();
        psi.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY");
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        psi.Environment["PATH"] = bin ?? "";
        foreach (var passed in new[] { "XDG_RUNTIME_DIR", "PULSE_SERVER" })
            if (Environment.GetEnvironmentVariable(passed) is string value) psi.Environment[passed] = value;
        return psi;
    }

    private static (int code, string stdout, string stderr) RunGame(string launcher, string[] args, string? bin, string home) =>
        CascadeExecutable.RunToEnd(StartInfo(launcher, args, bin, home), "cascade " + string.Join(' ', args));

    /// <summary>Takes the write permission away (which holds for a player; CI runs as root, whom it does not
    /// stop, so the tests also compare <see cref="Listing"/> before and after) and returns the listing.</summary>
    private static string MakeReadOnly(string folder)
    {
        Run("chmod", ["-R", "a-w", folder]);
        return Listing(folder);
    }

    /// <summary>Every file and folder under <paramref name="folder"/> with its size and modification time.</summary>
    private static string Listing(string folder) =>
        string.Join('\n', new DirectoryInfo(folder).EnumerateFileSystemInfos("*", SearchOption.AllDirectories)
            .Select(f => $"{Path.GetRelativePath(folder, f.FullName)} {(f as FileInfo)?.Length} {f.LastWriteTimeUtc:O}").Order(StringComparer.Ordinal));

    private static int PngWidth(string path)
    {
        var header = File.ReadAllBytes(path).AsSpan(16, 4);
        return (header[0] << 24) | (header[1] << 16) | (header[2] << 8) | header[3];
    }

    internal static string Run(string tool, string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} exited with {p.ExitCode}: {stderr}{stdout.Result}");
        return stdout.Result;
    }
}
