using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// What the host's race flag adds to the main scene: the quick match opens by itself on the menu,
/// every step of the room is printed as a "race: ..." line, and with the pilot on, the result's OK
/// is pressed after a moment and the quick match opens again, so races follow one another (soaks,
/// demos). Without the pilot there is one quick match (tests that race a second game process).
/// </summary>
public class RaceDriver : Behaviour
{
    /// <summary>Seconds on the menu before the quick match opens (the pilot taps to play after one).</summary>
    public float menuWait = 0.3f;
    /// <summary>Seconds the result page stays before the pilot's OK.</summary>
    public float resultWait = 1.5f;
    /// <summary>Where the lines go; the console unless a test listens.</summary>
    public Action<string> write = line => Console.Out.WriteLine(line);

    /// <summary>Seconds an ad shows before the pilot closes it.</summary>
    public float adWait = 2f;

    float _onMenu, _onResult, _sinceReport, _sinceAd;
    bool _opened;
    NetworkMagnager? _manager;

    public override void Start()
    {
        _manager = MultiplayerContent.EnsureManager();
        _manager.reported += Print;
        Print("ready as " + Modules.namePlayOnline);
    }

    public override void OnDestroy()
    {
        if (_manager != null) _manager.reported -= Print;
    }

    void Print(string line) => write("race: " + line);

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        var cam = Camera.main;
        var page = cam != null ? cam.GetComponent<PageMainGame>() : null;
        if (page == null) return;

        // the pilot closes the ad that the result's OK shows
        _sinceAd = Modules.AdShowing ? _sinceAd + dt : 0;
        if (AutoPilot.enabledByHost && _sinceAd >= adWait)
        {
            _sinceAd = 0;
            UIQuery.Click("ButtonCloseAd");
        }

        bool onMenu = Modules.statusGame == StatusGame.menu && page.containUIMenu != null && page.containUIMenu.activeInHierarchy
            && page.CheckNoMessageShow() && !Modules.AdShowing;
        _onMenu = onMenu ? _onMenu + dt : 0;
        if (onMenu && _onMenu >= menuWait && (!_opened || AutoPilot.enabledByHost))
        {
            _onMenu = -10;
            _opened = true;
            page.ButtonOnlineClick();
        }

        var box = Modules.resultOnlineBox;
        bool onResult = AutoPilot.enabledByHost && box != null && box.activeInHierarchy;
        _onResult = onResult ? _onResult + dt : 0;
        if (onResult && _onResult >= resultWait)
        {
            _onResult = -10;
            box!.GetComponent<MessageResultOnline>()?.ButtonOkayClick();
        }

        _sinceReport += dt;
        if (Modules.startViewOnline && _sinceReport >= 1f && _manager != null)
        {
            _sinceReport = 0;
            var read = _manager.syncRead != null ? _manager.syncRead.GetComponent<SendViewEnemyNew>() : null;
            var send = _manager.syncWrite != null ? _manager.syncWrite.GetComponent<SendViewEnemyNew>() : null;
            Print($"pictures received {read?.picturesReceived ?? 0} shown {read?.picturesShown ?? 0} sent {send?.picturesSent ?? 0} ping {_manager.service?.ping ?? -1}");
        }
    }
}
