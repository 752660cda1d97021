/*
 * Gives a run an analytics service that writes to a temporary file, and reads that file back as
 * JSON, one event a line; disposing takes the service off the run.
 */
using System.Text.Json;
using Gloop.Platform;

namespace Gloop.Tests.Services;

/// <summary>Records the run's events in a log of its own for the duration of a test.</summary>
sealed class EventLog : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own file, so tests running side by side never read each
    /// other's events.
    /// </summary>
    readonly string _path = Path.Combine(Path.GetTempPath(), "gloop-events-" + Guid.NewGuid().ToString("N") + ".jsonl");
    readonly RunServices _run;
    public EventLog(RunServices run)
    {
        _run = run;
        var analytics = new AnalyticsService(_path);
        analytics.Initialize();
        run.Analytics = analytics;
    }
    public JsonElement[] Events(string name) => File.Exists(_path)
        ? File.ReadAllLines(_path).Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("name").GetString() == name).ToArray()
        : [];
    public void Dispose()
    {
        _run.Analytics?.Dispose();
        _run.Analytics = null;
        File.Delete(_path);
    }
}
