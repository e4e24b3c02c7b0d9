/*
 * Checks the engine's platform layer (preferences, device identity, data paths, location, images,
 * web requests) against real files and a loopback HTTP server. Classes that touch stored state
 * inherit a base whose constructor points the static Prefs and Device at a fresh temp folder and
 * whose Dispose resets them and deletes it. Saving happens on a background writer, so a test waits
 * for that writer before it looks at the file itself. Results from workers reach a test only when
 * it drains the main-thread queue, which Pump and Await do in place of a frame loop. The state
 * behind these calls is process-wide, so the tests rely on not overlapping and on undoing what
 * they set.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests;

/// <summary>Gives each test its own data folder so nothing touches a real profile.</summary>
public abstract class TempDataFolderTest : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so theory rows do not share this folder
    /// either.
    /// </summary>
    protected readonly string dir;
    /// <summary>
    /// Fills from Log.Logged with "warn" messages only. Tests assert on the count, so one extra
    /// warning from the engine fails them.
    /// </summary>
    protected readonly List<string> warnings = new();
    /// <summary>
    /// Kept in a field because Dispose must unsubscribe the same delegate. Left subscribed, the
    /// static event would keep this instance alive and go on feeding it later tests' messages.
    /// </summary>
    readonly Action<string, string> _onLog;

    protected TempDataFolderTest()
    {
        dir = Path.Combine(Path.GetTempPath(), "tarnwick-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Prefs.ResetForTests(dir);
        // Device keeps its identifier in the same folder and a copy in the preferences, so both
        // are reset before the test body can read either.
        Device.ResetForTests();
        // Drops callbacks left in the queue by an earlier test, which would otherwise run inside
        // this test's first Drain.
        MainThread.Clear();
        _onLog = (level, msg) => { if (level == "warn") warnings.Add(msg); };
        Log.Logged += _onLog;
    }

    public void Dispose()
    {
        Log.Logged -= _onLog;
        // keep pointing away from the real profile
        Prefs.ResetForTests(dir);
        Device.ResetForTests();
        // A file still held open or a folder already gone must not fail a test that passed. Only
        // IOException is swallowed; an access error still surfaces.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected string PrefsFile => Path.Combine(dir, Prefs.FileName);
    /// <summary>
    /// The store sets a bad file aside under this name plus a suffix, so the number of matches
    /// tells whether, and how often, a load found damage.
    /// </summary>
    protected string[] DamagedCopies(string baseName) => Directory.GetFiles(dir, baseName + ".damaged-*");

    /// <summary>Runs the main-thread queue, as the frame loop would, until the condition holds.</summary>
    protected static void Pump(Func<bool> until, int timeoutMs = 10000)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            // The condition is tested before the clock, so work that is already finished passes
            // whatever the timeout.
            if (sw.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("Main-thread work did not complete in time.");
            MainThread.Drain();
            // Yields to the worker threads whose results the next Drain is meant to pick up.
            Thread.Sleep(2);
        }
    }
}

/// <summary>
/// Save hands the state to the writer and returns, WaitForWriter tells whether it landed, and Flush
/// returns once the file is written. Reload drops the values in memory and reads the file again, as
/// a new launch would.
/// </summary>
public class PrefsTests : TempDataFolderTest
{
    /// <summary>
    /// An entry is one line of the form "s key=value", so line breaks, '=' and backslashes in keys
    /// or values have to be escaped. A lone surrogate has no UTF-8 form and would come back as
    /// U+FFFD if it were encoded directly.
    /// </summary>
    public static TheoryData<string, string> AwkwardValues => new()
    {
        { "plain", "hello" },
        { "empty", "" },
        { "space", "two words " },
        { "newline", "line1\nline2\r\nline3\r" },
        { "equals", "a=b==c=" },
        { "backslash", @"C:\path\n\=not-an-escape\" },
        { "unicode", "Grüße — 日本語 🏃‍♂️ عربي" },
        { "lone surrogate", "x\uD800y\uDC00" },
        { "key=with\nodd \\ chars", "#end 0 deadbeef" },
        { "", "empty key" },
    };

    [Theory]
    [MemberData(nameof(AwkwardValues))]
    public void String_values_round_trip_through_the_file(string key, string value)
    {
        Prefs.SetString(key, value);
        // A second entry shows whether an awkward key or value spills over into another line.
        Prefs.SetString("neighbour", "n");
        Assert.True(Prefs.Save());
        // There is no wait between Save and Reload here, so Reload has to take account of a write
        // that is still queued.
        Prefs.Reload();
        Assert.Equal(value, Prefs.GetString(key, "DEFAULT"));
        Assert.Equal("n", Prefs.GetString("neighbour"));
        // No warning means the file was also judged undamaged, not merely that the values could be
        // rescued from it.
        Assert.Empty(warnings);
    }

    [Fact]
    public void Typed_values_defaults_and_deletions_survive_reload()
    {
        // This is int.MinValue, or -2^31, which a float holds exactly, so the comparison with
        // -2147483648f below needs no tolerance.
        Prefs.SetInt("coins", -2147483648);
        Prefs.SetFloat("volume", 0.1f);
        Prefs.SetFloat("nan", float.NaN);
        Prefs.SetString("name", "Ann");
        Prefs.SetString("gone", "x");
        Prefs.Save();
        // The key was saved before it is deleted, so its absence after Reload shows that the
        // second save removed it from the file.
        Prefs.DeleteKey("gone");
        Prefs.Save();
        Prefs.Reload();

        Assert.Equal(int.MinValue, Prefs.GetInt("coins"));
        // Compared without tolerance: the text form in the file must carry enough digits to give
        // back the same float.
        Assert.Equal(0.1f, Prefs.GetFloat("volume"));
        Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
        Assert.Equal(-2147483648f, Prefs.GetFloat("coins"));   // an int reads as a float
        Assert.Equal(7, Prefs.GetInt("name", 7));              // wrong type gives the default
        Assert.Equal("dflt", Prefs.GetString("coins", "dflt"));
        Assert.False(Prefs.HasKey("gone"));
        Assert.Equal(5, Prefs.GetInt("missing", 5));

        Prefs.DeleteAll();
        Prefs.Save();
        Prefs.Reload();
        Assert.False(Prefs.HasKey("coins"));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk()
    {
        Prefs.SetString("k", "saved");
        Prefs.Save();
        Prefs.SetString("k", "unsaved");
        // Reload throws the pending "unsaved" value away instead of writing it first.
        Prefs.Reload();
        Assert.Equal("saved", Prefs.GetString("k"));
    }

    [Fact]
    public void Stale_temp_file_from_a_crash_is_removed_and_last_good_data_loads()
    {
        Prefs.SetString("best", "1200");
        Prefs.Save();
        // Save returns before the file exists, so the bytes may be read only after the writer has
        // finished.
        Assert.True(Prefs.WaitForWriter());
        string temp = PrefsFile + ".tmp";
        var good = File.ReadAllBytes(PrefsFile);
        // Half of a good file under the temp name is what a process leaves when it dies in the
        // middle of a write.
        File.WriteAllBytes(temp, good[..(good.Length / 2)]);

        Prefs.Reload();

        Assert.Equal("1200", Prefs.GetString("best"));
        Assert.False(File.Exists(temp));
        // A leftover temp file is not damage: the main file was whole, so no copy is set aside.
        Assert.Empty(DamagedCopies(Prefs.FileName));
    }

    /// <summary>
    /// Cuts the file at each length from 0 to one byte short of whole. An entry may be read only if
    /// its newline survived: cut after "s best=12", the key must be absent rather than read as
    /// "12".
    /// </summary>
    [Fact]
    public void Every_cut_of_the_file_keeps_each_complete_line_and_never_a_short_value()
    {
        Prefs.SetString("best", "1200");
        Prefs.SetInt("coins", 35);
        Prefs.SetString("name", "Ann Lee");
        Assert.True(Prefs.Flush());
        var good = File.ReadAllBytes(PrefsFile);
        var want = new Dictionary<string, string> { ["best"] = "1200", ["coins"] = "35", ["name"] = "Ann Lee" };
        // "coins" is stored as an int and GetString would give the default for it, so it is read
        // through GetInt. The HasKey check makes an absent value print as empty instead of as a
        // number.
        string Read(string key) => key == "coins" ? (Prefs.HasKey(key) ? Prefs.GetInt(key).ToString() : "") : Prefs.GetString(key);

        for (int cut = 0; cut < good.Length; cut++)
        {
            // Copies and warnings from the previous cut are cleared so that the Single checks
            // below count this round alone.
            foreach (var f in DamagedCopies(Prefs.FileName)) File.Delete(f);
            File.WriteAllBytes(PrefsFile, good[..cut]);
            warnings.Clear();

            Prefs.Reload();

            string text = Encoding.UTF8.GetString(good[..cut]);
            foreach (var (key, value) in want)
            {
                // a line that got its newline is whole and must be kept; any other value is absent, never short
                bool whole = text.Contains($"{(key == "coins" ? 'i' : 's')} {key}={value}\n");
                Assert.True(whole ? Read(key) == value : !Prefs.HasKey(key), $"cut at {cut}: {key} reads '{Read(key)}'");
            }
            // Losing only the last newline removes no content, so it is not damage. Each shorter
            // cut is, including cut 0, where the file exists but is empty.
            bool onlyFinalNewline = cut == good.Length - 1;
            Assert.Equal(!onlyFinalNewline, Prefs.loadReport.damaged);
            if (onlyFinalNewline)
            {
                Assert.Empty(DamagedCopies(Prefs.FileName));
                Assert.Empty(warnings);
                continue;
            }
            // The copy must hold the bad file byte for byte, so that nothing the loader dropped is
            // lost for good.
            Assert.Equal(good[..cut], File.ReadAllBytes(Assert.Single(DamagedCopies(Prefs.FileName))));
            Assert.Single(warnings);
            // the clean file is written back, so the next launch finds nothing wrong
            Assert.True(Prefs.WaitForWriter());
            Prefs.Reload();
            Assert.False(Prefs.loadReport.damaged, $"cut at {cut}: not repaired");
        }
    }

    /// <summary>
    /// The kept entries are written as one line sorted by key. Damage and loss are separate
    /// matters: an edited value, a lost header or a lost end line is reported although all three
    /// entries survive, while "other format" keeps nothing because its line has no type letter in
    /// front.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string, bool> Damages => new()
    {
        // what, damage, entries kept afterwards, whether the file counts as damaged
        { "CRLF line ends", t => t.Replace("\n", "\r\n"), "best=1200 coins=35 name=Ann", false },
        { "byte-order mark", t => "\uFEFF" + t, "best=1200 coins=35 name=Ann", false },
        { "no final newline", t => t.TrimEnd('\n'), "best=1200 coins=35 name=Ann", false },
        { "blank lines", t => t.Replace("\n", "\n\n"), "best=1200 coins=35 name=Ann", false },
        { "hand-edited value", t => t.Replace("1200", "9999"), "best=9999 coins=35 name=Ann", true },
        { "garbage line", t => t.Replace("i coins", "this is no setting\ni coins"), "best=1200 coins=35 name=Ann", true },
        { "unknown key", t => t.Replace("i coins", "s extra=x\ni coins"), "best=1200 coins=35 extra=x name=Ann", true },
        { "line after the end line", t => t + "s late=y\n", "best=1200 coins=35 late=y name=Ann", true },
        { "bad escape", t => t.Replace("s best=", @"s be\qst="), "coins=35 name=Ann", true },
        { "unknown type", t => t.Replace("s name=", "x name="), "best=1200 coins=35", true },
        { "header gone", t => t[(t.IndexOf('\n') + 1)..], "best=1200 coins=35 name=Ann", true },
        { "end line gone", t => t[..(t.TrimEnd('\n').LastIndexOf('\n') + 1)], "best=1200 coins=35 name=Ann", true },
        { "other format", _ => "best=1200\n", "", true },
        { "garbage", _ => "\0\u00ff\u0013\u0037", "", true },
    };

    /// <summary>
    /// Writes three known entries, spoils the file as text, then loads it twice. The first load
    /// must rescue and report, and the second must find the same entries in a file that has been
    /// put right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_keeps_every_line_that_still_parses(string what, Func<string, string> damage, string kept, bool damaged)
    {
        Prefs.SetString("best", "1200");
        Prefs.SetInt("coins", 35);
        Prefs.SetString("name", "Ann");
        Assert.True(Prefs.Flush());
        var bad = Encoding.UTF8.GetBytes(damage(Encoding.UTF8.GetString(File.ReadAllBytes(PrefsFile))));
        File.WriteAllBytes(PrefsFile, bad);

        Prefs.Reload();

        // The identifier copy that Device may store is left out because its value is random.
        // Ordinal order keeps the expected strings the same under any culture.
        string Entries() => string.Join(" ", Prefs.Keys().Where(k => k != Device.IdentityKey).Order(StringComparer.Ordinal)
            .Select(k => $"{k}={(k == "coins" ? Prefs.GetInt(k).ToString() : Prefs.GetString(k))}"));
        Assert.Equal(kept, Entries());
        Assert.Equal(damaged, Prefs.loadReport.damaged);
        if (damaged)
        {
            Assert.Equal(bad, File.ReadAllBytes(Assert.Single(DamagedCopies(Prefs.FileName))));
            Assert.Contains(warnings, w => w.Contains("damaged"));
        }
        else
        {
            Assert.Empty(DamagedCopies(Prefs.FileName));
            Assert.Empty(warnings);
        }
        Assert.True(Prefs.WaitForWriter(), what);
        // Without the wait just above, this load could run before the repaired file had replaced
        // the bad one.
        Prefs.Reload();
        Assert.Equal(kept, Entries());
        Assert.False(Prefs.loadReport.damaged, what);
    }

    [Fact]
    public void Invalid_utf8_costs_only_its_own_line()
    {
        Prefs.SetString("best", "1200");
        Prefs.SetString("name", "Ann");
        Assert.True(Prefs.Flush());
        var text = File.ReadAllBytes(PrefsFile);
        // Three characters past the start of "s name=" is just after "s n", so the bad bytes land
        // inside the key. The character index serves as a byte offset because the text before it
        // is ASCII.
        int at = Encoding.UTF8.GetString(text).IndexOf("s name=", StringComparison.Ordinal) + 3;
        // 0xC3 opens a two-byte sequence, but 0x28 is "(" and not a continuation byte, which makes
        // the pair invalid UTF-8.
        File.WriteAllBytes(PrefsFile, [.. text[..at], 0xC3, 0x28, .. text[at..]]);

        Prefs.Reload();

        Assert.Equal("1200", Prefs.GetString("best"));
        Assert.False(Prefs.HasKey("name"));
        // Exactly one line is dropped, so the bad bytes neither produce an entry under a garbled
        // key nor take the line of "best" with them.
        Assert.Equal(1, Prefs.loadReport.linesDropped);
    }

    [Fact]
    public void Save_returns_while_the_disk_is_busy_and_the_last_state_lands()
    {
        // Acts as a gate: the writer stops behind it until the finally block opens it.
        using var release = new ManualResetEventSlim(false);
        // Counts the writes that reach the rename step. It is 0 or 1 while the gate is shut, as
        // the writer may not have got there yet, and at most 2 at the end: one stuck write, then
        // one carrying the newest of the states saved meanwhile.
        int writes = 0;
        AtomicFile.stepHookForTests = step =>
        {
            // The hook is called for other steps too, and counting those would inflate the number
            // of writes.
            if (step != "renaming") return;
            // Runs on the writer's thread while the test reads the counter from its own, hence
            // Interlocked here and Volatile there.
            Interlocked.Increment(ref writes);
            release.Wait(10000); // a very slow disk
        };
        try
        {
            for (int i = 1; i <= 200; i++)
            {
                Prefs.SetInt("coins", i);
                Assert.True(Prefs.Save());
            }
            // every save above returned although the first write is still stuck
            Assert.True(Volatile.Read(ref writes) <= 1);
            // A short wait has to give up and report false, since the write cannot finish while
            // the gate is shut.
            Assert.False(Prefs.WaitForWriter(50));
        }
        finally
        {
            // The gate opens first, then the writer finishes, and only then is the hook removed.
            // In a finally block this also holds after a failed assertion, so no stuck writer is
            // carried into the next test.
            release.Set();
            Assert.True(Prefs.WaitForWriter());
            AtomicFile.stepHookForTests = null;
        }
        // saves that piled up behind the stuck one went out together
        Assert.InRange(writes, 1, 2);
        Prefs.Reload();
        // 200 is the last value set, so merging the waiting saves must keep the newest state and
        // not the oldest.
        Assert.Equal(200, Prefs.GetInt("coins"));
    }

    /// <summary>
    /// The two steps are points inside one write: with the temp file partly written, and with it
    /// complete but not yet renamed over the real one.
    /// </summary>
    [Theory]
    [InlineData("partial")]
    [InlineData("renaming")]
    public void A_crash_during_a_write_leaves_the_last_complete_file(string step)
    {
        Prefs.SetString("best", "1200");
        Assert.True(Prefs.Flush());
        var before = File.ReadAllBytes(PrefsFile);

        // Throwing SimulatedCrash from the hook ends the write at the chosen step, in place of a
        // process that dies there.
        AtomicFile.stepHookForTests = s => { if (s == step) throw new AtomicFile.SimulatedCrash(); };
        try
        {
            Prefs.SetString("best", "5000");
            Prefs.Save();
            Assert.False(Prefs.WaitForWriter()); // the writer died
            Assert.False(Prefs.Flush());         // and nothing writes after a crash
        }
        finally { AtomicFile.stepHookForTests = null; }

        // what a crashed process leaves: the old file untouched, the new one half or wholly in the temp file
        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        // The temp file must remain, because a killed process would have had no chance to tidy up;
        // removing it is left to the next load.
        Assert.True(File.Exists(PrefsFile + ".tmp"));

        Prefs.Reload(); // the next launch
        Assert.Equal("1200", Prefs.GetString("best"));
        Assert.False(Prefs.loadReport.damaged);
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        // Reload also has to bring the writer back to life, or this new value would not reach the
        // disk.
        Prefs.SetString("best", "7");
        Assert.True(Prefs.Flush());
        Prefs.Reload();
        Assert.Equal("7", Prefs.GetString("best"));
    }
}

/// <summary>
/// When the folder cannot be used, the values live in memory, storageProblem holds the folder and
/// the kind of problem, and the player is warned once.
/// </summary>
public class UnwritableDataFolderTests : TempDataFolderTest
{
    // tests run as root, where permissions do not stop a write: a file in the folder's place does
    [Theory]
    [InlineData("")]        // the data folder is a file
    [InlineData("below")]   // the data folder would be inside a file
    public void The_store_and_the_device_work_in_memory_and_nothing_throws(string sub)
    {
        string blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "not a folder");
        // An empty sub makes the blocking file itself the data folder; "below" gives
        // blocker/below, a folder whose parent is a file.
        string target = sub.Length == 0 ? blocker : Path.Combine(blocker, sub);
        // Replaces the folder set by the base constructor. Dispose points the store back at dir
        // before deleting it.
        Prefs.ResetForTests(target);
        Device.ResetForTests();

        string id = Device.uniqueIdentifier;
        Prefs.SetInt("coins", 35);
        bool saved = Prefs.Save();
        bool flushed = Prefs.Flush();

        Assert.Matches("^[0-9a-f]{32}$", id);
        // With no file to read back, the second answer has to come from memory; a fresh identifier
        // per call would differ.
        Assert.Equal(id, Device.uniqueIdentifier);
        Assert.Equal(IdentitySource.New, Device.identitySource);
        Assert.Equal(35, Prefs.GetInt("coins"));
        // False only when both results are false, so neither Save nor Flush may claim success.
        Assert.False(saved || flushed);
        var problem = Prefs.storageProblem!;
        // Both rows give the same kind, and the folder named is the one asked for, even when it is
        // the parent that is a file.
        Assert.Equal((target, StorageProblemKind.NotAFolder), (problem.folder, problem.kind));
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        // told once, with the folder and the reason
        var told = Assert.Single(warnings);
        Assert.Contains("will not be kept", told);
        Assert.Contains(target, told);
    }

    [Fact]
    public void A_write_that_fails_later_is_told_once_and_tried_again_with_the_next_change()
    {
        string data = Path.Combine(dir, "profile");
        // This folder does not exist yet, so the Flush below also shows that the store creates it.
        Prefs.ResetForTests(data);
        Prefs.SetInt("coins", 1);
        Assert.True(Prefs.Flush());

        // the folder is taken away and a file stands in its place
        Directory.Delete(data, true);
        File.WriteAllText(data, "");
        // Three saves fail in a row and each reports it through WaitForWriter, yet the log may
        // contain only one "Cannot save" warning.
        for (int i = 2; i <= 4; i++)
        {
            Prefs.SetInt("coins", i);
            Prefs.Save();
            Assert.False(Prefs.WaitForWriter());
        }
        Assert.Equal(StorageProblemKind.NotAFolder, Prefs.storageProblem?.kind);
        Assert.Single(warnings, w => w.Contains("Cannot save"));

        // With the obstacle gone, the next change is enough: the folder is created again, the
        // write lands and the recorded problem is cleared, with no reset in between.
        File.Delete(data);
        Prefs.SetInt("coins", 5);
        Prefs.Save();
        Assert.True(Prefs.WaitForWriter());
        Assert.Null(Prefs.storageProblem);
        Prefs.Reload();
        Assert.Equal(5, Prefs.GetInt("coins"));
    }
}

/// <summary>
/// The identifier is 32 lowercase hex digits, kept in its own file with a copy in the preferences.
/// The file is tried first, then the copy, and only then is a new one made. Device.ResetForTests
/// forgets the value in memory, which stands for a new launch.
/// </summary>
public class DeviceTests : TempDataFolderTest
{
    [Fact]
    public void Unique_identifier_is_stable_across_launches_and_differs_per_folder()
    {
        string id = Device.uniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Device.ResetForTests();
        Assert.Equal(id, Device.uniqueIdentifier);

        string other = Path.Combine(dir, "other");
        // Moving the preferences also moves the place where Device looks for its file, so this
        // folder starts without an identifier.
        Prefs.ResetForTests(other);
        Device.ResetForTests();
        Assert.NotEqual(id, Device.uniqueIdentifier);
    }

    /// <summary>
    /// Only exactly 32 lowercase hex digits are accepted. No copy exists in the preferences at this
    /// point, so a rejected file leads to a new identifier.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef")]                          // truncated
    [InlineData("0123456789abcdef0123456789abcdeZ")]          // not hex
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]          // not ours
    public void Damaged_identifier_file_is_regenerated(string content)
    {
        // Has to be written before the first read of uniqueIdentifier, after which the value would
        // come from memory.
        File.WriteAllText(Path.Combine(dir, Device.IdFileName), content);
        string id = Device.uniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.NotEqual(content, id);
        Device.ResetForTests();
        // Getting the same value after a reset shows that the new identifier replaced the bad
        // content on disk.
        Assert.Equal(id, Device.uniqueIdentifier);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("damaged")]
    public void A_lost_identifier_file_comes_back_from_the_copy_in_the_preferences(string loss)
    {
        string id = Device.uniqueIdentifier;
        Assert.Equal(IdentitySource.New, Device.identitySource);
        // Reading the identifier put its copy into the preferences in memory; Flush brings that
        // copy to disk before the file is lost.
        Assert.True(Prefs.Flush());
        string file = Path.Combine(dir, Device.IdFileName);
        if (loss == "deleted") File.Delete(file);
        else File.WriteAllText(file, "0123456789abcdef");

        // Both the preferences and the device forget what they hold in memory, so the identifier
        // can come only from the copy on disk.
        Prefs.Reload();
        Device.ResetForTests();

        Assert.Equal(id, Device.uniqueIdentifier);
        Assert.Equal(IdentitySource.SaveFile, Device.identitySource);
        // The recovery also rewrites the file, and for that reason the next launch below reports
        // File as its source again.
        Assert.Equal(id, File.ReadAllText(file).Trim());
        Device.ResetForTests();
        // uniqueIdentifier is not read after the reset, so asking for the source must itself load
        // the identifier.
        Assert.Equal(IdentitySource.File, Device.identitySource);
    }

    [Fact]
    public void The_file_wins_over_a_copy_from_another_device()
    {
        string id = Device.uniqueIdentifier;
        Prefs.SetString(Device.IdentityKey, "c7e20d9b11aa4f6a8b9c0d1e2f3a4b5c"); // a profile copied in
        Prefs.Flush();
        Prefs.Reload();
        Device.ResetForTests();
        Assert.Equal(id, Device.uniqueIdentifier);
        // The foreign copy is overwritten with the file's identifier. Left in place, it would take
        // over if the file were lost later.
        Assert.Equal(id, Prefs.GetString(Device.IdentityKey));
    }

    /// <summary>
    /// For Chinese the script or the region decides: Hans or CN gives Simplified, Hant, TW or HK
    /// gives Traditional, and a bare "zh" stays general. "zh_HK.UTF-8" is the POSIX form, with an
    /// underscore and an encoding suffix. Unknown and empty names give Unknown and do not throw.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("he", SystemLanguage.Hebrew)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("xx-YY", SystemLanguage.Unknown)]
    public void Culture_names_map_to_languages(string culture, SystemLanguage expected)
        => Assert.Equal(expected, Device.FromCultureName(culture));

    /// <summary>
    /// The variable takes a culture code or an enum name in any letter case. "3" and
    /// "English,German" must be refused explicitly, because Enum.TryParse accepts numbers and
    /// comma-separated lists.
    /// </summary>
    [Theory]
    [InlineData("de", SystemLanguage.German)]
    [InlineData("German", SystemLanguage.German)]
    [InlineData("chinesetraditional", SystemLanguage.ChineseTraditional)]
    [InlineData("3", SystemLanguage.Unknown)]
    [InlineData("English,German", SystemLanguage.Unknown)]
    public void Language_variable_accepts_codes_and_names(string text, SystemLanguage expected)
    {
        Environment.SetEnvironmentVariable(Device.LanguageVariable, text);
        try
        {
            Assert.Equal(expected, Device.systemLanguage);
            // An override set in code wins over the variable, which is still set at this point.
            Device.OverrideLanguage(SystemLanguage.Korean);
            Assert.Equal(SystemLanguage.Korean, Device.systemLanguage);
        }
        finally
        {
            // Both the variable and the override are process-wide, so either one left behind would
            // decide the language in later tests.
            Environment.SetEnvironmentVariable(Device.LanguageVariable, null);
            Device.OverrideLanguage(null);
        }
    }
}

public class DataPathsAndApplicationTests : TempDataFolderTest
{
    /// <summary>
    /// Sets all three sources at once, each to a different folder, then removes them from the
    /// strongest down, so that each answer shows which one is next in rank.
    /// </summary>
    [Fact]
    public void Override_beats_environment_which_beats_xdg()
    {
        string? oldEnv = Environment.GetEnvironmentVariable(DataPaths.EnvironmentVariable);
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(dir, "xdg"));
            Environment.SetEnvironmentVariable(DataPaths.EnvironmentVariable, Path.Combine(dir, "env"));
            DataPaths.Override(Path.Combine(dir, "cli"));
            Assert.Equal(Path.Combine(dir, "cli"), DataPaths.Resolve());

            // Null lifts the override rather than setting an empty path.
            DataPaths.Override(null);
            Assert.Equal(Path.Combine(dir, "env"), DataPaths.Resolve());

            Environment.SetEnvironmentVariable(DataPaths.EnvironmentVariable, null);
            if (OperatingSystem.IsLinux())
            {
                // The XDG folder is shared between programs, so "tarnwick" is appended to it. The
                // override and the engine's own variable are used exactly as given.
                Assert.Equal(Path.Combine(dir, "xdg", "tarnwick"), DataPaths.Resolve());
                // A relative XDG path is ignored and the default under the home folder is used.
                // Only the end of that path is compared, since the home folder differs between
                // machines.
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
                Assert.EndsWith(Path.Combine(".local", "share", "tarnwick"), DataPaths.Resolve());
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataPaths.EnvironmentVariable, oldEnv);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            // Goes back to this test's folder and not to null, so that later reads stay away from
            // the real profile. The last assertion depends on it.
            DataPaths.Override(dir);
        }
        Assert.Equal(dir, Application.persistentDataPath);
    }

    /// <summary>
    /// Only http, https and mailto pass. Other schemes, plain paths, command-line options and the
    /// empty string are refused with false, not with an exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a?b=c&d=e", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:someone@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OpenURL_accepts_only_web_and_mail_links(string url, bool accepted)
    {
        bool wasHeadless = Application.isHeadless;
        // Headless mode lets accepted links be checked through lastOpenedUrl without a browser
        // window on the test machine.
        Application.isHeadless = true;
        // Clears the link recorded by an earlier row, which would otherwise make the null check of
        // a refused link fail.
        Application.ResetForTests();
        try
        {
            Assert.Equal(accepted, Application.OpenURL(url));
            if (accepted) Assert.Equal(url, Application.lastOpenedUrl);
            else Assert.Null(Application.lastOpenedUrl);
        }
        finally { Application.isHeadless = wasHeadless; }
    }

    [Fact]
    public void Quit_only_raises_the_flag()
    {
        Application.ResetForTests();
        // Quit has to return to its caller; if it ended the process, the whole test run would stop
        // here.
        Application.Quit();
        Assert.True(Application.quitRequested);
        // The flag is static and would otherwise still be raised for later tests.
        Application.ResetForTests();
    }
}

/// <summary>
/// The service is static and changes state through the main-thread queue, so Start only requests a
/// start and the outcome shows after draining.
/// </summary>
public class LocationServiceTests : TempDataFolderTest
{
    /// <summary>
    /// Runs after the base constructor, so the queue is already empty when the service is reset.
    /// </summary>
    public LocationServiceTests() => LocationService.ResetForTests();

    [Fact]
    public void Configured_service_initializes_then_runs_with_the_position()
    {
        LocationService.Configure(52.52, 13.405, 34);
        Assert.True(LocationService.isEnabledByUser);
        LocationService.Start();
        Assert.Equal(LocationServiceStatus.Initializing, LocationService.status);
        MainThread.Drain();
        Assert.Equal(LocationServiceStatus.Initializing, LocationService.status);   // not instant
        // Waits for the status to leave Initializing and not for Running, so that a failed start
        // shows up in the next assertion instead of as a timeout.
        Pump(() => LocationService.status != LocationServiceStatus.Initializing, 1000);

        Assert.Equal(LocationServiceStatus.Running, LocationService.status);
        Assert.Equal(52.52, LocationService.lastData.latitude);
        Assert.Equal(13.405, LocationService.lastData.longitude);
        // The lower bound rules out a timestamp that was left at zero.
        Assert.True(LocationService.lastData.timestamp > 1.6e9);
        LocationService.ResetForTests();
    }

    [Fact]
    public void Unconfigured_service_fails_and_stop_cancels_a_pending_start()
    {
        Assert.False(LocationService.isEnabledByUser);
        LocationService.Start();
        // Even without a position the failure is not immediate: it arrives through the queue like
        // a success does.
        Pump(() => LocationService.status != LocationServiceStatus.Initializing, 1000);
        Assert.Equal(LocationServiceStatus.Failed, LocationService.status);

        // With a position configured this start could succeed, so ending in Stopped can only be
        // the work of Stop.
        LocationService.Configure(1, 2);
        LocationService.Start();
        LocationService.Stop();
        // Gives the cancelled start ten chances to run; a callback that ignored Stop could move
        // the status away from Stopped here.
        for (int i = 0; i < 10; i++) MainThread.Drain();
        Assert.Equal(LocationServiceStatus.Stopped, LocationService.status);
        LocationService.ResetForTests();
    }

    /// <summary>
    /// The text is latitude, longitude and an optional third number, with spaces allowed. 91 and
    /// 181 lie just past the limits of 90 and 180. NaN needs care because its comparisons with a
    /// limit are all false. Decimal commas give four parts and are refused.
    /// </summary>
    [Theory]
    [InlineData("48.85,2.35", true)]
    [InlineData(" -33.9 , 151.2 , 10 ", true)]
    [InlineData("91,0", false)]
    [InlineData("0,181", false)]
    [InlineData("NaN,0", false)]
    [InlineData("48,85,2,35", false)]
    [InlineData("north", false)]
    public void Environment_position_is_validated(string text, bool valid)
        => Assert.Equal(valid, LocationService.ParsePosition(text) != null);
}

/// <summary>
/// Needs no data folder, since the textures here live in memory and are encoded to and decoded from
/// byte arrays.
/// </summary>
public class ImageTests
{
    /// <summary>
    /// Width and height differ so that swapped sides show. Marks in two opposite corners reveal
    /// flipped rows or columns, and the second one, half transparent, reveals lost alpha.
    /// </summary>
    static Texture2D Sample()
    {
        var t = new Texture2D(16, 12);
        t.Fill(new Color(0.2f, 0.6f, 0.8f, 1f));
        t.SetPixel(0, 0, Color.red);          // top-left
        t.SetPixel(15, 11, new Color(0, 0, 0, 0.5f));
        return t;
    }

    [Fact]
    public void Png_round_trip_is_exact_and_keeps_row_order()
    {
        var src = Sample();
        // Starts at a different size, so LoadImage has to resize the texture as well as fill it.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(src.EncodeToPNG()));
        Assert.Equal((16, 12), (back.width, back.height));
        Assert.Equal(src.GetPixels32(), back.GetPixels32());
        Assert.Equal(new Color32(255, 0, 0, 255), back.GetPixel32(0, 0));
    }

    /// <summary>
    /// JPEG is lossy, so the colours are compared within a tolerance that is tighter at the higher
    /// quality.
    /// </summary>
    [Theory]
    [InlineData(75, 6)]
    [InlineData(100, 3)]
    public void Jpeg_round_trip_roughly_keeps_colours(int quality, int tolerance)
    {
        var src = new Texture2D(60, 80, TextureFormat.RGB24);
        src.Fill(new Color(0.2f, 0.6f, 0.8f));
        byte[] jpg = src.EncodeToJPG(quality);
        // FF D8 is the marker that opens a JPEG stream.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpg[..2]);

        var back = new Texture2D(2, 2, TextureFormat.RGB24);
        Assert.True(back.LoadImage(jpg));
        Assert.Equal((60, 80), (back.width, back.height));
        var p = back.GetPixel32(30, 40);
        // The conversion scales by 255, giving 51, 153 and 204; at quality 75 red may therefore
        // lie between 45 and 57.
        Color32 want = new Color(0.2f, 0.6f, 0.8f);
        Assert.InRange(p.r, want.r - tolerance, want.r + tolerance);
        Assert.InRange(p.g, want.g - tolerance, want.g + tolerance);
        Assert.InRange(p.b, want.b - tolerance, want.b + tolerance);
        // JPEG stores no alpha, so the decoded pixel must be opaque.
        Assert.Equal(255, p.a);
    }

    /// <summary>
    /// 33 bytes are the 8-byte PNG signature plus the 25-byte IHDR chunk: the size can be read, but
    /// there are no pixels. This row and the truncated one fail only after a valid start.
    /// </summary>
    public static TheoryData<string, byte[]> BadImages()
    {
        var png = Sample().EncodeToPNG();
        return new()
        {
            { "empty", [] },
            { "text", Encoding.UTF8.GetBytes("<html>404 Not Found</html>") },
            { "truncated png", png[..(png.Length / 2)] },
            { "png header only", png[..33] },
        };
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void LoadImage_of_bad_data_fails_and_leaves_the_texture_alone(string what, byte[] data)
    {
        var t = Sample();
        var before = t.GetPixels32();
        // The version is the texture's change counter, so it must stay put when a load changes
        // nothing.
        int version = t.version;
        Assert.False(t.LoadImage(data), what);
        Assert.Equal((16, 12), (t.width, t.height));
        Assert.Equal(before, t.GetPixels32());
        Assert.Equal(version, t.version);
    }

    [Fact]
    public void Pixel_access_wraps_or_clamps_and_apply_bumps_version()
    {
        var t = new Texture2D(4, 4);
        t.SetPixel(3, 0, Color.blue);
        t.SetPixel(9, 9, Color.red);   // ignored
        // Clamping takes x from 7 to 3 and y from -2 to 0, which is the blue pixel.
        Assert.Equal(Color.blue, t.GetPixel(7, -2));        // clamp
        t.wrapMode = TextureWrapMode.Repeat;
        // Repeating takes x from -1 to 3 and y from 4 to 0, the same blue pixel again.
        Assert.Equal(Color.blue, t.GetPixel(-1, 4));        // repeat
        // Writes do not wrap: had (9, 9) been mapped into the texture, a red pixel would turn up
        // here.
        Assert.DoesNotContain(t.GetPixels32(), c => c.r == 255);

        var rgb = new Texture2D(2, 2, TextureFormat.RGB24);
        rgb.SetPixel(0, 0, Color.clear);
        // Color.clear has alpha 0, but RGB24 has no alpha channel and reads back as opaque.
        Assert.Equal(255, rgb.GetPixel32(0, 0).a);

        int v = t.version;
        t.Apply();
        Assert.Equal(v + 1, t.version);
        // Three pixels cannot fill a 4 by 4 texture, which needs 16.
        Assert.Throws<ArgumentException>(() => t.SetPixels32(new Color32[3]));
    }

    [Fact]
    public void Sprite_covers_a_texture_rect()
    {
        var t = new Texture2D(256, 128);
        var s = Sprite.Create(t, new Rect(128, 0, 128, 64), new Vector2(0.5f, 0.5f), 100, new Vector4(4, 4, 4, 4));
        // The rect is divided by the texture size: 128/256, 0/128, 128/256 and 64/128 give 0.5, 0,
        // 0.5 and 0.5.
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 0.5f).ToString(), s.uv.ToString());
        Assert.True(s.hasBorder);
        // The rect would reach x = 328 in a texture 256 wide.
        Assert.Throws<ArgumentException>(() => Sprite.Create(t, new Rect(200, 0, 128, 64), Vector2.Zero));
        // The left and right borders add up to 12, more than the sprite's width of 10.
        Assert.Throws<ArgumentException>(() => Sprite.Create(t, new Rect(0, 0, 10, 10), Vector2.Zero, 100, new Vector4(6, 0, 6, 0)));
    }

    [Fact]
    public void Release_drops_the_pixels_now_and_tells_the_renderers_once()
    {
        var t = new Texture2D(64, 64);
        int version = t.version;
        var heard = new List<Texture2D>();
        void OnReleased(Texture2D x) => heard.Add(x);
        // The event is static, so the handler is removed in the finally block; left there, it
        // would hear releases from other tests.
        Texture2D.Released += OnReleased;
        try
        {
            t.Release();
            // The second call must do nothing, and in particular must not raise the event again.
            t.Release();
        }
        finally { Texture2D.Released -= OnReleased; }
        Assert.True(t.released);
        Assert.Equal((1, 1), (t.width, t.height));
        // The texture shrinks to 1 by 1 instead of becoming empty; its single RGBA pixel takes 4
        // bytes.
        Assert.Equal(4, t.GetRawData().Length);
        Assert.NotEqual(version, t.version);
        Assert.Same(t, Assert.Single(heard));
    }
}

/// <summary>
/// A real listener on the loopback address answers a few fixed paths and records what it receives.
/// Send starts the work, the answer waits in the main-thread queue, and Await drains that queue
/// until the request is done.
/// </summary>
public sealed class WebRequestTests : IDisposable
{
    readonly HttpListener _listener = new();
    readonly string _base;
    /// <summary>
    /// Filled by the server task before it answers, so once Await has returned with an answer the
    /// request is already listed.
    /// </summary>
    readonly List<(string method, string path, string contentType, byte[] body)> _received = new();
    readonly CancellationTokenSource _stop = new();
    readonly Task _server;

    public WebRequestTests()
    {
        MainThread.Clear();
        int port = FreePort();
        _base = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_base);
        _listener.Start();
        // Started only after the listener, so the port is open before a test can send anything.
        _server = Task.Run(Serve);
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port, which is read and released again.
    /// HttpListener needs the number in its prefix, and the refused-connection test wants a port
    /// where nobody listens.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Handles one request at a time, so a request to /slow holds up the ones behind it.
    /// </summary>
    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending call throw, and that is how the loop ends
            // while it waits for a request.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var ms = new MemoryStream();
            // The body is read to the end before the answer, since it is both recorded and
            // returned by /echo.
            await ctx.Request.InputStream.CopyToAsync(ms);
            string path = ctx.Request.Url!.AbsolutePath;
            lock (_received) _received.Add((ctx.Request.HttpMethod, path, ctx.Request.ContentType ?? "", ms.ToArray()));
            var res = ctx.Response;
            byte[] body;
            switch (path)
            {
                case "/hello": body = Encoding.UTF8.GetBytes("hello, wörld"); break;
                // Sends one header back and returns the X-Sent request header as the body, so a
                // single call covers both directions.
                case "/secret":
                    res.AddHeader("X-Test-Secret", "abc123");
                    body = Encoding.UTF8.GetBytes(ctx.Request.Headers["X-Sent"] ?? "");
                    break;
                case "/echo": body = ms.ToArray(); break;
                case "/picture.png":
                    var t = new Texture2D(3, 2);
                    t.Fill(Color.green);
                    body = t.EncodeToPNG();
                    res.ContentType = "image/png";
                    break;
                // One second is longer than the 0.3-second timeout used below, so that request
                // cannot finish in time.
                case "/slow": await Task.Delay(1000); body = "late"u8.ToArray(); break;
                default: res.StatusCode = 404; body = "nothing here"u8.ToArray(); break;
            }
            try
            {
                // Fixes the Content-Length header that the header test reads: "mine" gives 4.
                res.ContentLength64 = body.Length;
                await res.OutputStream.WriteAsync(body);
                res.Close();
            }
            catch (Exception) { /* client went away */ }
        }
    }

    public void Dispose()
    {
        // Cancel comes before Stop so that the loop finds the flag set if it is in the middle of
        // an answer, and the task is waited for only once the listener is closed.
        _stop.Cancel();
        _listener.Stop();
        _listener.Close();
        try { _server.Wait(5000); } catch (AggregateException) { }
    }

    static WebRequest Await(WebRequest r)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!r.isDone)
        {
            // Names the URL in the exception, so a hanging test shows which request did not
            // finish.
            if (sw.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException(r.url);
            MainThread.Drain();
            Thread.Sleep(2);
        }
        return r;
    }

    [Fact]
    public void Get_returns_text_only_after_the_main_thread_runs()
    {
        var r = WebRequest.Get(_base + "hello").Send();
        Assert.True(r.keepWaiting);
        // Long enough for the loopback answer to arrive while nothing drains the queue, so isDone
        // must still be false.
        Thread.Sleep(300);
        Assert.False(r.isDone);            // published by the frame loop, not the worker
        Await(r);
        Assert.Null(r.error);
        Assert.Equal(200, r.responseCode);
        // The server sends no content type for this path, so the "ö" comes out right only if the
        // bytes are read as UTF-8 by default.
        Assert.Equal("hello, wörld", r.text);
        Assert.Equal(1f, r.progress);
    }

    [Fact]
    public void Post_sends_url_encoded_fields()
    {
        var form = new WebForm();
        // The space, "&" and "=" have meaning in a form body; unescaped, this value would split
        // into two fields.
        form.AddField("name", "Ann Lee & co=1");
        form.AddField("score", 1200);
        var r = Await(WebRequest.Post(_base + "echo", form).Send());

        Assert.Null(r.error);
        var (method, _, contentType, body) = Assert.Single(_received);
        Assert.Equal("POST", method);
        Assert.StartsWith("application/x-www-form-urlencoded", contentType);
        // Parsed and not compared as text, so a space may be sent as "+" or as "%20".
        var fields = System.Web.HttpUtility.ParseQueryString(Encoding.UTF8.GetString(body));
        Assert.Equal("Ann Lee & co=1", fields["name"]);
        Assert.Equal("1200", fields["score"]);
    }

    [Fact]
    public void Post_with_binary_data_is_multipart()
    {
        var form = new WebForm();
        form.AddField("id", "abc");
        // Adding binary data is what switches the form from URL-encoded to multipart.
        form.AddBinaryData("avatar", [1, 2, 3, 250], "a.png", "image/png");
        var r = Await(WebRequest.Post(_base + "echo", form).Send());

        Assert.Null(r.error);
        var (_, _, contentType, body) = Assert.Single(_received);
        Assert.StartsWith("multipart/form-data", contentType);
        // Latin-1 maps each byte to the character with the same number, so raw bytes can be
        // searched as text: 250 becomes \xFA. UTF-8 decoding would replace that byte.
        string text = Encoding.Latin1.GetString(body);
        Assert.Contains("name=id", text);
        Assert.Contains("abc", text);
        Assert.Contains("filename=a.png", text);
        Assert.Contains("\x01\x02\x03\xFA", text);
    }

    [Fact]
    public void Bad_status_and_network_failure_give_errors()
    {
        var notFound = Await(WebRequest.Get(_base + "missing").Send());
        Assert.Equal(404, notFound.responseCode);
        Assert.StartsWith("HTTP 404", notFound.error);
        // The body stays readable beside the error, so a caller can show what the server said.
        Assert.Equal("nothing here", notFound.text);

        var refused = Await(WebRequest.Get($"http://127.0.0.1:{FreePort()}/").Send());
        Assert.NotNull(refused.error);
        // No answer came at all, so the code stays 0; that sets a network failure apart from a bad
        // status.
        Assert.Equal(0, refused.responseCode);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Non_http_urls_are_refused_without_a_request(string url)
    {
        var r = WebRequest.Get(url).Send();
        // A refused URL is finished as soon as Send returns, without a Drain.
        Assert.True(r.isDone);
        Assert.NotNull(r.error);
        Assert.Null(r.bytes);
        // Gives a request sent by mistake time to reach the server before the list is checked.
        Thread.Sleep(50);
        Assert.Empty(_received);
    }

    [Fact]
    public void GetTexture_decodes_the_picture_and_rejects_non_pictures()
    {
        var ok = Await(WebRequest.GetTexture(_base + "picture.png").Send());
        Assert.Null(ok.error);
        Assert.NotNull(ok.texture);
        Assert.Equal((3, 2), (ok.texture!.width, ok.texture.height));
        Assert.Equal(new Color32(0, 255, 0, 255), ok.texture.GetPixel32(2, 1));

        // The answer itself succeeds with status 200, so the error can come only from decoding.
        var notPicture = Await(WebRequest.GetTexture(_base + "hello").Send());
        Assert.NotNull(notPicture.error);
        Assert.Null(notPicture.texture);
    }

    [Fact]
    public void Request_headers_go_out_and_answer_headers_are_read_once_done()
    {
        var r = WebRequest.Get(_base + "secret");
        r.SetRequestHeader("X-Sent", "mine");
        r.Send();
        // The queue has not been drained yet, so headers read as null even if the answer has
        // already arrived.
        Assert.Null(r.GetResponseHeader("X-Test-Secret"));
        Await(r);
        Assert.Equal("mine", r.text);
        // Asked for in lower case although it was sent in mixed case: header names are matched
        // without regard to case.
        Assert.Equal("abc123", r.GetResponseHeader("x-test-secret"));
        Assert.Equal("4", r.responseHeaders["content-length"]);
        Assert.Null(r.GetResponseHeader("X-Missing"));
    }

    [Fact]
    public void Caps_on_the_answer_and_the_picture_fail_the_request()
    {
        var small = WebRequest.Get(_base + "hello");
        // "hello, wörld" is 13 bytes in UTF-8, well over this cap. The request fails outright and
        // does not hand out the first 5 bytes.
        small.maxResponseBytes = 5;
        Await(small.Send());
        Assert.Equal("Response too large", small.error);
        Assert.Null(small.bytes);

        var narrow = WebRequest.GetTexture(_base + "picture.png");
        // The picture is 3 wide and 2 high, so its width alone breaks the limit.
        narrow.maxPictureSide = 2;
        Await(narrow.Send());
        Assert.NotNull(narrow.error);
        Assert.Null(narrow.texture);
    }

    [Fact]
    public void Abort_and_timeout_end_a_slow_request()
    {
        var aborted = WebRequest.Get(_base + "slow").Send();
        aborted.Abort();
        // Abort finishes the request at once, without waiting for the server or for a Drain.
        Assert.True(aborted.isDone);
        Assert.NotNull(aborted.error);
        // Draining afterwards must not let a queued result overwrite the aborted state, so the
        // response code stays 0.
        for (int i = 0; i < 5; i++) MainThread.Drain();
        Assert.Equal(0, aborted.responseCode);

        var timedOut = WebRequest.Get(_base + "slow");
        timedOut.timeout = 0.3f;
        Await(timedOut.Send());
        Assert.Equal("Request timeout", timedOut.error);
    }
}
