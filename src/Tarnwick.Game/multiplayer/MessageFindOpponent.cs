using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The quick match: connects to the room service, joins any open room or makes one, shows both
/// avatars and counts 3, 2, 1 once the room is full; at 0 the host starts the race. Closing it at
/// any time leaves the room, and a room that was still being made when it closed is left at once.
/// </summary>
public class MessageFindOpponent : Behaviour
{
    public Image? myAvatar, enemyAvatar;
    /// <summary>Shown while searching.</summary>
    public SceneObject? iconLoading;
    /// <summary>The countdown; its text shows the number.</summary>
    public SceneObject? numLoading;
    /// <summary>A random join has been asked for.</summary>
    public bool randomRoom;
    public int countTime = 3;
    /// <summary>The player closed the dialog.</summary>
    public bool isClose;
    /// <summary>This dialog asked for a room of its own that the service has not made yet.</summary>
    public bool roomRequested;
    /// <summary>The two players' names under their avatars, and the line saying what is going on.</summary>
    public Text? textMyName, textEnemyName, textStatus;
    /// <summary>The rooms dialog, opened from here.</summary>
    public SceneObject? networkBox;

    NetworkMagnager? Manager() => Modules.networkManager != null ? Modules.networkManager.GetComponent<NetworkMagnager>() : null;

    public void CallStart()
    {
        var manager = Manager();
        // the service keeps no region to forget; connecting is enough
        manager?.Connect();
        _retryIn = RetrySeconds;
        Modules.fbEnemyAvatar = null;
        if (myAvatar != null) myAvatar.sprite = Modules.fbMyAvatar ?? Modules.iconAvatarNull;
        UpdateAvatarEnemy();
        if (iconLoading != null) iconLoading.SetActive(true);
        if (numLoading != null) numLoading.SetActive(false);
        randomRoom = false;
        isClose = false;
        roomRequested = false;
        countTime = 3;
        ShowNames();
        SetStatus(AllLanguages.onlineSearching);
        CancelInvoke();
        CheckRooms();
    }

    /// <summary>Every second until the room is full.</summary>
    public void CheckRooms()
    {
        var manager = Manager();
        var service = manager?.Service();
        if (service == null || service.state == RoomConnectionState.Disconnected)
        {
            // no line to the race server: say so and try again every few seconds
            SetStatus(AllLanguages.onlineNoConnection);
            randomRoom = false;
            if (--_retryIn <= 0)
            {
                _retryIn = RetrySeconds;
                manager?.Connect();
            }
        }
        else if (service.inRoom)
        {
            var room = service.currentRoom;
            if (room != null && room.playerCount >= 2)
            {
                manager!.SyncAvatar();
                if (iconLoading != null) iconLoading.SetActive(false);
                ShowCount();
                if (numLoading != null) numLoading.SetActive(true);
                SetStatus(AllLanguages.onlineOpponentFound);
                Invoke(nameof(RunCountTime), 1f);
                return;
            }
            SetStatus(AllLanguages.onlineSearching);
        }
        else if (service.isConnected)
        {
            SetStatus(AllLanguages.onlineSearching);
            if (service.inLobby && !randomRoom && service.JoinRandomRoom()) randomRoom = true;
        }
        Invoke(nameof(CheckRooms), 1f);
    }

    /// <summary>Seconds between two tries to reach the race server.</summary>
    public const int RetrySeconds = 3;
    int _retryIn = RetrySeconds;

    /// <summary>The line went before the race: the room is gone, the search starts again once connected.</summary>
    public void ConnectionLost()
    {
        CancelInvoke();
        _retryIn = RetrySeconds;
        countTime = 3;
        Modules.fbEnemyAvatar = null;
        UpdateAvatarEnemy();
        if (iconLoading != null) iconLoading.SetActive(true);
        if (numLoading != null) numLoading.SetActive(false);
        CheckRooms();
    }

    /// <summary>No open room: this player makes one and hosts the race.</summary>
    public void OnRandomJoinFailed(string code)
    {
        _ = code;
        if (isClose) return;
        var service = Manager()?.service;
        if (service != null && service.CreateRoom(null)) roomRequested = true;
    }

    /// <summary>Every second from the full room: 2, 1, then at 0 the host starts.</summary>
    public void RunCountTime()
    {
        countTime -= 1;
        ShowCount();
        if (countTime >= 1)
        {
            Invoke(nameof(RunCountTime), 1f);
            return;
        }
        CancelInvoke();
        var manager = Manager();
        manager?.StartGame();
        // the host starts the race; a guest of a room made in the rooms dialog waits for its Start
        if (manager != null && !manager.isMaster) SetStatus(AllLanguages.onlineWaitingHost);
    }

    /// <summary>The guest went before the race: back to waiting in the same room.</summary>
    public void OpponentLeft()
    {
        if (!isActiveAndEnabled) return;
        CancelInvoke();
        countTime = 3;
        Modules.fbEnemyAvatar = null;
        UpdateAvatarEnemy();
        if (iconLoading != null) iconLoading.SetActive(true);
        if (numLoading != null) numLoading.SetActive(false);
        SetStatus(AllLanguages.onlineSearching);
        CheckRooms();
    }

    public void UpdateAvatarEnemy()
    {
        if (enemyAvatar != null) enemyAvatar.sprite = Modules.fbEnemyAvatar ?? Modules.iconAvatarNull;
    }

    public void ButtonCloseBox()
    {
        CancelInvoke();
        MessageDialog.Close(sceneObject);
        Manager()?.CancelRoom();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        isClose = true;
    }

    /// <summary>Leaves the quick match for the rooms dialog.</summary>
    public void ButtonRooms()
    {
        ButtonCloseBox();
        MessageDialog.Open(networkBox, MessageDialog.CallStart, buttonSound: false);
    }

    int _openedFrame = -1;

    public override void OnEnable() => _openedFrame = Time.frameCount;

    public override void Update()
    {
        ShowNames();
        if (Input.backPressed && Time.frameCount != _openedFrame && !isClose) ButtonCloseBox();
    }

    void ShowNames()
    {
        if (textMyName != null) textMyName.text = Modules.namePlayOnline;
        if (textEnemyName == null) return;
        var names = Modules.listNamePlayer;
        bool master = Manager()?.isMaster ?? false;
        // the master is first in the list, the guest second
        string other = names.Count > 1 ? names[master ? 1 : 0] : "";
        if (textEnemyName.text != other) textEnemyName.text = other;
    }

    void ShowCount()
    {
        var label = numLoading != null ? numLoading.GetComponent<Text>() ?? numLoading.GetComponentInChildren<Text>(true) : null;
        string text = countTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (label != null) label.text = text;
        Manager()?.Report("countdown " + text);
    }

    void SetStatus(List<string> row)
    {
        if (textStatus == null) return;
        int i = Modules.indexLanguage;
        var fonts = AllLanguages.listFontLangB;
        if (i >= 0 && i < fonts.Count) textStatus.font = fonts[i];
        textStatus.text = row[i];
    }

    // a pending step must not run on a closed dialog
    public override void OnDisable() => CancelInvoke();
}
