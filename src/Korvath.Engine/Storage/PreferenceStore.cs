using Korvath.Engine.Logging;

namespace Korvath.Engine.Storage;

/// <summary>
/// The key-value store for options, statistics and saved state: integers and strings with defaults, kept in
/// one JSON file. Every change is in memory at once and reaches the disk by an atomic replace; with write-behind on
/// (the game's setting) a background writer coalesces bursts of changes so a frame never waits for the disk,
/// and <see cref="Flush"/> blocks until everything changed so far is on disk. The writer waits a few milliseconds
/// after the first change of a burst so one write carries the whole burst (a checkpoint changes several keys at
/// once, several times per trick); a killed game is never more than that behind its last change.
/// Each replace keeps the content it replaces beside the file as its last good copy; a file that does not parse is
/// set aside as *.bad and that copy is read instead (defaults when there is none), with a logged warning. A file
/// that cannot be read at all is left as it is and the store lives in memory; a file that cannot be written keeps
/// every change in memory, with one warning, until a write works again. <see cref="LoadState"/> and
/// <see cref="WriteProblem"/> say so to the game, which tells the player.
/// A string written often and read seldom (the snapshot at every checkpoint) can be kept as its UTF-8 bytes in a
/// buffer the store reuses, so setting it allocates nothing; it is decoded only when read.
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Utf8Text> _utf8 = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly Lock _writeGate = new();
    private readonly GameLog _log;
    private readonly bool _writeBehind;
    // No spinning before the writer sleeps: on one core a spinning writer only takes time from the game.
    private readonly ManualResetEventSlim _wake = new(false, spinCount: 0);
    private readonly ManualResetEventSlim _urgent = new(false, spinCount: 0);
    private readonly Thread? _writer;
    private volatile string? _writeProblem;
    private long _changeCount;
    private long _writtenCount;
    private int _writerSignalled;
    private bool _disposed;

    /// <summary>How long the writer lets a burst of changes gather before it writes them out.</summary>
    public static readonly TimeSpan CoalesceDelay = TimeSpan.FromMilliseconds(25);

    public PreferenceStore(string? path, GameLog log, bool writeBehind = false)
    {
        Path = path;
        _log = log;
        if (path is not null)
        {
            Load(path);
        }

        // A file that could not be read is never written over: what it holds may still be the player's.
        if (LoadState == PreferenceFileState.Unreadable)
        {
            Path = null;
        }

        _writeBehind = writeBehind && Path is not null;

        if (_writeBehind)
        {
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preference writer" };
            _writer.Start();
        }
    }

    /// <summary>The file, or null for a store that lives only in memory (asked so, or its file could not be read).</summary>
    public string? Path { get; }

    /// <summary>Why the last write of the file failed, while the changes since are kept only in memory; null while writes work.</summary>
    public string? WriteProblem => _writeProblem;

    public static PreferenceStore InMemory(GameLog log) => new(null, log);

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _ints.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (_strings.TryGetValue(key, out var value))
            {
                return value;
            }

            return _utf8.TryGetValue(key, out var text) ? text.Decoded() : defaultValue;
        }
    }

    /// <summary>Whether the key holds a string that is not empty; reads nothing out, so it costs no copy of a long text.</summary>
    public bool HasNonEmptyString(string key)
    {
        lock (_gate)
        {
            if (_strings.TryGetValue(key, out var value))
            {
                return value.Length > 0;
            }

            return _utf8.TryGetValue(key, out var text) && text.Bytes.Length > 0;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _ints.ContainsKey(key) || _strings.ContainsKey(key) || _utf8.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            _strings.Remove(key);
            _utf8.Remove(key);
            _ints[key] = value;
        }

        Changed();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            _ints.Remove(key);
            _utf8.Remove(key);
            _strings[key] = value;
        }

        Changed();
    }

    /// <summary>
    /// Sets a string given as its UTF-8 bytes, copied into a buffer the key keeps from one setting to the next.
    /// Reads return it as a string like any other; the bytes are not checked here, so they must be valid UTF-8.
    /// </summary>
    public void SetUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        lock (_gate)
        {
            _ints.Remove(key);
            _strings.Remove(key);
            if (!_utf8.TryGetValue(key, out var text))
            {
                text = new Utf8Text();
                _utf8[key] = text;
            }

            text.Set(utf8);
        }

        Changed();
    }

    public void DeleteKey(string key)
    {
        bool removed;
        lock (_gate)
        {
            removed = _ints.Remove(key) | _strings.Remove(key) | _utf8.Remove(key);
        }

        if (removed)
        {
            Changed();
        }
    }

    /// <summary>Blocks until every change made before the call is on disk.</summary>
    public void Flush()
    {
        if (Path is null)
        {
            return;
        }

        if (!_writeBehind)
        {
            return;
        }

        var target = Interlocked.Read(ref _changeCount);
        _urgent.Set();
        var spin = new SpinWait();
        while (Interlocked.Read(ref _writtenCount) < target && _writer!.IsAlive)
        {
            spin.SpinOnce(sleep1Threshold: 20);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Flush();
        _disposed = true;
        _wake.Set();
        _urgent.Set();
        _writer?.Join(TimeSpan.FromSeconds(5));
        _wake.Dispose();
        _urgent.Dispose();
        lock (_writeGate)
        {
            _fileWriter?.Dispose();
            _fileWriter = null;
        }
    }

    private void Changed()
    {
        var count = Interlocked.Increment(ref _changeCount);
        if (Path is null)
        {
            return;
        }

        // One wake per burst: the writer clears the flag before it reads the store, so a later change wakes it again.
        if (_writeBehind)
        {
            if (Interlocked.Exchange(ref _writerSignalled, 1) == 0)
            {
                _wake.Set();
            }
        }
        else
        {
            WriteNow(count);
        }
    }

    private void WriterLoop()
    {
        while (true)
        {
            _wake.Wait();
            _wake.Reset();
            if (_disposed)
            {
                return;
            }

            // Let the rest of the burst arrive unless someone is waiting on the disk; then it all goes out in one write.
            _urgent.Wait(CoalesceDelay);
            _urgent.Reset();
            Volatile.Write(ref _writerSignalled, 0);
            WriteNow(Interlocked.Read(ref _changeCount));
        }
    }

    private void WriteNow(long upTo)
    {
        lock (_writeGate)
        {
            lock (_gate)
            {
                Serialise();
            }

            try
            {
                AtomicFile.WriteAllBytes(Path!, _fileBuffer.WrittenSpan, LastGoodCopyPath(Path!));
                if (_writeProblem is not null)
                {
                    _writeProblem = null;
                    _log.Info($"The preferences are saved to {Path} again.");
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Said once per run of failures: a checkpoint writes several times a trick.
                if (_writeProblem is null)
                {
                    _writeProblem = ex.Message;
                    _log.Warning($"The preferences cannot be saved to {Path} ({ex.Message}); changes are kept in memory until the game closes.");
                }
            }
        }

        // Counted even on failure so Flush never hangs on a read-only disk; the error is in the log.
        InterlockedMax(ref _writtenCount, upTo);
    }

    private static void InterlockedMax(ref long target, long value)
    {
        var current = Interlocked.Read(ref target);
        while (value > current)
        {
            var seen = Interlocked.CompareExchange(ref target, value, current);
            if (seen == current)
            {
                return;
            }

            current = seen;
        }
    }
}
