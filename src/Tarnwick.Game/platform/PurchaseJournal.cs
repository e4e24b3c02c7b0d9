using System.Text;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The store's record of purchases it has completed but the game has not yet confirmed as
/// credited, kept in the data folder so that a purchase survives the game stopping in between.
/// Every change rewrites the whole file atomically (temp file, flush to disk, rename). A folder
/// that cannot be written keeps the record in memory for the session.
/// </summary>
public sealed class PurchaseJournal
{
    public const string FileName = "store-journal.txt";
    const string Header = "#tarnwick-store-journal 1";

    readonly string? _path;
    readonly List<(string transactionId, string productId)> _entries = new();
    bool _warned;

    /// <summary>The journal of the data folder (or of <paramref name="folder"/>), read at once.</summary>
    public PurchaseJournal(string? folder = null)
    {
        string dir = folder ?? DataPaths.folder;
        bool usable = folder != null || DataPaths.problem == null;
        _path = usable ? Path.Combine(dir, FileName) : null;
        Read();
    }

    public IReadOnlyList<(string transactionId, string productId)> entries => _entries;

    public bool Contains(string transactionId) => _entries.Exists(e => e.transactionId == transactionId);

    /// <summary>Records a completed purchase; true once it is on disk.</summary>
    public bool Add(string transactionId, string productId)
    {
        if (!Valid(transactionId) || !Valid(productId)) throw new ArgumentException("Journal fields hold no tabs or line breaks.");
        if (Contains(transactionId)) return true;
        _entries.Add((transactionId, productId));
        return Write();
    }

    /// <summary>Forgets a purchase the game has credited.</summary>
    public bool Remove(string transactionId)
    {
        if (_entries.RemoveAll(e => e.transactionId == transactionId) == 0) return true;
        return Write();
    }

    static bool Valid(string s) => !string.IsNullOrEmpty(s) && s.IndexOfAny(new[] { '\t', '\n', '\r' }) < 0;

    void Read()
    {
        if (_path == null) return;
        string[] lines;
        try
        {
            if (!File.Exists(_path)) return;
            lines = File.ReadAllLines(_path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The store journal could not be read ({e.GetType().Name}); pending purchases wait for the next start");
            return;
        }
        int skipped = 0;
        foreach (var line in lines)
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('\t');
            if (parts.Length != 2 || !Valid(parts[0]) || !Valid(parts[1])) { skipped++; continue; }
            if (!Contains(parts[0])) _entries.Add((parts[0], parts[1]));
        }
        if (skipped > 0) Log.Warning($"The store journal had {skipped} unreadable line(s); they were skipped");
    }

    bool Write()
    {
        if (_path == null)
        {
            if (!_warned) Log.Warning("The data folder cannot be written: pending purchases are kept for this session only");
            _warned = true;
            return false;
        }
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var (tx, product) in _entries) sb.Append(tx).Append('\t').Append(product).Append('\n');
        string temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Encoding.UTF8.GetBytes(sb.ToString()));
                fs.Flush(true);
            }
            File.Move(temp, _path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The store journal could not be written ({e.GetType().Name})");
            return false;
        }
    }
}
