using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading.Channels;
using Capy.Engine;

namespace Capy.Game.Core.Services;

/// Appends service records (analytics events, user properties, attribution events, ad revenue) as
/// JSON lines to one file. The caller's thread only stamps the record and puts it in a bounded
/// queue; a worker writes it. When the queue is full the oldest record goes, with one log line per
/// run of drops. Each record is one append at the end of the file, and a link in the file's
/// place is not followed.
public sealed class EventFile : IDisposable
{
    public const string FileName = "events.jsonl";
    public const int DefaultCapacity = 16384;

    /// One record waiting to be written.
    public readonly record struct Record(DateTime Time, string Service, string Type, string Name, AnalyticsParameter[]? Parameters, string? Value);

    private readonly Channel<Record> _queue;
    private readonly Task _worker;
    private readonly string _path;
    private readonly Func<DateTime> _now;
    private long _queued, _written, _dropped;
    private int _dropReported;
    private bool _writeFailed;
    private readonly Task? _startAfter;

    public string Path => _path;
    /// Records dropped because the queue was full.
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <paramref name="startAfter"/> holds the writer back until it completes (tests fill the queue with it).
    public EventFile(string path, Func<DateTime>? utcNow = null, int capacity = DefaultCapacity, Task? startAfter = null)
    {
        _startAfter = startAfter;
        _path = path;
        _now = utcNow ?? (static () => DateTime.UtcNow);
        _queue = Channel.CreateBounded<Record>(
            new BoundedChannelOptions(Math.Max(1, capacity)) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true },
            OnDropped);
        _worker = Task.Run(WriteLoop);
    }

    /// Any thread: queues one record stamped with the current time.
    public void Append(string service, string type, string name, AnalyticsParameter[]? parameters = null, string? value = null)
    {
        Interlocked.Increment(ref _queued);
        _queue.Writer.TryWrite(new Record(_now(), service, type, name, parameters, value));
    }

    /// Waits until every record queued so far is in the file (or the time passes); true when it is.
    public bool Flush(TimeSpan timeout)
    {
        long target = Interlocked.Read(ref _queued);
        var until = DateTime.UtcNow + timeout;
        while (Interlocked.Read(ref _written) + Interlocked.Read(ref _dropped) < target)
        {
            if (DateTime.UtcNow > until || _worker.IsCompleted) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    private void OnDropped(Record r)
    {
        Interlocked.Increment(ref _dropped);
        if (Interlocked.Exchange(ref _dropReported, 1) == 0)
            Log.Warning($"Event file {_path}: the queue is full; dropping the oldest records (first: {r.Name})");
    }

    private async Task WriteLoop()
    {
        if (_startAfter is not null) await _startAfter.ConfigureAwait(false);
        var reader = _queue.Reader;
        AppendOnlyFile? file = null;
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(512);
        using var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        try
        {
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                while (reader.TryRead(out var r))
                {
                    if (!_writeFailed)
                    {
                        try
                        {
                            if (file is null)
                            {
                                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
                                file = new AppendOnlyFile(_path);
                            }
                            // The whole line goes in one append, so no other writer's record can split it.
                            buffer.ResetWrittenCount();
                            json.Reset(buffer);
                            WriteRecord(json, r);
                            json.Flush();
                            System.Buffers.BuffersExtensions.Write(buffer, "\n"u8);
                            file.Append(buffer.WrittenSpan);
                        }
                        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                        {
                            _writeFailed = true;
                            Log.Warning($"Event file {_path}: cannot be written ({e.Message}); records are dropped from now on");
                        }
                    }
                    Interlocked.Increment(ref _written);
                }
                // The queue ran dry: the next drop starts a new run and gets its own log line.
                Interlocked.Exchange(ref _dropReported, 0);
            }
        }
        finally
        {
            file?.Dispose();
        }
    }

    private static void WriteRecord(Utf8JsonWriter w, in Record r)
    {
        w.WriteStartObject();
        w.WriteString("time", r.Time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
        w.WriteString("service", r.Service);
        w.WriteString("type", r.Type);
        w.WriteString("name", r.Name);
        if (r.Value is not null) w.WriteString("value", r.Value);
        w.WriteStartObject("params");
        if (r.Parameters is not null)
            foreach (var p in r.Parameters)
            {
                if (!p.IsNumber) w.WriteString(p.Name, p.Text);
                else if (p.IsInteger) w.WriteNumber(p.Name, (long)p.Number);
                else if (double.IsFinite(p.Number)) w.WriteNumber(p.Name, p.Number);
                else w.WriteString(p.Name, p.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// Writes what is queued and stops the worker.
    public void Dispose()
    {
        _queue.Writer.TryComplete();
        try { _worker.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException e) { Log.Warning($"Event file {_path}: {e.InnerException?.Message}"); }
    }
}
