using System.Diagnostics;

namespace Cascade.Game.Tests;

/// <summary>Runs the built game executable with arguments, as a designer or a script would.</summary>
public static class CascadeExecutable
{
    public static (int code, string stdout, string stderr) Run(params string[] args) => RunWith(_ => { }, args);

    /// <summary>Runs it with the process set up first (environment, working directory); a run that has not
    /// exited within <see cref="HangLimit"/> is killed and fails the test.</summary>
    public static (int code, string stdout, string stderr) RunWith(Action<ProcessStartInfo> setup, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        setup(psi);
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cascade.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return RunToEnd(psi, "Cascade " + string.Join(' ', args));
    }

    /// <summary>How long a run may take before it counts as hung: a guard against a run that never ends,
    /// not a speed goal, so it is long enough for a busy machine running the suite in parallel (a short
    /// soak in a Debug build takes some 20 s of one core).</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(10);

    /// <summary>Runs a process whose output is redirected to its end; one that has not exited within
    /// <see cref="HangLimit"/> is killed and fails the test, named <paramref name="what"/>.</summary>
    public static (int code, string stdout, string stderr) RunToEnd(ProcessStartInfo psi, string what)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(HangLimit))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"{what} did not exit within {HangLimit.TotalMinutes:0} minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
