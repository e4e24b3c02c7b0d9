using System.Globalization;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// Saved progress: one save operation per key and the start-up load. Each save goes to the store's
// background writer at once, so it is on disk a moment later without holding up the frame.
public static partial class Modules
{
    const string ListSeparator = ";";

    /// <summary>The start-up load found the save file damaged (the notice tells the player).</summary>
    public static bool saveDamaged = false;
    /// <summary>Enciphered values of a damaged save file that passed their check, and those that did not.</summary>
    public static int saveValuesRecovered = 0, saveValuesLost = 0;

    /// <summary>Every key written through the cipher; counted when a damaged file is read.</summary>
    static readonly string[] CipheredKeys =
    {
        "SaveScore", "SaveCoin", "SaveKey", "SaveSkis", "SaveHeadStart", "SaveScoreBooster", "SaveBodyHero", "SaveSkisHero",
        "SaveLevelRocket", "SaveLevelPower", "SaveLevelMagnet", "SaveLevelXPoint", "SaveLevelCable", "SaveLevelSkis",
        "SaveHeroUnlock", "SaveSkisUnlock", "SaveBonusFacebook", "SaveCheckLanguage", "SaveSetLanguage",
        "SaveSetVolumeBG", "SaveSetVolumeAT", "SaveReducedEffect", "SaveSkyEffect", "SaveSensitivity",
        "SaveCountryEnemy", "SaveCurvedWorld", DesktopNotifications.SettingKey, "SaveRateGame", "SaveCheckInviteFB", "SaveIndexTypeTerrain",
        "SaveIndexRunTerrain", "SavePointRunTerrain", "SavePointHeroTerrain", "SaveCodeRunTerrain", "SaveGameGuide",
        "SaveOldDay", "SaveDataMissions", "SaveDataChallenge", "SaveDataMissionsOld", "SaveDataChallengeOld",
        "NetworkNamePlay", "NetworkNameRoom", "SaveBonusWinFirst", "CodeCountry",
    };

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    static void Save(string key, string value) => SaveLoadData.SaveData(key, value, true);
    static string Load(string key) => SaveLoadData.LoadData(key, true);
    static string Load(string key, string fallback)
    {
        string v = Load(key);
        return v.Length == 0 ? fallback : v;
    }

    public static void SaveScore() => Save("SaveScore", Num(Mathf.RoundToInt(totalScore)));
    public static void SaveCoin() => Save("SaveCoin", Num(totalCoin));
    public static void SaveKey() => Save("SaveKey", Num(totalKey));
    public static void SaveSkis() => Save("SaveSkis", Num(totalSkis));
    public static void SaveHeadStart() => Save("SaveHeadStart", Num(totalHeadStart));
    public static void SaveScoreBooster() => Save("SaveScoreBooster", Num(totalScoreBooster));
    public static void SaveBodyHero() => Save("SaveBodyHero", codeHeroUse);
    public static void SaveSkisHero() => Save("SaveSkisHero", codeSkisUse);

    public static void SaveLevelRocket() => Save("SaveLevelRocket", Num(levelUpgradeRocket));
    public static void SaveLevelPower() => Save("SaveLevelPower", Num(levelUpgradePower));
    public static void SaveLevelMagnet() => Save("SaveLevelMagnet", Num(levelUpgradeMagnet));
    public static void SaveLevelXPoint() => Save("SaveLevelXPoint", Num(levelUpgradeXPoint));
    public static void SaveLevelCable() => Save("SaveLevelCable", Num(levelUpgradeCable));
    public static void SaveLevelSkis() => Save("SaveLevelSkis", Num(levelUpgradeSkis));

    public static void SaveListHeroUnlock() => Save("SaveHeroUnlock", string.Join(ListSeparator, listHeroUnlock));
    public static void SaveListSkisUnlock() => Save("SaveSkisUnlock", string.Join(ListSeparator, listSkisUnlock));

    public static void SaveBonusFacebook() => Save("SaveBonusFacebook", bonusFacebook);
    public static void SaveCheckLanguage() => Save("SaveCheckLanguage", Num(autoCheckLang));

    public static void SaveSettingValue()
    {
        SaveLanguageCode();
        Save("SaveSetVolumeBG", Num(volumeBackground));
        Save("SaveSetVolumeAT", Num(volumeAction));
        Save("SaveReducedEffect", Num(reducedEffect));
        Save("SaveSkyEffect", Num(skyEffect));
        Save("SaveSensitivity", Num(valueSensitivity));
        Save("SaveCountryEnemy", Num(countryEnemy));
        Save("SaveCurvedWorld", Num(curvedWorld));
    }

    static void SaveLanguageCode()
    {
        IList<string> codes = AllLanguages.listLangShort;
        Save("SaveSetLanguage", indexLanguage >= 0 && indexLanguage < codes.Count ? codes[indexLanguage] : "EN");
    }

    public static void SaveRateGame() => Save("SaveRateGame", Num(clickRate));
    public static void SaveCheckInviteFB() => Save("SaveCheckInviteFB", Num(coinMaxInvite));

    public static void SaveIndexTypeTerrain() => Save("SaveIndexTypeTerrain", Num(indexTypeTerrain));
    public static void SaveIndexRunTerrain() => Save("SaveIndexRunTerrain", Num(indexRunTerrain));
    public static void SavePointRunTerrain() => Save("SavePointRunTerrain", Num(Mathf.RoundToInt(pointRunTerrain * 1000f)));
    public static void SavePointHeroTerrain() => Save("SavePointHeroTerrain", Num(Mathf.RoundToInt(pointHeroTerrain * 1000f)));
    public static void SaveCodeRunTerrain() => Save("SaveCodeRunTerrain", listCodeTerrain);

    public static void SaveGameGuide() => Save("SaveGameGuide", gameGuide);

    public static void SaveDataMissions() => Save("SaveDataMissions", dataMissionsUse);
    public static void SaveDataChallenge() => Save("SaveDataChallenge", dataChallengeUse);
    public static void SaveDataMissionsOld() => Save("SaveDataMissionsOld", dataMissionsOld);
    public static void SaveDataChallengeOld() => Save("SaveDataChallengeOld", dataChallengeOld);

    public static void SaveNetworkNamePlay() => Save("NetworkNamePlay", namePlayOnline);
    public static void SaveNetworkNameRoom() => Save("NetworkNameRoom", nameRoomOnline);

    public static void SaveBonusWinFirst() =>
        Save("SaveBonusWinFirst", Num(bonusFirst) + ListSeparator + Num(bonusWin) + ListSeparator + Num(totalWin));

    /// <summary>Fills the state from the store. Runs once per launch, at start-up.</summary>
    public static void LoadDataSave()
    {
        // 1. the key: nothing may be read before it is set
        string id = Device.uniqueIdentifier ?? "";
        SaveLoadData.khoaBiMat = id.Length > 5 ? id[..5] : id;
        CheckSavedValues();

        // 2. wallet, heroes, upgrades
        totalScore = IntParseFast(Load("SaveScore", Num(Mathf.RoundToInt(totalScore))));
        totalCoin = IntParseFast(Load("SaveCoin", "0"));
        totalKey = IntParseFast(Load("SaveKey", "0"));
        totalSkis = IntParseFast(Load("SaveSkis", "5"));
        totalHeadStart = IntParseFast(Load("SaveHeadStart", "3"));
        totalScoreBooster = IntParseFast(Load("SaveScoreBooster", "0"));
        codeHeroUse = Load("SaveBodyHero", "001");
        codeSkisUse = Load("SaveSkisHero", "001");
        levelUpgradeRocket = IntParseFast(Load("SaveLevelRocket", "0"));
        levelUpgradePower = IntParseFast(Load("SaveLevelPower", "0"));
        levelUpgradeMagnet = IntParseFast(Load("SaveLevelMagnet", "0"));
        levelUpgradeXPoint = IntParseFast(Load("SaveLevelXPoint", "0"));
        levelUpgradeCable = IntParseFast(Load("SaveLevelCable", "0"));
        levelUpgradeSkis = IntParseFast(Load("SaveLevelSkis", "0"));

        // 3. unlocked heroes and hoverboards
        listHeroUnlock = new List<string>(Load("SaveHeroUnlock", "001").Split(ListSeparator));
        listSkisUnlock = new List<string>(Load("SaveSkisUnlock", "001").Split(ListSeparator));

        // 4.
        bonusFacebook = Load("SaveBonusFacebook", "No");

        // 5. language, then 6. the no-name text in it
        ChooseLanguage();
        if (fbName == "Null") fbName = AllLanguages.topNoName[indexLanguage];

        // 7. settings
        volumeBackground = IntParseFast(Load("SaveSetVolumeBG", "1"));
        volumeAction = IntParseFast(Load("SaveSetVolumeAT", "1"));
        reducedEffect = IntParseFast(Load("SaveReducedEffect", "0"));
        skyEffect = IntParseFast(Load("SaveSkyEffect", "0"));
        valueSensitivity = IntParseFast(Load("SaveSensitivity", "60"));
        countryEnemy = IntParseFast(Load("SaveCountryEnemy", "1"));
        curvedWorld = IntParseFast(Load("SaveCurvedWorld", "1"));
        clickRate = IntParseFast(Load("SaveRateGame", "0"));
        coinMaxInvite = IntParseFast(Load("SaveCheckInviteFB", "5000"));

        // 8. a new track layout invalidates the saved position (the hero's height stays); a version
        // lost with a damaged file's lines is no new layout, and the position read from it stays
        bool versionLost = saveDamaged && !Prefs.HasKey("SaveVersionCode");
        if (versionLost)
        {
            Prefs.SetInt("SaveVersionCode", versionCode);
            Prefs.Save();
        }
        else if (Prefs.GetInt("SaveVersionCode", 0) != versionCode)
        {
            Prefs.SetInt("SaveVersionCode", versionCode);
            Prefs.Save();
            SaveLoadData.DeleteVar("SaveIndexTypeTerrain");
            SaveLoadData.DeleteVar("SaveIndexRunTerrain");
            SaveLoadData.DeleteVar("SavePointRunTerrain");
            SaveLoadData.DeleteVar("SaveCodeRunTerrain");
        }

        // 9. track position
        indexTypeTerrain = IntParseFast(Load("SaveIndexTypeTerrain", "0"));
        indexRunTerrain = IntParseFast(Load("SaveIndexRunTerrain", "0"));
        pointRunTerrain = ParseThousandths(Load("SavePointRunTerrain", "0"));
        pointHeroTerrain = ParseThousandths(Load("SavePointHeroTerrain", "0"));
        listCodeTerrain = Load("SaveCodeRunTerrain");

        // 10.
        gameGuide = Load("SaveGameGuide", "YES");

        // 11. a new day brings a new mission and challenge and a fresh invitation budget
        DateTime today = clock();
        string[] day = Load("SaveOldDay", "1;1;2000").Split(ListSeparator);
        bool sameDay = day.Length >= 3
            && IntParseFast(day[0]) == today.Day && IntParseFast(day[1]) == today.Month && IntParseFast(day[2]) == today.Year;
        if (!sameDay)
        {
            newMissions = true;
            newChallenge = true;
            Save("SaveOldDay", Num(today.Day) + ListSeparator + Num(today.Month) + ListSeparator + Num(today.Year));
            coinMaxInvite = 5000;
            SaveCheckInviteFB();
        }
        else
        {
            newMissions = false;
            newChallenge = false;
        }

        // 12. mission and challenge records
        dataMissionsUse = Load("SaveDataMissions");
        dataChallengeUse = Load("SaveDataChallenge");
        dataMissionsOld = Load("SaveDataMissionsOld");
        dataChallengeOld = Load("SaveDataChallengeOld");

        // 13. room-service names (spaces would never survive the cipher)
        namePlayOnline = Load("NetworkNamePlay").Replace(" ", "");
        if (namePlayOnline.Length == 0) namePlayOnline = "Play" + Num(Rng.Range(0, 1000));
        nameRoomOnline = Load("NetworkNameRoom").Replace(" ", "");
        if (nameRoomOnline.Length == 0) nameRoomOnline = "Room" + Num(Rng.Range(0, 1000));

        // 14. race rewards
        string[] win = Load("SaveBonusWinFirst", "0;0;0").Split(ListSeparator);
        bonusFirst = win.Length > 0 ? IntParseFast(win[0]) : 0;
        bonusWin = win.Length > 1 ? IntParseFast(win[1]) : 0;
        totalWin = win.Length > 2 ? IntParseFast(win[2]) : 0;
    }

    /// <summary>
    /// Counts, for a damaged save file, the enciphered values that still pass their check; and says
    /// in the console when the device identity is new although values enciphered under another exist.
    /// </summary>
    static void CheckSavedValues()
    {
        int passed = 0, failed = 0;
        foreach (string key in CipheredKeys)
        {
            bool hasPlain = Prefs.HasKey(key), hasCopy = Prefs.HasKey(key + "mh");
            if (!hasPlain && !hasCopy) continue;
            bool ok = hasPlain && hasCopy
                && SaveLoadData.GiaiMaVigenere(Prefs.GetString(key + "mh"), SaveLoadData.khoaBiMat) == Prefs.GetString(key);
            if (ok) passed++; else failed++;
        }
        saveDamaged = Prefs.loadReport.damaged;
        saveValuesRecovered = saveDamaged ? passed : 0;
        saveValuesLost = saveDamaged ? failed : 0;
        if (Device.identitySource == IdentitySource.New && passed + failed > 0)
            Log.Warning($"A new device identity was made, but the save file holds {passed + failed} values enciphered " +
                        "under another one: they cannot be read, and the profile starts as new");
    }

    /// <summary>The display language: the device's when it is supported and detection is on, else the saved one.</summary>
    static void ChooseLanguage()
    {
        autoCheckLang = IntParseFast(Load("SaveCheckLanguage", "1"));
        IList<string> codes = AllLanguages.listLangShort;
        IList<bool> support = AllLanguages.listSupport;

        if (autoCheckLang == 1)
        {
            int found = codes.IndexOf(GetCountryPlayer.ToCountryCode(Device.systemLanguage));
            if (found >= 0 && found < support.Count && support[found])
            {
                indexLanguage = found;
                autoCheckLang = 0;
                SaveCheckLanguage();
                // Only the language row: the other settings are not loaded yet, and writing them
                // now would replace the player's saved choices with the initial values.
                SaveLanguageCode();
                return;
            }
        }

        int saved = codes.IndexOf(Load("SaveSetLanguage", "EN"));
        if (saved >= 0 && saved < support.Count && support[saved]) indexLanguage = saved;
        if (indexLanguage < 0 || indexLanguage >= codes.Count) indexLanguage = 0;
    }

    /// <summary>Saved thousandths back to a float; a leading "-" marks a negative value.</summary>
    static float ParseThousandths(string text)
    {
        int v = text.StartsWith('-') ? -IntParseFast(text.Replace("-", "")) : IntParseFast(text);
        return v / 1000f;
    }
}
