/*
 * Checks the path of an analytics report from the static entry point to the platform's service,
 * first with a recording service and then with the default one that writes a journal file. The
 * constructor builds a scene holding the controller, since the static call takes no scene and
 * depends on that component being there. xUnit makes a new instance per test, so each gets its own
 * temporary directory, which is deleted afterwards.
 */
using System.Text.Json;
using Cascade.App;
using Cascade.Engine;

namespace Cascade.Game.Tests;

public sealed class AnalyticsControllerTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("cascade-analytics-").FullName;
    private readonly Scene scene;

    public AnalyticsControllerTests()
    {
        scene = new Scene(new Platform { App = GameIdentity.App, DataDirectory = root });
        scene.CreateObject("Analytics").AddComponent<AnalyticsController>();
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private sealed class RecordingAnalytics : IEventAnalytics
    {
        public readonly List<(string name, IReadOnlyDictionary<string, object> parameters)> reports = [];
        public void Report(string eventName, IReadOnlyDictionary<string, object> parameters) => reports.Add((eventName, parameters));
    }

    [Fact]
    public void Report_passes_the_name_and_the_same_dictionary_on_unchanged()
    {
        var service = new RecordingAnalytics();
        // The service is swapped after the controller was added, so the test also needs the
        // controller to use the service in place at the time of the report.
        scene.Platform.EventAnalytics = service;
        var parameters = new Dictionary<string, object> { ["level_count"] = 3, ["level_preset"] = "Spiral" };

        AnalyticsController.Report(AnalyticsController.LEVEL_START, parameters);

        var (name, passed) = Assert.Single(service.reports);
        Assert.Equal("level_start", name);
        Assert.Same(parameters, passed);
        // The identity check alone would pass if entries were added to the caller's dictionary on
        // the way; the count rules that out.
        Assert.Equal(2, parameters.Count);
    }

    [Fact]
    public void Reports_reach_the_local_journal_in_the_data_directory()
    {
        AnalyticsController.Report(AnalyticsController.LEVEL_FINISH,
            new Dictionary<string, object> { ["level_count"] = 12, ["time"] = 4.5f, ["result"] = "complete" });
        AnalyticsController.Report(AnalyticsController.SETTINGS_CHANGED, []);

        // The journal is read straight after the calls, with no frame run and nothing disposed, so
        // both lines must be on disk and readable by the time the reports return.
        var lines = File.ReadAllLines(Path.Combine(root, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var finish = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_finish", finish.RootElement.GetProperty("event").GetString());
        Assert.Equal(12, finish.RootElement.GetProperty("params").GetProperty("level_count").GetInt32());
        using var settings = JsonDocument.Parse(lines[1]);
        Assert.Equal("settings_changed", settings.RootElement.GetProperty("event").GetString());
        // A report without parameters still carries an empty "params" object, so a reader of the
        // journal need not handle a missing one.
        Assert.Empty(settings.RootElement.GetProperty("params").EnumerateObject());
    }
}
