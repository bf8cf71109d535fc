using Stopwatch = System.Diagnostics.Stopwatch;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Writes save files atomically; one the disk refuses (full, read-only, locked) is kept in memory,
/// retried a second later with every other kept one, and logged once for the whole run of failures.
/// In the background (the game's hosts) a thread of its own does the disk work: a save only records
/// the newest text of its file, and the writer takes the files in the order they were first queued.
/// Only the world's thread logs; the writer hands its results back to Put and Retry.
/// </summary>
sealed class SaveWrites : IFlushOnQuit
{
    internal static TimeSpan RetryInterval = TimeSpan.FromSeconds(1);
    /// <summary>The longest a pause, a quit or a purchase waits for the background writer.</summary>
    internal static TimeSpan WaitBound = TimeSpan.FromSeconds(5);
    // An idle writer ends; the next save starts another.
    static readonly TimeSpan IdleExit = TimeSpan.FromSeconds(10);
    // The balances never reach the disk ahead of a save file queued before them: a killed game
    // then finds a payment's record no older than the balance it was taken from.
    static readonly string[] Balances = [PlayerPrefsKey.Coins, PlayerPrefsKey.Diamond];

    struct Entry(string text, long version)
    {
        public string Text = text;
        public long Version = version;
    }

    // Under _lock from here to the writer's fields: text not yet known to be on disk, in first-queued order.
    readonly object _lock = new();
    readonly OrderedDictionary<string, Entry> _pending = new(StringComparer.Ordinal);
    readonly List<string?> _outcomes = new(); // a failure's reason, or null: every kept write landed
    long _version;
    bool _background;
    Thread? _thread;
    string? _writing;
    int _cursor;
    bool _blocked, _retryNow, _failedSinceClear;
    long _retryAt;
    int _failuresSeen;

    // The world's thread only.
    readonly RepeatedFailure _failures = new("Writing save files", line => Debug.LogError(line));
    readonly List<string?> _reported = new();
    PreferenceStore? _holding;
    long _syncRetryAt;

    /// <summary>For tests: runs on the writer just before each write, with the file's path.</summary>
    internal Action<string>? BeforeWrite;

    public SaveWrites(bool background = false) => _background = background;

    public int Count
    {
        get { lock (_lock) return _pending.Count; }
    }

    public string? Pending(string path)
    {
        lock (_lock) return _pending.TryGetValue(path, out Entry e) ? e.Text : null;
    }

    public void Put(string path, string json)
    {
        if (!_background)
        {
            PutNow(path, json);
            return;
        }
        lock (_lock)
        {
            _pending[path] = new Entry(json, ++_version);
            if (_thread == null)
            {
                _thread = new Thread(WriterLoop) { IsBackground = true, Name = "Save writer" };
                _thread.Start();
            }
            Monitor.PulseAll(_lock);
        }
        if (_holding == null && World.CurrentOrNull is { } world)
        {
            _holding = world.Preferences;
            _holding.HoldWrites(Balances);
        }
        Report();
    }

    public void Retry(bool force)
    {
        if (!_background)
        {
            RetryNow(force);
            return;
        }
        if (force)
            lock (_lock)
            {
                _retryNow = true;
                Monitor.PulseAll(_lock);
            }
        Report();
    }

    /// <summary>
    /// Waits, up to <see cref="WaitBound"/>, until what is queued is on disk (or only <paramref name="path"/>
    /// when given), trying a refused write once more at once; gives up early when the disk refuses again.
    /// </summary>
    public void Wait(string? path = null)
    {
        if (!_background)
        {
            if (path == null) RetryNow(force: false);
            return;
        }
        long deadline = Stopwatch.GetTimestamp() + Ticks(WaitBound);
        lock (_lock)
        {
            int failures = _failuresSeen;
            if (_blocked && path == null) _retryNow = true;
            Monitor.PulseAll(_lock);
            while (path == null ? _pending.Count > 0 : _pending.ContainsKey(path))
            {
                // Refused again during this wait, or refusing with no retry asked for: kept, as without the writer.
                if (_failuresSeen != failures || (_blocked && !_retryNow)) break;
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0) break;
                Monitor.Wait(_lock, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }
        }
        Report();
    }

    /// <summary>Drops kept writes whose file name contains <paramref name="fragment"/>, as a delete does.</summary>
    public void Forget(string fragment)
    {
        lock (_lock)
        {
            for (int i = _pending.Count - 1; i >= 0; i--)
                if (Matches(_pending.GetAt(i).Key, fragment)) _pending.RemoveAt(i);
            _cursor = 0;
            // A rename still to come would bring the file back after the delete; it takes a few milliseconds.
            while (_writing != null && Matches(_writing, fragment)) Monitor.Wait(_lock);
        }
        if (_background) Report();
    }

    /// <summary>The end of the session: what is queued goes to disk, or is said to be lost.</summary>
    public void FlushOnQuit()
    {
        Wait();
        int left;
        Thread? writer;
        lock (_lock)
        {
            left = _pending.Count;
            // Later saves (a test world living on) are written on the spot.
            _background = false;
            writer = _thread;
            Monitor.PulseAll(_lock);
        }
        writer?.Join(WaitBound);
        if (left == 0) return;
        if (!_failures.Failing) _failures.Failed($"not written within {WaitBound.TotalSeconds:0} s");
        _failures.GaveUp($"{left} save file(s) of this session could not be written and are lost; the files on disk keep what they had");
    }

    static bool Matches(string path, string fragment) => Path.GetFileName(path).Contains(fragment, StringComparison.Ordinal);

    static long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);

    /// <summary>Runs each frame in a world that writes in the background, in any scene.</summary>
    internal sealed class SaveWriterPoll : EngineSystem
    {
        internal SaveWrites? Writes;

        public override void Update() => Writes?.Report();
    }

    // The world's thread: says what the writer found, and lets the balances go once nothing queued before them waits.
    void Report()
    {
        bool settled;
        lock (_lock)
        {
            _reported.AddRange(_outcomes);
            _outcomes.Clear();
            settled = _pending.Count == 0 || _blocked;
        }
        foreach (string? reason in _reported)
        {
            if (reason != null) _failures.Failed(reason);
            else _failures.Recovered();
        }
        _reported.Clear();
        if (!settled || _holding == null) return;
        PreferenceStore held = _holding;
        _holding = null;
        held.ReleaseWrites();
    }

    void WriterLoop()
    {
        while (true)
        {
            string path, text;
            long version;
            lock (_lock)
            {
                while (true)
                {
                    if (!_background)
                    {
                        _thread = null;
                        return;
                    }
                    if (_blocked && (_retryNow || Stopwatch.GetTimestamp() >= _retryAt))
                    {
                        _blocked = false;
                        _cursor = 0;
                    }
                    _retryNow = false;
                    if (_pending.Count > 0 && !_blocked) break;
                    if (_blocked)
                    {
                        long left = _retryAt - Stopwatch.GetTimestamp();
                        Monitor.Wait(_lock, TimeSpan.FromSeconds(Math.Max(0.001, (double)left / Stopwatch.Frequency)));
                    }
                    else if (!Monitor.Wait(_lock, IdleExit) && _pending.Count == 0)
                    {
                        _thread = null;
                        return;
                    }
                }
                if (_cursor >= _pending.Count) _cursor = 0;
                (path, Entry entry) = _pending.GetAt(_cursor);
                (text, version) = (entry.Text, entry.Version);
                _writing = path;
            }
            bool written;
            string? reason;
            try
            {
                BeforeWrite?.Invoke(path);
                written = TryWrite(path, text, out reason);
            }
            catch (Exception e)
            {
                // Nothing on this thread may end the process; the world's thread logs it like a refusal.
                written = false;
                reason = $"{Path.GetFileName(path)}: {e.GetType().Name}: {e.Message}";
            }
            lock (_lock)
            {
                _writing = null;
                int at = _pending.IndexOf(path);
                if (written && at >= 0 && _pending.GetAt(at).Value.Version == version) _pending.RemoveAt(at);
                else if (at >= 0) _cursor = at + 1;
                if (!written)
                {
                    _outcomes.Add(reason);
                    _failuresSeen++;
                    _failedSinceClear = true;
                    _blocked = true;
                    _retryAt = Stopwatch.GetTimestamp() + Ticks(RetryInterval);
                }
                else if (_failedSinceClear && _pending.Count == 0)
                {
                    _outcomes.Add(null);
                    _failedSinceClear = false;
                }
                Monitor.PulseAll(_lock);
            }
        }
    }

    // Without the background writer: the write happens here, and a refused one waits for Retry.

    void PutNow(string path, string json)
    {
        if (_pending.Count > 0)
        {
            _pending[path] = new Entry(json, 0);
            RetryNow(force: false);
            return;
        }
        if (TryWrite(path, json, out string? reason)) return;
        _pending[path] = new Entry(json, 0);
        _syncRetryAt = Stopwatch.GetTimestamp() + Ticks(RetryInterval);
        _failures.Failed(reason!);
    }

    void RetryNow(bool force)
    {
        if (_pending.Count == 0 || (!force && Stopwatch.GetTimestamp() < _syncRetryAt)) return;
        foreach (var (path, entry) in _pending)
        {
            if (TryWrite(path, entry.Text, out string? reason)) continue;
            _syncRetryAt = Stopwatch.GetTimestamp() + Ticks(RetryInterval);
            _failures.Failed(reason!);
            return;
        }
        _pending.Clear();
        _failures.Recovered();
    }

    static bool TryWrite(string path, string json, out string? reason)
    {
        reason = null;
        try
        {
            AtomicFile.WriteAllText(path, json);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The atomic write leaves the previous file whole.
            reason = $"{Path.GetFileName(path)}: {e.Message}";
            return false;
        }
    }
}
