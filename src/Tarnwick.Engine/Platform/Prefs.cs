using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tarnwick.Engine;

/// <summary>
/// Key-value store kept in one UTF-8 file in the data folder. Each <see cref="Save"/> replaces the
/// file atomically; a file that fails its checks on load is moved aside and defaults load.
/// </summary>
/// <remarks>
/// File layout: a header line, one line per entry (<c>type key=value</c>, with backslash escapes for
/// backslash, line breaks, '=' and lone surrogates), then an end line holding the entry count and a
/// hash of everything before it, so a truncated or edited file is recognised.
/// </remarks>
public static class Prefs
{
    public const string FileName = "prefs.txt";
    const string Header = "#tarnwick-prefs 1";
    const string EndTag = "#end ";

    enum Kind : byte { String = (byte)'s', Int = (byte)'i', Float = (byte)'f' }
    readonly record struct Entry(Kind kind, string text);

    static readonly object _gate = new();
    static readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static bool _loaded, _dirty;
    static string? _path;

    /// <summary>The file this store reads and writes.</summary>
    public static string path { get { lock (_gate) { EnsureLoaded(); return _path!; } } }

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

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            if (_entries.Remove(key)) _dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (_gate)
        {
            EnsureLoaded();
            if (_entries.Count > 0) _dirty = true;
            _entries.Clear();
        }
    }

    /// <summary>Writes the store to disk when it changed. Failures are logged, not thrown; the data stays in memory.</summary>
    public static bool Save()
    {
        lock (_gate)
        {
            EnsureLoaded();
            if (!_dirty) return true;
            try
            {
                AtomicFile.Write(_path!, Serialize(_entries));
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot save preferences to {_path}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Drops unsaved changes and reads the file again (from the current data folder).</summary>
    public static void Reload()
    {
        lock (_gate)
        {
            _loaded = false;
            EnsureLoaded();
        }
    }

    /// <summary>Points the store (and the data folder) at <paramref name="dir"/>; it loads afresh on next use.</summary>
    public static void ResetForTests(string dir)
    {
        lock (_gate)
        {
            DataPaths.Override(dir);
            _entries.Clear();
            _dirty = false;
            _loaded = false;
        }
    }

    static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            if (_entries.TryGetValue(key, out var old) && old == entry) return;
            _entries[key] = entry;
            _dirty = true;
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

    static void EnsureLoaded()
    {
        if (_loaded) return;
        _entries.Clear();
        _dirty = false;
        _path = DataPaths.PathOf(FileName);
        _loaded = true;
        AtomicFile.RemoveStaleTemp(_path);
        if (!File.Exists(_path)) return;

        string? problem;
        try
        {
            byte[] data = File.ReadAllBytes(_path);
            problem = Parse(data, _entries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "unreadable: " + e.Message;
        }
        if (problem == null) return;

        _entries.Clear();
        string? aside = AtomicFile.MoveAside(_path);
        Log.Warning($"Preferences file was damaged ({problem}); defaults loaded" +
                    (aside != null ? $", old file kept as {Path.GetFileName(aside)}" : ""));
    }

    static byte[] Serialize(IReadOnlyDictionary<string, Entry> entries)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var key in entries.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            var e = entries[key];
            sb.Append((char)e.kind).Append(' ');
            Escape(sb, key);
            sb.Append('=');
            Escape(sb, e.text);
            sb.Append('\n');
        }
        byte[] body = StrictUtf8.GetBytes(sb.ToString());
        string end = $"{EndTag}{entries.Count} {Hash(body)}\n";
        return [.. body, .. StrictUtf8.GetBytes(end)];
    }

    /// <summary>Fills <paramref name="into"/>; returns null when the file is sound, else what is wrong.</summary>
    static string? Parse(byte[] data, Dictionary<string, Entry> into)
    {
        string text;
        try { text = StrictUtf8.GetString(data); }
        catch (DecoderFallbackException) { return "invalid UTF-8"; }

        if (text.Length < 2 || !text.EndsWith('\n')) return "truncated";
        int endStart = text.LastIndexOf('\n', text.Length - 2) + 1;
        if (endStart <= 0) return "no header";
        string endLine = text[endStart..^1];
        if (!endLine.StartsWith(EndTag, StringComparison.Ordinal)) return "truncated";
        string[] endParts = endLine[EndTag.Length..].Split(' ');
        if (endParts.Length != 2 || !int.TryParse(endParts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
            return "bad end line";

        string body = text[..endStart];
        if (Hash(StrictUtf8.GetBytes(body)) != endParts[1]) return "checksum mismatch";

        string[] lines = body.Split('\n');
        // body ends with '\n', so the last split part is empty
        if (lines[0] != Header) return "unknown header";
        int n = 0;
        for (int i = 1; i < lines.Length - 1; i++)
        {
            string line = lines[i];
            if (line.Length < 3 || line[1] != ' ') return $"bad line {i + 1}";
            var kind = (Kind)line[0];
            if (kind is not (Kind.String or Kind.Int or Kind.Float)) return $"bad type on line {i + 1}";
            int sep = FindSeparator(line, 2);
            if (sep < 0) return $"bad line {i + 1}";
            string? key = Unescape(line, 2, sep), value = Unescape(line, sep + 1, line.Length);
            if (key == null || value == null) return $"bad escape on line {i + 1}";
            into[key] = new Entry(kind, value);
            n++;
        }
        return n == count ? null : "entry count mismatch";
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
