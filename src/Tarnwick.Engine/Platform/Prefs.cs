using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tarnwick.Engine;

/// <summary>
/// Key-value store kept in one UTF-8 file in the data folder. <see cref="Save"/> hands the current
/// entries to a background writer, which replaces the file atomically (temp file, flush, rename),
/// so a save never costs the frame a disk flush; saves that pile up while a write is in progress
/// are written together. <see cref="Flush"/> writes synchronously (the hosts call it at quit).
/// </summary>
/// <remarks>
/// File layout: a header line, one line per entry (<c>type key=value</c>, with backslash escapes for
/// backslash, line breaks, '=' and lone surrogates), then an end line holding the entry count and a
/// hash of everything before it. A file that fails the check is read line by line: every entry line
/// that still parses is kept, a copy of the file is kept aside and the clean file is written back;
/// <see cref="loadReport"/> says what happened. When the data folder cannot be written the store
/// works in memory for the session and <see cref="storageProblem"/> says why; nothing throws.
/// </remarks>
public static class Prefs
{
    public const string FileName = "prefs.txt";
    const string Header = "#tarnwick-prefs 1";
    const string EndTag = "#end ";

    enum Kind : byte { String = (byte)'s', Int = (byte)'i', Float = (byte)'f' }
    readonly record struct Entry(Kind kind, string text);

    static readonly object _gate = new();
    // one file write at a time; taken before _gate, never while holding it
    static readonly object _fileLock = new();
    static readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static bool _loaded;
    static string? _path;
    static PrefsLoadReport _report = PrefsLoadReport.None;

    // change counters: every change bumps _changes; Save marks them requested; the writer marks them written
    static long _changes, _requested, _written;
    // the entries as they were at the latest Save, waiting for the writer
    static KeyValuePair<string, Entry>[]? _pending;
    static long _pendingVersion;
    static bool _writerBusy;
    static Thread? _writer;
    // bumped whenever the store is pointed elsewhere, so a write already under way cannot count for the new one
    static int _generation;

    static StorageProblem? _folderProblem, _writeProblem;
    static bool _crashed;

    static Prefs()
    {
        // last resort when a host forgets the final flush; harmless when nothing is pending
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }

    /// <summary>The file this store reads and writes.</summary>
    public static string path { get { lock (_gate) { EnsureLoaded(); return _path!; } } }

    /// <summary>What the last load found in the file.</summary>
    public static PrefsLoadReport loadReport { get { lock (_gate) { EnsureLoaded(); return _report; } } }

    /// <summary>Why changes do not reach the disk (the data folder, or the last write), or null when they do.</summary>
    public static StorageProblem? storageProblem { get { lock (_gate) { EnsureLoaded(); return _folderProblem ?? _writeProblem; } } }

    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? ""));
    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value.ToString(CultureInfo.InvariantCulture)));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The string stored under the key; the default when absent or stored as a number.</summary>
    public static string GetString(string key, string defaultValue = "")
        => TryGet(key, out var e) && e.kind == Kind.String ? e.text : defaultValue;

    public static int GetInt(string key, int defaultValue = 0)
        => TryGet(key, out var e) && e.kind == Kind.Int && int.TryParse(e.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    /// <summary>The float under the key (an int entry reads as its value).</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!TryGet(key, out var e)) return defaultValue;
        if (e.kind == Kind.Float && float.TryParse(e.text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
        if (e.kind == Kind.Int && int.TryParse(e.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        return defaultValue;
    }

    public static bool HasKey(string key) => TryGet(key, out _);

    /// <summary>Every key in the store, in no particular order.</summary>
    public static string[] Keys()
    {
        lock (_gate)
        {
            EnsureLoaded();
            return [.. _entries.Keys];
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            if (_entries.Remove(key)) _changes++;
        }
    }

    public static void DeleteAll()
    {
        lock (_gate)
        {
            EnsureLoaded();
            if (_entries.Count > 0) _changes++;
            _entries.Clear();
        }
    }

    /// <summary>
    /// Hands the store as it is now to the background writer and returns at once. False when the
    /// changes cannot reach the disk (see <see cref="storageProblem"/>); the data stays in memory.
    /// </summary>
    public static bool Save()
    {
        lock (_gate)
        {
            EnsureLoaded();
            if (_folderProblem != null || _crashed) return false;
            if (_changes != _requested) QueueLocked();
            return _writeProblem == null;
        }
    }

    /// <summary>Writes every change, saved or not, before returning (quit). False when it could not.</summary>
    public static bool Flush()
    {
        KeyValuePair<string, Entry>[]? snapshot;
        long version;
        string path;
        int generation;
        lock (_gate)
        {
            // never loaded: nothing to write (and no folder to make on the way out)
            if (!_loaded) return true;
            if (_folderProblem != null || _crashed) return false;
            // also retries a write that failed, when nothing has changed since
            if (_changes != _written && _pending == null) QueueLocked();
            snapshot = _pending;
            version = _pendingVersion;
            path = _path!;
            generation = _generation;
            _pending = null;
        }
        try
        {
            if (snapshot != null && !Write(snapshot, version, path, generation)) return false;
        }
        catch (AtomicFile.SimulatedCrash)
        {
            lock (_gate) _crashed = true;
            return false;
        }
        return WaitForWriter();
    }

    /// <summary>Waits until every save requested so far is on disk or has failed. False on timeout or a crashed writer.</summary>
    public static bool WaitForWriter(int timeoutMs = 10000)
    {
        long deadline = Environment.TickCount64 + timeoutMs;
        lock (_gate)
        {
            while ((_pending != null || _writerBusy) && !_crashed)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)left);
            }
            return !_crashed && _writeProblem == null;
        }
    }

    /// <summary>Reads the file again, as the next launch would: saved changes are written first, unsaved ones are lost.</summary>
    public static void Reload()
    {
        WaitForWriter();
        lock (_gate)
        {
            _loaded = false;
            EnsureLoaded();
        }
    }

    /// <summary>Points the store (and the data folder) at <paramref name="dir"/>; it loads afresh on next use.</summary>
    public static void ResetForTests(string dir)
    {
        WaitForWriter();
        lock (_gate)
        {
            DataPaths.Override(dir);
            _loaded = false;
            _entries.Clear();
            _report = PrefsLoadReport.None;
        }
    }

    // ---------------- changes and the writer ----------------

    static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            if (_entries.TryGetValue(key, out var old) && old == entry) return;
            _entries[key] = entry;
            _changes++;
        }
    }

    static bool TryGet(string key, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            return _entries.TryGetValue(key, out entry);
        }
    }

    /// <summary>Replaces whatever waits for the writer by the entries as they are now, and wakes the writer.</summary>
    static void QueueLocked()
    {
        _pending = [.. _entries];
        _pendingVersion = _changes;
        _requested = _changes;
        if (_writer == null)
        {
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Prefs writer" };
            _writer.Start();
        }
        Monitor.PulseAll(_gate);
    }

    static void WriterLoop()
    {
        while (true)
        {
            KeyValuePair<string, Entry>[] snapshot;
            long version;
            string path;
            int generation;
            lock (_gate)
            {
                while (_pending == null) Monitor.Wait(_gate);
                snapshot = _pending;
                version = _pendingVersion;
                path = _path!;
                generation = _generation;
                _pending = null;
                _writerBusy = true;
            }
            bool alive = true;
            try { Write(snapshot, version, path, generation); }
            catch (AtomicFile.SimulatedCrash) { alive = false; }
            lock (_gate)
            {
                _writerBusy = false;
                if (!alive)
                {
                    _crashed = true;
                    _pending = null;
                    _writer = null;
                }
                Monitor.PulseAll(_gate);
            }
            if (!alive) return;
        }
    }

    /// <summary>Writes one snapshot unless a newer one is already on disk. False when the write failed.</summary>
    static bool Write(KeyValuePair<string, Entry>[] snapshot, long version, string path, int generation)
    {
        lock (_fileLock)
        {
            lock (_gate)
            {
                if (generation != _generation) return true;
                if (version <= _written) return _writeProblem == null;
            }
            try
            {
                AtomicFile.Write(path, Serialize(snapshot));
                lock (_gate)
                {
                    if (generation == _generation)
                    {
                        _written = Math.Max(_written, version);
                        if (_writeProblem != null) Log.Info($"Preferences are saved to {path} again");
                        _writeProblem = null;
                    }
                }
                return true;
            }
            // whatever goes wrong, the writer carries on: a save must never take the game down
            catch (Exception e) when (e is not AtomicFile.SimulatedCrash)
            {
                lock (_gate)
                {
                    if (generation != _generation) return false;
                    // said once; later changes try again and stay quiet until one succeeds
                    if (_writeProblem == null)
                        Log.Warning($"Cannot save preferences to {path}: {e.Message}. Progress is kept in memory and saved again with the next change.");
                    _writeProblem = StorageProblem.From(Path.GetDirectoryName(path) ?? path, e);
                }
                return false;
            }
        }
    }

    // ---------------- loading ----------------

    static void EnsureLoaded()
    {
        if (_loaded) return;
        _generation++;
        _entries.Clear();
        _changes = _requested = _written = 0;
        _pending = null;
        _writeProblem = null;
        _crashed = false;
        _report = PrefsLoadReport.None;
        _path = DataPaths.PathOf(FileName);
        _folderProblem = DataPaths.problem;
        _loaded = true;
        if (_folderProblem == null) AtomicFile.RemoveStaleTemp(_path);

        byte[] data;
        try
        {
            if (!File.Exists(_path)) return;
            data = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read preferences from {_path} ({e.Message}); defaults loaded");
            _report = new PrefsLoadReport { found = true, damaged = true, problem = "unreadable: " + e.Message };
            return;
        }

        _report = Parse(data, _entries);
        if (_report.harmlessDifferences)
            Log.Info($"{FileName} was rewritten by another program (line ends or byte-order mark); read as usual");
        if (!_report.damaged) return;

        string? aside = _folderProblem == null ? AtomicFile.CopyAside(_path) : null;
        _report = _report with { keptAside = aside };
        Log.Warning($"Preferences file was damaged ({_report.problem}); kept {_report.entriesRead} entries, " +
                    $"left out {_report.linesDropped} unreadable line(s)" +
                    (aside != null ? $"; the damaged file is kept as {Path.GetFileName(aside)}" : ""));
        // write the clean file back at once, so the damage is found (and reported) only once
        if (_folderProblem == null)
        {
            _changes++;
            QueueLocked();
        }
    }

    static byte[] Serialize(KeyValuePair<string, Entry>[] entries)
    {
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var sb = new StringBuilder(64 + entries.Length * 48);
        sb.Append(Header).Append('\n');
        foreach (var (key, e) in entries)
        {
            sb.Append((char)e.kind).Append(' ');
            Escape(sb, key);
            sb.Append('=');
            Escape(sb, e.text);
            sb.Append('\n');
        }
        byte[] body = StrictUtf8.GetBytes(sb.ToString());
        string end = $"{EndTag}{entries.Length} {Hash(body)}\n";
        return [.. body, .. StrictUtf8.GetBytes(end)];
    }

    /// <summary>
    /// Fills <paramref name="into"/> with every entry line that parses. The file is intact when its
    /// end line matches what came before; a byte-order mark, CRLF line ends, blank lines and a
    /// missing final newline do not change that. An unterminated entry line is a cut one and is
    /// left out: its value may be short.
    /// </summary>
    static PrefsLoadReport Parse(byte[] data, Dictionary<string, Entry> into)
    {
        var problems = new List<string>();
        bool bom = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF;
        bool crlf = false, unterminatedEnd = false, headerSeen = false, headerOk = false, endOk = false, afterEnd = false;
        int dropped = 0, read = 0, lineNo = 0;
        var body = new StringBuilder();
        int pos = bom ? 3 : 0;

        while (pos < data.Length)
        {
            int nl = Array.IndexOf(data, (byte)'\n', pos);
            bool terminated = nl >= 0;
            int end = terminated ? nl : data.Length;
            int len = end - pos;
            if (len > 0 && data[pos + len - 1] == (byte)'\r') { len--; crlf = true; }
            int start = pos;
            pos = terminated ? nl + 1 : data.Length;
            lineNo++;
            if (len == 0) continue;

            string line;
            try { line = StrictUtf8.GetString(data, start, len); }
            catch (DecoderFallbackException)
            {
                dropped++;
                problems.Add($"invalid UTF-8 on line {lineNo}");
                continue;
            }

            if (!headerSeen)
            {
                headerSeen = true;
                if (line == Header) { headerOk = true; body.Append(line).Append('\n'); continue; }
                // the header was cut or edited away: what follows may still be entries
                problems.Add("unknown header");
            }
            if (line.StartsWith(EndTag, StringComparison.Ordinal))
            {
                if (endOk || afterEnd) { dropped++; problems.Add($"second end line on line {lineNo}"); continue; }
                endOk = CheckEndLine(line, body, read);
                if (!endOk) problems.Add(terminated ? "end line does not match" : "cut end line");
                else unterminatedEnd = !terminated;
                afterEnd = true;
                continue;
            }
            if (!terminated)
            {
                dropped++;
                problems.Add($"cut line {lineNo}");
                continue;
            }
            if (!TryParseEntry(line, out string key, out Entry entry))
            {
                dropped++;
                problems.Add($"unreadable line {lineNo}");
                continue;
            }
            if (afterEnd) problems.Add($"line {lineNo} after the end line");
            into[key] = entry;
            read++;
            body.Append(line).Append('\n');
        }

        if (!afterEnd) problems.Add(data.Length == 0 ? "empty" : "no end line");
        bool intact = headerOk && endOk && problems.Count == 0;
        return new PrefsLoadReport
        {
            found = true,
            damaged = !intact,
            harmlessDifferences = intact && (bom || crlf || unterminatedEnd),
            entriesRead = read,
            linesDropped = dropped,
            problem = intact ? null : string.Join(", ", problems.Distinct().Take(4)) + (problems.Count > 4 ? ", …" : ""),
        };
    }

    static bool CheckEndLine(string line, StringBuilder body, int entries)
    {
        string[] parts = line[EndTag.Length..].Split(' ');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            && count == entries
            && parts[1] == Hash(StrictUtf8.GetBytes(body.ToString()));
    }

    static bool TryParseEntry(string line, out string key, out Entry entry)
    {
        key = "";
        entry = default;
        if (line.Length < 3 || line[1] != ' ') return false;
        var kind = (Kind)line[0];
        if (kind is not (Kind.String or Kind.Int or Kind.Float)) return false;
        int sep = FindSeparator(line, 2);
        if (sep < 0) return false;
        string? k = Unescape(line, 2, sep), value = Unescape(line, sep + 1, line.Length);
        if (k == null || value == null) return false;
        key = k;
        entry = new Entry(kind, value);
        return true;
    }

    static string Hash(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data), 0, 16);

    static void Escape(StringBuilder sb, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '=': sb.Append(@"\="); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    {
                        sb.Append(c).Append(s[++i]);
                    }
                    else if (char.IsSurrogate(c))
                    {
                        // a lone surrogate has no UTF-8 form
                        sb.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else sb.Append(c);
                    break;
            }
        }
    }

    static int FindSeparator(string line, int from)
    {
        for (int i = from; i < line.Length; i++)
        {
            if (line[i] == '\\') i++;
            else if (line[i] == '=') return i;
        }
        return -1;
    }

    static string? Unescape(string s, int start, int end)
    {
        var sb = new StringBuilder(end - start);
        for (int i = start; i < end; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= end) return null;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case '=': sb.Append('='); break;
                case 'u':
                    if (i + 4 >= end) return null;
                    if (!ushort.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort u)) return null;
                    sb.Append((char)u);
                    i += 4;
                    break;
                default: return null;
            }
        }
        return sb.ToString();
    }
}
