using System.Diagnostics;

namespace Cascade.Game.Tests;

/// <summary>
/// The generated content is what its generators write: each tool, run into a scratch folder, writes
/// byte for byte the files committed under content/. A generator changed without its output written
/// again, or generated output edited by hand, fails here. The level pack's folders hold nothing else:
/// a committed level the pack no longer makes is stale.
/// </summary>
public sealed class ContentGeneratorsTests : IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("cascade-generated-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(scratch, true); }
        catch (IOException) { }
    }

    /// <summary>Each tool with the committed files it writes all of (none: it may share its folder).</summary>
    public static TheoryData<string, string[]> Generators => new()
    {
        { "Cascade.LevelGen", ["levels/*.json", "queues/Main.json"] },
        { "Cascade.SoundGen", [] },
        { "Cascade.IconGen", [] },
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void The_generator_writes_the_committed_content_byte_for_byte(string tool, string[] ownedPatterns)
    {
        string content = Path.Combine(ReleasePackages.RepoRoot, "content");
        Run(tool, scratch);

        var written = Directory.GetFiles(scratch, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(scratch, f)).ToList();
        Assert.NotEmpty(written);
        var differing = written.Where(f => !File.Exists(Path.Combine(content, f))
            || !File.ReadAllBytes(Path.Combine(content, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(scratch, f)))).ToList();
        Assert.True(differing.Count == 0, $"{tool} writes these differently from content/ (run it into content/ and commit):\n" + string.Join("\n", differing));
        var stale = ownedPatterns.SelectMany(p => Directory.GetFiles(Path.Combine(content, Path.GetDirectoryName(p)!), Path.GetFileName(p)))
            .Select(f => Path.GetRelativePath(content, f)).Except(written).ToList();
        Assert.True(stale.Count == 0, $"{tool} no longer writes these committed files:\n" + string.Join("\n", stale));
    }

    /// <summary>Runs the tool's build (the test project builds it first) on <paramref name="root"/>.</summary>
    private static void Run(string tool, string root)
    {
        string build = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name; // bin/<configuration>/net10.0
        string dll = Path.Combine(ReleasePackages.RepoRoot, "tools", tool, "bin", build, "net10.0", tool + ".dll");
        Assert.True(File.Exists(dll), $"{dll} is not built");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(root);
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5))) { process.Kill(entireProcessTree: true); Assert.Fail($"{tool} did not finish in 5 minutes"); }
        Assert.True(process.ExitCode == 0, $"{tool} exited {process.ExitCode}: {stderr.Result}{stdout.Result}");
    }
}
