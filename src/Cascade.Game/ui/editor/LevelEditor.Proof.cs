using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text;
using Cascade.Engine;

namespace Cascade.Game;

public sealed partial class LevelEditor
{
    /// <summary>What one aim of the strip shows: not yet shot, a win, a decoy (a quarter painted and failed), a miss.</summary>
    public enum ProofCell { Pending, Win, Decoy, Miss }

    private static readonly Color[] CellColours =
        [new(0.5f, 0.5f, 0.55f, 0.5f), new(0.2f, 0.9f, 0.35f, 1f), new(1f, 0.7f, 0.1f, 1f), new(0.55f, 0.12f, 0.15f, 1f)];

    private CancellationTokenSource? proofCancel;
    private readonly ConcurrentQueue<(int version, ProofShot shot)> landed = new();
    private readonly ConcurrentQueue<(int version, ProofFigures? figures, string? error)> finished = new();
    /// <summary>The version of the level the running or finished proof is of.</summary>
    private int proofVersion = -1;
    private int watchedVersion = -1;
    private float changedAt;
    private float[] stripAims = [];
    private double[] stripWaits = [];
    private ProofCell[,] cells = new ProofCell[0, 0];
    private int waitShown;
    private int shotsLanded;
    private ProofFigures? figures;
    private string? proofError;
    private double proofStarted, proofSeconds;
    private readonly List<MeshRenderer> stripRenderers = [];

    /// <summary>The strip's cells at the fire time shown, left to right (for tests and the window log).</summary>
    public IReadOnlyList<ProofCell> StripCells => [.. Enumerable.Range(0, stripAims.Length).Select(a => cells[a, waitShown])];
    public ProofFigures? Figures => proofVersion == editing?.Version ? figures : null;
    /// <summary>A proof of the level as it stands is under way.</summary>
    public bool IsProving => editing != null && proofVersion == editing.Version && figures == null && proofError == null;
    /// <summary>Seconds the last finished proof took.</summary>
    public double ProofSeconds => proofSeconds;

    /// <summary>After each change and half a second of quiet, the proof of the level as it stands starts;
    /// the next change cancels it.</summary>
    private void StartProofWhenQuiet()
    {
        if (editing == null) return;
        float now = Time.UnscaledTime;
        if (editing.Version != watchedVersion)
        {
            watchedVersion = editing.Version;
            changedAt = now;
            CancelProof();
            figures = null;
            proofError = null;
            ResetCells();
        }
        if (Prover == null || proofVersion == editing.Version || now - changedAt < ProofDelay) return;
        if (BuiltLevel() is not { } level) return;
        proofVersion = editing.Version;
        ResetCells();
        var cancel = proofCancel = new CancellationTokenSource();
        int version = proofVersion;
        var prover = Prover;
        var design = editing.Design;
        proofStarted = now;
        // The search runs in the prover (a process of its own); this thread only waits for it.
        new Thread(() =>
        {
            try { finished.Enqueue((version, prover.Prove(design, level, shot => landed.Enqueue((version, shot)), cancel.Token), null)); }
            catch (OperationCanceledException) { }
            catch (Exception e) { finished.Enqueue((version, null, e.Message)); }
        })
        { IsBackground = true, Name = "editor proof" }.Start();
    }

    private void CancelProof()
    {
        proofCancel?.Cancel();
        proofCancel = null;
        proofVersion = -1;
    }

    /// <summary>Takes the shots that landed since the last frame into the strip, and the figures once the proof is done.</summary>
    private void ApplyProofShots()
    {
        while (landed.TryDequeue(out var item))
        {
            if (item.version != proofVersion) continue;
            var shot = item.shot;
            shotsLanded++;
            if (shot.DragSteps != 1) continue;
            int a = Array.FindIndex(stripAims, x => MathF.Abs(x - shot.Aim) < 1e-5f);
            int w = Array.FindIndex(stripWaits, x => Math.Abs(x - shot.Wait) < 1e-9);
            if (a < 0 || w < 0) continue;
            cells[a, w] = shot.Result == "complete" ? ProofCell.Win
                : shot.Painted >= shot.Blocks * 0.25f ? ProofCell.Decoy : ProofCell.Miss;
            if (w == waitShown && a < stripRenderers.Count) Colour(stripRenderers[a], cells[a, w]);
        }
        while (finished.TryDequeue(out var done))
        {
            if (done.version != proofVersion) continue;
            figures = done.figures;
            proofError = done.error;
            proofSeconds = Time.UnscaledTime - proofStarted;
            if (figures is { Robust: true } && fileId != null && savedVersion == done.version) playerLevels?.MarkProven(fileId, editing!.Design);
        }
    }

    private void ResetCells()
    {
        shotsLanded = 0;
        if (Prover != null && BuiltLevel() is { } level) (stripAims, stripWaits) = Prover.Spread(level);
        cells = new ProofCell[stripAims.Length, Math.Max(1, stripWaits.Length)];
        waitShown = Math.Min(waitShown, Math.Max(0, stripWaits.Length - 1));
        for (int a = 0; a < stripRenderers.Count; a++) Colour(stripRenderers[a], ProofCell.Pending);
    }

    private void NextFireTime()
    {
        if (stripWaits.Length == 0) return;
        waitShown = (waitShown + 1) % stripWaits.Length;
        for (int a = 0; a < stripRenderers.Count && a < stripAims.Length; a++) Colour(stripRenderers[a], cells[a, waitShown]);
    }

    /// <summary>A strip of cells along the ball's lane, one an aim, from the left anchor to the right.</summary>
    private void ShowStrip()
    {
        ClearStrip();
        if (preview == null || Prover == null) return;
        if (stripAims.Length == 0) ResetCells();
        var design = editing!.Design;
        var strip = Scene.CreateObject("ProofStrip", preview.Transform);
        float width = 2 * design.LaneHalfWidth;
        for (int a = 0; a < stripAims.Length; a++)
        {
            var cell = Scene.CreateObject($"Aim{a:000}", strip.Transform);
            cell.Transform.Position = new Vector3(-design.LaneHalfWidth + width * stripAims[a], 0.03f, design.LaneZ - 0.55f);
            cell.Transform.LocalScale = new Vector3(width / Math.Max(1, stripAims.Length - 1) * 0.9f, 0.04f, 0.5f);
            var renderer = new MeshRenderer { Mesh = MeshKind.Cube, SharedMaterial = new Material("ProofCell"), CastShadows = false };
            cell.AddComponent(renderer);
            stripRenderers.Add(renderer);
            Colour(renderer, a < cells.GetLength(0) ? cells[a, waitShown] : ProofCell.Pending);
        }
    }

    private void ClearStrip() => stripRenderers.Clear();

    private static void Colour(MeshRenderer renderer, ProofCell cell)
    {
        if (renderer.IsAlive && renderer.Material is { } m) m.Color = CellColours[(int)cell];
    }

    private string ProofLine()
    {
        if (Prover == null) return "";
        string at = stripWaits.Length > 1 ? $", fired at {stripWaits[waitShown].ToString("0.00", CultureInfo.InvariantCulture)} s (T: next)" : "";
        if (proofError != null) return "proof failed: " + proofError;
        if (Figures is not { } f)
            return editing != null && proofVersion == editing.Version ? $"proving... {shotsLanded} shots{at}" : "proof waits for a quiet moment";
        var text = new StringBuilder();
        text.Append(!f.Solvable ? "NOT SOLVABLE" : f.Robust ? "robust: shareable" : "NOT ROBUST");
        text.Append(CultureInfo.InvariantCulture, $", {f.WindowCount} windows, widest {f.Widest:0.000}, partial {f.Partial:0.00}");
        text.Append(CultureInfo.InvariantCulture, $", longest {(double.IsFinite(f.LongestShot) ? f.LongestShot.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "undecided")}");
        text.Append(CultureInfo.InvariantCulture, $"\nproven in {proofSeconds:0.0} s{at}");
        if (f.Failures.Count > 0) text.Append("\nnot robust: ").Append(f.Failures[0]);
        return text.ToString();
    }

    /// <summary>The strip as text: # a win, + a decoy, . a miss, - not yet shot.</summary>
    private string StripLine() =>
        string.Concat(StripCells.Select(c => c switch { ProofCell.Win => '#', ProofCell.Decoy => '+', ProofCell.Miss => '.', _ => '-' }));
}
