/*
 * Proves a level by running this same program as a child process and reading its standard output.
 * Prove writes the design to a scratch file, blocks while it hands each shot line to the callback
 * on the calling thread, then converts the report line into figures. The line formats are those
 * SolveCommand and SolveReport.Json write, so both ends must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>
/// The editor's prover: `solve --file` on the level as it stands, in a process of its own on every core
/// but one, below the window's priority, each shot read back as it lands. A process of its own, so that
/// the proof's garbage and threads never pause the window's frames; cancelled by ending that process.
/// </summary>
public sealed class EditorProver : ILevelProver, IDisposable
{
    private readonly ContentLibrary content;
    private readonly ScratchDirectory scratch = new(null);
    /// <summary>
    /// Used both for Spread and for the child's --aims, so the announced positions and the shots
    /// come from one count.
    /// </summary>
    private readonly int aims;

    public EditorProver(ContentLibrary content, int aims = 101)
    {
        this.content = content;
        this.aims = aims;
    }

    public (float[] aims, double[] waits) Spread(LevelConfig level) => (AimWindows.Spread(aims), AimWindows.FireWaits(level));

    public ProofFigures Prove(LevelDesign design, LevelConfig level, Action<ProofShot> onShot, CancellationToken cancel)
    {
        string file = Path.Combine(scratch.Path, $"proof-{Guid.NewGuid():N}{LevelFile.Extension}");
        File.WriteAllText(file, LevelFile.Write(design));
        try
        {
            using var solver = Process.Start(SolverStart(file)) ?? throw new InvalidOperationException("the solver did not start");
            // Killing the child closes its output, which ends the read loop below. Being declared
            // after solver, this registration is disposed first, so the callback cannot meet a
            // disposed process.
            using var stop = cancel.Register(() =>
            {
                try { solver.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
            });
            // Progress text is dropped but must be drained: a full error pipe would block the
            // child, and the read loop would wait forever.
            solver.ErrorDataReceived += (_, _) => { };
            solver.BeginErrorReadLine();
            string? report = null;
            for (string? line; (line = solver.StandardOutput.ReadLine()) != null;)
            {
                // Shot lines also start with a brace, so the narrower test has to come first.
                if (line.StartsWith("{\"shot\"", StringComparison.Ordinal)) onShot(ReadShot(line));
                else if (line.StartsWith('{')) report = line;
            }
            solver.WaitForExit();
            // Checked before the report, so a killed child surfaces as a cancellation and not as a
            // missing report. Exit code 1 with a report is a normal result: the level is not
            // robust.
            cancel.ThrowIfCancellationRequested();
            return Figures(report ?? throw new InvalidOperationException($"the solver ended with {solver.ExitCode} and no report"));
        }
        finally { File.Delete(file); }
    }

    /// <summary>This program again, as `solve --file FILE --json --shots` on the content it plays.</summary>
    private ProcessStartInfo SolverStart(string file)
    {
        string dll = typeof(EditorProver).Assembly.Location;
        // Swaps .dll for .exe on Windows and drops the extension elsewhere; without such a file,
        // dotnet runs the dll, which must then be the first argument.
        string host = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        var start = new ProcessStartInfo(File.Exists(host) ? host : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!File.Exists(host)) start.ArgumentList.Add(dll);
        // On 8 cores this asks for 7 jobs, on one core for 1. No --data-dir is passed, so the
        // child takes no data folder lock and cannot collide with the window's.
        foreach (var a in new[] { "solve", "--file", file, "--json", "--shots", "--aims", aims.ToString(CultureInfo.InvariantCulture),
            "--jobs", Math.Max(1, Environment.ProcessorCount - 1).ToString(CultureInfo.InvariantCulture), "--content", content.Root })
            start.ArgumentList.Add(a);
        return start;
    }

    private static ProofShot ReadShot(string line)
    {
        var s = JsonDocument.Parse(line).RootElement.GetProperty("shot");
        return new ProofShot(s.GetProperty("aim").GetSingle(), s.GetProperty("wait").GetDouble(), s.GetProperty("drag").GetInt32(),
            s.GetProperty("result").GetString()!, s.GetProperty("painted").GetInt32(), s.GetProperty("blocks").GetInt32());
    }

    private static ProofFigures Figures(string report)
    {
        var r = JsonDocument.Parse(report).RootElement;
        double longest = r.GetProperty("longestShot").GetDouble();
        return new ProofFigures(r.GetProperty("solvable").GetBoolean(), r.GetProperty("robust").GetBoolean(), r.GetProperty("widest").GetSingle(),
            r.GetProperty("windowCount").GetInt32(), r.GetProperty("partial").GetDouble(), longest < 0 ? double.PositiveInfinity : longest,
            r.GetProperty("blocks").GetInt32(), [.. r.GetProperty("phases").EnumerateArray().Select(p => p.GetProperty("wait").GetDouble())],
            [.. r.GetProperty("failures").EnumerateArray().Select(f => f.GetString()!)]);
    }

    public void Dispose() => scratch.Dispose();
}
