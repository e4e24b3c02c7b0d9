/*
 * Exercises saving and loading of progress, the cipher that guards it, the damaged-save notice,
 * language choice, state helpers and the settings file. The game keeps its state in static
 * members, so the tests set fields on Modules, call the matching Save method, then call Launch,
 * which clears the statics, reads the prefs file again and runs the start-up load. UseDevice sets
 * the identity that supplies the cipher key, and the _now and _language fields feed the clock and
 * the device language. Tests of sound, models and banners build a HeadlessHost first and advance
 * its time by hand. Tests that listen to the static log event detach in a finally block, so one
 * test does not hear another.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>Saved progress, its cipher and the state helpers, each test on its own temp profile.</summary>
public sealed class SaveTests : GameTest
{
    /// <summary>
    /// The cipher key is the first five characters of the id, so the two devices must differ there:
    /// "3f9a1" against "c7e20". Their later characters play no part in that key.
    /// </summary>
    const string DeviceA = "3f9a1c0b7d2e4f6a8b9c0d1e2f3a4b5c";
    const string DeviceB = "c7e20d9b11aa4f6a8b9c0d1e2f3a4b5c";

    /// <summary>
    /// The clock delegate reads this field at each call, so assigning a new time moves the game's
    /// clock without installing the delegate again.
    /// </summary>
    DateTime _now = new(2025, 3, 14, 9, 30, 0, DateTimeKind.Local);
    /// <summary>
    /// A change here reaches the game only through the next Launch or UseDevice, which both hand it
    /// to Device.
    /// </summary>
    SystemLanguage _language = SystemLanguage.English;

    public SaveTests() : base("save")
    {
        // The id file has to exist before the first Launch, or the key would come from an identity
        // the tests do not know.
        UseDevice(DeviceA);
        Modules.clock = () => _now;
    }

    /// <summary>
    /// Replaces the identity on disk and makes Device forget the one it holds. Progress and cipher
    /// key are left alone until Launch runs the load again, so a test that switches device calls
    /// both.
    /// </summary>
    void UseDevice(string id)
    {
        File.WriteAllText(Path.Combine(dataDir, Device.IdFileName), id + "\n");
        Device.ResetForTests();
        Device.OverrideLanguage(_language);
    }

    /// <summary>A new process on the same profile: fresh statics, the prefs file read again, start-up load.</summary>
    void Launch()
    {
        // The order matters. The reset comes first because it would wipe anything set before it,
        // so the clock is installed again afterwards. Prefs, device identity and language must all
        // be in place before LoadDataSave, which uses them to pick the key, check the values and
        // choose the language.
        Modules.ResetStaticsForTests();
        Modules.clock = () => _now;
        Prefs.Reload();
        Device.ResetForTests();
        Device.OverrideLanguage(_language);
        Modules.LoadDataSave();
    }

    // ---- cipher ----

    [Theory]
    [InlineData("0")]
    [InlineData("12345")]
    [InlineData("001;002;005")]
    [InlineData("Room907")]
    [InlineData("a,b-c.d/e;FGHIJKLMNOPQRSTUVWXYZ")] // longer than the key: the key repeats
    public void CipherRoundTripKeepsAlphabetText(string value)
    {
        Launch();
        // With true, SaveData stores the clear text under "K" and an enciphered copy under "Kmh".
        // LoadData with true returns the clear text only when the two agree.
        SaveLoadData.SaveData("K", value, true);
        Assert.Equal(value, SaveLoadData.LoadData("K", true));
        // the copy really is enciphered with the device key, and deciphers back
        string copy = Prefs.GetString("Kmh");
        Assert.Equal(value, SaveLoadData.GiaiMaVigenere(copy, DeviceA[..5]));
        // The key characters "3f9a1" are all different and only one alphabet character has index
        // 0, so in a longer text at least some characters must shift. The single "0" is left out
        // because one character alone could meet a zero shift.
        if (value.Length > 3) Assert.NotEqual(value, copy);
    }

    /// <summary>
    /// Uses the whole alphabet as the text and puts each of its characters in turn at the head of a
    /// three-character key.
    /// </summary>
    [Fact]
    public void CipherInvertsEveryAlphabetCharacterUnderEveryShift()
    {
        string all = string.Concat(SaveLoadData.banKyTu);
        Assert.Equal(67, all.Length);
        // Duplicates would give two positions the same character, and deciphering could then not
        // tell which index was meant.
        Assert.Equal(67, all.Distinct().Count());
        foreach (string k in SaveLoadData.banKyTu)
        {
            // The key repeats over 67 characters, so k shifts positions 0, 3, 6 up to 66, which is
            // 23 of them, while "x" and "9" shift the ones between. High indices have to wrap
            // round the alphabet and come back.
            string enc = SaveLoadData.MaHoaVigenere(all, k + "x9");
            Assert.Equal(all, SaveLoadData.GiaiMaVigenere(enc, k + "x9"));
        }
    }

    /// <summary>
    /// An empty saved value and a key that was never written both read as an empty string, so a
    /// caller cannot tell them apart. With false no cipher is involved, which is why "x y" keeps
    /// its space here.
    /// </summary>
    [Fact]
    public void EmptyOrMissingValueReadsEmpty()
    {
        Launch();
        SaveLoadData.SaveData("K", "", true);
        Assert.Equal("", SaveLoadData.LoadData("K", true));
        Assert.Equal("", SaveLoadData.LoadData("Never", true));
        SaveLoadData.SaveData("Plain", "x y", false);
        Assert.Equal("x y", SaveLoadData.LoadData("Plain", false));
    }

    [Fact]
    public void HandEditedOrHalfDeletedValueIsRejectedAndDefaultsLoad()
    {
        Launch();
        Modules.totalCoin = 500;
        Modules.SaveCoin();
        Modules.totalKey = 7;
        Modules.SaveKey();
        // The two edits break the pair from either side: coins keep a copy that still says 500
        // beside a clear 99999, and keys keep a clear 7 with no copy to confirm it.
        Prefs.SetString("SaveCoin", "99999"); // clear value edited, copy kept
        Prefs.DeleteKey("SaveKeymh");         // copy gone
        Prefs.Save();

        // A failed check gives an empty string and no exception. The start-up load treats that
        // like a missing value, so both totals come back as 0.
        Assert.Equal("", SaveLoadData.LoadData("SaveCoin", true));
        Launch();
        Assert.Equal(0, Modules.totalCoin);
        Assert.Equal(0, Modules.totalKey);
    }

    /// <summary>
    /// The cipher alphabet has no space, so the enciphered copy cannot give the clear text back and
    /// the check in LoadData fails. Any text saved with a copy must keep to the alphabet.
    /// </summary>
    [Fact]
    public void ValueWithSpaceNeverSurvives()
    {
        Launch();
        SaveLoadData.SaveData("K", "two words", true);
        Assert.Equal("", SaveLoadData.LoadData("K", true));

        Modules.namePlayOnline = "Big Jim";
        Modules.SaveNetworkNamePlay();
        Modules.nameRoomOnline = "MyRoom";
        Modules.SaveNetworkNameRoom();
        Launch();
        // The name "Big Jim" was refused, so the load made up a new one. It varies between runs
        // and only its form can be checked, while "MyRoom" has no space and survives.
        Assert.Matches(new Regex(@"^Play\d{1,3}$"), Modules.namePlayOnline);
        Assert.Equal("MyRoom", Modules.nameRoomOnline);
    }

    [Fact]
    public void ProfileFromAnotherDeviceReadsAsNew()
    {
        Launch();
        Modules.totalCoin = 1234;
        Modules.SaveCoin();
        Modules.codeHeroUse = "004";
        Modules.SaveBodyHero();

        Launch();
        Assert.Equal(1234, Modules.totalCoin); // same device keeps it

        // The prefs file stays as it was and only the id file changes. An id file that is present
        // therefore decides the identity, and values enciphered under the other key fail their
        // check and load as defaults.
        UseDevice(DeviceB);
        Launch();
        Assert.Equal(DeviceB[..5], SaveLoadData.khoaBiMat);
        Assert.Equal(0, Modules.totalCoin);
        Assert.Equal("001", Modules.codeHeroUse);
    }

    /// <summary>
    /// Each row gives a text, a key and one expected mark per text character, so the third string
    /// is always as long as the first.
    /// </summary>
    public static TheoryData<string, string, string> Stretching => new()
    {
        // text, key, the stretched key whose alphabet indices are the shifts ("_" = 0 left at the end)
        { "abc", "ZYXWV", "ZYX" },     // longer key: its first characters
        { "abcdefg", "k3;", "k3;k3;k" }, // shorter key: repeated whole, then its start
        { "abcd", "Q0.z", "Q0.z" },
        { "abcd", "a b", "aba_" },     // stretched "a ba": the space writes nothing, a zero is left
        { "abc", "", "___" },          // no key, no shift
        { "", "key", "" },
    };

    [Theory]
    [MemberData(nameof(Stretching))]
    public void KeyIsCutOrRepeatedToTheTextLength(string text, string key, string expected)
    {
        int[] shifts = SaveLoadData.ViTriPhanTuKhoa(text, key);
        Assert.Equal(text.Length, shifts.Length);
        // Turns each expected character into its alphabet index and each "_" into 0, so the table
        // does not depend on the alphabet's order. For "ZYX" this gives the three indices of Z, Y
        // and X.
        int[] want = expected.Select(c => c == '_' ? 0 : Array.IndexOf(SaveLoadData.banKyTu, c.ToString())).ToArray();
        Assert.Equal(want, shifts);
    }

    // ---- the start-up load ----

    [Fact]
    public void FreshInstallLoadsTheNewPlayerProfile()
    {
        // The profile folder holds only the id file at this point, so each value below comes from
        // the load's own defaults.
        Launch();

        Assert.Equal(DeviceA[..5], SaveLoadData.khoaBiMat);
        Assert.Equal(100f, Modules.totalScore);
        Assert.Equal(0, Modules.totalCoin);
        // The static field starts at 10, as ResetStaticsRestoresInitialValues shows, so 0 here
        // proves that the load assigned it.
        Assert.Equal(0, Modules.totalKey);
        Assert.Equal(5, Modules.totalSkis);
        Assert.Equal(3, Modules.totalHeadStart);
        Assert.Equal(0, Modules.totalScoreBooster);
        Assert.Equal(("001", "001"), (Modules.codeHeroUse, Modules.codeSkisUse));
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0 }, new[] { Modules.levelUpgradeRocket, Modules.levelUpgradePower,
            Modules.levelUpgradeMagnet, Modules.levelUpgradeXPoint, Modules.levelUpgradeCable, Modules.levelUpgradeSkis });
        Assert.Equal(new[] { "001" }, Modules.listHeroUnlock);
        Assert.Equal(new[] { "001" }, Modules.listSkisUnlock);
        Assert.Equal("No", Modules.bonusFacebook);
        // an English device gives "US", which is no column: English by default, detection stays on
        Assert.Equal((0, 1), (Modules.indexLanguage, Modules.autoCheckLang));
        // The placeholder name is taken from the column of the chosen language, so it must be set
        // after the language is settled.
        Assert.Equal(AllLanguages.topNoName[0], Modules.fbName);
        Assert.Equal(new[] { 1, 1, 0, 60, 1, 1, 0 }, new[] { Modules.volumeBackground, Modules.volumeAction,
            Modules.reducedEffect, Modules.valueSensitivity, Modules.countryEnemy, Modules.curvedWorld, Modules.clickRate });
        Assert.Equal(5000, Modules.coinMaxInvite);
        // The first load records the current layout version. Later loads compare against it to
        // decide whether a saved track position can still be used.
        Assert.Equal(2, Prefs.GetInt("SaveVersionCode"));
        Assert.Equal((0, 0, 0f, 0f, ""), (Modules.indexTypeTerrain, Modules.indexRunTerrain,
            Modules.pointRunTerrain, Modules.pointHeroTerrain, Modules.listCodeTerrain));
        Assert.Equal("YES", Modules.gameGuide);
        // No day has been saved yet, which counts as a new day. The load then stores today's date
        // as day;month;year without leading zeros.
        Assert.True(Modules.newMissions && Modules.newChallenge);
        Assert.Equal("14;3;2025", SaveLoadData.LoadData("SaveOldDay", true));
        Assert.Equal(("", "", "", ""), (Modules.dataMissionsUse, Modules.dataChallengeUse,
            Modules.dataMissionsOld, Modules.dataChallengeOld));
        // The names are generated with one to three digits and differ between runs, so the test
        // checks the pattern and not a value.
        Assert.Matches(new Regex(@"^Play\d{1,3}$"), Modules.namePlayOnline);
        Assert.Matches(new Regex(@"^Room\d{1,3}$"), Modules.nameRoomOnline);
        Assert.Equal((0, 0, 0), (Modules.bonusFirst, Modules.bonusWin, Modules.totalWin));
        // untouched by the load: still the initial values
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.Equal(0.78f, Modules.speedGame);
    }

    [Fact]
    public void SavedProgressComesBack()
    {
        Launch();
        Modules.totalScore = 2500.5f; // half to even
        Modules.SaveScore();
        Modules.totalHeadStart = 9; Modules.SaveHeadStart();
        Modules.levelUpgradeMagnet = 10; Modules.SaveLevelMagnet();
        Modules.gameGuide = "NO"; Modules.SaveGameGuide();
        Modules.dataMissionsUse = "3;1;2;25;0;500"; Modules.SaveDataMissions();
        // SaveBonusWinFirst writes these three fields in one call, as SaveSettingValue does for
        // the settings. All of a group's fields must hold their wanted values before the call.
        Modules.bonusFirst = 1; Modules.bonusWin = 2; Modules.totalWin = 57; Modules.SaveBonusWinFirst();
        Modules.volumeBackground = 0; Modules.reducedEffect = 2; Modules.valueSensitivity = 85;
        Modules.SaveSettingValue();

        Launch();
        // The score is rounded when it is written, so the fraction is already gone from the stored
        // text. With half to even, 2500.5 becomes "2500" while 2501.5 would become "2502".
        Assert.Equal("2500", Prefs.GetString("SaveScore"));
        Assert.Equal(2500f, Modules.totalScore);
        Assert.Equal((9, 10, "NO"), (Modules.totalHeadStart, Modules.levelUpgradeMagnet, Modules.gameGuide));
        Assert.Equal("3;1;2;25;0;500", Modules.dataMissionsUse);
        Assert.Equal((1, 2, 57), (Modules.bonusFirst, Modules.bonusWin, Modules.totalWin));
        Assert.Equal((0, 2, 85), (Modules.volumeBackground, Modules.reducedEffect, Modules.valueSensitivity));
    }

    /// <summary>
    /// Checks the stored text as well as the reloaded list, because a separator after the last code
    /// would make a plain split on ";" yield an empty fourth entry.
    /// </summary>
    [Fact]
    public void UnlockListIsJoinedWithoutTrailingSeparator()
    {
        Launch();
        Modules.listHeroUnlock = new List<string> { "001", "002", "005" };
        Modules.SaveListHeroUnlock();
        Assert.Equal("001;002;005", Prefs.GetString("SaveHeroUnlock"));

        Launch();
        Assert.Equal(new[] { "001", "002", "005" }, Modules.listHeroUnlock);
    }

    /// <summary>
    /// Positions are stored as whole thousandths, so -2.5 becomes "-2500" and is divided again on
    /// load. The sign needs care because IntParseFast knows none: it reads "-5" as -25, since "-"
    /// lies 3 below "0" and -3 * 10 + 5 is -25. The sample values are exact in binary, which allows
    /// an exact comparison.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, "-2500")]
    [InlineData(1.5f, "1500")]
    [InlineData(-0.125f, "-125")]
    public void TrackPositionKeepsItsSign(float point, string stored)
    {
        Launch();
        Modules.pointRunTerrain = point;
        Modules.SavePointRunTerrain();
        Modules.pointHeroTerrain = point;
        Modules.SavePointHeroTerrain();
        Assert.Equal(stored, Prefs.GetString("SavePointRunTerrain"));

        Launch();
        Assert.Equal(point, Modules.pointRunTerrain);
        Assert.Equal(point, Modules.pointHeroTerrain);
    }

    /// <summary>
    /// A track position only makes sense for the layout it was saved under. When the version
    /// differs, the terrain type, index, point and piece list are dropped, while the hero's height
    /// stays.
    /// </summary>
    [Fact]
    public void NewLayoutVersionDropsTrackPositionButKeepsHeroHeight()
    {
        Launch();
        Modules.indexTypeTerrain = 2; Modules.SaveIndexTypeTerrain();
        Modules.indexRunTerrain = 7; Modules.SaveIndexRunTerrain();
        Modules.pointRunTerrain = 12.25f; Modules.SavePointRunTerrain();
        Modules.pointHeroTerrain = 3.5f; Modules.SavePointHeroTerrain();
        Modules.listCodeTerrain = "A00;A03;B01"; Modules.SaveCodeRunTerrain();

        Launch(); // same version: all kept
        Assert.Equal((2, 7, 12.25f, 3.5f, "A00;A03;B01"), (Modules.indexTypeTerrain, Modules.indexRunTerrain,
            Modules.pointRunTerrain, Modules.pointHeroTerrain, Modules.listCodeTerrain));

        // Launch cannot be used here, because it resets versionCode and loads in one go. The steps
        // are written out so that the version can be raised between the reset and the load.
        Modules.ResetStaticsForTests();
        Modules.clock = () => _now;
        // The earlier launches saved version 2, so 3 no longer matches the stored number and the
        // load takes its path for a changed layout.
        Modules.versionCode = 3;
        Modules.LoadDataSave();
        Assert.Equal((0, 0, 0f, 3.5f, ""), (Modules.indexTypeTerrain, Modules.indexRunTerrain,
            Modules.pointRunTerrain, Modules.pointHeroTerrain, Modules.listCodeTerrain));
        Assert.Equal(3, Prefs.GetInt("SaveVersionCode"));
        // The stored entries are removed too, not just the fields cleared, so the old position
        // cannot return at the next launch.
        Assert.False(Prefs.HasKey("SaveIndexRunTerrainmh"));
        Assert.True(Prefs.HasKey("SavePointHeroTerrainmh"));
    }

    /// <summary>
    /// The saved day is compared with today as a date, not as an elapsed time. A new day turns on
    /// both the mission and the challenge flag and puts the invite coin limit back to 5000.
    /// </summary>
    [Fact]
    public void NewDayIsDetectedOncePerCalendarDay()
    {
        Launch();
        Assert.True(Modules.newMissions);
        Modules.coinMaxInvite = 1200;
        Modules.SaveCheckInviteFB();

        _now = _now.AddHours(10); // 19:30 the same day
        Launch();
        Assert.False(Modules.newMissions || Modules.newChallenge);
        Assert.Equal(1200, Modules.coinMaxInvite);

        // Five past midnight is less than five hours after the previous launch, yet it is a new
        // day because the date changed.
        _now = new DateTime(2025, 3, 15, 0, 5, 0);
        Launch();
        Assert.True(Modules.newMissions && Modules.newChallenge);
        Assert.Equal(5000, Modules.coinMaxInvite);
        Assert.Equal("15;3;2025", SaveLoadData.LoadData("SaveOldDay", true));

        // Day and month match the saved "15;3;2025", so only a comparison that includes the year
        // can notice the difference.
        _now = new DateTime(2026, 3, 15, 12, 0, 0); // same day and month, another year
        Launch();
        Assert.True(Modules.newMissions);
    }

    // ---- a damaged or lost save ----

    /// <summary>A profile with something other than its default in every field the load fills.</summary>
    void SaveFullProfile()
    {
        // Call this after Launch. Before the load the cipher still has its initial key, and copies
        // made with that would fail their check once the device key is in use.
        Modules.totalScore = 8125; Modules.SaveScore();
        Modules.totalCoin = 4321; Modules.SaveCoin();
        Modules.totalKey = 17; Modules.SaveKey();
        Modules.totalSkis = 9; Modules.SaveSkis();
        Modules.totalHeadStart = 6; Modules.SaveHeadStart();
        Modules.totalScoreBooster = 2; Modules.SaveScoreBooster();
        Modules.codeHeroUse = "004"; Modules.SaveBodyHero();
        Modules.codeSkisUse = "003"; Modules.SaveSkisHero();
        Modules.levelUpgradeRocket = 1; Modules.SaveLevelRocket();
        Modules.levelUpgradeSkis = 5; Modules.SaveLevelSkis();
        Modules.listHeroUnlock = new() { "001", "004" }; Modules.SaveListHeroUnlock();
        Modules.listSkisUnlock = new() { "001", "003" }; Modules.SaveListSkisUnlock();
        Modules.bonusFacebook = "Yes"; Modules.SaveBonusFacebook();
        Modules.volumeBackground = 0; Modules.valueSensitivity = 75; Modules.SaveSettingValue();
        Modules.clickRate = 1; Modules.SaveRateGame();
        Modules.indexTypeTerrain = 2; Modules.SaveIndexTypeTerrain();
        Modules.indexRunTerrain = 7; Modules.SaveIndexRunTerrain();
        Modules.pointRunTerrain = -2.5f; Modules.SavePointRunTerrain();
        Modules.pointHeroTerrain = 1.25f; Modules.SavePointHeroTerrain();
        Modules.listCodeTerrain = "A00;A03;B01"; Modules.SaveCodeRunTerrain();
        Modules.gameGuide = "NO"; Modules.SaveGameGuide();
        Modules.dataMissionsUse = "3;1;2;25;0;500"; Modules.SaveDataMissions();
        Modules.nameRoomOnline = "Room42"; Modules.SaveNetworkNameRoom();
        Modules.namePlayOnline = "Play7"; Modules.SaveNetworkNamePlay();
        Modules.bonusFirst = 1; Modules.bonusWin = 3; Modules.totalWin = 12; Modules.SaveBonusWinFirst();
        // The tests that follow edit or reload the file on disk, so every value must have reached
        // it by now. A failed write would otherwise look like lost progress.
        Assert.True(Prefs.Flush());
    }

    /// <summary>
    /// Puts the loaded state into one string so that two launches can be compared in a single
    /// assertion. A field added to SaveFullProfile must be added here too, or its loss goes unseen.
    /// The separator lets a test replace one whole value without touching the same digits inside
    /// another.
    /// </summary>
    static string Profile() => string.Join(" | ",
        Modules.totalScore, Modules.totalCoin, Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster,
        Modules.codeHeroUse, Modules.codeSkisUse, Modules.levelUpgradeRocket, Modules.levelUpgradeSkis,
        string.Join(";", Modules.listHeroUnlock), string.Join(";", Modules.listSkisUnlock), Modules.bonusFacebook,
        Modules.volumeBackground, Modules.valueSensitivity, Modules.clickRate,
        Modules.indexTypeTerrain, Modules.indexRunTerrain, Modules.pointRunTerrain, Modules.pointHeroTerrain, Modules.listCodeTerrain,
        Modules.gameGuide, Modules.dataMissionsUse, Modules.nameRoomOnline, Modules.namePlayOnline,
        Modules.bonusFirst, Modules.bonusWin, Modules.totalWin, Modules.newMissions);

    static string CutLastLine(string t)
    {
        // the file as a write cut short would leave it: the end line gone, the last entry line half there
        string body = t[..(t.TrimEnd('\n').LastIndexOf('\n') + 1)];
        // Finds where the last remaining line starts and keeps half of it. For "a\nbcdef\nEND\n"
        // the body is "a\nbcdef\n", its last line starts at 2, and (8 - 2) / 2 = 3 characters
        // stay, giving "a\nbcd".
        int last = body.TrimEnd('\n').LastIndexOf('\n') + 1;
        return body[..(last + (body.Length - last) / 2)];
    }

    /// <summary>
    /// Changed line ends, a byte-order mark or a missing final newline do not count as damage. A
    /// changed, cut or foreign line does. Only the edited coin total costs a value, because its
    /// enciphered copy still says 4321.
    /// </summary>
    public static TheoryData<string, Func<string, string>, bool, int> SaveDamages => new()
    {
        // what, damage, whether it counts as damaged, enciphered values lost
        { "cut last line", CutLastLine, true, 0 },
        { "CRLF line ends", t => t.Replace("\n", "\r\n"), false, 0 },
        { "byte-order mark", t => "\uFEFF" + t, false, 0 },
        { "no final newline", t => t.TrimEnd('\n'), false, 0 },
        { "edited value", t => t.Replace("s SaveCoin=4321\n", "s SaveCoin=99999\n"), true, 1 },
        { "extra line", t => t.Replace("s SaveKey=", "~~ this line is not ours ~~\ns SaveKey="), true, 0 },
        { "unknown key", t => t.Replace("s SaveKey=", "s SaveFromTheFuture=abc\ns SaveKey="), true, 0 },
    };

    [Theory]
    [MemberData(nameof(SaveDamages))]
    public void DamagedSaveKeepsEveryIntactValue(string what, Func<string, string> damage, bool damaged, int lost)
    {
        Launch();
        SaveFullProfile();
        _now = _now.AddHours(1);
        // This second launch on the same day makes the baseline comparable. The first one ran on
        // an empty profile and set newMissions, which Profile includes, while every later launch
        // today leaves it false.
        Launch();
        string intact = Profile();
        string file = Path.Combine(dataDir, Prefs.FileName);
        File.WriteAllText(file, damage(File.ReadAllText(file)));

        Launch();

        // an edited coin total fails its check and only it falls back to its default
        string expected = lost == 0 ? intact : intact.Replace(" | 4321 | ", " | 0 | ");
        // Each undamaged value must match the baseline exactly. Only the coin total may differ,
        // and it falls from 4321 to 0.
        Assert.Equal(expected, Profile());
        Assert.Equal((damaged, lost), (Modules.saveDamaged, Modules.saveValuesLost));
        // The count is a lower bound, so saving a further value does not break the test, while a
        // reader that gives up at the first bad line still fails it.
        if (damaged) Assert.True(Modules.saveValuesRecovered >= 25, $"{what}: {Modules.saveValuesRecovered} recovered");

        // the file was written back clean: the next launch has nothing to report and the same profile
        Launch();
        // The profile is compared again because the repair rewrites the file: a value that was
        // recovered in memory but not written back would be missing now.
        Assert.Equal(expected, Profile());
        Assert.False(Modules.saveDamaged, what);
    }

    /// <summary>
    /// The prefs hold a second copy of the device id under Device.IdentityKey. When the id file is
    /// gone, start-up takes the id from there and writes the file again, so the key stays the same
    /// and the values still decipher.
    /// </summary>
    [Fact]
    public void LostDeviceIdKeepsTheProfile()
    {
        Launch();
        SaveFullProfile();
        Launch();
        string before = Profile();
        string idFile = Path.Combine(dataDir, Device.IdFileName);
        File.Delete(idFile);
        var logged = new List<string>();
        // A named local function is used so that the same handler can be removed afterwards. It
        // records messages of every level, since no message at all may speak of a new identity.
        void OnLog(string level, string message) => logged.Add(message);
        Log.Logged += OnLog;
        try { Launch(); }
        finally { Log.Logged -= OnLog; }

        Assert.Equal(before, Profile());
        Assert.Equal(DeviceA, File.ReadAllText(idFile).Trim());
        Assert.DoesNotContain(logged, m => m.Contains("new device identity"));
    }

    [Fact]
    public void NewIdentityWithEncipheredValuesIsSaidInTheConsole()
    {
        Launch();
        SaveFullProfile();
        // the loose file and its copy are both gone: the values cannot be read any more
        File.Delete(Path.Combine(dataDir, Device.IdFileName));
        // Without this the id would be restored from the prefs, as in the test above. The flush
        // puts the deletion on disk, because Launch reads the file again.
        Prefs.DeleteKey(Device.IdentityKey);
        Assert.True(Prefs.Flush());
        var logged = new List<string>();
        // Only warnings are collected, so the message must have been logged at that level to pass.
        void OnLog(string level, string message) { if (level == "warn") logged.Add(message); }
        Log.Logged += OnLog;
        try { Launch(); }
        finally { Log.Logged -= OnLog; }

        // With neither copy of the id left, a new one is made. Its key does not match the saved
        // copies, so the coins fall back to 0 and the warning is the only sign of the reason.
        Assert.Equal(IdentitySource.New, Device.identitySource);
        Assert.Equal(0, Modules.totalCoin);
        Assert.Contains(logged, m => m.Contains("new device identity"));
    }

    [Fact]
    public void NoticeSaysWhatWasRecoveredAndWhyNothingIsKept()
    {
        var problem = new StorageProblem("/home/ann/.local/share/tarnwick", StorageProblemKind.ReadOnly, "Read-only file system");
        // The arguments are the language index, whether the save was damaged, the values
        // recovered, the values lost, whether a copy of the file was kept, and the storage problem
        // or null.
        Assert.Equal("Your saved progress was damaged. Values recovered: 38. Values that could not be read and start again from their defaults: 2. " +
            "A copy of the damaged file was kept in the game's data folder.",
            MessageSaveNotice.Compose(0, true, 38, 2, true, null));
        Assert.Equal("Your saved progress was damaged, but everything in it could be read.",
            MessageSaveNotice.Compose(0, true, 40, 0, false, null));
        // No values lost does not mean that all is well: with 0 recovered as well, nothing could
        // be read, so this case needs its own text ahead of the one for a full recovery.
        Assert.StartsWith("Your saved progress was damaged and nothing in it could be read",
            MessageSaveNotice.Compose(0, true, 0, 0, true, null));
        // With an undamaged save only the storage part appears. A known kind gets the game's own
        // sentence and its system detail is not shown.
        Assert.Equal("Your progress will not be kept: the game cannot write to its data folder\n/home/ann/.local/share/tarnwick\n" +
            "The disk is read-only.\nYou can play on, but coins, scores and settings are lost when the game closes.",
            MessageSaveNotice.Compose(0, false, 0, 0, false, problem));
        // For a problem of kind Other there is no sentence of its own, so the system's detail is
        // passed on to the player.
        Assert.Contains("The system says: Quota exceeded",
            MessageSaveNotice.Compose(0, false, 0, 0, false, problem with { kind = StorageProblemKind.Other, detail = "Quota exceeded" }));
        // Column 7 is Japanese. The numbers stand at other places in its sentences, so the text
        // cannot be built by joining English-ordered pieces.
        Assert.Equal("セーブデータが破損していました。38 件の値を復元しました。2 件は読み込めなかったため、初期値に戻ります。" +
            "破損したファイルのコピーはゲームのデータフォルダーに保存されています。", MessageSaveNotice.Compose(7, true, 38, 2, true, null));
    }

    [Fact]
    public void NoticeFitsTheScreenInEveryLanguage()
    {
        var host = new HeadlessHost(dataDir);
        var (fontsA, fontsB) = LanguageFonts.LoadLists();
        // The font lists are static and shared with other tests, so the finally block empties them
        // again even when an assertion fails.
        AllLanguages.listFontLangA = fontsA;
        AllLanguages.listFontLangB = fontsB;
        try
        {
            var notice = SaveNoticeContent.Build();
            // All rectangles below are measured relative to the canvas, so they share one
            // coordinate system and can be compared directly.
            var canvas = notice.sceneObject.GetComponent<RectTransform>()!;
            // the longest there is: a damaged file in a folder that cannot be written, with a long path
            var problem = new StorageProblem("/media/ann/an external disk with a long name/Games/Saved data/tarnwick-profile-2025",
                StorageProblemKind.Other, "The process cannot access the file because it is being used by another process.");
            for (int lang = 0; lang < AllLanguages.languageCount; lang++)
            {
                // Compose receives the language as an argument, but Show gets only the finished
                // text. The button label has to follow this static index, so both must name the
                // same language.
                Modules.indexLanguage = lang;
                notice.Show(MessageSaveNotice.Compose(lang, true, 38, 2, true, problem));
                // One frame runs before anything is measured, so that the rectangles belong to the
                // text just shown.
                host.Step();
                var body = notice.textNotice!;
                var box = RectTransformUtility.CalculateRelativeRectTransformBounds(canvas, body.transform.parent!.sceneObject.GetComponent<RectTransform>()!);
                var text = RectTransformUtility.CalculateRelativeRectTransformBounds(canvas, body.rectTransform);
                var button = RectTransformUtility.CalculateRelativeRectTransformBounds(canvas, UIQuery.Find<RectTransform>("ButtonNoticeOk")!);
                string where = AllLanguages.listLangShort[lang];
                // The whole box has to fit into 480 by 800 canvas units, even with the longest
                // message and path.
                Assert.True(box.height <= 800 && box.width <= 480, $"{where}: box {box}");
                // A preferred height above the rectangle's own means that lines would spill out.
                // The half unit allows for rounding in the layout.
                Assert.True(body.preferredHeight <= body.rectTransform.size.Y + 0.5f, $"{where}: text {body.preferredHeight} > {body.rectTransform.size.Y}");
                // Shrinking the text is one way to make it fit, so its size must also stay at or
                // above the notice's own minimum.
                Assert.True(body.fontSize >= notice.fontSizeMin, where);
                // nothing overlaps: the text ends above the button, both inside the box
                Assert.True(text.yMin >= button.yMax && button.yMin >= box.yMin && text.yMax <= box.yMax, $"{where}: {text} {button} {box}");
                Assert.Equal(AllLanguages.noticeOk[lang], notice.textOk!.text);
                notice.ButtonOkClick();
                // The notice does not have to vanish at the click itself. It gets half a second to
                // close, and must be gone before the next language is shown.
                host.RunSeconds(0.5f);
                Assert.False(notice.isShowing);
            }
        }
        finally
        {
            AllLanguages.listFontLangA = new();
            AllLanguages.listFontLangB = new();
        }
    }

    // ---- language choice at start-up ----

    [Fact]
    public void SupportedDeviceLanguageIsTakenOnceAndKeepsOtherSettings()
    {
        Launch(); // English device: detection stays on
        Modules.volumeBackground = 0;
        Modules.valueSensitivity = 20;
        Modules.SaveSettingValue();

        _language = SystemLanguage.German;
        Launch();
        // German is column 3. Finding a supported device language also turns detection off, and
        // the next launch shows that this was saved.
        Assert.Equal((3, 0), (Modules.indexLanguage, Modules.autoCheckLang));
        Assert.Equal(AllLanguages.topNoName[3], Modules.fbName);
        // taking the language must not overwrite the saved settings with initial values
        Assert.Equal((0, 20), (Modules.volumeBackground, Modules.valueSensitivity));

        _language = SystemLanguage.Japanese;
        // Japanese has a column too, so index 3 here can only come from the saved choice.
        Launch(); // detection is off now: the saved language wins
        Assert.Equal((3, 0), (Modules.indexLanguage, Modules.autoCheckLang));
    }

    [Theory]
    [InlineData("JP", 7)]
    [InlineData("US", 0)] // not a column
    public void SavedLanguageIsUsedWhenDeviceLanguageIsNoColumn(string saved, int index)
    {
        Launch();
        // The device is English, which gives no column, so the load turns to this saved code. "JP"
        // leads to 7, and "US" is no column either and ends at 0. Detection stays on in both
        // cases, so a later supported device language can still be taken.
        SaveLoadData.SaveData("SaveSetLanguage", saved, true);
        Launch();
        Assert.Equal(index, Modules.indexLanguage);
        Assert.Equal(1, Modules.autoCheckLang);
    }

    // ---- helpers ----

    [Theory]
    [InlineData("007", 7)]
    [InlineData("", 0)]
    [InlineData("123456", 123456)]
    [InlineData("-5", -25)]                 // no sign: '-' adds its code difference
    [InlineData("2147483648", int.MinValue)] // wraps
    [InlineData("4294967301", 5)]
    public void IntParseFastHasNoSignAndWraps(string text, int value) => Assert.Equal(value, Modules.IntParseFast(text));

    /// <summary>
    /// There are 50 physics steps to a second, so 3 seconds give 150. The result is a whole number,
    /// and a division that landed just under it and was cut off would fail here.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 50)]
    [InlineData(3, 150)]
    [InlineData(7, 350)]
    [InlineData(40, 2000)]
    public void SecondsBecomeWholePhysicsSteps(int seconds, int steps) => Assert.Equal(steps, Modules.SecondsToTimePerFrame(seconds));

    [Fact]
    public void RewardTimerStampsRoundTripAndNeverThrow()
    {
        Launch();
        Assert.Equal(_now, Modules.LoadOldDateTime("GetKey")); // nothing stamped: now
        // The stamp is written as separate plain numbers such as GetKeyYear, with no enciphered
        // copy, so these entries are not checked the way progress is.
        Modules.SaveNewDateTime("GetKey");
        Assert.Equal(2025, Prefs.GetInt("GetKeyYear"));
        Assert.False(Prefs.HasKey("GetKeymh"));

        // February is chosen on purpose: a missing month is filled from the current date, and the
        // last part of the test needs a month without a day 31.
        _now = new DateTime(2025, 2, 20, 8, 0, 0);
        Assert.Equal(new DateTime(2025, 3, 14, 9, 30, 0), Modules.LoadOldDateTime("GetKey"));

        // day 31 with the month missing would form 31 February
        Prefs.SetInt("GetKeyDay", 31);
        Prefs.DeleteKey("GetKeyMonth");
        // The parts now read 2025, month 2 from the clock and day 31, which DateTime would refuse
        // with an exception. The method answers with the current time instead.
        Assert.Equal(_now, Modules.LoadOldDateTime("GetKey"));
    }

    [Fact]
    public void ResetStaticsRestoresInitialValues()
    {
        Modules.totalKey = 1;
        // The list is changed in place and not replaced, so the reset has to build a new list.
        // Putting back a shared one would bring "009" along.
        Modules.listHeroUnlock.Add("009");
        Modules.statusGame = StatusGame.over;
        Modules.ResetStaticsForTests();
        Assert.Equal(10, Modules.totalKey);
        Assert.Equal(new[] { "001" }, Modules.listHeroUnlock);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
    }

    // ---- helpers that need a running engine ----

    [Fact]
    public void CoinSoundsClimbInPitchDropRepeatsAndRestartAfterAPause()
    {
        var host = new HeadlessHost(dataDir);
        var source = new SceneObject("Sounds").AddComponent<AudioSource>();
        Modules.audioSource = new List<AudioSource> { source };
        // 441 samples at 44100 per second last a hundredth of a second, so each coin has ended
        // long before the next one is due.
        var coin = AudioClip.Create("coin", 441, 1, 44100);
        var heard = new List<float>();
        void CoinAfter(float seconds)
        {
            host.RunSeconds(seconds);
            // PlayAudioClipFree gives no result, so the time stamp of the last coin shows whether
            // it played: a dropped sound leaves it unchanged. The pitch is rounded because adding
            // 0.04 repeatedly gathers float error.
            float before = Modules.oldTimePlayCoin;
            Modules.PlayAudioClipFree(coin, true);
            if (Modules.oldTimePlayCoin != before) heard.Add(MathF.Round(source.pitch, 3));
        }

        CoinAfter(1f);
        // The first coin plays at 0.75 and each of these adds 0.04 up to 0.95. The sixth would
        // pass that and stays there, so 0.95 is heard twice.
        for (int i = 0; i < 6; i++) CoinAfter(0.2f);
        CoinAfter(0.05f); // too close: dropped
        CoinAfter(0.6f);  // after a pause: back to the bottom
        Assert.Equal(new[] { 0.75f, 0.79f, 0.83f, 0.87f, 0.91f, 0.95f, 0.95f, 0.75f }, heard);

        Modules.volumeAction = 0;
        CoinAfter(1f);
        // With the action volume at 0 the call returns before it touches the time stamp, so the
        // list keeps its eight entries.
        Assert.Equal(8, heard.Count);
    }

    [Fact]
    public void SoundTakesFirstIdleSourceOrTheFirstWhenAllAreBusy()
    {
        // The host is created only for the running engine it sets up, and nothing here needs to
        // step it.
        _ = new HeadlessHost(dataDir);
        var holder = new SceneObject("Sounds");
        var a = holder.AddComponent<AudioSource>();
        var b = holder.AddComponent<AudioSource>();
        // Each clip lasts a full second and no time passes in this test, so a source that has
        // started stays busy to the end.
        var one = AudioClip.Create("one", 44100, 1, 44100);
        var two = AudioClip.Create("two", 44100, 1, 44100);
        var three = AudioClip.Create("three", 44100, 1, 44100);

        Modules.audioSource = new List<AudioSource>();
        Modules.PlayAudioClipFree(one, false); // no sources: nothing, no fault

        Modules.audioSource = new List<AudioSource> { a, b };
        Modules.PlayAudioClipFree(one, false);
        Modules.PlayAudioClipFree(two, false);
        Assert.Equal((one, two), (a.clip, b.clip));
        // Both sources are busy, so the first is interrupted and takes the new clip. A sound is
        // never dropped for want of a free source.
        Modules.PlayAudioClipFree(three, false);
        Assert.Same(three, a.clip);
        Assert.True(a.isPlaying);
        Assert.Equal(1f, a.pitch);

        var music = new SceneObject("Music");
        // Music at volume 0 still starts and loops silently. The object had no AudioSource before
        // the call, so the method adds one itself.
        Modules.volumeBackground = 0;
        Modules.PlayAudioClipLoop(one, music);
        var loop = music.GetComponent<AudioSource>()!;
        Assert.True(loop.loop && loop.isPlaying);
        Assert.Equal(0f, loop.volume);
    }

    [Fact]
    public void ModelPartsAreFoundDepthFirstAndCanBeHiddenOrMoved()
    {
        _ = new HeadlessHost(dataDir);
        var hero = new SceneObject("Hero");
        var body = hero.CreateChild("Body");
        var deepHand = body.CreateChild("Hand");
        var shallowHand = hero.CreateChild("Hand"); // later sibling: found after Body's subtree

        // The search finishes Body's whole subtree before it looks at the next child, so the
        // deeper hand wins over the shallower one. Models with repeated names depend on this
        // order.
        Assert.Same(deepHand.transform, Modules.FindChildByName(hero.transform, "Hand"));
        Assert.Null(Modules.FindChildByName(hero.transform, "Tail"));
        Assert.Null(Modules.HideModelUseItem(hero, "Tail"));
        Assert.Same(deepHand, Modules.HideModelUseItem(hero, "Hand"));
        Assert.False(deepHand.activeSelf);

        // With false only the object itself changes layer, and with true all its descendants
        // follow.
        Modules.SetLayer(hero, "ZQN-Hero", false);
        Assert.Equal(LayerMask.NameToLayer("ZQN-Hero"), hero.layer);
        Assert.NotEqual(hero.layer, body.layer);
        Modules.SetLayer(hero, "ZQN-Night", true);
        Assert.All(new[] { hero, body, deepHand, shallowHand }, o => Assert.Equal(LayerMask.NameToLayer("ZQN-Night"), o.layer));
    }

    [Fact]
    public void ItemIsAttachedToTheBoneOfItsBodyOnly()
    {
        _ = new HeadlessHost(dataDir);
        var hero = new SceneObject("Hero");
        var foot = hero.CreateChild("Hips").CreateChild("FootL");
        foot.transform.position = new Vector3(0.5f, 1f, 0);
        var skis = SceneObject.CreateTemplate("SkisModel");
        // A scale other than 1 makes the later result tell whether the record's scale was
        // multiplied in or simply assigned.
        skis.transform.localScale = new Vector3(2, 2, 2);
        var place = skis.AddComponent<ItemAddHero>();
        place.setupItem.Add(new SetupItemBody { codeBody = "001", nameBoneAdd = "FootL",
            localPoint = new Vector3(0, -0.1f, 0), localAngle = new Vector3(0, 90, 0), localScale = new Vector3(1, 0.5f, 1) });
        // This record matches a body but names a bone the hero lacks. That is a separate failure
        // from having no record, and both must return null and leave nothing attached.
        place.setupItem.Add(new SetupItemBody { codeBody = "002", nameBoneAdd = "Tail" });

        Assert.Null(Modules.SetModelUseItem(hero, "007", skis, "Skis", true)); // no record for this body
        Assert.Null(Modules.SetModelUseItem(hero, "002", skis, "Skis", true)); // no such bone
        Assert.Equal(0, foot.transform.childCount);

        var copy = Modules.SetModelUseItem(hero, "001", skis, "Skis", true)!;
        Assert.Equal("Skis", copy.name);
        Assert.Same(foot.transform, copy.transform.parent);
        Assert.Equal(new Vector3(0, -0.1f, 0), copy.transform.localPosition);
        // The angle is compared to three decimals because it passes through a rotation and back.
        Assert.Equal(90f, copy.transform.localEulerAngles.Y, 3);
        // The record's scale multiplies the model's own: 2 * 1, 2 * 0.5 and 2 * 1 give (2, 1, 2).
        Assert.Equal(new Vector3(2, 1, 2), copy.transform.localScale);
        Assert.Same(copy, Modules.FindChildByName(hero.transform, "Skis")!.sceneObject);

        // swapping boards in one frame: the new one is the one found
        Modules.RemoveModelUseItem(hero, "Skis");
        var second = Modules.SetModelUseItem(hero, "001", skis, "Skis", false)!;
        Assert.Same(second, Modules.FindChildByName(hero.transform, "Skis")!.sceneObject);
        // With false as the last argument the record's scale is ignored and the model keeps its
        // own.
        Assert.Equal(new Vector3(2, 2, 2), second.transform.localScale);
    }

    [Fact]
    public void FloatingPointTextShowsOnItsParentThenGoes()
    {
        var host = new HeadlessHost(dataDir);
        var template = SceneObject.CreateTemplate("EffectAddPoint");
        // The method looks for its label by this name inside the copy, so the template must
        // contain it.
        template.CreateChild("TextXPoint").AddComponent<Text>();
        Modules.panelEffectAddPoint = template;
        var parent = new SceneObject("ParentSkis");
        parent.transform.position = new Vector3(100, 200, 0);

        // The last argument is the lifetime in seconds. The 0.4 seconds run below outlast the 0.3,
        // so the copy must be gone by then.
        Modules.ShowPanelEffectAddPoint(3, Vector3.Zero, parent, 0.3f);
        Assert.Equal(1, parent.transform.childCount);
        var copy = parent.transform.GetChild(0);
        Assert.Equal(parent.transform.position, copy.position);
        Assert.Equal("+3", Modules.FindChildByName(copy, "TextXPoint")!.sceneObject.GetComponent<Text>()!.text);

        host.RunSeconds(0.4f);
        Assert.Equal(0, parent.transform.childCount);
    }

    [Fact]
    public void BonusRoadBannerShowsItsKindAndKeepsAWinOrLoseThatIsStillShowing()
    {
        var host = new HeadlessHost(dataDir);
        var banner = new SceneObject("TextEffectBonus");
        banner.CreateChild("Background");
        var lines = banner.CreateChild("Lines");
        var title = lines.CreateChild("Title");
        var subtitle = lines.CreateChild("Subtitle");
        foreach (var o in new[] { title, subtitle }) { o.AddComponent<Text>(); o.AddComponent<Gradient>(); }
        // The scale is 1 at both ends, so nothing visibly moves. The clip only gives the banner a
        // length of one second, which decides how long a win or lose counts as showing.
        var clip = new AnimationClip("TextEffectBonusRoadRun").AddScale("", 0f, 1, 1, 1, 1f, 1, 1, 1);
        var animation = banner.AddComponent<Animation>();
        // The animation must not start by itself, or the banner would seem to be showing before
        // the first message.
        animation.playAutomatically = false;
        animation.AddClip(clip);
        Modules.panelTextEffectBonus = banner;
        Modules.indexLanguage = 3;
        string Shown() => title.GetComponent<Text>()!.text + " " + subtitle.GetComponent<Text>()!.text;
        string Row(List<string> top, List<string> down) => top[3] + " " + down[3];
        Color End() => subtitle.GetComponent<Gradient>()!.EndColor;

        // The kinds are 0 for a win, 1 for a loss and 2 for a bonus road. Each picks its own two
        // lines in the current language and its own end colour.
        Modules.ShowMessageBonusRoad(2);
        Assert.Equal(Row(AllLanguages.playBonus, AllLanguages.playRoad), Shown());
        Assert.Equal(new Color(1, 0.59f, 0), End());
        Modules.ShowMessageBonusRoad(1); // a bonus banner may be replaced at once
        Assert.Equal(Row(AllLanguages.playLoseTop, AllLanguages.playLoseDown), Shown());
        Assert.Equal(Color.red, End());
        Assert.True(animation.isPlaying);

        Modules.ShowMessageBonusRoad(0); // the lose banner is still showing
        // The request for a win was ignored completely: the remembered kind is still the loss and
        // the text has not changed.
        Assert.Equal(1, Modules.oldTypeMessage);
        Assert.Equal(Row(AllLanguages.playLoseTop, AllLanguages.playLoseDown), Shown());

        // 1.2 seconds outlast the one-second clip, so the loss is over and the same request is now
        // accepted.
        host.RunSeconds(1.2f);
        Modules.ShowMessageBonusRoad(0);
        Assert.Equal(Row(AllLanguages.playWinTop, AllLanguages.playWinDown), Shown());
        Assert.Equal(Color.green, End());
    }

    // ---- build-time settings ----

    [Fact]
    public void ShippedSettingsFileMirrorsTheCompiledDefaults()
    {
        string path = Path.Combine(AppContext.BaseDirectory, GameSettings.FileName);
        Assert.True(File.Exists(path));
        var warnings = new List<string>();
        // Messages of every level are collected, so the shipped file must load without a single
        // log line.
        void OnLog(string level, string message) => warnings.Add(message);
        Log.Logged += OnLog;
        try { GameSettings.LoadFrom(path); }
        finally { Log.Logged -= OnLog; }

        Assert.Empty(warnings);
        Assert.Equal(GameSettings.DefaultServerBaseAddress, GameSettings.serverBaseAddress);
        Assert.Equal(GameSettings.DefaultAdNetworkKey, GameSettings.adNetworkKey);
        Assert.Equal(GameSettings.DefaultLinkChange, GameSettings.linkChange);
        Assert.Equal(GameSettings.DefaultLinkIconGame, GameSettings.linkIconGame);
        Assert.Equal(GameSettings.DefaultPrivacyPolicyAddress, GameSettings.privacyPolicyAddress);
        Assert.Equal(GameSettings.DefaultGeocodingBaseAddress, GameSettings.geocodingBaseAddress);
        // no server named: the game runs its own; no position: the location service stays off
        Assert.False(GameSettings.serverAddressGiven);
        // With no address on the command line and none in the file the result is null, which is
        // how a caller learns that no server was named.
        Assert.Null(GameSettings.ChosenServerAddress(null));
        Assert.Null(GameSettings.devicePosition);
        // the compiled cipher settings are sound
        Assert.True(GameSettings.IsCipherAlphabet(GameSettings.cipherAlphabet));
        Assert.True(GameSettings.IsInitialKey(GameSettings.cipherInitialKey));
        // The cipher uses its alphabet as an array of one-character strings, which must spell the
        // configured text in the same order.
        Assert.Equal(GameSettings.cipherAlphabet, string.Concat(SaveLoadData.banKyTu));
    }

    /// <summary>
    /// The three inputs fail at different depths: text that is not JSON, JSON whose root is no
    /// object, and an object whose values have a wrong scheme, form or type. Each must leave the
    /// defaults in place.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"serverBaseAddress\": \"ftp://x/\", \"adNetworkKey\": \"short-secret-value\", \"linkChange\": 5}")]
    public void DamagedSettingsFallBackWithoutLeakingTheAdKey(string json)
    {
        string path = Path.Combine(dataDir, GameSettings.FileName);
        File.WriteAllText(path, json);
        var logged = new List<string>();
        void OnLog(string level, string message) => logged.Add(message);
        Log.Logged += OnLog;
        try { GameSettings.LoadFrom(path); }
        finally { Log.Logged -= OnLog; }

        Assert.NotEmpty(logged);
        // A rejected value may be reported, but the ad key must not appear in the log, neither the
        // one from the file nor the default.
        Assert.DoesNotContain(logged, m => m.Contains("short-secret-value") || m.Contains(GameSettings.DefaultAdNetworkKey));
        Assert.Equal(GameSettings.DefaultServerBaseAddress, GameSettings.serverBaseAddress);
        Assert.Equal(GameSettings.DefaultAdNetworkKey, GameSettings.adNetworkKey);
        Assert.Equal(GameSettings.DefaultLinkChange, GameSettings.linkChange);
    }

    [Fact]
    public void SettingsFileValuesOverrideTheDefaults()
    {
        string path = Path.Combine(dataDir, GameSettings.FileName);
        // The file may hold comments and a trailing comma. The address lacks its final slash,
        // which the loader adds so that page names can be joined to it.
        File.WriteAllText(path, "{ \"serverBaseAddress\": \"https://scores.example.test/tw\", // comment\n }");
        GameSettings.LoadFrom(path);
        Assert.Equal("https://scores.example.test/tw/", GameSettings.serverBaseAddress);
        Assert.Equal(GameSettings.DefaultLinkChange, GameSettings.linkChange);
        // the command line's address comes first, then the file's
        Assert.Equal("https://scores.example.test/tw/", GameSettings.ChosenServerAddress(null));
        Assert.Equal("http://10.0.0.2:5080/", GameSettings.ChosenServerAddress("http://10.0.0.2:5080/"));

        Modules.SetServerAddress("http://127.0.0.1:9000");
        // This address came without a final slash too, and the page names are still separated from
        // it properly.
        Assert.Equal("http://127.0.0.1:9000/PostScoreTW.php", Modules.linkPost);
        Assert.Equal("http://127.0.0.1:9000/GetChallenge.php", Modules.linkGetChallenge);
    }

    [Fact]
    public void CipherSettingsInTheFileAreIgnoredAndTheProfileStillLoads()
    {
        Launch();
        Modules.totalCoin = 4321;
        Modules.SaveCoin();

        // a valid but different alphabet and key: once enough to turn every profile into a new one
        string path = Path.Combine(dataDir, GameSettings.FileName);
        // Reversing keeps the same characters without duplicates, so this alphabet is well formed.
        // It would be accepted if the file had any say in it.
        string reversed = new(GameSettings.cipherAlphabet.Reverse().ToArray());
        File.WriteAllText(path, $"{{ \"cipherAlphabet\": \"{reversed}\", \"cipherInitialKey\": \"Zz9Zz9\" }}");
        var logged = new List<string>();
        void OnLog(string level, string message) => logged.Add(message);
        Log.Logged += OnLog;
        try { GameSettings.LoadFrom(path); }
        finally { Log.Logged -= OnLog; }

        // One message for each of the two cipher entries, so neither is ignored silently.
        Assert.Equal(2, logged.Count(m => m.Contains("cannot be set here")));
        Launch();
        Assert.Equal(4321, Modules.totalCoin);
        // Only the reset is called here, because a full Launch would replace the initial key with
        // the one from the device id. The result shows that the key in the file did not get
        // through.
        Modules.ResetStaticsForTests();
        Assert.Equal("Tw7rnK", SaveLoadData.khoaBiMat);
    }
}
