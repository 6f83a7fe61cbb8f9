/*
 * Checks how analytics events become JSON lines that are kept in memory and appended to
 * analytics.jsonl in the data directory. The constructor gives a test its own temporary folder and
 * a platform whose clock stands still at Noon, and Dispose deletes the folder. Some tests go
 * through the platform's services or Append, while others call the static Format and AppendWhole
 * to check text and stream handling without a journal file. Where the file cannot be written,
 * Append is expected to log the failure and keep the record in memory, not to throw.
 */
using System.Text.Json;

namespace Cascade.Engine.Tests;

public sealed class AnalyticsJournalTests : IDisposable
{
    /// <summary>
    /// The offset is two hours on purpose of the checks: a record must show 10:30:15.250Z, so one
    /// that kept the local 12:30 would fail.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 3, 4, 12, 30, 15, 250, TimeSpan.FromHours(2));

    /// <summary>
    /// xUnit builds a new instance for each test case, so this folder, the platform and its log
    /// start empty every time.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("cascade-journal-").FullName;
    private readonly Platform platform;

    public AnalyticsJournalTests()
    {
        platform = new Platform { DataDirectory = root, WallClock = new FixedClock(Noon) };
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Takes the raw source text, not a parsed value, so that 1 and 1.0, or a quote and its escape,
    /// stay distinguishable in the comparisons.
    /// </summary>
    private static string ParamsOf(string line) =>
        JsonDocument.Parse(line).RootElement.GetProperty("params").GetRawText();

    [Fact]
    public void A_journal_replaced_by_a_named_pipe_is_said_once_and_written_again_once_it_is_a_file()
    {
        var journal = new AnalyticsJournal(platform);
        // This append writes a regular file first, so the pipe turns up under a journal that has
        // already worked.
        journal.Append("level_start", []);
        File.Delete(journal.FilePath);
        // The wait matters: if mkfifo were still running, the next append could find the path free
        // and create a regular file there.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", journal.FilePath)) mkfifo.WaitForExit();

        // An ordinary open for writing on a pipe with no reader blocks, so getting past these two
        // appends is itself part of the check.
        journal.Append("level_finish", []);
        journal.Append("level_start", []);
        Assert.Single(platform.Log.Lines, l => l.StartsWith("Analytics: ") && l.Contains("not a regular file"));
        // One record reached the file and two were refused, but memory holds all three.
        Assert.Equal(3, journal.Lines.Count);

        // With the pipe gone the next append creates a new file. It holds that one event only: the
        // two refused earlier are not written later from memory.
        File.Delete(journal.FilePath);
        journal.Append("level_finish", []);
        Assert.Contains("\"level_finish\"", Assert.Single(File.ReadAllLines(journal.FilePath)));
    }

    [Theory]
    [InlineData("a link to a file")]
    [InlineData("a dangling link")]
    [InlineData("a link to a pipe")]
    public void A_journal_that_is_a_link_is_said_once_the_events_stay_in_memory_and_nothing_outside_changes(string kind)
    {
        var outside = Directory.CreateDirectory(Path.Combine(root, "outside")).FullName;
        var target = Path.Combine(outside, "target");
        // The dangling case matches neither branch, so its target does not exist when the link is
        // made.
        if (kind == "a link to a file") File.WriteAllText(target, "the player's own file\n");
        if (kind == "a link to a pipe") using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", target)!) mkfifo.WaitForExit();
        var journal = new AnalyticsJournal(platform);
        File.CreateSymbolicLink(journal.FilePath, target);

        journal.Append("level_start", []);
        journal.Append("level_finish", []);

        Assert.Single(platform.Log.Lines, l => l.StartsWith("Analytics: ") && l.Contains("not a regular file (a link"));
        Assert.Equal(2, journal.Lines.Count);
        // Writing through a dangling link would create the target, so the folder must still be
        // empty in that case; otherwise it holds the target and nothing else.
        Assert.Equal(kind == "a dangling link" ? [] : [target], Directory.GetFileSystemEntries(outside));
        if (kind == "a link to a file") Assert.Equal("the player's own file\n", File.ReadAllText(target));
    }

    [Theory]
    [InlineData(12, "12")]
    [InlineData(-3L, "-3")]
    [InlineData((byte)7, "7")]
    [InlineData(1f, "1.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(1e20f, "1.0E+20")]
    [InlineData(3.0, "3.0")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(true, "true")]
    [InlineData(false, "false")]
    [InlineData("complete", "\"complete\"")]
    [InlineData("say \"hi\"", "\"say \\u0022hi\\u0022\"")]
    [InlineData(null, "null")]
    public void Each_value_keeps_its_kind(object? value, string json)
    {
        string line = AnalyticsJournal.Format(Noon, "e", [new("v", value)]);
        Assert.Equal("{\"v\":" + json + "}", ParamsOf(line));
    }

    [Fact]
    public void A_record_holds_the_UTC_time_the_event_and_the_params_in_order()
    {
        string line = AnalyticsJournal.Format(Noon, "level_finish",
            [new("level_count", 3), new("time", 12.5f), new("result", "failed")]);

        // Comparing the whole text also fixes the key order and the absence of spaces, which a
        // comparison of parsed values would miss.
        Assert.Equal("{\"time\":\"2025-03-04T10:30:15.250Z\",\"event\":\"level_finish\",\"params\":" +
                     "{\"level_count\":3,\"time\":12.5,\"result\":\"failed\"}}", line);
        var root = JsonDocument.Parse(line).RootElement.GetProperty("params");
        Assert.Equal(JsonValueKind.Number, root.GetProperty("level_count").ValueKind);
        // TryGetInt32 fails on a number written as 3.0, so this shows the count was written as an
        // integer.
        Assert.True(root.GetProperty("level_count").TryGetInt32(out _));
    }

    [Fact]
    public void A_value_of_another_kind_is_refused_by_name_and_nothing_is_written()
    {
        var journal = platform.AnalyticsJournal;
        var e = Assert.Throws<ArgumentException>(() => journal.Append("e", [new("when", DateTime.Now)]));
        Assert.Contains("'when'", e.Message);
        // The refusal has to come before the record is stored or the file opened, as both are
        // checked to be untouched.
        Assert.Empty(journal.Lines);
        Assert.False(File.Exists(journal.FilePath));
    }

    [Fact]
    public void Services_append_one_line_each_to_the_file_in_the_data_directory()
    {
        platform.EventAnalytics.Report("rate_us", new Dictionary<string, object> { ["rate_result"] = 4 });
        platform.ProgressionAnalytics.Progression(ProgressionStatus.Start, "game");
        platform.ProgressionAnalytics.Progression(ProgressionStatus.Complete, "game", 7);
        bool called = false;
        // The social_activation line expected below comes from ActivateApp inside the callback.
        // The asserts follow without a wait, so the callback must have run by the time Initialize
        // returns.
        platform.Social.Initialize(() => { called = true; platform.Social.ActivateApp(); });

        Assert.True(called);
        Assert.True(platform.Social.IsInitialized);
        var lines = File.ReadAllLines(Path.Combine(root, "analytics.jsonl"));
        Assert.Equal(platform.AnalyticsJournal.Lines, lines);
        Assert.Equal(
            [
                "rate_us {\"rate_result\":4}",
                "progression {\"status\":\"start\",\"progression\":\"game\"}",
                "progression {\"status\":\"complete\",\"progression\":\"game\",\"score\":7}",
                "social_activation {}",
            ],
            lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString() + " " + ParamsOf(l)));
    }

    /// <summary>A file that takes <paramref name="room"/> more bytes, then fails as a full disk does.</summary>
    private sealed class FullDisk(int room) : MemoryStream
    {
        /// <summary>
        /// This and WriteByte both lead to the array overload, so one place counts the room.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Stores the part that fits before throwing, which leaves a torn record in the stream
            // for the caller to deal with.
            int fits = Math.Min(room, count);
            base.Write(buffer, offset, fits);
            // Room only shrinks: cutting the stream back does not return the bytes already spent.
            room -= fits;
            if (fits < count) throw new IOException("No space left on device");
        }

        public override void WriteByte(byte value) => Write([value], 0, 1);
    }

    /// <summary>
    /// ToArray copies up to the stream's length whatever its position, so bytes that were cut off
    /// do not show.
    /// </summary>
    private static string Text(MemoryStream s) => System.Text.Encoding.UTF8.GetString(s.ToArray());

    [Fact]
    public void An_append_that_fills_the_disk_is_cut_back_and_the_next_record_starts_its_own_line()
    {
        // The first record takes 8 of the 16 bytes. The second is 15 bytes long, so only 8 of them
        // fit; the stream must be cut back to the first 8 and the exception still reach the
        // caller.
        var disk = new FullDisk(room: 16);
        AnalyticsJournal.AppendWhole(disk, "{\"a\":1}\n"u8.ToArray());
        Assert.Throws<IOException>(() => AnalyticsJournal.AppendWhole(disk, "{\"b\":22222222}\n"u8.ToArray()));
        Assert.Equal("{\"a\":1}\n", Text(disk));
    }

    [Fact]
    public void A_line_left_unfinished_by_a_crash_is_ended_before_the_next_record()
    {
        // One whole record, then the start of a second with no newline after it.
        File.WriteAllText(Path.Combine(root, "analytics.jsonl"), "{\"event\":\"a\"}\n{\"event\":\"le");
        platform.EventAnalytics.Report("level_start", new Dictionary<string, object>());
        var lines = File.ReadAllLines(Path.Combine(root, "analytics.jsonl"));
        // The half record stays as a line of its own. Without the added newline the new record
        // would be glued to it, giving two lines, the second unreadable.
        Assert.Equal(3, lines.Length);
        Assert.Equal("level_start", JsonDocument.Parse(lines[2]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void Records_kept_in_memory_are_bounded_and_the_newest_stay()
    {
        var journal = platform.AnalyticsJournal;
        for (int i = 0; i < AnalyticsJournal.Capacity + 10; i++) journal.Append("shot", [new("n", i)]);
        // The range lets the journal drop old records in blocks, down to half the capacity,
        // instead of one at a time.
        Assert.InRange(journal.Lines.Count, AnalyticsJournal.Capacity / 2, AnalyticsJournal.Capacity);
        Assert.Equal($"{{\"n\":{AnalyticsJournal.Capacity + 9}}}", ParamsOf(journal.Lines[^1]));
        // The limit applies to memory only; the file keeps every record.
        Assert.Equal(AnalyticsJournal.Capacity + 10, File.ReadAllLines(journal.FilePath).Length);
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_record_kept()
    {
        // A regular file where the data directory should be makes writing below it fail, even for
        // a user whom permissions would not stop.
        File.WriteAllText(root + "/blocked", "");
        platform.DataDirectory = root + "/blocked";

        platform.EventAnalytics.Report("level_start", new Dictionary<string, object>());

        Assert.Single(platform.AnalyticsJournal.Lines);
        Assert.Single(platform.Log.Lines, l => l.StartsWith("Analytics: could not write"));
    }
}
