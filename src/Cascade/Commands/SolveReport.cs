using System.Globalization;
using System.Text.Json;

namespace Cascade.App;

/// <summary>The lines `solve` prints for a level: a tab-separated summary or one JSON object.</summary>
public static class SolveReport
{
    public static string Line(LevelReport s)
    {
        string windows = s.HasObstacle
            ? string.Join("; ", s.Phases.Select(p => $"wait {p.Wait.ToString("0.00", CultureInfo.InvariantCulture)} s: {Windows(p.Windows)}"))
            : Windows(s.Phases[0].Windows);
        return $"{s.Index}\t{s.Preset}\t{s.Blocks} blocks\t{Verdict(s)}\twidest {F(s.Widest)}\tpartial {s.Partial.ToString("0.00", CultureInfo.InvariantCulture)}\t{s.WindowCount} windows\t{windows}";
    }

    public static string Verdict(LevelReport s) => !s.Solvable ? "NOT SOLVABLE" : s.Robust ? "robust" : "NOT ROBUST";

    public static string Json(LevelReport s) => JsonSerializer.Serialize(new
    {
        index = s.Index, preset = s.Preset, blocks = s.Blocks, solvable = s.Solvable, robust = s.Robust,
        widest = MathF.Round(s.Widest, 4), windowCount = s.WindowCount, obstaclePeriod = s.ObstaclePeriod,
        partial = Math.Round(s.Partial, 4),
        longestShot = double.IsFinite(s.LongestShot) ? Math.Round(s.LongestShot, 2) : -1,
        phases = s.Phases.Select(p => new
        {
            wait = Math.Round(p.Wait, 3),
            windows = p.Windows.Select(w => new { from = w.From, to = w.To, width = MathF.Round(w.Width, 4), aims = w.Aims }),
        }),
        failures = s.Failures,
    });

    private static string Windows(List<AimWindow> windows) => windows.Count == 0 ? "none" : string.Join(" ", windows);

    private static string F(float v) => v.ToString("0.000", CultureInfo.InvariantCulture);
}
