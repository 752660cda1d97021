/*
 * Checks the usage timers, the analytics events sent through them and the delayed saving of
 * preferences. UsageTimers gets its frame duration and its analytics service from delegates, so
 * the tests hand in a fixed duration and either no service or one writing to a file of their own.
 * Refusals are read from the returned result and from the captured log, accepted events from the
 * lines of that file. The flusher is driven with invented times, while the timers run on the real
 * clock.
 */
using System.Text.Json;
using Gloop.Platform;
using Gloop.Tests.Collection;

namespace Gloop.Tests.Services;

public class TimersAndEventsTests
{
    /// <summary>
    /// The steps are not the nearest multiple of five: 25 reads 20 but 25.1 reads 30, and 20 reads
    /// 15 although 22 reads 20. An exact 20 or 25 belongs to the step below.
    /// </summary>
    [Theory]
    [InlineData(20f, 15)]
    [InlineData(25f, 20)]
    [InlineData(25.1f, 30)]
    [InlineData(9.9f, 5)]
    [InlineData(22f, 20)]
    [InlineData(12f, 15)]
    public void The_frame_rate_is_reported_in_coarse_steps(float fps, int rounded)
    {
        var s = new Slimer { avgFrameDuration = 1f / fps };
        Assert.Equal(rounded, s.Timers.GetRoundedFPS());
    }

    [Fact]
    public void Before_the_first_play_frame_the_rate_reads_30() => Assert.Equal(30, new Slimer().Timers.GetRoundedFPS());

    /// <summary>A running timer that started the given seconds ago on the real clock.</summary>
    static FrameTimer StartedAgo(float seconds)
    {
        // Start and last reading move back together, so their difference stays as it was and the
        // added seconds appear only when the clock is read again.
        var t = new FrameTimer(() => Environment.TickCount64 / 1000f);
        t.startTime -= seconds;
        t.now -= seconds;
        return t;
    }

    [Fact]
    public void Resetting_adds_the_running_times_and_keeps_or_stops_the_timers()
    {
        var t = new UsageTimers(() => 1f / 30, () => null) { timerPlay = StartedAgo(3), timerSelect = StartedAgo(2) };
        // False adds the elapsed 3 s and 2 s to the totals and leaves the play timer running from
        // about zero, so the same seconds are not counted twice.
        t.ResetTimers(false);
        Assert.Equal(3f, t.totalPlay, 1);
        Assert.Equal(2f, t.totalSelect, 1);
        Assert.NotNull(t.timerPlay);
        Assert.True(t.timerPlay!.Total() < 0.5f);
        // One more second makes 3 + 1 = 4 in the total, and true then removes the timers.
        t.timerPlay.startTime -= 1;
        t.ResetTimers(true);
        Assert.Equal(4f, t.totalPlay, 1);
        Assert.Null(t.timerPlay);
        Assert.Null(t.timerSelect);
        float before = t.totalPlay + t.totalSelect;
        // With the timers gone, another reset has nothing to add.
        t.ResetTimers(true);
        Assert.Equal(before, t.totalPlay + t.totalSelect);
        Assert.Equal(0f, t.totalCreate + t.totalShare);
    }

    [Fact]
    public void An_event_without_a_running_service_logs_one_warning_and_play_goes_on()
    {
        using var log = Log.Capture();
        var result = new UsageTimers(() => 1f / 30, () => null).AnalyticsEvent("ChangeSlime", new Dictionary<string, object?> { ["slime"] = "x" });
        Assert.Equal(AnalyticsResult.NotInitialized, result);
        Assert.Equal(["Analytics event failed for 'ChangeSlime'. Result: NotInitialized"], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_refused_map_is_reported_with_its_reason()
    {
        string path = Path.Combine(Path.GetTempPath(), "gloop-ev-" + Guid.NewGuid().ToString("N") + ".jsonl");
        using var service = new AnalyticsService(path);
        service.Initialize();
        var timers = new UsageTimers(() => 1f / 30, () => service);
        try
        {
            using var log = Log.Capture();
            // Eleven plain integers can be refused only for their number; the single bare object
            // after them only for its type.
            var big = Enumerable.Range(0, 11).ToDictionary(i => "k" + i, i => (object?)i);
            Assert.Equal(AnalyticsResult.TooManyItems, timers.AnalyticsEvent("Big", big));
            Assert.Equal(AnalyticsResult.InvalidData, timers.AnalyticsEvent("Odd", new Dictionary<string, object?> { ["v"] = new object() }));
            Assert.Equal(2, log.Messages(LogLevel.Warning).Count());
            // Neither refused event reaches the file, so it was not even created. File.Delete
            // below accepts a missing file.
            Assert.False(File.Exists(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_first_start_records_its_date_and_reports_a_fraction_of_a_day()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n").Start();
        string path = Path.Combine(f.Persistent, "events.jsonl");
        using var service = new AnalyticsService(path);
        service.Initialize();
        var first = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);
        GameServices.SendSelfRetention(f.Prefs, service, first);
        Assert.Equal(first.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), f.Prefs.GetString("StartDate"));
        // The second call finds the stored date and reports the distance from it, 2.5 days,
        // instead of recording a new start.
        GameServices.SendSelfRetention(f.Prefs, service, first.AddDays(2.5));
        var days = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("data").GetProperty("AssignAdIds").GetString()!).ToArray();
        // The stored date is culture-independent, but the reported number follows the current
        // culture: 2.5 becomes "2,5" where a comma is the decimal sign.
        Assert.Equal(["0", 2.5.ToString(System.Globalization.CultureInfo.CurrentCulture)], days);
    }

    [Fact]
    public void Changed_preferences_are_flushed_after_the_interval_only()
    {
        string file = Path.Combine(Path.GetTempPath(), "gloop-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var store = new PreferenceStore(file);
            var flusher = new PreferenceFlusher(2.0);
            Assert.False(flusher.Tick(store, 5.0)); // nothing changed
            store.SetInt("credits", 220);
            // The idle tick at 5.0 did not start the interval, so a change at the same time is
            // flushed at once. After that, 6.0 is one second too early and 7.0, exactly two
            // seconds later, is enough.
            Assert.True(flusher.Tick(store, 5.0));
            // The file is written in the background, so a second store may read it only after this
            // wait.
            store.WaitForBackgroundSave();
            Assert.Equal(220, new PreferenceStore(file).GetInt("credits"));
            store.SetInt("credits", 440);
            Assert.False(flusher.Tick(store, 6.0));
            Assert.True(flusher.Tick(store, 7.0));
            store.WaitForBackgroundSave();
            Assert.Equal(440, new PreferenceStore(file).GetInt("credits"));
        }
        finally { File.Delete(file); }
    }
}
