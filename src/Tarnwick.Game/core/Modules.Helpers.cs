using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// Small shared operations: parsing, time conversion, reward-timer stamps, model parts.
public static partial class Modules
{
    /// <summary>
    /// Decimal digits to an int with no sign and no checks: any other character adds its code
    /// difference from '0', and overflow wraps. Saved numbers and server fields rely on exactly this.
    /// </summary>
    public static int IntParseFast(string? value)
    {
        int result = 0;
        if (value == null) return 0;
        unchecked
        {
            for (int i = 0; i < value.Length; i++) result = result * 10 + (value[i] - '0');
        }
        return result;
    }

    /// <summary>Whole seconds to the number of physics steps that cover them.</summary>
    public static int SecondsToTimePerFrame(int seconds) => Mathf.CeilToInt(seconds / Time.fixedDeltaTime);

    // ---- reward-timer stamps (plain preferences) ----

    static readonly string[] DateParts = { "Year", "Month", "Day", "Hour", "Minute", "Second" };

    public static void SaveNewDateTime(string prefix)
    {
        DateTime now = clock();
        int[] values = { now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second };
        for (int i = 0; i < DateParts.Length; i++) Prefs.SetInt(prefix + DateParts[i], values[i]);
        Prefs.Save();
    }

    /// <summary>The stamped date-time; a missing part is taken from now, an impossible date reads as now.</summary>
    public static DateTime LoadOldDateTime(string prefix)
    {
        DateTime now = clock();
        int[] defaults = { now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second };
        var v = new int[DateParts.Length];
        for (int i = 0; i < DateParts.Length; i++) v[i] = Prefs.GetInt(prefix + DateParts[i], defaults[i]);
        try
        {
            return new DateTime(v[0], v[1], v[2], v[3], v[4], v[5], DateTimeKind.Local);
        }
        catch (ArgumentOutOfRangeException)
        {
            // e.g. day 31 kept while the month came from today's default
            return now;
        }
    }

    // ---- parts of a model ----

    /// <summary>Depth first: the first descendant with this name, checking each child before its subtree.</summary>
    public static Transform? FindChildByName(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            Transform child = root.GetChild(i);
            if (child.sceneObject.name == name) return child;
            if (child.childCount > 0)
            {
                Transform? found = FindChildByName(child, name);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Attaches a copy of <paramref name="template"/> to the bone its placement record names for this
    /// body; null (and nothing attached) when the body or the bone is unknown.
    /// </summary>
    public static SceneObject? SetModelUseItem(SceneObject root, string codeBody, SceneObject template, string itemName, bool autoScale)
    {
        if (!root || !template) return null;
        var placement = template.GetComponent<ItemAddHero>();
        if (placement == null || placement.setupItem == null) return null;
        SetupItemBody? setup = null;
        foreach (var record in placement.setupItem)
        {
            if (record != null && record.codeBody == codeBody) { setup = record; break; }
        }
        if (setup == null) return null;
        Transform? bone = FindChildByName(root.transform, setup.nameBoneAdd);
        if (bone == null) return null;

        SceneObject copy = SceneObject.Instantiate(template, bone.position, Quaternion.Identity, bone);
        copy.name = itemName;
        copy.transform.localPosition = setup.localPoint;
        copy.transform.localRotation = Rot.Euler(setup.localAngle);
        if (autoScale) copy.transform.localScale *= setup.localScale;
        return copy;
    }

    public static void RemoveModelUseItem(SceneObject root, string itemName)
    {
        if (!root) return;
        Transform? item = FindChildByName(root.transform, itemName);
        if (item == null) return;
        // off the model at once: a new part of the same name may be attached before the frame ends
        item.sceneObject.SetActive(false);
        item.SetParent(null, true);
        SceneObject.Destroy(item.sceneObject);
    }

    /// <summary>Deactivates the named part and returns it, or null when the model has none.</summary>
    public static SceneObject? HideModelUseItem(SceneObject root, string itemName)
    {
        if (!root) return null;
        Transform? item = FindChildByName(root.transform, itemName);
        if (item == null) return null;
        item.sceneObject.SetActive(false);
        return item.sceneObject;
    }

    /// <summary>Puts the object, and with <paramref name="withChildren"/> every descendant, on the named layer.</summary>
    public static void SetLayer(SceneObject obj, string layerName, bool withChildren)
    {
        if (!obj) return;
        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0) return;
        SetLayerOf(obj, layer, withChildren);
    }

    static void SetLayerOf(SceneObject obj, int layer, bool withChildren)
    {
        obj.layer = layer;
        if (!withChildren) return;
        Transform t = obj.transform;
        for (int i = 0; i < t.childCount; i++) SetLayerOf(t.GetChild(i).sceneObject, layer, true);
    }

    /// <summary>Switches the object's renderer, and those of every child not named in <paramref name="skip"/>.</summary>
    public static void SetAllRenderer(SceneObject obj, IList<string>? skip, bool on)
    {
        if (!obj) return;
        var renderer = obj.GetComponent<Renderer>();
        if (renderer != null) renderer.enabled = on;
        Transform t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            SceneObject child = t.GetChild(i).sceneObject;
            if (skip == null || !skip.Contains(child.name)) SetAllRenderer(child, skip, on);
        }
    }

    // ---- run display ----

    /// <summary>Adds coins to this run's count and shows it.</summary>
    public static void AddCoinPlay(int amount)
    {
        coinPlayer += amount;
        if (textCoinPlay != null) textCoinPlay.text = Num(coinPlayer);
    }

    /// <summary>
    /// A floating "+amount" at <paramref name="position"/> inside <paramref name="parent"/>, gone after
    /// <paramref name="lifetime"/> seconds. Callers pass the zero point to show it on the parent itself.
    /// </summary>
    public static void ShowPanelEffectAddPoint(int amount, Vector3 position, Transform? parent, float lifetime)
    {
        if (!panelEffectAddPoint) return;
        SceneObject copy = SceneObject.Instantiate(panelEffectAddPoint!, parent);
        copy.transform.localPosition = position;
        Text? label = FindChildByName(copy.transform, "TextXPoint")?.sceneObject.GetComponent<Text>();
        // a total that went down shows its loss, not "+-2"
        if (label != null) label.text = (amount < 0 ? "" : "+") + Num(amount);
        SceneObject.Destroy(copy, lifetime);
    }

    public static void ShowPanelEffectAddPoint(int amount, Vector3 position, SceneObject? parent, float lifetime) =>
        ShowPanelEffectAddPoint(amount, position, parent ? parent!.transform : null, lifetime);

    // ---- track position kept for the next run ----

    /// <summary>Takes the track's snapshot and saves it; a negative piece index keeps the old one.</summary>
    public static void UpdateIndexRunTerrain()
    {
        var camera = Camera.main;
        TerrainController? track = camera != null ? camera.GetComponent<TerrainController>() : null;
        if (track == null) return;
        Vector4 p = track.GetPointRunTerrain();
        int piece = Mathf.RoundToInt(p.Y);
        if (piece < 0) return;
        indexTypeTerrain = Mathf.RoundToInt(p.X);
        indexRunTerrain = piece;
        pointRunTerrain = p.Z;
        pointHeroTerrain = p.W;
        listCodeTerrain = track.listCodeTerrain;
        SaveIndexTypeTerrain();
        SaveIndexRunTerrain();
        SavePointRunTerrain();
        SavePointHeroTerrain();
        SaveCodeRunTerrain();
    }

    /// <summary>
    /// The bonus-road banner: 0 win, 1 lose, anything else "bonus road". A win or lose banner that is
    /// still showing is not replaced.
    /// </summary>
    public static void ShowMessageBonusRoad(int kind)
    {
        SceneObject? banner = panelTextEffectBonus;
        if (!banner) return;
        var animation = banner!.GetComponent<Animation>();
        bool showing = banner.activeInHierarchy && animation != null && animation.isPlaying;
        if (showing && (oldTypeMessage == 0 || oldTypeMessage == 1)) return;

        List<string> top, down;
        Color end;
        switch (kind)
        {
            case 1: top = AllLanguages.playLoseTop; down = AllLanguages.playLoseDown; end = new Color(1, 0, 0); break;
            case 0: top = AllLanguages.playWinTop; down = AllLanguages.playWinDown; end = new Color(0, 1, 0); break;
            default: top = AllLanguages.playBonus; down = AllLanguages.playRoad; end = new Color(1, 0.59f, 0); break;
        }

        if (banner.transform.childCount > 1)
        {
            Text[] texts = banner.transform.GetChild(1).sceneObject.GetComponentsInChildren<Text>(true);
            var fonts = AllLanguages.listFontLangA;
            Font? font = indexLanguage < fonts.Count ? fonts[indexLanguage] : null;
            for (int i = 0; i < texts.Length && i < 2; i++)
            {
                if (font != null) texts[i].font = font;
                texts[i].text = (i == 0 ? top : down)[indexLanguage];
                SetGradientEnd(texts[i], end);
            }
        }

        banner.SetActive(true);
        animation?.Play("TextEffectBonusRoadRun");
        oldTypeMessage = kind;
    }

    // The banner texts carry a two-colour gradient; its end colour marks win, lose or bonus.
    static void SetGradientEnd(Text text, Color end)
    {
        var gradient = text.GetComponent<Gradient>();
        if (gradient != null) gradient.EndColor = end;
    }

    /// <summary>
    /// Whether the head start may be used now (not under a roof, not in the first-run guide before
    /// its step); the head-start button shows its lock exactly while it may not. An unchanged value
    /// changes nothing.
    /// </summary>
    public static void SetAllowHoverbike(bool valueSet)
    {
        if (allowUseHoverbike == valueSet) return;
        allowUseHoverbike = valueSet;
        if (!containButtonBuy) return;
        Transform buttons = containButtonBuy!.transform;
        for (int i = 0; i < buttons.childCount; i++)
        {
            // of the pre-run buttons only the head start carries a lock
            var button = buttons.GetChild(i).sceneObject.GetComponent<ButtonItemBuy>();
            if (button != null && button.codeItem == ButtonItemBuy.HeadStart) button.ShowLock(!valueSet);
        }
    }

    /// <summary>Applies the sensitivity setting to the main page's swipe thresholds.</summary>
    public static void UpdateValueSensitivity()
    {
        var camera = Camera.main;
        PageMainGame? page = camera != null ? camera.GetComponent<PageMainGame>() : null;
        page ??= SceneObject.FindObjectOfType<PageMainGame>(true);
        page?.UpdateValueSensitivity();
    }
}
