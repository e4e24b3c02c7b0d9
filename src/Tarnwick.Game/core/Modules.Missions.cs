using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// The day's mission and challenge: the counters of the record in force, their run panels, and the
// reward banner that pays them (and the bonus road's boxes).
public static partial class Modules
{
    /// <summary>Reward kinds of missions, challenges and banners.</summary>
    public const int RewardCoins = 0, RewardKeys = 1, RewardHoverboards = 2, RewardHeadStarts = 3, RewardScoreBoosters = 4;
    const int RewardKinds = 5;
    /// <summary>Colour of a challenge letter still to collect.</summary>
    public static readonly Color colorLetterToCollect = new(0, 40f / 255f, 70f / 255f, 1);

    /// <summary>
    /// Whether a mission record is one the game can run: six fields, an item kind it has, a count
    /// of at least one, a reward kind it pays. Anything else counts as no offer.
    /// </summary>
    public static bool IsMissionRecord(string? record)
    {
        var f = ScoreClient.RecordFields(record, ScoreClient.MissionFields);
        if (f == null || !IsNumber(f[2]) || !IsNumber(f[3]) || !IsNumber(f[4]) || !IsNumber(f[5])) return false;
        return IntParseFast(f[2]) < listMissions.Count && IntParseFast(f[3]) >= 1 && IsRewardKind(IntParseFast(f[4]));
    }

    /// <summary>Whether a challenge record is one the game can run: five fields, a word of letters it has pickups for, a range "low,high".</summary>
    public static bool IsChallengeRecord(string? record)
    {
        var f = ScoreClient.RecordFields(record, ScoreClient.ChallengeFields);
        if (f == null || f[2].Length == 0 || !IsNumber(f[3]) || !IsRewardKind(IntParseFast(f[3]))) return false;
        foreach (char c in f[2])
            if (!listChallenge.Exists(l => l.value.Length == 1 && l.value[0] == c)) return false;
        string[] range = f[4].Split(',');
        return range.Length == 2 && IsNumber(range[0]) && IsNumber(range[1]) && IntParseFast(range[0]) <= IntParseFast(range[1]);
    }

    // whole numbers as the server writes them; nine digits at most, so IntParseFast cannot wrap
    static bool IsNumber(string s) => s.Length is >= 1 and <= 9 && s.All(char.IsAsciiDigit);

    static bool IsRewardKind(int kind) => kind >= 0 && kind < RewardKinds;

    /// <summary>At run start and on accepting: the counters of the mission in force; its progress starts again.</summary>
    public static void ResetMissions()
    {
        var f = ScoreClient.RecordFields(dataMissionsUse, ScoreClient.MissionFields);
        if (f == null) return;
        indexItemMissions = IntParseFast(f[2]);
        totalItemMissions = IntParseFast(f[3]);
        indexBonusMissions = IntParseFast(f[4]);
        totalBonusMissions = IntParseFast(f[5]);
        runItemMissions = 0;
    }

    /// <summary>At run start and on accepting: the letters of the challenge in force, none collected, and its reward drawn anew.</summary>
    public static void ResetChallenge()
    {
        var f = ScoreClient.RecordFields(dataChallengeUse, ScoreClient.ChallengeFields);
        if (f == null) return;
        listTextRequire = new List<string>();
        listTextColect = new List<string>();
        foreach (char c in f[2]) listTextRequire.Add(c.ToString());
        indexBonusChallenge = IntParseFast(f[3]);
        string[] range = f[4].Split(',');
        int low = IntParseFast(range[0]), high = range.Length > 1 ? IntParseFast(range[1]) : low;
        totalBonusChallenge = Rng.Range(low, high);
    }

    /// <summary>The run's mission panel: the item's icon and "collected/needed".</summary>
    public static void UpdateValueMissions()
    {
        var panel = panelMissions;
        if (panel == null) return;
        var icon = FindChildByName(panel.transform, "IconMissions")?.sceneObject.GetComponent<Image>();
        if (icon != null && indexItemMissions >= 0 && indexItemMissions < listMissions.Count) icon.sprite = listMissions[indexItemMissions].icon;
        var box = FindChildByName(panel.transform, "TextMissions");
        var text = box != null ? (FindChildByName(box, "TextMissions") ?? box).sceneObject.GetComponent<Text>() : null;
        if (text != null) text.text = Num(runItemMissions) + "/" + Num(totalItemMissions);
    }

    /// <summary>The run's challenge panel: the word's letters, the collected ones in yellow.</summary>
    public static void UpdateValueChallenge()
    {
        var panel = panelChallenge;
        if (panel == null) return;
        var content = FindChildByName(panel.transform, "Content");
        if (content == null) return;
        Transform? first = null;
        for (int i = content.childCount - 1; i >= 0; i--)
        {
            var child = content.GetChild(i);
            if (child.sceneObject.name == "Text" && first == null) { first = child; continue; }
            // off the row at once, so the new letters are laid out without it
            child.sceneObject.SetActive(false);
            child.SetParent(null, false);
            SceneObject.Destroy(child.sceneObject);
        }
        if (first == null) return;
        var template = first.sceneObject.GetComponent<Text>();
        for (int i = 0; i < listTextRequire.Count; i++)
        {
            var letter = i == 0 ? template : SceneObject.Instantiate(first.sceneObject, content).GetComponent<Text>();
            if (letter == null) continue;
            letter.text = listTextRequire[i];
            letter.color = i < listTextColect.Count ? Color.yellow : colorLetterToCollect;
        }
    }

    /// <summary>
    /// Pays a reward and shows it on the reward banner: kind 0 coins (at least 100, to the nearest
    /// hundred), 1 keys, 2 hoverboards, 3 head starts, 4 score boosters (each up to its cap). An
    /// empty title hides the banner's title line.
    /// </summary>
    public static void BonusMissionsChallenge(int kind, string title, int amount, Vector3 position)
    {
        int paid = amount;
        switch (kind)
        {
            case RewardCoins:
                paid = Math.Max(amount, 100);
                paid = Mathf.RoundToInt(paid / 100f) * 100;
                totalCoin += paid;
                SaveCoin();
                break;
            case RewardKeys:
                totalKey += paid;
                SaveKey();
                break;
            case RewardHoverboards:
                totalSkis = Math.Min(totalSkis + paid, maxHoverboard);
                SaveSkis();
                break;
            case RewardHeadStarts:
                totalHeadStart = Math.Min(totalHeadStart + paid, maxHeadstart);
                SaveHeadStart();
                RebuildItemButtons();
                break;
            case RewardScoreBoosters:
                totalScoreBooster = Math.Min(totalScoreBooster + paid, maxScorebooster);
                SaveScoreBooster();
                RebuildItemButtons();
                break;
        }
        ShowRewardBanner(kind, title, paid, position);
    }

    static void ShowRewardBanner(int kind, string title, int paid, Vector3 position)
    {
        var banner = panelBonus;
        if (banner == null) return;
        // shown again from the start when a second reward comes while it is up
        banner.SetActive(false);
        banner.transform.localPosition = position;
        banner.SetActive(true);
        if (banner.transform.childCount < 2) return;
        var content = banner.transform.GetChild(1);
        var icon = FindChildByName(content, "IconBonus")?.sceneObject.GetComponent<Image>();
        if (icon != null && kind >= 0 && kind < listIconBonus.Count) icon.sprite = listIconBonus[kind];
        var number = FindChildByName(content, "TextBonus")?.sceneObject.GetComponent<Text>();
        if (number != null) number.text = "x" + Num(paid);
        var titleText = FindChildByName(content, "TextTitleBonus")?.sceneObject.GetComponent<Text>();
        if (titleText == null) return;
        titleText.sceneObject.SetActive(title.Length > 0);
        if (title.Length == 0) return;
        var fonts = AllLanguages.listFontLangA;
        if (indexLanguage >= 0 && indexLanguage < fonts.Count) titleText.font = fonts[indexLanguage];
        titleText.text = title;
    }

    // a head start or score booster won during a run gets its button at once
    static void RebuildItemButtons()
    {
        if (statusGame == StatusGame.menu) return;
        SceneObject.FindObjectOfType<PageMainGame>()?.ReCreateButtonItemBuys();
    }
}
