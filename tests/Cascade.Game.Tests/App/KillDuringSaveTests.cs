using System.Diagnostics;
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>The executable killed at random moments while it saves as fast as it can: the save holds
/// the record before or after the interrupted one, never a damaged one, and the next start-up leaves
/// no temporary file behind.</summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("cascade-kill-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private GameData Load()
    {
        var data = new GameData();
        new SaveControllerAbstract<GameData>(new GameDataCodec(), new Platform { DataDirectory = dataDir }).Load(ref data, SaveController.DATA_SAVE_FILE);
        return data;
    }

    [Fact]
    public void A_kill_during_a_save_leaves_the_previous_or_the_new_record()
    {
        var rng = new Random(6);
        int last = 0;
        for (int kill = 0; kill < 30; kill++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Cascade.dll"), "save-loop", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
            using var saver = Process.Start(psi)!;
            // Wait until it saves (the first save after its start), then kill it at a random moment.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < until && !saver.HasExited && PeekLevel() <= last) Thread.Sleep(5);
            Thread.Sleep(rng.Next(0, 40));
            saver.Kill();
            saver.WaitForExit();

            var record = Load(); // start-up: the interrupted save's temporary file goes
            Assert.True(record.level > last, $"kill {kill}: level {record.level} after {last}");
            Assert.Equal(record.level, record.gameStarts);
            Assert.Equal(["gameData.dat"], Directory.GetFiles(dataDir).Select(Path.GetFileName));
            last = record.level;
        }
    }

    /// <summary>The level in the save now, without the start-up clean-up.</summary>
    private int PeekLevel()
    {
        try
        {
            using var file = File.OpenRead(dataDir + SaveController.DATA_SAVE_FILE);
            return new GameDataCodec().Decode(file)?.level ?? 0;
        }
        catch (Exception e) when (e is IOException or System.Runtime.Serialization.SerializationException or EndOfStreamException) { return 0; }
    }
}
