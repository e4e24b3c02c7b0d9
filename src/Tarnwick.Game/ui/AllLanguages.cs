using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Every text the game shows, one row per text and one column per language (index = Modules.indexLanguage):
/// 0 EN, 1 RU, 2 FR, 3 DE, 4 ES, 5 PT, 6 SA (Arabic), 7 JP, 8 KR, 9 CN, 10 VN.
/// Rows are split over partial files by screen; this part holds the languages themselves and the
/// rows built from other values when the class is first touched.
/// </summary>
public static partial class AllLanguages
{
    public static string gameName = "Tarnwick - Multiplayer Runner";

    public static List<string> listLanguage = new() { "English", "Русский", "Français", "Deutsch", "Español", "Português", "العربية", "日本語", "한국어", "中文", "Tiếng Việt" };
    public static List<string> listLangShort = new() { "EN", "RU", "FR", "DE", "ES", "PT", "SA", "JP", "KR", "CN", "VN" };
    public static List<bool> listSupport = new() { true, true, true, true, true, true, true, true, true, true, true };

    // handed over by the start-up scene; empty until then, and screens skip fonts and icons while empty
    public static List<Sprite> listIconLang = new();
    public static List<Font> listFontLangA = new();
    public static List<Font> listFontLangB = new();

    public static List<string> menuNoteInvite;
    public static List<string> menuInforDetail;
    public static List<string> menuInforStart;
    public static List<string> menuInforEnd;
    public static List<string> notifiTitle;

    // the invite note wraps the reward count, which is only known when the table is filled
    static readonly string[] noteInviteOpen =
    {
        "Send out invitations to your friends <color=green>(",
        "Отправьте приглашения друзьям <color=green>(",
        "Envoyez des invitations à vos amis <color=green>(",
        "Sende Einladungen an deine Freunde <color=green>(",
        "Envía invitaciones a tus amigos <color=green>(",
        "Envie convites para seus amigos <color=green>(",
        "أرسل دعوات إلى أصدقائك <color=green>(",
        "友達に招待を送ろう<color=green>（友達1人につき",
        "친구들에게 초대장을 보내세요 <color=green>(친구 1명당 ",
        "向好友发送邀请<color=green>（每位好友 ",
        "Gửi lời mời đến bạn bè của bạn <color=green>(",
    };

    static readonly string[] noteInviteClose =
    {
        " coins/ friend)</color>. The more friends you invite, the more coins you will get.",
        " монет за друга)</color>. Чем больше друзей вы пригласите, тем больше монет получите.",
        " pièces par ami)</color>. Plus vous invitez d'amis, plus vous gagnez de pièces.",
        " Münzen pro Freund)</color>. Je mehr Freunde du einlädst, desto mehr Münzen bekommst du.",
        " monedas por amigo)</color>. Cuantos más amigos invites, más monedas conseguirás.",
        " moedas por amigo)</color>. Quanto mais amigos você convidar, mais moedas vai ganhar.",
        " عملة لكل صديق)</color>. كلما دعوت أصدقاء أكثر، حصلت على عملات أكثر.",
        "コイン）</color>。招待する友達が多いほど、もらえるコインも増えます。",
        "코인)</color>. 친구를 많이 초대할수록 더 많은 코인을 받습니다.",
        " 金币）</color>。邀请的好友越多，获得的金币就越多。",
        " xu/ bạn)</color>. Bạn mời càng nhiều bạn bè, bạn càng nhận được nhiều xu.",
    };

    /// <summary>Every list of eleven texts: plain rows by name and each element of a nested row as "name[i]".</summary>
    public static IEnumerable<(string name, List<string> texts)> AllRows()
    {
        foreach (var f in typeof(AllLanguages).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if (f.GetValue(null) is List<string> plain) yield return (f.Name, plain);
            else if (f.GetValue(null) is List<List<string>> nested)
                for (int i = 0; i < nested.Count; i++) yield return ($"{f.Name}[{i}]", nested[i]);
        }
    }

    public const int languageCount = 11;
    const int vietnamese = 10;

    static AllLanguages()
    {
        // runs after every field initializer of every part, so the rows below can use them
        string reward = Modules.coinBonusInvite.ToString(System.Globalization.CultureInfo.InvariantCulture);
        menuNoteInvite = new List<string>(languageCount);
        menuInforDetail = new List<string>(languageCount);
        menuInforStart = new List<string>(languageCount);
        menuInforEnd = new List<string>(languageCount);
        notifiTitle = new List<string>(languageCount);
        for (int i = 0; i < languageCount; i++)
        {
            menuNoteInvite.Add(noteInviteOpen[i] + reward + noteInviteClose[i]);
            bool vn = i == vietnamese;
            menuInforDetail.Add(gameName + (vn ? " là một trò chơi chạy vô tận vui nhộn, hấp dẫn." : " is a fun, addicting, endless running game."));
            menuInforStart.Add(vn ? "Tôi đạt được" : "I scored");
            menuInforEnd.Add(vn ? "điểm trong trò chơi " + gameName + ", còn bạn thì sao?" : "points, in " + gameName + ", what about you?");
            notifiTitle.Add(gameName);
        }
    }
}
