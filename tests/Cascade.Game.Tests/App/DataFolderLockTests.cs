using System.Diagnostics;

namespace Cascade.Game.Tests;

/// <summary>
/// Two processes on one data folder: while one game runs on it (here `save-loop`, which saves through
/// the game's own path as fast as it can), a second one that would save there stops at once with
/// exit code 75 and one line, before it reads or writes anything; the simulations, which use fresh
/// folders of their own, run as usual.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string home = Directory.CreateTempSubdirectory("cascade-lock-").FullName;

    /// <summary>The game's default data folder under this test's XDG_DATA_HOME.</summary>
    private string Folder => Path.Combine(home, "cascade");

    public void Dispose()
    {
        try { Directory.Delete(home, true); }
        catch (IOException) { }
    }

    private (int code, string stdout, string stderr) RunHere(params string[] args) =>
        CascadeExecutable.RunWith(psi => psi.Environment["XDG_DATA_HOME"] = home, args);

    /// <summary>A game saving into the folder, until killed.</summary>
    private Process Holder()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Cascade.dll"), "save-loop", "--data-dir", Folder }) psi.ArgumentList.Add(a);
        var holder = Process.Start(psi)!;
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(Path.Combine(Folder, "gameData.dat")))
        {
            if (holder.HasExited || DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException("save-loop did not start saving");
            Thread.Sleep(20);
        }
        return holder;
    }

    /// <summary>The second run's arguments ("DATA" stands for the held folder) → whether it must stop as busy.</summary>
    public static TheoryData<string, bool> SecondRuns() => new()
    {
        { "--headless --frames 10", true },
        { "--headless --frames 10 --data-dir DATA", true },
        { "--frames 5 --data-dir DATA", true },
        { "--level 3 --headless --frames 10", true },
        { "save-loop --saves 1 --data-dir DATA", true },
        { "play --level 0 --aim 0.5 --data-dir DATA", true },
        { "play --level 0 --aim 0.5", false },
        { "monkey --events 50", false },
        { "soak --levels 1", false },
        { "levels --count --data-dir DATA", false },
    };

    [Theory]
    [MemberData(nameof(SecondRuns))]
    public void A_second_game_on_a_held_data_folder_stops_with_75_and_the_simulations_run_on(string args, bool busy)
    {
        using var holder = Holder();
        try
        {
            var (code, stdout, stderr) = RunHere(args.Replace("DATA", Folder).Split(' '));
            if (busy)
            {
                Assert.True(code == 75, $"exit code {code}: {stdout} {stderr}");
                Assert.Equal($"Cascade: the data folder {Folder} is in use by another Cascade; close that one first, or give this one another --data-dir", stderr.Trim());
            }
            else Assert.True(code == 0, $"exit code {code}: {stdout} {stderr}");
            Assert.False(holder.HasExited, "the first game was disturbed");
        }
        finally
        {
            holder.Kill();
            holder.WaitForExit();
        }
    }

    [Fact]
    public void The_folder_is_free_again_once_the_first_game_has_gone()
    {
        using (var holder = Holder())
        {
            holder.Kill();
            holder.WaitForExit();
        }
        var (code, _, stderr) = RunHere("--headless", "--frames", "10");
        Assert.True(code == 0, stderr);
        Assert.Equal(["gameData.dat"], Directory.GetFiles(Folder, "*.dat").Select(Path.GetFileName));
    }
}
