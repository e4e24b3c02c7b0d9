using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The social network: login with its one-time coin bonus, the player's name and picture, the
/// friends' board and the rivals it gives the run, the score post that never lowers the stored
/// score, and the plain share, invite and screenshot operations. Lives from the first scene on
/// (Modules.facebookController); talks to the network through <see cref="kit"/>.
/// </summary>
public class FacebookController : Behaviour
{
    public const int LoginBonus = 10000;
    public const int PictureSide = 128;

    /// <summary>The friends' list panel; a copy is made for every refresh.</summary>
    public SceneObject? panelListFriend;
    /// <summary>The copy now shown; destroyed before a new copy is made.</summary>
    public SceneObject? panelGetInfo;
    /// <summary>Where copies of the panel go (the leaderboard's friends tab); the template's own parent when not set.</summary>
    public Transform? parentListFriend;
    public bool isPostDone;
    public bool isGetDone;
    /// <summary>The next list read also fills the rival lists.</summary>
    public bool getEnemy;
    /// <summary>The current read is the player's own stored score, not the friends' board.</summary>
    public bool checkScore;
    public int oldScore;
    public bool postNewScore;
    public List<Dictionary<string, object?>> scoresList = new();

    /// <summary>The social network; our server's kit unless one was set before the controller woke.</summary>
    public ISocialKit? kit;

    /// <summary>The logged-in state the rival loader asks for.</summary>
    public bool isLoggedIn => kit?.isLoggedIn == true;

    public override void Awake()
    {
        SceneObject.DontDestroyOnLoad(sceneObject);
        Modules.facebookController = sceneObject;
        kit ??= new ServerSocialKit(this, SocialDevice.Secret, SocialDevice.Register);
        // a login the share or invitation screen asks for pays the bonus too
        if (kit is ServerSocialKit server) server.loginObserver = LoginReadCallback;
        if (kit.isInitialized)
        {
            kit.ActivateApp();
            SetInit();
        }
        else kit.Init(() =>
        {
            kit.ActivateApp();
            SetInit();
        });
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused || kit == null) return;
        if (kit.isInitialized) kit.ActivateApp();
        else kit.Init(kit.ActivateApp);
    }

    public void SetInit() => DealWithFBMenus(isLoggedIn);

    public void DealWithFBMenus(bool loggedIn)
    {
        if (!loggedIn || kit == null) return;
        kit.API("/me?fields=first_name", GraphMethod.GET, DisplayUsername);
        kit.API("/me/picture?type=square&height=128&width=128", GraphMethod.GET, DisplayProfilePic);
        Modules.fbID = kit.userId;
    }

    // ---------------- login ----------------

    /// <summary>The leaderboard page's login button.</summary>
    public void FBlogin() => kit?.LogInWithReadPermissions(new[] { "user_friends", "public_profile", "email" }, LoginReadCallback);

    public void LoginReadCallback(SocialResult result)
    {
        if (result.error != null)
        {
            Log.Info(result.error);
            return;
        }
        if (isLoggedIn)
        {
            Log.Info("FB is logged in");
            kit!.LogInWithPublishPermissions(new[] { "publish_actions" }, _ => { });
            if (Modules.bonusFacebook == "No")
            {
                Modules.totalCoin += LoginBonus;
                Modules.SaveCoin();
                // the leaderboard page on show counts the new total
                if (Modules.containAchievement != null && Modules.containAchievement.activeInHierarchy)
                    Modules.containAchievement.BroadcastMessage("UpdateTextCoin", null, SendMessageOptions.DontRequireReceiver);
            }
            Modules.bonusFacebook = "Yes";
            Modules.SaveBonusFacebook();
        }
        else Log.Info("FB is not logged in");
        DealWithFBMenus(isLoggedIn);
    }

    // ---------------- profile ----------------

    public void DisplayUsername(SocialResult result)
    {
        if (result.error != null)
        {
            Log.Info(result.error);
            return;
        }
        string? name = SocialJson.Text(result.resultDictionary, "first_name");
        if (name != null) Modules.fbName = name;
    }

    public void DisplayProfilePic(SocialResult result)
    {
        if (result.texture == null) return;
        var tex = result.texture;
        int w = Math.Min(PictureSide, tex.width), h = Math.Min(PictureSide, tex.height);
        // rows count down from the top: the lower-left area starts h rows above the bottom
        Modules.fbMyAvatar = Sprite.Create(tex, new Rect(0, tex.height - h, w, h), new Vector2(0.5f, 0.5f));
        Modules.fbLinkAvatar = PictureAddress(kit!.userId);
    }

    /// <summary>The picture's full address, as the score server keeps it for the boards.</summary>
    public string PictureAddress(string userId) => (kit?.graphBase ?? "") + GetPictureURL(userId, PictureSide, PictureSide).TrimStart('/');

    /// <summary>"/" + id + "/picture", then "?g" and "&amp;width=", "&amp;height=", "&amp;type=" for each value given.</summary>
    public static string GetPictureURL(string facebookID, int? width = null, int? height = null, string? type = null)
    {
        string url = "/" + facebookID + "/picture";
        if (width == null && height == null && type == null) return url;
        url += "?g";
        if (width != null) url += "&width=" + width.Value.ToString(CultureInfo.InvariantCulture);
        if (height != null) url += "&height=" + height.Value.ToString(CultureInfo.InvariantCulture);
        if (type != null) url += "&type=" + type;
        return url;
    }

    // ---------------- score exchange ----------------

    /// <summary>With <paramref name="check"/>: reads the stored score first, then posts. Without: posts the higher of stored and best.</summary>
    public void PostScore(bool check)
    {
        checkScore = check;
        if (check)
        {
            oldScore = 0;
            GetScores();
            return;
        }
        if (kit == null) return;
        int score = postNewScore ? Mathf.RoundToInt(Modules.totalScore) : oldScore;
        var form = new WebForm();
        form.AddField("score", score);
        kit.API("/me/scores", GraphMethod.POST, result =>
        {
            Log.Info("Post score " + (result.error ?? result.rawResult));
            isPostDone = true;
        }, form);
    }

    /// <summary>The own stored score while checking, otherwise the friends' board.</summary>
    public void GetScores()
    {
        if (kit == null) return;
        string query = checkScore ? "/" + kit.userId + "/scores" : "/app/scores?fields=score,user.limit(30)";
        kit.API(query, GraphMethod.GET, OnGetScore);
    }

    public void OnGetScore(SocialResult result)
    {
        if (result.error != null)
        {
            Log.Info(result.error);
            return;
        }
        bool fillRivals = getEnemy && Modules.countryEnemy != 1 && !checkScore;
        if (fillRivals)
        {
            Modules.fbNameEnemy = new List<string>();
            Modules.fbHighScore = new List<float>();
            Modules.fbAvatarEnemy = new List<string>();
        }
        scoresList = DeserializeScores(result.resultDictionary);

        Transform? content = null, item = null;
        // the own score is no board: only the friends' read shows one
        if (!checkScore) (content, item) = NewPanel();
        for (int k = 0; k < scoresList.Count; k++)
        {
            var entry = scoresList[k];
            var user = entry.GetValueOrDefault("user") as Dictionary<string, object?>;
            string id = SocialJson.Text(user, "id") ?? "";
            string name = (SocialJson.Text(user, "name") ?? "").Split(' ')[0];
            int score = Modules.IntParseFast(SocialJson.Text(entry, "score"));
            if (item != null && content != null) FillRow(k == 0 ? item : SceneObject.Instantiate(item.sceneObject, content).transform, k, id, name, score);
            if (fillRivals && score >= Modules.totalScore)
            {
                Modules.fbNameEnemy.Add(name);
                Modules.fbHighScore.Add(score);
                Modules.fbAvatarEnemy.Add(PictureAddress(id));
            }
            if (checkScore) oldScore = score;
        }
        if (item != null && scoresList.Count == 0) item.sceneObject.SetActive(false);

        if (checkScore)
        {
            postNewScore = oldScore < Modules.totalScore;
            PostScore(false);
        }
        else
        {
            isGetDone = true;
            getEnemy = false;
        }
    }

    /// <summary>The entries under "data": each a dictionary with "score" and "user" ("name", "id").</summary>
    public static List<Dictionary<string, object?>> DeserializeScores(Dictionary<string, object?>? answer)
    {
        var list = new List<Dictionary<string, object?>>();
        if (answer?.GetValueOrDefault("data") is not List<object?> data) return list;
        foreach (var e in data)
            if (e is Dictionary<string, object?> d) list.Add(d);
        return list;
    }

    (Transform? content, Transform? item) NewPanel()
    {
        if (panelGetInfo != null) SceneObject.Destroy(panelGetInfo);
        panelGetInfo = null;
        if (panelListFriend == null) return (null, null);
        var parent = parentListFriend != null ? parentListFriend : panelListFriend.transform.parent;
        panelGetInfo = SceneObject.Instantiate(panelListFriend, parent);
        panelGetInfo.name = "PanelListFriend";
        panelGetInfo.SetActive(true);
        var content = Modules.FindChildByName(panelGetInfo.transform, "Content");
        var item = content != null ? Modules.FindChildByName(content, "Item") : null;
        return (content, item);
    }

    void FillRow(Transform row, int k, string id, string name, int score)
    {
        row.sceneObject.SetActive(true);
        if (k % 2 == 1 && row.sceneObject.GetComponent<Image>() is { } bg) bg.color = Modules.colorListLine;
        SetText(row, "Name", name);
        SetText(row, "Score", score.ToString(CultureInfo.InvariantCulture));
        SetText(row, "Index", (k + 1).ToString(CultureInfo.InvariantCulture));
        var avatar = Modules.FindChildByName(row, "Avatar")?.sceneObject.GetComponent<Image>();
        if (avatar == null || id.Length == 0 || kit == null) return;
        kit.API(GetPictureURL(id, PictureSide, PictureSide), GraphMethod.GET, picture =>
        {
            // a missing picture keeps the placeholder
            if (picture.texture != null && avatar != null) avatar.sprite = AvatarPictures.ToSprite(picture.texture);
        });
    }

    static void SetText(Transform row, string child, string text)
    {
        var label = Modules.FindChildByName(row, child)?.sceneObject.GetComponent<Text>();
        if (label != null) label.text = text;
    }

    // ---------------- plain operations for buttons ----------------

    public void InviteFriends() =>
        kit?.AppRequest("This game is awesome, join me. now.", 100, "Invite your friends to join you", result => Log.Info("Invite " + (result.error ?? result.rawResult)));

    public void ShareWithFriends() =>
        kit?.FeedShare("", "Name", "CAP", "DES", result => Log.Info("Share " + (result.error ?? result.rawResult)));

    public void TakeScreenshot()
    {
        if (isActiveAndEnabled) StartRoutine(TakeScreenshotRoutine());
    }

    IEnumerator TakeScreenshotRoutine()
    {
        yield return WaitForEndOfFrame.Instance;
        if (!FrameHandOff.hostOffersFrames || kit == null)
        {
            Log.Info("A screenshot needs the game's window");
            yield break;
        }
        var sink = new ScreenshotSink(FrameHandOff.sink);
        FrameHandOff.sink = sink;
        float waited = 0;
        while (sink.rgba == null && waited < 2f)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        sink.Restore();
        if (sink.rgba == null) yield break;
        var form = new WebForm();
        form.AddBinaryData("image", ImageCodec.EncodePng(sink.rgba, sink.width, sink.height), "Screenshot.png", "image/png");
        kit.API("me/photos", GraphMethod.POST, result => Log.Info(result.error ?? "Post image OK"), form);
    }
}
