namespace Cascade.Engine.Tests.Window;

/// <summary>A test that opens a real window: skipped when there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "no display: window tests need DISPLAY (CI runs them under Xvfb)";

    public WindowFactAttribute()
    {
        if (!HasDisplay) Skip = NoDisplay;
    }

    /// <summary>The test drives the window with xdotool: skipped when it is not installed.</summary>
    public bool NeedsXdotool
    {
        get => needsXdotool;
        set
        {
            needsXdotool = value;
            if (value && Skip == null && !OnPath("xdotool")) Skip = "xdotool is not installed: apt-get install xdotool";
        }
    }

    private bool needsXdotool;

    /// <summary>The test starts an X server of its own: skipped when Xvfb is not installed.</summary>
    public bool NeedsXvfb
    {
        get => needsXvfb;
        set
        {
            needsXvfb = value;
            if (value && Skip == null && !OnPath("Xvfb")) Skip = "Xvfb is not installed: apt-get install xvfb";
        }
    }

    private bool needsXvfb;

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}

/// <summary>A table of window test cases: skipped when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay) Skip = WindowFactAttribute.NoDisplay;
    }
}

/// <summary>Window tests share one collection so only one window exists at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>
/// Window tests of every test process share one display, with its pointer and keyboard: a test holds
/// this lock (a file lock, so it works across processes) while its window is open.
/// </summary>
public sealed class DisplayLock : IDisposable
{
    private readonly FileStream file;

    public DisplayLock()
    {
        string display = (Environment.GetEnvironmentVariable("DISPLAY") ?? "none").Replace(':', '_').Replace('/', '_');
        string path = Path.Combine(Path.GetTempPath(), $"cascade-display{display}.lock");
        var until = DateTime.UtcNow.AddMinutes(5);
        while (true)
        {
            try
            {
                file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return;
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(100);
            }
        }
    }

    public void Dispose() => file.Dispose();
}
