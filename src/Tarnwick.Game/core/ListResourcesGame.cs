/*
 * Publishes the assets assigned on one scene object through the static Modules and AllLanguages,
 * so the sound, mission and reward-banner helpers can use them without a reference to this object.
 * Awake marks the object to survive scene loads; Start then hands the fields over and prepares the
 * waiting text in the current language. A new shared asset needs both a field here and an
 * assignment in Start.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Icons, fonts and sounds of the game, handed to the shared state at start-up.</summary>
public class ListResourcesGame : Behaviour
{
    public List<Sprite> listIconLang = new();
    public List<Font> listFontLangA = new();
    public List<Font> listFontLangB = new();
    public List<Sprite> listIconItem = new();
    /// <summary>
    /// Position is the reward kind: 0 coins, 1 keys, 2 hoverboards, 3 head starts, 4 score
    /// boosters. Reordering puts the wrong icon on the reward banner.
    /// </summary>
    public List<Sprite> listIconBonus = new();
    /// <summary>
    /// A mission record names its item by position here, and IsMissionRecord refuses a position at
    /// or past the count: with 5 entries, item 5 is no offer.
    /// </summary>
    public List<ListMissionsClass> listMissions = new();
    /// <summary>
    /// IsChallengeRecord refuses a word unless each of its letters matches an entry whose value is
    /// that single character.
    /// </summary>
    public List<ListChallengeClass> listChallenge = new();
    public Sprite? iconHeadStart, iconScoreBooster, iconAvatarNull;
    public Text? textWaitAMoment;
    /// <summary>
    /// PlayAudioClipFree takes the first idle source in list order and cuts into the first entry
    /// when all are busy.
    /// </summary>
    public List<AudioSource> audioSource = new();
    public AudioClip? audioBackgrond, audioRoadBonus, audioButton, audioTapPlay, audioOpenBox, audioSwipeMove,
        audioSwipeUp, audioSwipeDown, audioUpSkis, audioCollider, audioColliderDie, audioSurprise, audioShowMessage,
        audioRocket, audioCable, audioTrapoline, audioBrokenGlass, audioParReborn, audioParColSkis, audioBonusText,
        audioEatBonusBox, audioPoStart, audioPoNear, audioPoFar;

    public override void Awake() => SceneObject.DontDestroyOnLoad(sceneObject);

    public override void Start()
    {
        AllLanguages.listIconLang = listIconLang;
        AllLanguages.listFontLangA = listFontLangA;
        AllLanguages.listFontLangB = listFontLangB;
        Modules.listIconItem = listIconItem;
        Modules.listIconBonus = listIconBonus;
        Modules.listMissions = listMissions;
        Modules.listChallenge = listChallenge;
        Modules.iconHeadStart = iconHeadStart;
        Modules.iconScoreBooster = iconScoreBooster;
        Modules.iconAvatarNull = iconAvatarNull;
        Modules.audioSource = audioSource;
        Modules.audioBackgrond = audioBackgrond;
        Modules.audioRoadBonus = audioRoadBonus;
        Modules.audioButton = audioButton;
        Modules.audioTapPlay = audioTapPlay;
        Modules.audioOpenBox = audioOpenBox;
        Modules.audioSwipeMove = audioSwipeMove;
        Modules.audioSwipeUp = audioSwipeUp;
        Modules.audioSwipeDown = audioSwipeDown;
        Modules.audioUpSkis = audioUpSkis;
        Modules.audioCollider = audioCollider;
        Modules.audioColliderDie = audioColliderDie;
        Modules.audioSurprise = audioSurprise;
        Modules.audioShowMessage = audioShowMessage;
        Modules.audioRocket = audioRocket;
        Modules.audioCable = audioCable;
        Modules.audioTrapoline = audioTrapoline;
        Modules.audioBrokenGlass = audioBrokenGlass;
        Modules.audioParReborn = audioParReborn;
        Modules.audioParColSkis = audioParColSkis;
        Modules.audioBonusText = audioBonusText;
        Modules.audioEatBonusBox = audioEatBonusBox;
        Modules.audioPoStart = audioPoStart;
        Modules.audioPoNear = audioPoNear;
        Modules.audioPoFar = audioPoFar;
        if (textWaitAMoment != null)
        {
            int i = Modules.indexLanguage;
            // A language without an entry in this list keeps the font the text already has.
            if (i >= 0 && i < AllLanguages.listFontLangB.Count) textWaitAMoment.font = AllLanguages.listFontLangB[i];
            textWaitAMoment.text = AllLanguages.menuWaitMoment[i];
        }
        Application.targetFrameRate = 60;
        Application.vSyncCount = 0;
    }
}
