using System.Diagnostics;

namespace Cascade.Engine.Tests;

/// <summary>A test that fills a disk of its own (a small tmpfs it mounts); skipped where mounting needs
/// a root the test does not have.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/bin/mount"))
            Skip = "mounting a small disk needs root on Linux";
    }
}

/// <summary>A tmpfs of a few kilobytes mounted on a folder for one test: a full disk on demand.</summary>
public sealed class SmallDisk : IDisposable
{
    public string Path { get; }

    public SmallDisk(string path, string size)
    {
        Path = path;
        Directory.CreateDirectory(path);
        Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", path);
    }

    public void Dispose() => Run("umount", "-l", Path);

    private static void Run(string file, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true })!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{file} failed: {error}");
    }
}
