using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// A collectible on the track. Each time its piece is placed it decides whether it shows, what it
/// shows and whether it gives way to an alternative; while live it spins, coins reveal themselves
/// when they come near, and it hides once it is behind the hero. The hero picks it up.
/// </summary>
public class ItemInformation : Behaviour, ITrackObject
{
    public TypeItems typeItem = TypeItems.coin;
    /// <summary>Chance in percent that the item shows when its piece is placed.</summary>
    public int percentShow = 100;
    /// <summary>Shown instead when the item does not appear.</summary>
    public SceneObject? objectOther;
    /// <summary>Camera target of a gate.</summary>
    public SceneObject? pointFllow;
    /// <summary>The spinning model; for mission and challenge tokens the copy made at placement.</summary>
    public SceneObject? meshShow;
    /// <summary>Spin of the model, degrees per second about its own vertical axis.</summary>
    public float speedRotate = 50;
    /// <summary>Part of the high trail: shown only during a trampoline jump, a jetpack flight or a hover-bike ride.</summary>
    public bool heightItem;
    /// <summary>Challenge letter: its text and its position in the challenge.</summary>
    public string valueText = "";
    public int indexText = -1;
    /// <summary>The children are hidden and wait for the reveal.</summary>
    public bool checkShowItems;
    /// <summary>Live on the track.</summary>
    public bool startNow;

    // the model a token's copy was made from: placed again with the same one, the copy is kept
    SceneObject? _tokenSource;
    MoveToMagnet? _pull;
    bool _pullLooked;
    Collider? _trigger;
    bool _triggerLooked;
    // physics steps to let pass before looking again at an item far ahead (nothing happens to it there)
    int _farSteps;

    /// <summary>
    /// The most an item can come nearer in one physics step: the track at its top speed with a
    /// flight's speed-up. An item farther than that from where anything happens to it can wait.
    /// </summary>
    static float MaxApproachPerStep => TrackContent.NumEditSpeed * Modules.maxSpeedGame * Modules.speedAddUseRocket * Time.fixedDeltaTime;

    Collider? Trigger
    {
        get
        {
            if (!_triggerLooked)
            {
                _trigger = GetComponent<Collider>();
                _triggerLooked = true;
            }
            return _trigger;
        }
    }

    /// <summary>
    /// How far ahead an item's trigger is on: past the reach of every magnet (11 at most) and a
    /// physics step of the fastest track. Farther ahead nothing can touch it, and the physics then
    /// only moves the few items near the hero instead of every item of every piece on the track.
    /// </summary>
    public const float TriggerAhead = 14f;

    void SetTriggerNear(float z)
    {
        var t = Trigger;
        bool near = z <= TriggerAhead;
        if (t != null && t.enabled != near) t.enabled = near;
    }

    /// <summary>True while a magnet is pulling this coin to the hero.</summary>
    public bool isPulled
    {
        get
        {
            if (!_pullLooked)
            {
                _pull = GetComponent<MoveToMagnet>();
                _pullLooked = true;
            }
            return _pull != null && _pull.enabled;
        }
    }

    /// <summary>Whether the first child (a coin's visible model) is shown.</summary>
    public bool firstChildShown => transform.childCount > 0 && transform.GetChild(0).sceneObject.activeSelf;

    static bool Flight => Modules.useJumper || Modules.useRocket || Modules.useCable;

    void Hide() => sceneObject.SetActive(false);

    public void CallStart()
    {
        float z = transform.position.Z;
        if (!ITrackObject.MayPlace(z)) { Hide(); return; }
        // a jetpack or hover-bike flight collects only the high trail
        if ((Modules.useRocket || Modules.useCable) && !heightItem) { Hide(); return; }
        if (typeItem == TypeItems.missions && Modules.dataMissionsUse.Length == 0) { Hide(); return; }
        if (typeItem == TypeItems.challenge && Modules.dataChallengeUse.Length == 0) { Hide(); return; }

        if (ITrackObject.Replaced(percentShow, objectOther)) { Hide(); return; }

        if (typeItem == TypeItems.coin || heightItem)
        {
            SetChildren(false);
            checkShowItems = true;
        }
        if (typeItem == TypeItems.challenge && !TakeNextLetter()) { Hide(); return; }
        if (typeItem == TypeItems.missions && !TakeMissionModel()) { Hide(); return; }
        SetTriggerNear(z);
        _farSteps = 0;
        startNow = true;
    }

    void SetChildren(bool on)
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).sceneObject.SetActive(on);
    }

    // The next letter still to collect, shown with its model; false when there is none to show.
    bool TakeNextLetter()
    {
        var required = Modules.listTextRequire;
        int next = Modules.listTextColect.Count;
        // every letter collected: the challenge has nothing more to offer
        if (next >= required.Count) return false;
        string text = required[next];
        SceneObject? model = null;
        foreach (var record in Modules.listChallenge)
        {
            if (record != null && record.value == text) { model = record.model; break; }
        }
        if (model == null) return false;
        indexText = next;
        valueText = text;
        ShowToken(model);
        return true;
    }

    bool TakeMissionModel()
    {
        int i = Modules.indexItemMissions;
        var list = Modules.listMissions;
        var model = i >= 0 && i < list.Count ? list[i]?.model : null;
        if (model == null) return false;
        ShowToken(model);
        return true;
    }

    // A token's model is a copy made at placement; the copy of the same model stays from the last time.
    void ShowToken(SceneObject model)
    {
        if (meshShow != null && _tokenSource == model)
        {
            meshShow.SetActive(true);
            meshShow.transform.localRotation = Quaternion.Identity;
            return;
        }
        if (meshShow != null) SceneObject.Destroy(meshShow);
        var copy = SceneObject.Instantiate(model, transform);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        meshShow = copy;
        _tokenSource = model;
    }

    // a hidden item comes back with its trigger off: the trigger waits until the item is near
    public override void OnDisable()
    {
        if (Trigger != null && !isPulled) _trigger!.enabled = false;
    }

    /// <summary>
    /// Cleared from the way ahead (a hoverboard taking a crash, a revival): the item goes, except
    /// the gates and tunnel markers, which are no obstacle and must still do their work.
    /// </summary>
    public void ClearAway()
    {
        if (typeItem is TypeItems.nextGate or TypeItems.startTunner or TypeItems.endTunner) return;
        ResetItem();
        Hide();
    }

    /// <summary>Taken by the hero (or by a magnet): no longer live, the model turned back.</summary>
    public void ResetItem()
    {
        startNow = false;
        if (meshShow != null) meshShow.transform.localRotation = Quaternion.Identity;
    }

    public override void FixedUpdate()
    {
        if (!startNow) return;
        // a power-up shows (and spins) from far away; a coin waits hidden
        if (meshShow != null && speedRotate != 0 && meshShow.activeSelf)
            meshShow.transform.Rotate(0, speedRotate * Time.deltaTime, 0);
        if (_farSteps > 0)
        {
            _farSteps--;
            return;
        }
        float z = transform.position.Z;
        // far ahead an item is neither revealed nor reached: its next look can wait until it may be
        if (z > Modules.rangeShowCoin + 4 && !isPulled)
        {
            _farSteps = (int)((z - Modules.rangeShowCoin) / MaxApproachPerStep);
            if (_farSteps > 0) return;
        }
        if (Modules.statusGame == StatusGame.play && z <= -Modules.rangeHireBack)
        {
            Hide();
            return;
        }
        if (_trigger != null && !_trigger.enabled && !isPulled) SetTriggerNear(z);
        if (typeItem == TypeItems.coin || heightItem) UpdateShowItems();
    }

    /// <summary>Shows a waiting coin (or trail item) once it is near enough ahead of the hero.</summary>
    public void UpdateShowItems()
    {
        if (!startNow || !checkShowItems || isPulled) return;
        if (heightItem)
        {
            if (!Flight) return;
        }
        else if (Modules.useRocket || Modules.useCable) return;

        float z = transform.position.Z;
        var hero = Modules.mainCharacter;
        float heroZ = hero != null ? hero.transform.position.Z : 0;
        if (z > Modules.rangeShowCoin || z <= heroZ) return;
        if (Modules.reducedEffect <= 1 && Modules.statusGame == StatusGame.play)
            HighItemsController.Current?.PlayEffectCoin(sceneObject);
        SetChildren(true);
        checkShowItems = false;
    }
}
