/*
 * Shows who is in the current room by polling the shared player list every half second, not by
 * listening to events. The buttons pass kick, start and leave to the room manager, whose changes
 * to the list show up at the next poll.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The in-room panel of the rooms dialog: the room with its player count, the competitor's name,
/// and for the host the Kick and Start buttons.
/// </summary>
public class MessageRoom : Behaviour
{
    public const float StatusSeconds = 0.5f;

    public Text? textTitleMessage, nameCompetitor;
    public ButtonStatus? butKick, butStart;

    NetworkMagnager? Manager() => Modules.networkManager != null ? Modules.networkManager.GetComponent<NetworkMagnager>() : null;

    public void CallStart()
    {
        ResetDefault();
        CancelInvoke(nameof(UpdateStatus));
        InvokeRepeating(nameof(UpdateStatus), StatusSeconds, StatusSeconds);
    }

    /// <summary>
    /// Falls back to the last saved room name while the service reports no current room.
    /// </summary>
    string RoomName() => Manager()?.service?.currentRoom?.name ?? Modules.nameRoomOnline;

    /// <summary>
    /// State of a room with nobody else in it, also restored by UpdateStatus when the opponent
    /// leaves.
    /// </summary>
    public void ResetDefault()
    {
        if (textTitleMessage != null) textTitleMessage.text = RoomName() + " (1/2)";
        if (nameCompetitor != null)
        {
            int i = Modules.indexLanguage;
            var fonts = AllLanguages.listFontLangA;
            if (i >= 0 && i < fonts.Count) nameCompetitor.font = fonts[i];
            nameCompetitor.text = AllLanguages.onlineCompetitor[i];
        }
        butKick?.Disable();
        butStart?.Disable();
    }

    public void UpdateStatus()
    {
        var names = Modules.listNamePlayer;
        if (names.Count <= 1)
        {
            ResetDefault();
            return;
        }
        if (textTitleMessage != null) textTitleMessage.text = RoomName() + " (2/2)";
        bool master = Manager()?.isMaster ?? false;
        // Both sides hold the same list with the host first: for "Ann;Bob" the host sees Bob and
        // the guest sees Ann.
        if (nameCompetitor != null) nameCompetitor.text = master ? names[1] : names[0];
        if (master)
        {
            butKick?.Enable();
            butStart?.Enable();
        }
        else
        {
            butKick?.Disable();
            butStart?.Disable();
        }
    }

    public void ButtonKick()
    {
        Manager()?.KickPlayer();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }

    public void ButtonStart()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Manager()?.StartGame();
    }

    /// <summary>
    /// Closing the panel also leaves the room; the back key takes this same path.
    /// </summary>
    public void ButtonClose()
    {
        Manager()?.CancelRoom();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        MessageDialog.Close(sceneObject);
    }

    public override void OnDisable() => CancelInvoke();

    /// <summary>
    /// Keeps a back press from the opening frame from closing the panel.
    /// </summary>
    int _openedFrame = -1;

    public override void OnEnable() => _openedFrame = Time.frameCount;

    public override void Update()
    {
        if (Input.backPressed && Time.frameCount != _openedFrame) ButtonClose();
    }
}
