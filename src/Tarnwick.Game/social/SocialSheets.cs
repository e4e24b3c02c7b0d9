/*
 * Drives three dialogs over the game on behalf of ServerSocialKit, which passes in itself, the
 * content and a callback through ShowLogin, ShowShare or ShowRequest. Buttons send the player's
 * input back to the kit, and its replies arrive in lambdas that update the open sheet. A server
 * error leaves the sheet open for another try; success or cancelling closes it and runs the stored
 * callback through Finish. Each sheet has its own callback and busy flag, while the kit reference
 * is shared. The invitation sheet also reloads its friend rows from the kit after a friend is
 * added or an invitation is accepted.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The social kit's own screens, as a phone's social app would show them over the game: the login
/// (a name, one of the game's avatar pictures or a picture file), the share sheet (the link with
/// copy and open, and the share itself) and the invitation sheet (your friend code, adding a friend
/// by code, your friends to invite, invitations waiting for you). Each closes with its answer to
/// the kit's caller: cancelled, failed, or the server's answer.
/// </summary>
public class SocialSheets : Behaviour
{
    // ---- login ----
    public SceneObject? boxLogin;
    public InputField? inputName, inputPictureFile;
    public Text? textLoginMessage;
    /// <summary>The avatar choices; the chosen one is ticked.</summary>
    public List<Button> avatarButtons = new();
    public List<Sprite> avatars = new();
    public int avatarChosen;

    // ---- share ----
    public SceneObject? boxShare;
    public Text? textShareTitle, textShareDescription, textShareLink, textShareMessage;

    // ---- invitations ----
    public SceneObject? boxRequest;
    public Text? textRequestTitle, textRequestMessage, textFriendCode, textRequestStatus, textNoFriends;
    public InputField? inputCode;
    /// <summary>Row templates (inactive) and where their copies go.</summary>
    public SceneObject? friendRowTemplate, inviteRowTemplate;
    public Transform? friendList, inviteList;

    ServerSocialKit? _kit;
    /// <summary>
    /// Callbacks of the open sheets, one per sheet. Finish empties the field as it calls, so a
    /// caller gets one answer.
    /// </summary>
    Action<SocialResult>? _loginDone, _shareDone, _requestDone;
    string _permissions = "";
    SocialShareContent? _share;
    SocialRequestContent? _request;
    /// <summary>
    /// Rows on screen, in the order the kit listed the friends. The ticks live in _chosen by id, so
    /// they survive when the rows are destroyed and rebuilt.
    /// </summary>
    readonly List<(string id, Button row)> _friendRows = new();
    readonly HashSet<string> _chosen = new();
    // one for each screen: the login may open while the share screen waits for it
    bool _loginBusy, _shareBusy, _requestBusy;

    /// <summary>The sheets of this scene, built when the scene has none.</summary>
    public static SocialSheets Get() =>
        SceneObject.FindObjectOfType<SocialSheets>(includeInactive: true) ?? SocialSheetsContent.Build();

    /// <summary>
    /// Asked of the dialog itself and not kept as a flag. Buttons and late replies check these
    /// before touching a sheet.
    /// </summary>
    public bool loginShown => MessageDialog.IsOpen(boxLogin);
    public bool shareShown => MessageDialog.IsOpen(boxShare);
    public bool requestShown => MessageDialog.IsOpen(boxRequest);

    public override void Awake()
    {
        foreach (var b in new[] { boxLogin, boxShare, boxRequest }) b?.SetActive(false);
    }

    /// <summary>
    /// Picks the text for the current language, clamped to the row: index 7 in a row of 5 gives the
    /// last text, -1 the first. The row needs at least one entry, because Math.Clamp throws when
    /// the upper bound is below the lower.
    /// </summary>
    static string Row(List<string> row) => row[Math.Clamp(Modules.indexLanguage, 0, row.Count - 1)];

    static void Say(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>Fonts of the current language on every label of a box (list B where the marker says so).</summary>
    static void ApplyFonts(SceneObject? box)
    {
        if (box == null) return;
        int lang = Modules.indexLanguage;
        foreach (var t in box.GetComponentsInChildren<Text>(true))
        {
            var marker = t.GetComponent<LocalizedText>();
            var fonts = marker is { fontB: true } ? AllLanguages.listFontLangB : AllLanguages.listFontLangA;
            if (lang >= 0 && lang < fonts.Count && t.font != fonts[lang]) t.font = fonts[lang];
            // A label tied to one table row with the plain format is also translated again here,
            // in case the language changed since it was built. Labels with several rows or another
            // format keep their text. An unknown row name yields a default tuple whose texts are
            // null, so the label is left alone.
            if (marker != null && marker.rows.Count == 1 && marker.format == "{0}")
            {
                var row = AllLanguages.AllRows().FirstOrDefault(r => r.name == marker.rows[0]).texts;
                if (row != null) t.text = Row(row);
            }
        }
    }

    /// <summary>
    /// The sheet's own object is activated before the box: if Awake runs on that first activation
    /// it hides all three boxes, which would undo an earlier opening. ApplyFonts can rewrite
    /// labels, so callers set their own texts after this returns.
    /// </summary>
    void Open(SceneObject? box)
    {
        sceneObject.SetActive(true);
        ApplyFonts(box);
        MessageDialog.Open(box, (Action?)null, buttonSound: false);
    }

    /// <summary>
    /// One press closes one sheet. Login is asked first because it can lie over the share sheet,
    /// which then stays open for the next press.
    /// </summary>
    public override void Update()
    {
        if (!Input.backPressed) return;
        // the one in front closes first
        if (loginShown) ButtonLoginCancel();
        else if (requestShown) ButtonRequestCancel();
        else if (shareShown) ButtonShareCancel();
    }

    // ---------------- login ----------------

    public void ShowLogin(ServerSocialKit kit, string permissions, Action<SocialResult> done)
    {
        _kit = kit;
        _permissions = permissions;
        _loginDone = done;
        _loginBusy = false;
        Open(boxLogin);
        string name = kit.firstName.Length > 0 ? kit.firstName : Modules.fbName;
        // the stand-in for a missing name is no name to offer
        if (AllLanguages.topNoName.Contains(name) || name == "Null") name = "";
        inputName?.SetTextWithoutNotify(name);
        inputPictureFile?.SetTextWithoutNotify("");
        Say(textLoginMessage, "");
        // Repeats the last choice, which redraws the ticks and brings the index back into range if
        // the avatar list has changed.
        ChooseAvatar(avatarChosen);
    }

    /// <summary>
    /// Keeps avatarChosen a valid index into avatars, which PictureToSend relies on. With 6
    /// avatars, 9 becomes 5; with none it becomes 0, and PictureToSend checks for the empty list
    /// itself.
    /// </summary>
    public void ChooseAvatar(int index)
    {
        avatarChosen = Math.Clamp(index, 0, Math.Max(0, avatars.Count - 1));
        for (int i = 0; i < avatarButtons.Count; i++)
        {
            var tick = avatarButtons[i].transform.Find("Tick");
            tick?.sceneObject.SetActive(i == avatarChosen);
        }
    }

    /// <summary>
    /// Checks name and picture locally, then submits them. The busy flag blocks a second click
    /// until the kit replies. After an error _loginDone is kept, so the caller goes on waiting
    /// while the player retries or cancels.
    /// </summary>
    public void ButtonLogin()
    {
        if (_loginBusy || _kit == null || !loginShown) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        string name = (inputName?.text ?? "").Trim();
        if (name.Length == 0)
        {
            Say(textLoginMessage, Row(AllLanguages.socialNeedName));
            return;
        }
        byte[]? picture = PictureToSend();
        // Null means the typed file can't be used. An empty array means there is no avatar picture
        // to send, and the login goes ahead with it.
        if (picture == null)
        {
            Say(textLoginMessage, Row(AllLanguages.socialBadPicture));
            return;
        }
        _loginBusy = true;
        Say(textLoginMessage, Row(AllLanguages.menuPleaseWait));
        _kit.SubmitLogin(name, picture, _permissions, result =>
        {
            _loginBusy = false;
            if (result.error != null)
            {
                Log.Info("social login: " + result.error);
                Say(textLoginMessage, Row(AllLanguages.socialFailed));
                return;
            }
            MessageDialog.Close(boxLogin);
            Finish(ref _loginDone, result);
        });
    }

    /// <summary>The picture file when a path is typed (read, size-checked and decoded here first), else the chosen avatar as PNG.</summary>
    byte[]? PictureToSend()
    {
        // Strips the quotation marks that come along when a path is copied from a file manager.
        string path = (inputPictureFile?.text ?? "").Trim().Trim('"');
        if (path.Length == 0)
        {
            if (avatars.Count == 0) return Array.Empty<byte>();
            var sprite = avatars[avatarChosen];
            return sprite.texture != null ? sprite.texture.EncodeToPNG() : Array.Empty<byte>();
        }
        try
        {
            var info = new FileInfo(path);
            // The length is checked before reading, so an oversized file is never loaded into
            // memory.
            if (!info.Exists || info.Length > ServerSocialKit.MaxPictureBytes) return null;
            byte[] data = File.ReadAllBytes(info.FullName);
            // Decoding here serves as a check of format and dimensions; the file's own bytes are
            // what gets sent. 4096 x 4096 passes, 4097 x 10 does not.
            return ImageCodec.TryDecode(data, out int w, out int h, out _) && w <= 4096 && h <= 4096 ? data : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    public void ButtonLoginCancel()
    {
        if (!loginShown) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        MessageDialog.Close(boxLogin);
        _loginBusy = false;
        Finish(ref _loginDone, SocialResult.Cancel());
    }

    /// <summary>
    /// Empties the field before calling, so a callback that opens the same sheet again can store
    /// its new callback without having it wiped afterwards. An empty field makes this do nothing.
    /// </summary>
    static void Finish(ref Action<SocialResult>? done, SocialResult result)
    {
        var d = done;
        done = null;
        d?.Invoke(result);
    }

    // ---------------- share ----------------

    public void ShowShare(ServerSocialKit kit, SocialShareContent content, Action<SocialResult> done)
    {
        _kit = kit;
        _share = content;
        _shareDone = done;
        Open(boxShare);
        Say(textShareTitle, content.title);
        Say(textShareDescription, content.description);
        Say(textShareLink, content.link);
        Say(textShareMessage, "");
    }

    public void ButtonShareCopy()
    {
        if (_share == null || !shareShown) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Application.clipboardText = _share.link;
        Say(textShareMessage, Row(AllLanguages.socialCopied));
    }

    public void ButtonShareOpen()
    {
        if (_share == null || !shareShown || _share.link.Length == 0) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Application.OpenURL(_share.link);
    }

    /// <summary>
    /// Posts through the kit and stays open until it succeeds. The kit's reply can also be a
    /// cancellation, which ends the wait without closing the sheet or answering the caller.
    /// </summary>
    public void ButtonShareConfirm()
    {
        if (_kit == null || _share == null || !shareShown || _shareBusy) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        _shareBusy = true;
        Say(textShareMessage, Row(AllLanguages.menuPleaseWait));
        _kit.PostShare(_share, result =>
        {
            _shareBusy = false;
            // Tested before the error, so a cancelled attempt clears the wait message and shows no
            // failure.
            if (result.cancelled)
            {
                Say(textShareMessage, "");
                return;
            }
            if (result.error != null)
            {
                Log.Info("social share: " + result.error);
                Say(textShareMessage, Row(AllLanguages.socialFailed));
                return;
            }
            MessageDialog.Close(boxShare);
            Finish(ref _shareDone, result);
        });
    }

    public void ButtonShareCancel()
    {
        if (!shareShown) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        MessageDialog.Close(boxShare);
        _shareBusy = false;
        Finish(ref _shareDone, SocialResult.Cancel());
    }

    // ---------------- invitations ----------------

    public void ShowRequest(ServerSocialKit kit, SocialRequestContent content, Action<SocialResult> done)
    {
        _kit = kit;
        _request = content;
        _requestDone = done;
        _requestBusy = false;
        _chosen.Clear();
        Open(boxRequest);
        Say(textRequestTitle, content.title);
        Say(textRequestMessage, content.message);
        Say(textFriendCode, kit.friendCode);
        Say(textRequestStatus, Row(AllLanguages.menuPleaseWait));
        inputCode?.SetTextWithoutNotify("");
        Clear(friendList, friendRowTemplate);
        Clear(inviteList, inviteRowTemplate);
        _friendRows.Clear();
        if (textNoFriends != null) textNoFriends.sceneObject.SetActive(false);
        LoadFriends(selectAll: true);
        LoadInvitations();
    }

    /// <summary>
    /// Removes the copies but keeps the template, which later rows are made from. It runs backwards
    /// so that a removal can't shift children not yet visited, and hides each row so it disappears
    /// whenever the destruction takes effect.
    /// </summary>
    static void Clear(Transform? list, SceneObject? template)
    {
        if (list == null) return;
        for (int i = list.childCount - 1; i >= 0; i--)
        {
            var child = list.GetChild(i).sceneObject;
            if (child == template) continue;
            child.SetActive(false);
            SceneObject.Destroy(child);
        }
    }

    /// <summary>
    /// Rebuilds the friend rows from the kit's reply. With selectAll each friend is ticked up to
    /// the limit; otherwise earlier ticks stay and alsoChoose, when given, is added to them.
    /// </summary>
    void LoadFriends(bool selectAll, string? alsoChoose = null)
    {
        _kit?.Friends(result =>
        {
            if (!requestShown) return;
            if (result.error != null)
            {
                Say(textRequestStatus, Row(AllLanguages.socialFailed));
                return;
            }
            Say(textRequestStatus, "");
            // Cleared again on arrival, so two loads under way at once don't list friends twice.
            Clear(friendList, friendRowTemplate);
            _friendRows.Clear();
            // A missing or differently typed "data" counts as an empty list, which shows the
            // no-friends text.
            var friends = (result.resultDictionary?.GetValueOrDefault("data") as List<object?>) ?? new List<object?>();
            foreach (var f in friends.OfType<Dictionary<string, object?>>())
            {
                string? id = SocialJson.Text(f, "id"), name = SocialJson.Text(f, "name");
                if (id == null || name == null || friendRowTemplate == null || friendList == null) continue;
                var row = SceneObject.Instantiate(friendRowTemplate, friendList);
                row.name = "FriendRow";
                row.SetActive(true);
                var label = row.GetComponentInChildren<Text>();
                if (label != null) label.text = name;
                var button = row.GetComponent<Button>()!;
                button.onClick.AddListener(() => ToggleFriend(id));
                _friendRows.Add((id, button));
                // The limit applies to automatic ticks too: with maxRecipients 2 and three
                // friends, the first two are ticked. Without a request the limit is 100.
                if ((selectAll || id == alsoChoose) && _chosen.Count < (_request?.maxRecipients ?? 100)) _chosen.Add(id);
            }
            if (textNoFriends != null) textNoFriends.sceneObject.SetActive(_friendRows.Count == 0);
            ShowChosen();
        });
    }

    public void ToggleFriend(string id)
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        // Remove returns true for a ticked friend, which unticks it and skips the rest. An
        // unticked one is added while there is room; at the limit the click changes nothing but
        // still plays the sound.
        if (!_chosen.Remove(id) && _chosen.Count < (_request?.maxRecipients ?? 100)) _chosen.Add(id);
        ShowChosen();
    }

    void ShowChosen()
    {
        foreach (var (id, row) in _friendRows)
            row.transform.Find("Tick")?.sceneObject.SetActive(_chosen.Contains(id));
    }

    /// <summary>Friends whose rows are ticked, in list order.</summary>
    public IReadOnlyList<string> chosenFriends => _friendRows.Select(r => r.id).Where(_chosen.Contains).ToList();

    /// <summary>
    /// Fills the list of waiting invitations. An error shows no message here and leaves the list as
    /// ShowRequest cleared it.
    /// </summary>
    void LoadInvitations()
    {
        _kit?.Invitations(result =>
        {
            if (!requestShown || result.error != null) return;
            Clear(inviteList, inviteRowTemplate);
            var list = (result.resultDictionary?.GetValueOrDefault("data") as List<object?>) ?? new List<object?>();
            // The first three entries are taken before checking their fields, so one without an id
            // or sender name uses up a place and fewer rows appear.
            foreach (var r in list.OfType<Dictionary<string, object?>>().Take(3))
            {
                string? rid = SocialJson.Text(r, "id");
                string? from = SocialJson.Text(r.GetValueOrDefault("from") as Dictionary<string, object?>, "name");
                if (rid == null || from == null || inviteRowTemplate == null || inviteList == null) continue;
                var row = SceneObject.Instantiate(inviteRowTemplate, inviteList);
                row.name = "InviteRow";
                row.SetActive(true);
                var label = row.transform.Find("TextFrom")?.sceneObject.GetComponent<Text>();
                if (label != null) label.text = from;
                row.transform.Find("ButtonAccept")?.sceneObject.GetComponent<Button>()?.onClick.AddListener(() => AnswerInvitation(rid, true, row));
                row.transform.Find("ButtonDecline")?.sceneObject.GetComponent<Button>()?.onClick.AddListener(() => AnswerInvitation(rid, false, row));
            }
            // The template counts as one child, so the surrounding box is shown when the list
            // holds something besides it.
            if (inviteList != null) inviteList.parent?.sceneObject.SetActive(inviteList.childCount > 1);
        });
    }

    /// <summary>
    /// Hides the row at once so that the invitation can't be answered twice. The row is destroyed
    /// whatever the reply, even if the sheet has closed by then.
    /// </summary>
    void AnswerInvitation(string rid, bool accept, SceneObject row)
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        row.SetActive(false);
        _kit?.AnswerInvitation(rid, accept, result =>
        {
            SceneObject.Destroy(row);
            if (!requestShown) return;
            if (result.error != null) Say(textRequestStatus, Row(AllLanguages.socialFailed));
            else if (accept) LoadFriends(selectAll: false, alsoChoose: SocialJson.Text(result.resultDictionary?.GetValueOrDefault("friend") as Dictionary<string, object?>, "id"));
        });
    }

    public void ButtonCopyCode()
    {
        if (_kit == null || !requestShown) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Application.clipboardText = _kit.friendCode;
        Say(textRequestStatus, Row(AllLanguages.socialCopied));
    }

    /// <summary>Adds the player whose code is typed as a friend at once (they gave the code out) and ticks them.</summary>
    public void ButtonAddFriend()
    {
        if (_kit == null || !requestShown || _requestBusy) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        string code = (inputCode?.text ?? "").Trim();
        if (code.Length == 0) return;
        // Shared with ButtonRequestSend, so adding a friend and sending can't overlap.
        _requestBusy = true;
        _kit.AddFriend(code, result =>
        {
            _requestBusy = false;
            if (!requestShown) return;
            if (result.error != null)
            {
                // These three reasons point to the typed code, so the player is told about the
                // code instead of a general failure. The code stays in the box to be corrected.
                Say(textRequestStatus, Row(result.reason is "unknown_code" or "own_code" or "bad_request" ? AllLanguages.socialUnknownCode : AllLanguages.socialFailed));
                return;
            }
            inputCode?.SetTextWithoutNotify("");
            Say(textRequestStatus, Row(AllLanguages.socialFriendAdded));
            LoadFriends(selectAll: false, alsoChoose: SocialJson.Text(result.resultDictionary?.GetValueOrDefault("friend") as Dictionary<string, object?>, "id"));
        });
    }

    /// <summary>Sends the invitation to the ticked friends and to a code still typed in the box.</summary>
    public void ButtonRequestSend()
    {
        if (_kit == null || _request == null || !requestShown || _requestBusy) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        // Built from the rows on screen, so an id left in _chosen without a row is not sent.
        var ids = chosenFriends;
        string codes = (inputCode?.text ?? "").Trim();
        // Either source is enough: a typed code with no ticks is sent, and so are ticks with an
        // empty box.
        if (ids.Count == 0 && codes.Length == 0)
        {
            Say(textRequestStatus, Row(AllLanguages.socialChooseFriends));
            return;
        }
        _requestBusy = true;
        Say(textRequestStatus, Row(AllLanguages.menuPleaseWait));
        // On an error the sheet, ticks and typed code stay as they are and _requestDone is kept
        // for the next try. On success the kit's result goes on to the caller.
        _kit.SendRequest(_request, ids, codes, result =>
        {
            _requestBusy = false;
            if (result.error != null)
            {
                Log.Info("social invitation: " + result.error);
                Say(textRequestStatus, Row(result.reason == "unknown_code" ? AllLanguages.socialUnknownCode : AllLanguages.socialFailed));
                return;
            }
            MessageDialog.Close(boxRequest);
            Finish(ref _requestDone, result);
        });
    }

    /// <summary>
    /// Also frees the busy flag, since the player may leave while a reply is pending. The caller
    /// then gets a cancelled result.
    /// </summary>
    public void ButtonRequestCancel()
    {
        if (!requestShown) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        MessageDialog.Close(boxRequest);
        _requestBusy = false;
        Finish(ref _requestDone, SocialResult.Cancel());
    }
}
