using System.Runtime.CompilerServices;

namespace Capy.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// Receives every log line that passes the level filter.
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// The one logger. <see cref="Enabled"/> is the app-wide off switch; with it off and no
/// capturing sink attached, log calls return at once.
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new ConsoleSink()];
    private static ILogSink[] _captures = [];

    /// The app-wide switch; off means console and file sinks get nothing.
    public static bool Enabled { get; set; } = true;

    /// Lowest level written to the ordinary sinks.
    public static LogLevel MinLevel { get; set; } = LogLevel.Info;

    /// True when a call at this level would reach any sink.
    public static bool IsOn(LogLevel level) =>
        _captures.Length > 0 || (Enabled && level >= MinLevel);

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    // Interpolated messages are only formatted when some sink will read them.
    public static void Debug(ref DebugMessage message) { if (message.On) Write(LogLevel.Debug, message.Text()); }
    public static void Info(ref InfoMessage message) { if (message.On) Write(LogLevel.Info, message.Text()); }
    public static void Warning(ref WarningMessage message) { if (message.On) Write(LogLevel.Warning, message.Text()); }
    public static void Error(ref ErrorMessage message) { if (message.On) Write(LogLevel.Error, message.Text()); }

    public static void Write(LogLevel level, string message)
    {
        var captures = _captures;
        for (int i = 0; i < captures.Length; i++) captures[i].Write(level, message);
        if (!Enabled || level < MinLevel) return;
        var sinks = _sinks;
        for (int i = 0; i < sinks.Length; i++) sinks[i].Write(level, message);
    }

    /// Adds an ordinary sink (honours the switch).
    public static void AddSink(ILogSink sink) { lock (Gate) _sinks = [.. _sinks, sink]; }

    public static void RemoveSink(ILogSink sink) { lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray(); }

    /// Attaches a sink that sees every line whatever the switch and level; detach by disposing the result.
    public static IDisposable Capture(ILogSink sink)
    {
        lock (Gate) _captures = [.. _captures, sink];
        return new Detach(sink);
    }

    private sealed class Detach(ILogSink sink) : IDisposable
    {
        public void Dispose() { lock (Gate) _captures = _captures.Where(s => s != sink).ToArray(); }
    }

    private sealed class ConsoleSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
            w.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
        }
    }
}

/// Collects log lines in memory; thread-safe. Tests attach one with <see cref="Log.Capture"/>.
public sealed class TestLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly int _threadFilter;

    /// With <paramref name="thisThreadOnly"/> the sink keeps only lines written on the creating thread,
    /// so tests that run side by side do not see each other's lines.
    public TestLogSink(bool thisThreadOnly = true) =>
        _threadFilter = thisThreadOnly ? Environment.CurrentManagedThreadId : -1;

    public void Write(LogLevel level, string message)
    {
        if (_threadFilter >= 0 && Environment.CurrentManagedThreadId != _threadFilter) return;
        lock (_lines) _lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public int Count(LogLevel level) { lock (_lines) return _lines.Count(l => l.Level == level); }

    public bool Contains(string fragment) { lock (_lines) return _lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal)); }
}

[InterpolatedStringHandler]
public ref struct DebugMessage
{
    private DefaultInterpolatedStringHandler _inner;
    internal readonly bool On;

    public DebugMessage(int literalLength, int formattedCount, out bool isEnabled)
    {
        On = isEnabled = Log.IsOn(LogLevel.Debug);
        _inner = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string s) => _inner.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);
    internal string Text() => _inner.ToStringAndClear();
}

[InterpolatedStringHandler]
public ref struct InfoMessage
{
    private DefaultInterpolatedStringHandler _inner;
    internal readonly bool On;

    public InfoMessage(int literalLength, int formattedCount, out bool isEnabled)
    {
        On = isEnabled = Log.IsOn(LogLevel.Info);
        _inner = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string s) => _inner.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);
    internal string Text() => _inner.ToStringAndClear();
}

[InterpolatedStringHandler]
public ref struct WarningMessage
{
    private DefaultInterpolatedStringHandler _inner;
    internal readonly bool On;

    public WarningMessage(int literalLength, int formattedCount, out bool isEnabled)
    {
        On = isEnabled = Log.IsOn(LogLevel.Warning);
        _inner = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string s) => _inner.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);
    internal string Text() => _inner.ToStringAndClear();
}

[InterpolatedStringHandler]
public ref struct ErrorMessage
{
    private DefaultInterpolatedStringHandler _inner;
    internal readonly bool On;

    public ErrorMessage(int literalLength, int formattedCount, out bool isEnabled)
    {
        On = isEnabled = Log.IsOn(LogLevel.Error);
        _inner = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string s) => _inner.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);
    internal string Text() => _inner.ToStringAndClear();
}
