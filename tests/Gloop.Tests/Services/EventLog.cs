using System.Text.Json;
using Gloop.Platform;

namespace Gloop.Tests.Services;

/// <summary>Records events in a log of its own for the duration of a test.</summary>
sealed class EventLog : IDisposable
{
    readonly string _path = Path.Combine(Path.GetTempPath(), "gloop-events-" + Guid.NewGuid().ToString("N") + ".jsonl");
    public EventLog()
    {
        GameServices.Analytics = new AnalyticsService(_path);
        GameServices.Analytics.Initialize();
    }
    public JsonElement[] Events(string name) => File.Exists(_path)
        ? File.ReadAllLines(_path).Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("name").GetString() == name).ToArray()
        : [];
    public void Dispose()
    {
        GameServices.Analytics?.Dispose();
        GameServices.Analytics = null;
        File.Delete(_path);
    }
}
