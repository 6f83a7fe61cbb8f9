/*
 * Turns a finished LevelReport into a single line of text, either tab-separated columns or a JSON
 * object, and keeps no state. SolveCommand chooses the form by its JSON switch and also prints
 * Verdict in its progress lines. EditorProver reads part of the JSON back by property name, so
 * renaming one of those properties here breaks the editor's proof.
 */
using System.Globalization;
using System.Text.Json;

namespace Cascade.App;

/// <summary>The lines `solve` prints for a level: a tab-separated summary or one JSON object.</summary>
public static class SolveReport
{
    public static string Line(LevelReport s)
    {
        // With an obstacle, only phases that have a counted window are listed, each with its whole
        // Windows list; if none qualifies, the empty join becomes "none". Without an obstacle the
        // first phase is printed, so Phases must not be empty.
        string windows = s.HasObstacle
            ? string.Join("; ", s.Phases.Where(p => p.Counted.Any()).Select(p => $"wait {p.Wait.ToString("0.000", CultureInfo.InvariantCulture)} s: {Windows(p.Windows)}")).NullIfEmpty() ?? "none"
            : Windows(s.Phases[0].Windows);
        return $"{s.Index}\t{s.Preset}\t{s.Blocks} blocks\t{Verdict(s)}\twidest {F(s.Widest)}\tpartial {s.Partial.ToString("0.00", CultureInfo.InvariantCulture)}"
            + $"\tdecoy {s.Decoy.ToString("0.000", CultureInfo.InvariantCulture)}\t{(s.Decision ? "decision" : s.InsideContact ? "inside contact, no decoy" : "window = contact")}"
            + $"\tcontact {Windows(s.WidestPhase.Contact)}{(s.PlainClickWins ? "\tPLAIN CLICK WINS" : "")}"
            + (s.HasObstacle ? $"\tcycle {s.Cycle.ToString("0.###", CultureInfo.InvariantCulture)} s" : "")
            + $"\t{s.WindowCount} windows\t{windows}";
    }

    public static string Verdict(LevelReport s) => !s.Solvable ? "NOT SOLVABLE" : s.Robust ? "robust" : "NOT ROBUST";

    /// <summary>
    /// The output must stay unindented, because EditorProver reads it line by line. The serializer
    /// rejects infinity and NaN by default, so a non-finite longestShot goes out as -1, which
    /// EditorProver turns back into positive infinity.
    /// </summary>
    public static string Json(LevelReport s)
    {
        var (early, later) = s.WinningFireTimes;
        return JsonSerializer.Serialize(new
        {
            index = s.Index,
            preset = s.Preset,
            blocks = s.Blocks,
            solvable = s.Solvable,
            robust = s.Robust,
            widest = MathF.Round(s.Widest, 4),
            windowCount = s.WindowCount,
            // The gates' combined cycle (0 without moving gates); kept under its old name too for older readers.
            cycle = Math.Round(s.Cycle, 4),
            obstaclePeriod = Math.Round(s.Cycle, 4),
            partial = Math.Round(s.Partial, 4),
            contact = Bands(s.WidestPhase.Contact),
            decoy = Math.Round(s.Decoy, 4),
            insideContact = s.InsideContact,
            decision = s.Decision,
            plainClickWins = s.PlainClickWins,
            winningFireTimesEarly = Math.Round(early, 4),
            winningFireTimesLater = Math.Round(later, 4),
            longestShot = double.IsFinite(s.LongestShot) ? Math.Round(s.LongestShot, 2) : -1,
            phases = s.Phases.Select(p => new
            {
                wait = Math.Round(p.Wait, 3),
                counts = p.Counts,
                windows = Bands(p.Windows),
                contact = Bands(p.Contact),
                decoy = Math.Round(p.Decoy, 4),
            }),
            failures = s.Failures,
        });
    }

    /// <summary>
    /// Typed as object because anonymous types have no name; the serializer then writes each
    /// element by its runtime type.
    /// </summary>
    private static IEnumerable<object> Bands(List<AimWindow> windows) =>
        windows.Select(w => new { from = w.From, to = w.To, width = MathF.Round(w.Width, 4), aims = w.Aims });

    private static string Windows(List<AimWindow> windows) => windows.Count == 0 ? "none" : string.Join(" ", windows);

    private static string? NullIfEmpty(this string text) => text.Length == 0 ? null : text;

    private static string F(float v) => v.ToString("0.000", CultureInfo.InvariantCulture);
}
