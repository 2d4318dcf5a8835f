/*
 * Follows analytics events from the game's calls to a service and on to a file. The facade tests
 * use the static AnalyticHelper, which holds events until the static Firebase status is READY and
 * then sends the held ones ahead of the new one. Two tests start FirebaseManager itself: they
 * complete its dependency check, wait for the continuation and step frames before looking. The
 * rest write through EventFile, in some cases holding its writer back with a gate task, and read
 * the file once a flush has succeeded.
 */
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Services;

public sealed class AnalyticsTests : GameFixture
{
    /// <summary>
    /// Unset until Facade or the test body assigns it; the event-file tests do without it.
    /// </summary>
    private MemoryServices Memory = null!;

    /// <summary>
    /// Puts the in-memory service and the wanted status in place before the helper is added, so it
    /// never meets values left by an earlier test. Both are static.
    /// </summary>
    private void Facade(FirebaseManager.FirebaseStatus status)
    {
        Memory = AppServices.UseMemory();
        FirebaseManager.firebaseStatus = status;
        new GameObject("Analytics").AddComponent<AnalyticHelper>();
    }

    [Fact]
    public void Events_logged_before_the_service_is_ready_go_out_in_order_with_the_first_one_after()
    {
        Facade(FirebaseManager.FirebaseStatus.INIT);
        AnalyticHelper.LogEvent("a", null);
        AnalyticHelper.LogEvent("b", new Dictionary<string, object>());
        AnalyticHelper.LogEvent("c", new Dictionary<string, object> { ["level"] = 7, ["rate"] = 0.5 });
        Assert.Empty(Memory.Events);
        Assert.Equal(3, AnalyticHelper.QueuedCount);
        FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.READY;
        // The call that finds the service ready first empties the queue, then sends its own event,
        // which keeps the order of the calls.
        AnalyticHelper.LogEvent("d", null);
        Assert.Equal(["a", "b", "c", "d"], Memory.Events);
        Assert.Equal(0, AnalyticHelper.QueuedCount);
        // A null dictionary and an empty one both arrive as an empty parameter list.
        Assert.Empty(Memory.Last("a").Parameters);
        Assert.Empty(Memory.Last("b").Parameters);
        Assert.Equal(["7", "0.5"], Memory.Last("c").Parameters.Select(p => p.Text));
    }

    [Fact]
    public void The_caller_may_reuse_its_dictionary_and_a_missing_value_drops_only_that_event()
    {
        Facade(FirebaseManager.FirebaseStatus.INIT);
        var shared = new Dictionary<string, object> { ["placement"] = "Home" };
        AnalyticHelper.LogEvent("first", shared);
        // Changed while the first event is still queued. That event must keep "Home", so its
        // values are taken when it is logged and not when it is sent.
        shared["placement"] = "Win";
        // A null value rejects this event with a log line, and its neighbours in the queue still
        // go out.
        AnalyticHelper.LogEvent("missing", new Dictionary<string, object> { ["placement"] = null! });
        FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.READY;
        AnalyticHelper.LogEvent("second", shared);
        Assert.Equal(["first", "second"], Memory.Events);
        Assert.Equal("Home", Memory.Last("first").Parameters[0].Text);
        Assert.True(T.Log.Contains("Analytics event missing not logged"));
    }

    [Fact]
    public void While_the_service_has_failed_the_queue_keeps_only_the_newest_events_with_one_log_line()
    {
        Facade(FirebaseManager.FirebaseStatus.FAILED);
        // 250 events more than the queue holds: the count stays at the limit, and the 250 drops
        // share one log line.
        for (int i = 0; i < AnalyticHelper.QueueLimit + 250; i++) AnalyticHelper.LogEvent("e" + i, null);
        Assert.Equal(AnalyticHelper.QueueLimit, AnalyticHelper.QueuedCount);
        Assert.Single(T.Log.Lines, l => l.Message.Contains("dropping the oldest"));
        Assert.Empty(Memory.Events);
    }

    /// <summary>
    /// A service that can fail in the middle of a handover, after it has accepted one event.
    /// </summary>
    private sealed class FlakyService : IAnalyticsService
    {
        /// <summary>
        /// How many more calls may throw; each throw uses one up.
        /// </summary>
        public int FailNext;
        public readonly List<string> Sent = new();
        public Task<int> CheckAndFixDependenciesAsync() => Task.FromResult(0);
        public void SetAnalyticsCollectionEnabled(bool enabled) { }
        public void LogEvent(string name, AnalyticsParameter[]? parameters)
        {
            // Throws only while exactly one event has been accepted, so the first goes through and
            // the second fails. The throw comes before the name is added, so Sent lists accepted
            // events only.
            if (FailNext > 0 && Sent.Count == 1) { FailNext--; throw new InvalidOperationException("transport down"); }
            Sent.Add(name);
        }
        public void SetUserProperty(string name, string value) { }
        public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult("");
        public bool ReportUncaughtExceptionsAsFatal { get; set; }
        public void RecordException(Exception exception, bool fatal) { }
        /// <summary>
        /// Empty accessors satisfy the interface without storing handlers; these events are never
        /// raised.
        /// </summary>
        public event Action<string>? TokenReceived { add { } remove { } }
        public event Action<string>? MessageReceived { add { } remove { } }
    }

    [Fact]
    public void A_failure_while_handing_over_keeps_the_whole_queue_for_the_next_call()
    {
        Facade(FirebaseManager.FirebaseStatus.INIT);
        var flaky = new FlakyService { FailNext = 1 };
        AppServices.Analytics = flaky;
        AnalyticHelper.LogEvent("a", null);
        AnalyticHelper.LogEvent("b", null);
        FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.READY;
        // The handover sends a, then b throws. The helper swallows the exception and keeps a, b
        // and c, although a was already accepted.
        AnalyticHelper.LogEvent("c", null);
        Assert.Equal(["a"], flaky.Sent);
        Assert.Equal(3, AnalyticHelper.QueuedCount);
        AnalyticHelper.LogEvent("d", null);
        // The next call starts again from the front of the queue, so a arrives twice. Delivery
        // favours a repeated event over a lost one.
        Assert.Equal(["a", "a", "b", "c", "d"], flaky.Sent);
    }

    [Fact]
    public void Service_names_lose_spaces_and_hyphens_and_dictionary_values_keep_their_kinds()
    {
        Memory = AppServices.UseMemory();
        var go = new GameObject("Firebase");
        go.AddComponent<DoOnMainThread>();
        var firebase = go.AddComponent<FirebaseManager>();
        firebase.Init();
        // Completing the dependency check releases the manager's continuation, which may end on
        // another thread. The test waits for it in real time, then steps two frames so that work
        // handed to the main thread can run.
        Memory.Dependencies.SetResult(0);
        Assert.True(SpinWait.SpinUntil(() => firebase.Continuation!.IsCompleted, 5000));
        T.Step(2);
        Assert.Equal("1", Memory.UserProperty("open_session"));
        // Spaces and hyphens become underscores in event and parameter names alike.
        firebase.LogEvent("level start-now", new Dictionary<string, object> { ["big-number"] = 5L, ["ratio"] = 0.5f, ["small"] = 3 });
        var e = Memory.Last("level_start_now");
        Assert.Equal(["big_number", "ratio", "small"], e.Parameters.Select(p => p.Name));
        // A long stays an integer and a float becomes a number that is not one, so the kinds
        // survive the way through a dictionary of objects.
        Assert.True(e.Parameters[0].IsInteger);
        Assert.True(e.Parameters[1].IsNumber && !e.Parameters[1].IsInteger);
        Assert.Equal("3", e.Parameters[2].Text);
        Assert.True(Memory.ReportUncaughtExceptionsAsFatal);
        Assert.True(Memory.CollectionEnabled);
    }

    [Fact]
    public void With_collection_off_the_status_is_still_ready_but_nothing_is_sent_or_counted()
    {
        Memory = AppServices.UseMemory();
        var go = new GameObject("Firebase");
        go.AddComponent<DoOnMainThread>();
        var firebase = go.AddComponent<FirebaseManager>();
        // Has to be set before Init, which starts the work that reads it.
        firebase.enableFirebaseAnalytic = false;
        firebase.Init();
        Memory.Dependencies.SetResult(0);
        Assert.True(SpinWait.SpinUntil(() => firebase.Continuation!.IsCompleted, 5000));
        T.Step(2);
        // READY means that the start-up has finished, not that events are collected, so callers
        // cannot take it as a sign that anything is sent.
        Assert.Equal(FirebaseManager.FirebaseStatus.READY, FirebaseManager.firebaseStatus);
        firebase.LogEvent("dropped");
        Assert.Empty(Memory.Events);
        // The session counter is left alone too, so turning collection on later does not count
        // this run.
        Assert.Equal(0, Settings.GetInt("open_session", 0));
    }

    [Fact]
    public void The_event_file_gets_one_JSON_line_per_record_with_time_name_and_parameters()
    {
        var path = Path.Combine(T.DataDir, "events-test.jsonl");
        var time = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        // The clock is passed in, which makes the time written to each record predictable.
        using (var file = new EventFile(path, () => time))
        {
            var analytics = new DesktopAnalyticsService(file, T.DataDir, 0, 0);
            // Collection is still off, so this event leaves no line; that is why three lines are
            // expected from four calls.
            analytics.LogEvent("not_collected", null);
            analytics.SetAnalyticsCollectionEnabled(true);
            analytics.LogEvent("ad_impression", [AnalyticsParameter.Of("ad_format", "INTER"), AnalyticsParameter.Of("value", 0.25), AnalyticsParameter.Of("count", 3L)]);
            analytics.SetUserProperty("open_session", "2");
            // Attribution writes to the same file, and the service field tells its records apart.
            new DesktopAttributionService(file).SendEvent("af_inters_call_show", new Dictionary<string, string>());
            // Records are written in the background, so the file is read only after a flush has
            // reported success within its limit.
            Assert.True(file.Flush(TimeSpan.FromSeconds(5)));
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var r = first.RootElement;
        Assert.Equal("2025-03-04T05:06:07.000Z", r.GetProperty("time").GetString());
        Assert.Equal("analytics", r.GetProperty("service").GetString());
        Assert.Equal("ad_impression", r.GetProperty("name").GetString());
        // Numbers are written as JSON numbers, not as text, so they can be read back with their
        // own type.
        Assert.Equal(0.25, r.GetProperty("params").GetProperty("value").GetDouble());
        Assert.Equal(3, r.GetProperty("params").GetProperty("count").GetInt64());
        Assert.Equal("user_property", JsonDocument.Parse(lines[1]).RootElement.GetProperty("type").GetString());
        Assert.Equal("attribution", JsonDocument.Parse(lines[2]).RootElement.GetProperty("service").GetString());
    }

    [Fact]
    public void A_full_event_queue_drops_the_oldest_records_with_one_log_line()
    {
        var path = Path.Combine(T.DataDir, "events-full.jsonl");
        var gate = new TaskCompletionSource();
        // Also takes lines logged on other threads, where the file's writer may run.
        var sink = new TestLogSink(thisThreadOnly: false);
        using var capture = Log.Capture(sink);
        using (var file = new EventFile(path, capacity: 4, startAfter: gate.Task))
        {
            // The gate keeps the writer from draining the queue, so the count is exact: ten
            // records meet four places, and e0 to e5 are dropped.
            for (int i = 0; i < 10; i++) file.Append("analytics", "event", "e" + i);
            Assert.Equal(6, file.Dropped);
            gate.SetResult();
            Assert.True(file.Flush(TimeSpan.FromSeconds(5)));
        }
        Assert.Equal(["e6", "e7", "e8", "e9"], File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        Assert.Equal(1, sink.Lines.Count(l => l.Message.Contains("queue is full")));
    }

    // Two copies of the app on one folder once broke each other's lines: each record is one whole append.
    [Fact]
    public void Two_writers_of_one_event_file_leave_only_whole_lines()
    {
        var path = Path.Combine(T.DataDir, "events-shared.jsonl");
        var gate = new TaskCompletionSource();
        // Long records make a write that is split or mixed with the other writer's far more likely
        // to show.
        var filler = new string('x', 3000);
        using (var a = new EventFile(path, startAfter: gate.Task))
        using (var b = new EventFile(path, startAfter: gate.Task))
        {
            for (int i = 0; i < 400; i++)
            {
                a.Append("analytics", "event", "a" + i, [AnalyticsParameter.Of("pad", filler)]);
                b.Append("analytics", "event", "b" + i, [AnalyticsParameter.Of("pad", filler)]);
            }
            // Both writers have full queues by now and are released together, so their appends
            // compete for the file.
            gate.SetResult();
            Assert.True(a.Flush(TimeSpan.FromSeconds(10)));
            Assert.True(b.Flush(TimeSpan.FromSeconds(10)));
        }
        // Parsing throws on a broken or merged line, so this step already checks that each line is
        // whole. The counts then show that none is missing: 2 x 400 = 800.
        var names = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();
        Assert.Equal(800, names.Count);
        Assert.Equal(400, names.Count(n => n.StartsWith('a')));
    }

    [Fact]
    public void An_event_file_that_is_a_link_out_of_the_folder_is_not_written_through()
    {
        var outside = Path.Combine(Path.GetTempPath(), "capy-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "kept\n");
        try
        {
            var path = Path.Combine(T.DataDir, "events-link.jsonl");
            // The path lies in the data folder but leads to a file outside it, so an ordinary
            // append would change that file.
            File.CreateSymbolicLink(path, outside);
            var sink = new TestLogSink(thisThreadOnly: false);
            using var capture = Log.Capture(sink);
            using (var file = new EventFile(path))
            {
                file.Append("analytics", "event", "e");
                // The flush still succeeds when the file is refused: the record is given up
                // instead of keeping the queue waiting.
                Assert.True(file.Flush(TimeSpan.FromSeconds(5)));
            }
            Assert.Equal("kept\n", File.ReadAllText(outside));
            Assert.True(sink.Contains("cannot be written"));
        }
        finally { File.Delete(outside); }
    }
}
