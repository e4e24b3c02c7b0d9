using Tarnwick.Engine;

namespace Tarnwick.Game;

// Sharing and invitations: what they say and what they pay.
public static partial class Modules
{
    /// <summary>The shared link's title.</summary>
    public const string shareTitle = "Pellandor Squad Run";
    /// <summary>At most this many friends take one invitation.</summary>
    public const int maxInviteRecipients = 100;

    /// <summary>The social network controller on its object, or null when there is none.</summary>
    public static FacebookController? Social() => facebookController != null ? facebookController.GetComponent<FacebookController>() : null;

    /// <summary>"I scored 1234 points, in … what about you?" in the current language.</summary>
    public static string ShareScoreSentence()
    {
        int i = Math.Clamp(indexLanguage, 0, AllLanguages.languageCount - 1);
        return AllLanguages.menuInforStart[i] + " " + Num(Mathf.RoundToInt(totalScore)) + " " + AllLanguages.menuInforEnd[i];
    }

    /// <summary>The game's description, then the score sentence; no doubled full stop where the description ends in one.</summary>
    public static string ShareDescription()
    {
        string detail = AllLanguages.menuInforDetail[Math.Clamp(indexLanguage, 0, AllLanguages.languageCount - 1)];
        string gap = detail.EndsWith('.') || detail.EndsWith('!') ? " " : ". ";
        return detail + gap + ShareScoreSentence();
    }

    /// <summary>Opens the social network's share screen for the game's link; confirming it pays the reward hero.</summary>
    public static void ClickShareFB()
    {
        var kit = Social()?.kit;
        if (kit == null) return;
        kit.ShareLink(linkChange + linkStoreGame, shareTitle, ShareDescription(), linkIconGame, RewardShareFB);
    }

    /// <summary>The share's answer: a confirmed share unlocks the reward hero, once; a cancel or a failure pays nothing.</summary>
    public static void RewardShareFB(SocialResult result)
    {
        if (result.cancelled || result.error != null) return;
        if (listHeroUnlock.Contains(codeHeroReward)) return;
        listHeroUnlock.Add(codeHeroReward);
        SaveListHeroUnlock();
    }

    /// <summary>Whether the reward hero is already owned.</summary>
    public static bool CheckReceivedFB() => listHeroUnlock.Contains(codeHeroReward);

    /// <summary>Sends the game's invitation through the social network's invitation screen.</summary>
    public static void SendInviteFB(Action<SocialResult> answer)
    {
        var kit = Social()?.kit;
        if (kit == null) return;
        int i = Math.Clamp(indexLanguage, 0, AllLanguages.languageCount - 1);
        kit.AppRequest(AllLanguages.menuMessageInvite[i], maxInviteRecipients, AllLanguages.menuTitleInvite[i], answer);
    }

    /// <summary>
    /// The invitation's answer: its "to" ids, joined by ",", pay <see cref="coinBonusInvite"/> each,
    /// at most what is left of the day's budget <see cref="coinMaxInvite"/>; an answer without ids pays nothing.
    /// </summary>
    public static void RewardInviteFB(SocialResult result)
    {
        if (result.cancelled || result.error != null) return;
        string to = SocialJson.Text(SocialJson.Deserialize(result.rawResult) as Dictionary<string, object?>, "to") ?? "";
        if (to.Length == 0) return;
        int n = to.Split(',', StringSplitOptions.RemoveEmptyEntries).Length;
        if (n < 1) return;
        int reward = Math.Min((int)Math.Min((long)n * coinBonusInvite, int.MaxValue), Math.Max(0, coinMaxInvite));
        if (reward <= 0) return;
        totalCoin += reward;
        SaveCoin();
        coinMaxInvite -= reward;
        SaveCheckInviteFB();
    }
}
