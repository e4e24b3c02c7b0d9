/*
 * Runs the rooms dialog from opening to closing. CallStart fills the inputs, connects through the
 * room manager, subscribes to the service's events and starts a timer that rebuilds the room list.
 * The create and join buttons save the names first and then send a request; a refusal shows at
 * once, while the outcome of an accepted request comes later through the On... handlers, which
 * open the in-room panel or show a short message. The ranking tab posts the player's record, polls
 * a flag until that succeeds, then fetches the board and builds its rows. OnDisable drops timers,
 * routines and subscriptions, so each opening needs CallStart again.
 */
using System.Collections;
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The rooms dialog: a player name and a room name, a named room to make, a random room or one of
/// the live list to join, and a second tab with the race ranking. No blank name reaches the room
/// service: the blank input's placeholder turns red for a second instead.
/// </summary>
public class MessageNetwork : Behaviour
{
    /// <summary>
    /// Serves as both delay and period of the timer, because CallStart makes the first refresh
    /// itself.
    /// </summary>
    public const float RefreshSeconds = 3f;
    public const int ListedRooms = 10;
    /// <summary>
    /// Name of the row template in the room list and in the ranking board. Copies get longer names
    /// ("ItemRoom", "Item1"), so a search for the template does not match them.
    /// </summary>
    public const string ItemName = "Item";

    // rooms tab: content and its loading text; ranking tab likewise
    public SceneObject? contentFullA, loadingTextA, contentFullB, loadingTextB;
    public InputField? inputNamePlay, inputNameRoom;
    /// <summary>The room list; its child "Item" is the row template.</summary>
    public SceneObject? contentListRoom;
    public SceneObject? quickMessageBox;
    public Text? textContentMessage;
    /// <summary>
    /// Placeholder colours read in CallStart and put back one second after a refusal painted them
    /// red.
    /// </summary>
    public Color originColorPlay, originColorRoom;
    public SceneObject? panelNetwork, panelRanking;
    /// <summary>
    /// Template of the ranking board, copied into contentFullB at pointListMultiPlayer.
    /// </summary>
    public SceneObject? listTempMultiPlayer;
    public Vector3 pointListMultiPlayer;
    /// <summary>
    /// One slot per ranking row, in row order; a slot stays null until that row's picture has
    /// arrived.
    /// </summary>
    public List<Texture2D?> listAvatarMultiPlayer = new();
    /// <summary>
    /// The board copy now on show, kept so the next load can destroy it.
    /// </summary>
    public SceneObject? panelTopMultiPlayer;
    /// <summary>
    /// Set by the callback in PostScore and polled by PostDataMultiplayer; StartLoadRanking clears
    /// it for each new load.
    /// </summary>
    public bool statusPost;
    /// <summary>The in-room panel, opened when this dialog enters a room.</summary>
    public SceneObject? roomBox;
    /// <summary>The two tab buttons: the shown tab in its own colour, the other one idle.</summary>
    public Image? tabRooms, tabRanking;
    public Color tabColorRooms, tabColorRanking, tabColorIdle = new(0.62f, 0.62f, 0.68f, 1);

    public static readonly Color RedPlaceholder = new(1, 0, 0, 1);

    /// <summary>
    /// False from CallStart until the first refresh that finds a connection, so the loading text is
    /// swapped for the content once per opening.
    /// </summary>
    bool _shownContent;
    /// <summary>
    /// The service whose events are subscribed now. Unlisten works on this reference, not on the
    /// manager's current one, so the handlers come off the same object they were put on.
    /// </summary>
    IRoomService? _listening;

    NetworkMagnager? Manager() => Modules.networkManager != null ? Modules.networkManager.GetComponent<NetworkMagnager>() : null;

    public void CallStart()
    {
        if (inputNamePlay != null) inputNamePlay.text = Modules.namePlayOnline;
        if (inputNameRoom != null) inputNameRoom.text = Modules.nameRoomOnline;
        // Whatever colour the placeholder has now becomes the one to restore; without an input or
        // placeholder the earlier value is kept.
        originColorPlay = PlaceholderColor(inputNamePlay, originColorPlay);
        originColorRoom = PlaceholderColor(inputNameRoom, originColorRoom);
        _shownContent = false;
        if (contentFullA != null) contentFullA.SetActive(false);
        ShowLoading(loadingTextA);
        HideQuickMessage();
        ShowTab(true);
        var manager = Manager();
        // Connect makes the service if there is none yet, and the connection itself may come
        // later: until then UpdateRooms returns early and the loading text stays.
        manager?.Connect();
        Listen(manager?.Service());
        // A repeated CallStart would otherwise leave two refresh timers running.
        CancelInvoke(nameof(UpdateRooms));
        UpdateRooms();
        InvokeRepeating(nameof(UpdateRooms), RefreshSeconds, RefreshSeconds);
    }

    static Color PlaceholderColor(InputField? input, Color fallback) =>
        input?.placeholder != null ? input.placeholder.color : fallback;

    static void ShowLoading(SceneObject? loading)
    {
        if (loading == null) return;
        loading.SetActive(true);
        loading.GetComponent<TextLoading>()?.CallStart();
    }

    // ---------------- the room list ----------------

    public void UpdateRooms()
    {
        // Reads the field and not Service(), so a refresh does not create a service by itself.
        var service = Manager()?.service;
        if (service == null || !service.isConnected) return;
        if (!_shownContent)
        {
            _shownContent = true;
            if (loadingTextA != null) loadingTextA.SetActive(false);
            if (contentFullA != null) contentFullA.SetActive(true);
        }
        // Inside a room the list is left as it stands; the loading text has already been swapped
        // above.
        if (service.inRoom || contentListRoom == null) return;
        var list = contentListRoom.transform;
        SceneObject? item = null;
        // Runs backwards because detaching a row shifts the indexes of those after it. The
        // template is remembered and every other child is removed.
        for (int i = list.childCount - 1; i >= 0; i--)
        {
            var child = list.GetChild(i).sceneObject;
            if (child.name == ItemName) { item = child; continue; }
            child.SetActive(false);
            // Detaching first takes the old row out of the list at once, whatever moment Destroy
            // takes effect.
            child.transform.SetParent(null, false);
            SceneObject.Destroy(child);
        }
        if (item == null) return;
        // The template is switched on only while it is being copied, so that the copies come out
        // active, and is hidden again after the loop.
        item.SetActive(true);
        var rooms = service.roomList;
        for (int i = 0; i < rooms.Count && i < ListedRooms; i++)
        {
            var room = rooms[i];
            var row = SceneObject.Instantiate(item, list);
            // Must differ from ItemName, or the next refresh would take this row for the template
            // and keep it.
            row.name = ItemName + "Room";
            SetText(row, "Member", room.playerCount + "/" + room.maxPlayers);
            SetText(row, "Name", room.name);
            var button = row.GetComponent<ButtonRoom>();
            if (button != null)
            {
                // The row's button gets the room name and this dialog; ButtonJoinSelect is the
                // method here that takes such a name.
                button.nameRoom = room.name;
                button.networkManagerBox = sceneObject;
            }
        }
        item.SetActive(false);
    }

    /// <summary>
    /// A row without that child, or a child without a Text, is skipped silently.
    /// </summary>
    static void SetText(SceneObject row, string child, string text)
    {
        var t = Modules.FindChildByName(row.transform, child)?.sceneObject.GetComponent<Text>();
        if (t != null) t.text = text;
    }

    // ---------------- names ----------------

    /// <summary>The typed player name, trimmed; blank turns the placeholder red for 1 s and answers false.</summary>
    public bool CheckAndSavePlay()
    {
        // ";" separates the names of the room's player list, so a name cannot hold one
        string name = Clean(inputNamePlay).Replace(";", "", StringComparison.Ordinal).Trim();
        // The second trim matters when a separator stood at the edge: "; Ann" loses the ";" and
        // becomes " Ann", then "Ann". A name made only of separators and blanks ends up empty and
        // is refused here.
        if (name.Length == 0)
        {
            Refuse(inputNamePlay, nameof(ReturnColorPlay));
            return false;
        }
        // The input shows the cleaned name, so the player sees what is saved and sent to others.
        if (inputNamePlay != null && inputNamePlay.text != name) inputNamePlay.text = name;
        Modules.namePlayOnline = name;
        Modules.SaveNetworkNamePlay();
        return true;
    }

    /// <summary>
    /// Trims like the player name but keeps ";", since a room name does not go into the separated
    /// player list.
    /// </summary>
    public bool CheckAndSaveRoom()
    {
        string name = Clean(inputNameRoom);
        if (name.Length == 0)
        {
            Refuse(inputNameRoom, nameof(ReturnColorRoom));
            return false;
        }
        Modules.nameRoomOnline = name;
        Modules.SaveNetworkNameRoom();
        return true;
    }

    static string Clean(InputField? input) => (input?.text ?? "").Trim();

    /// <summary>
    /// The second argument is the name of the parameterless method that Invoke calls to restore the
    /// colour. Without an input nothing is shown, but the caller still answers false.
    /// </summary>
    void Refuse(InputField? input, string restore)
    {
        if (input == null) return;
        // blanks hide the placeholder: clear them so the red shows
        input.text = "";
        if (input.placeholder != null) input.placeholder.color = RedPlaceholder;
        // A second refusal within the second restarts the full wait.
        CancelInvoke(restore);
        Invoke(restore, 1f);
    }

    public void ReturnColorPlay()
    {
        if (inputNamePlay?.placeholder != null) inputNamePlay.placeholder.color = originColorPlay;
    }

    public void ReturnColorRoom()
    {
        if (inputNameRoom?.placeholder != null) inputNameRoom.placeholder.color = originColorRoom;
    }

    // ---------------- joining ----------------

    public void ButtonCreateRoom()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        // The player name is checked first and a blank one stops the test, so only one input turns
        // red per click.
        if (!CheckAndSavePlay() || !CheckAndSaveRoom()) return;
        var service = Manager()?.Service();
        // False means the request was refused on the spot; a refusal by the service later arrives
        // in OnCreateFailed.
        if (service == null || !service.CreateRoom(Modules.nameRoomOnline))
            ShowQuickMessage(Row(AllLanguages.onlineRoomTaken), 1f);
    }

    public void ButtonJoinRandom()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (!CheckAndSavePlay()) return;
        var service = Manager()?.Service();
        if (service == null || !service.JoinRandomRoom())
            ShowQuickMessage(Row(AllLanguages.onlineNoRoom), 1f);
    }

    public void ButtonJoinSelect(string nameRoom)
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (!CheckAndSavePlay()) return;
        var service = Manager()?.Service();
        if (service == null || !service.JoinRoom(nameRoom))
            ShowQuickMessage(Row(AllLanguages.onlineRaceStarted), 1f);
    }

    /// <summary>
    /// Clamps the language index into the row: with 5 texts, -1 gives the first and 7 the last. The
    /// row needs at least one text, because Math.Clamp throws when the upper bound is below the
    /// lower.
    /// </summary>
    static string Row(List<string> row) => row[Math.Clamp(Modules.indexLanguage, 0, row.Count - 1)];

    void Listen(IRoomService? service)
    {
        // Listening again to the same service changes nothing, so no handler is attached twice. A
        // null service only removes the old subscriptions.
        if (ReferenceEquals(service, _listening)) return;
        Unlisten();
        _listening = service;
        if (service == null) return;
        service.roomJoined += OnJoined;
        service.createRoomFailed += OnCreateFailed;
        service.joinRoomFailed += OnJoinFailed;
        service.joinRandomFailed += OnJoinRandomFailed;
    }

    void Unlisten()
    {
        var service = _listening;
        _listening = null;
        if (service == null) return;
        service.roomJoined -= OnJoined;
        service.createRoomFailed -= OnCreateFailed;
        service.joinRoomFailed -= OnJoinFailed;
        service.joinRandomFailed -= OnJoinRandomFailed;
    }

    // what the service says later about a request of this dialog
    void OnJoined(RoomInfo room)
    {
        if (!isActiveAndEnabled || MessageDialog.IsOpen(roomBox)) return;
        MessageDialog.Open(roomBox, MessageDialog.CallStart, buttonSound: false);
    }

    void OnCreateFailed(string code)
    {
        if (isActiveAndEnabled) ShowQuickMessage(Row(AllLanguages.onlineRoomTaken), 1f);
    }

    void OnJoinFailed(string code)
    {
        // Only the code "notfound" reads as a missing room; all others show the race-started text.
        if (isActiveAndEnabled) ShowQuickMessage(Row(code == "notfound" ? AllLanguages.onlineNoRoom : AllLanguages.onlineRaceStarted), 1f);
    }

    void OnJoinRandomFailed(string code)
    {
        if (isActiveAndEnabled) ShowQuickMessage(Row(AllLanguages.onlineNoRoom), 1f);
    }

    // ---------------- the short message ----------------

    public void ShowQuickMessage(string messageInput, float timeHide)
    {
        // Drops the hide still pending from an earlier message. With 1 s each, a message shown 0.6
        // s after another would otherwise vanish after 0.4 s.
        CancelInvoke(nameof(HideQuickMessage));
        if (textContentMessage != null)
        {
            int i = Modules.indexLanguage;
            var fonts = AllLanguages.listFontLangB;
            if (i >= 0 && i < fonts.Count) textContentMessage.font = fonts[i];
            textContentMessage.text = messageInput;
        }
        if (quickMessageBox != null) quickMessageBox.SetActive(true);
        Invoke(nameof(HideQuickMessage), timeHide);
    }

    public void HideQuickMessage()
    {
        if (quickMessageBox != null) quickMessageBox.SetActive(false);
    }

    public void ButtonCloseBox()
    {
        CancelInvoke(nameof(UpdateRooms));
        CancelInvoke(nameof(HideQuickMessage));
        CancelInvoke(nameof(PostDataMultiplayer));
        HideQuickMessage();
        MessageDialog.Close(sceneObject);
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }

    /// <summary>
    /// Also ends ranking downloads in progress and detaches from the service, which may outlive
    /// this dialog.
    /// </summary>
    public override void OnDisable()
    {
        CancelInvoke();
        StopAllRoutines();
        Unlisten();
    }

    /// <summary>
    /// Frame of the last enabling. A back press in that same frame, such as one that led here, does
    /// not close the dialog.
    /// </summary>
    int _openedFrame = -1;

    public override void OnEnable() => _openedFrame = Time.frameCount;

    public override void Update()
    {
        // the back key closes the dialog, unless the room panel in front of it takes it
        if (Input.backPressed && Time.frameCount != _openedFrame && !MessageDialog.IsOpen(roomBox)) ButtonCloseBox();
    }

    // ---------------- tabs ----------------

    public void ButtonNetwork()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        ShowTab(true);
    }

    /// <summary>
    /// Each click loads the ranking anew, whereas ButtonNetwork only switches tabs: the room
    /// refresh keeps running behind the ranking.
    /// </summary>
    public void ButtonRanking()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        ShowTab(false);
        if (contentFullB != null) contentFullB.SetActive(false);
        ShowLoading(loadingTextB);
        StartLoadRanking();
    }

    void ShowTab(bool rooms)
    {
        if (panelNetwork != null) panelNetwork.SetActive(rooms);
        if (panelRanking != null) panelRanking.SetActive(!rooms);
        if (tabRooms != null) tabRooms.color = rooms ? tabColorRooms : tabColorIdle;
        if (tabRanking != null) tabRanking.color = rooms ? tabColorIdle : tabColorRanking;
    }

    // ---------------- the ranking ----------------

    public void StartLoadRanking()
    {
        // Cleared before the post starts, so the success of an earlier post is not taken for this
        // one. The pending poll is cancelled next, which leaves a single chain of polls.
        statusPost = false;
        StartRoutine(PostScore());
        CancelInvoke(nameof(PostDataMultiplayer));
        PostDataMultiplayer();
    }

    /// <summary>Once the player's record is on the server, the board is asked for; until then every second.</summary>
    public void PostDataMultiplayer()
    {
        if (!statusPost)
        {
            // Only the check repeats, not the post. It goes on until the flag is set, the dialog
            // closes or another load replaces it.
            Invoke(nameof(PostDataMultiplayer), 1f);
            return;
        }
        StartRoutine(GetDataMultiplayer());
    }

    /// <summary>Posts the player's record (best score, race counts) and sets <see cref="statusPost"/> when it is stored.</summary>
    public IEnumerator PostScore()
    {
        yield return ScoreClient.PostScore(done => statusPost = done);
    }

    /// <summary>Fetches the race board and shows it; no board ("null", empty, no answer) keeps the loading text.</summary>
    public IEnumerator GetDataMultiplayer()
    {
        List<BoardLine>? rows = null;
        // An iterator cannot return the rows, so the callback stores them in the captured local.
        yield return ScoreClient.GetMultiplayerBoard(r => rows = r);
        if (rows == null || listTempMultiPlayer == null || contentFullB == null) yield break;

        // The old board is removed only now that new rows are here; the avatar slots are emptied
        // with it to match the new rows.
        if (panelTopMultiPlayer != null) SceneObject.Destroy(panelTopMultiPlayer);
        listAvatarMultiPlayer.Clear();
        var board = SceneObject.Instantiate(listTempMultiPlayer, contentFullB.transform);
        board.transform.localPosition = pointListMultiPlayer;
        panelTopMultiPlayer = board;
        var content = Modules.FindChildByName(board.transform, "Content");
        var item = content != null ? Modules.FindChildByName(content, ItemName)?.sceneObject : null;
        if (content != null && item != null)
        {
            item.SetActive(true);
            for (int i = 0; i < rows.Count; i++)
            {
                var row = SceneObject.Instantiate(item, content);
                row.name = ItemName + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                SetText(row, "Name", rows[i].name);
                SetText(row, "Score", rows[i].scoreText);
                SetText(row, "Index", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                // The slot must exist before the download starts, because the picture is stored by
                // row index.
                listAvatarMultiPlayer.Add(null);
                var avatar = Modules.FindChildByName(row.transform, "Avatar")?.sceneObject.GetComponent<Image>();
                // pictures only while they can be seen
                if (avatar != null && isActiveAndEnabled) StartRoutine(LoadImageMultiplayer(rows[i].avatar, i, avatar));
            }
            item.SetActive(false);
        }
        if (loadingTextB != null) loadingTextB.SetActive(false);
        contentFullB.SetActive(true);
    }

    /// <summary>One row's avatar; a failed download or "Null" keeps the placeholder.</summary>
    public IEnumerator LoadImageMultiplayer(string url, int index, Image avatar)
    {
        Sprite? picture = null;
        yield return AvatarPictures.Download(url, s => picture = s);
        if (picture == null) yield break;
        // A reload may have emptied the list during the download, so the slot is checked first.
        if (index >= 0 && index < listAvatarMultiPlayer.Count) listAvatarMultiPlayer[index] = picture.texture;
        AvatarPictures.Show(avatar, picture);
    }
}
