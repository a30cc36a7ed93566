using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Skarnet.Engine.Logging;

namespace Skarnet.Engine.Device.Analytics;

/// <summary>
/// The analytics SDK of this machine: every event becomes one JSON line (time, session, name, parameters in order)
/// in a buffer that is appended to the events file on <see cref="SendEventsBuffer"/>, when it holds
/// <c>bufferLimit</c> events, and at exit. The file is only ever appended to, so a crash of the game loses at most
/// the buffer; a line left incomplete by one is kept and the next line starts after it. Each write is flushed to
/// disk on a worker (the game sends in frames of play, and a flush can take tens of milliseconds), and at exit
/// before the file closes. A file that cannot be written is reported once, the events stay buffered (up to a
/// bound) and the next send tries again.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    public const int DefaultBufferLimit = 200;
    public const int DefaultMaxPendingBytes = 4 << 20;
    private const string Tag = "<color=darkblue>AnalyticsSdk:</color> ";
    private const byte LineBreak = (byte)'\n';

    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string? _path;
    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly int _bufferLimit;
    private readonly int _maxPendingBytes;
    // Exit and crash handlers run on other threads than the game's.
    private readonly Lock _lock = new();
    private readonly Stack<EventParameters> _pool = new();
    private readonly ArrayBufferWriter<byte> _line = new(1024);
    private readonly ArrayBufferWriter<byte> _pending = new(64 * 1024);
    private readonly Utf8JsonWriter _json;
    private readonly EventHandler _onExit;
    private readonly UnhandledExceptionEventHandler _onCrash;
    private AnalyticsActivationSettings? _settings;
    // The host and the SDK's own hook may both report the same crash.
    private object? _recordedCrash;
    private FileStream? _file;
    // The flushes to disk of the writes so far, one after another on a worker.
    private readonly SerialWork _flushes = new();
    private volatile bool _flushFailing;
    private DateTimeOffset _lastReport;
    private bool _writeFailing;
    private bool _dropWarned;
    private bool _disposed;

    /// <param name="path">The events file; null keeps no file (events are serialised, counted and let go on send).</param>
    public LocalAnalyticsSdk(string? path, Log log, TimeProvider? clock = null, int bufferLimit = DefaultBufferLimit, int maxPendingBytes = DefaultMaxPendingBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferLimit, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPendingBytes, 1);
        _path = path is null ? null : Path.GetFullPath(path);
        _log = log;
        _clock = clock ?? TimeProvider.System;
        _bufferLimit = bufferLimit;
        _maxPendingBytes = maxPendingBytes;
        _json = new Utf8JsonWriter(_line, JsonOptions);
        SessionId = NewSessionId();
        _onExit = (_, _) => Dispose();
        _onCrash = (_, args) => RecordCrash(args.ExceptionObject);
        if (_path is not null) AppDomain.CurrentDomain.ProcessExit += _onExit;
    }

    public string? FilePath => _path;

    public bool IsActivated => _settings is not null;

    /// <summary>Identifies the events of one session: from start, and anew after a pause longer than the session timeout.</summary>
    public string SessionId { get; private set; }

    /// <summary>Events reported and not yet written.</summary>
    public int PendingEvents { get; private set; }

    public long WrittenEvents { get; private set; }

    /// <summary>Events let go because the buffer reached its bound while the file could not be written.</summary>
    public long DroppedEvents { get; private set; }

    public void Activate(AnalyticsActivationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        lock (_lock)
        {
            if (_settings is not null)
            {
                _log.Warning(Tag + "already activated; the new settings are ignored.");
                return;
            }
            if (string.IsNullOrWhiteSpace(settings.ApiKey))
            {
                _log.Error(Tag + "activation without an API key: the SDK stays inactive and keeps its events in memory.");
                return;
            }
            _settings = settings;
            if (settings.ExceptionsReporting) AppDomain.CurrentDomain.UnhandledException += _onCrash;
            if (!settings.StatisticsSending) ClearPending();
            if (settings.Logs) _log.Info(Tag + $"activated: {settings}; events go to {_path ?? "no file"}.");
        }
    }

    public EventParameters NewParameters()
    {
        lock (_lock) return _pool.Count > 0 ? _pool.Pop() : new EventParameters();
    }

    public void ReportEvent(string name, EventParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        lock (_lock)
        {
            try
            {
                Buffer(name, parameters);
            }
            finally
            {
                parameters.Clear();
                _pool.Push(parameters);
            }
        }
    }

    public void SendEventsBuffer()
    {
        lock (_lock) WritePending();
    }

    public void ReportUnhandledException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (_settings is { ExceptionsReporting: false }) return;
        RecordCrash(exception);
    }

    /// <summary>Writes what is buffered and closes the file; later reports are ignored.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            WritePending();
            if (PendingEvents > 0)
                _log.Warning(Tag + $"{PendingEvents} events were never written: " + (_settings is null ? "the SDK was not activated." : $"{_path} could not be written."));
            // The file closes once what was written is on disk.
            _flushes.Wait(Timeout.InfiniteTimeSpan);
            _file?.Dispose();
            _file = null;
            AppDomain.CurrentDomain.ProcessExit -= _onExit;
            AppDomain.CurrentDomain.UnhandledException -= _onCrash;
        }
    }

    private void Buffer(string name, EventParameters parameters)
    {
        if (_disposed || _settings is { StatisticsSending: false }) return;
        if (_pending.WrittenCount >= _maxPendingBytes)
        {
            DroppedEvents++;
            if (!_dropWarned)
            {
                _dropWarned = true;
                _log.Warning(Tag + $"{PendingEvents} events are waiting to be written; further events are dropped until the file can be written.");
            }
            return;
        }
        var now = _clock.GetUtcNow();
        if (_settings is not null && _lastReport != default && (now - _lastReport).TotalSeconds > _settings.SessionTimeoutSec)
            SessionId = NewSessionId();
        _lastReport = now;

        // The line is built apart, so an event that cannot be serialised leaves the buffer whole.
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString("time", now);
        _json.WriteString("session", SessionId);
        _json.WriteString("name", name);
        _json.WriteStartObject("parameters");
        for (var i = 0; i < parameters.Count; i++) WriteParameter(parameters.KeyAt(i), parameters.ValueAt(i));
        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
        _pending.Write(_line.WrittenSpan);
        _pending.Write([LineBreak]);
        PendingEvents++;
        if (PendingEvents >= _bufferLimit) WritePending();
    }

    private void WriteParameter(string key, EventValue value)
    {
        switch (value.Kind)
        {
            case EventValueKind.Int:
                _json.WriteNumber(key, value.Int);
                break;
            case EventValueKind.Bool:
                _json.WriteBoolean(key, value.Bool);
                break;
            case EventValueKind.Float when float.IsFinite(value.Float):
                _json.WriteNumber(key, value.Float);
                break;
            case EventValueKind.Float:
                // JSON has no literal for these; the text keeps them readable.
                _json.WriteString(key, float.IsNaN(value.Float) ? "NaN" : value.Float > 0 ? "Infinity" : "-Infinity");
                break;
            default:
                if (value.Text is null) _json.WriteNull(key);
                else _json.WriteString(key, value.Text);
                break;
        }
    }

    private void WritePending()
    {
        if (PendingEvents == 0) return;
        if (_path is null)
        {
            // Nowhere to keep them, activated or not: let them go rather than fill memory.
            WrittenEvents += PendingEvents;
            ClearPending();
            return;
        }
        if (_settings is null) return;
        try
        {
            _file ??= OpenForAppend(_path);
            _file.Write(_pending.WrittenSpan);
            FlushToDiskInBackground(_file.SafeFileHandle);
            WrittenEvents += PendingEvents;
            ClearPending();
            if (_writeFailing) _log.Info(Tag + $"{_path} can be written again.");
            _writeFailing = false;
            _dropWarned = false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Part of the buffer may have reached the file; reopening starts the next line cleanly after it.
            _file?.Dispose();
            _file = null;
            if (_writeFailing) return;
            _writeFailing = true;
            _log.Error(Tag + $"cannot write events to {_path}: {error.Message} The {PendingEvents} buffered events are kept and the next send tries again.");
        }
    }

    private void FlushToDiskInBackground(SafeFileHandle handle) => _flushes.Add(() => FlushToDisk(handle));

    private void FlushToDisk(SafeFileHandle handle)
    {
        try
        {
            RandomAccess.FlushToDisk(handle);
            _flushFailing = false;
        }
        catch (Exception error) when (error is ObjectDisposedException or ArgumentException)
        {
            // The file was closed (its handle no longer valid) after a failed write, which was reported then.
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The events are in the file; only a failure of the machine itself could still lose them.
            if (_flushFailing) return;
            _flushFailing = true;
            _log.Warning(Tag + $"cannot flush {_path} to disk: {error.Message} The events written stay in the file.");
        }
    }

    /// <summary>Opens the events file for appending, first ending a line that an interrupted write left incomplete.</summary>
    private FileStream OpenForAppend(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var incomplete = false;
        if (File.Exists(path))
        {
            using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            if (reader.Length > 0)
            {
                reader.Seek(-1, SeekOrigin.End);
                incomplete = reader.ReadByte() != LineBreak;
            }
        }
        var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        if (incomplete)
        {
            _log.Warning(Tag + $"the last line of {path} is incomplete (a run ended while writing it); it is kept and new events start on the next line.");
            file.WriteByte(LineBreak);
        }
        return file;
    }

    /// <summary>
    /// Records an unhandled exception by its type (its message may hold anything), once however many report it, and
    /// writes the buffer while the process still can.
    /// </summary>
    internal void RecordCrash(object exception)
    {
        lock (_lock)
        {
            if (_disposed || ReferenceEquals(exception, _recordedCrash)) return;
            _recordedCrash = exception;
            var parameters = _pool.Count > 0 ? _pool.Pop() : new EventParameters();
            parameters.Add("type", exception.GetType().FullName);
            Buffer("unhandled_exception", parameters);
            parameters.Clear();
            _pool.Push(parameters);
            WritePending();
        }
    }

    private void ClearPending()
    {
        _pending.ResetWrittenCount();
        PendingEvents = 0;
    }

    private static string NewSessionId() => Guid.NewGuid().ToString("N");
}
