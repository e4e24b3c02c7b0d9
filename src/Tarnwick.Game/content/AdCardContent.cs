/*
 * Builds the ad card and the small stage that supplies its picture. Ensure decides whether the
 * network in Modules.adNetwork can be kept; if not, it calls Build and stores the result. Build
 * creates one object tree, puts the references the card needs into the AdCardNetwork component,
 * and leaves the card hidden. The screen half and the stage half meet in a single RenderTexture:
 * BuildStage points a camera at it, and the card's RawImage shows it.
 */
using System.Numerics;
using Tarnwick.Engine;
using static Tarnwick.Game.DialogKit;

namespace Tarnwick.Game;

/// <summary>
/// Our ad network's card: over everything but the save notice, a picture of a turning model (filmed
/// far below the world), a title, a text, and for rewarded videos a bar that fills.
/// </summary>
public static class AdCardContent
{
    public const string CanvasName = "CanvasAds";
    /// <summary>Where the pictured model stands: far under the track and every page.</summary>
    static readonly Vector3 StagePoint = new(0, -1000, 0);

    /// <summary>The session's network: the one built before, or a new one.</summary>
    public static IAdNetwork Ensure()
    {
        // The second test uses the object's own truth value, so a stored card network that no
        // longer counts as live falls through to a rebuild.
        if (Modules.adNetwork is AdCardNetwork live && live) return live;
        // Another implementation of the interface is kept as it is; only null or a card network
        // that failed the test above reaches Build.
        if (Modules.adNetwork != null && Modules.adNetwork is not AdCardNetwork) return Modules.adNetwork;
        var built = Build();
        Modules.adNetwork = built;
        return built;
    }

    /// <summary>
    /// Makes a new tree on each call and does not store it in Modules; Ensure does that. The
    /// component is added before any widget because the close button binds to one of its methods.
    /// </summary>
    public static AdCardNetwork Build()
    {
        var fontA = Font(AllLanguages.listFontLangA);
        var fontB = Font(AllLanguages.listFontLangB);
        var root = new SceneObject("AdNetwork");
        var net = root.AddComponent<AdCardNetwork>();

        var canvas = UIBuilder.CreateCanvas(CanvasName, 80);
        canvas.transform.SetParent(root.transform, false);
        var card = UIBuilder.CreatePanel(canvas.transform, "AdCard", C(18, 26, 64));
        net.card = card.sceneObject;

        var glow = UIBuilder.CreateImage(card.transform, "PictureFrame", GameIcons.Panel, C(70, 110, 220));
        glow.type = Image.Type.Sliced;
        glow.raycastTarget = false;
        glow.rectTransform.PlaceTopLeft(60, 70, 360, 330);
        // Same size as the picture's area: the 360 x 330 frame less 10 on each side is 340 x 310,
        // so the image is shown unscaled.
        var texture = new RenderTexture(340, 310) { name = "AdPicture" };
        var picture = new SceneObject("Picture", glow.transform);
        var rt = picture.AddComponent<RectTransform>();
        rt.Stretch(10);
        var raw = picture.AddComponent<RawImage>();
        raw.texture = texture;
        raw.raycastTarget = false;

        var badge = UIBuilder.CreateImage(card.transform, "Badge", GameIcons.Bar, Gold);
        badge.type = Image.Type.Sliced;
        badge.raycastTarget = false;
        badge.rectTransform.PlaceTopLeft(16, 18, 120, 32);
        net.textBadge = Labels.OneLine(badge.transform, "TextBadge", "", 18, fontA, Ink);
        net.textBadge.rectTransform.Stretch(6);
        // In this card the flag follows the font: false for labels in fontA, true for those in
        // fontB.
        LocalizedText.Mark(net.textBadge, false, nameof(AllLanguages.adBadge));

        var close = IconButton(card.transform, "ButtonCloseAd", CloseIcon, C(255, 255, 255, 60), 52, net.ButtonCloseClick);
        close.rectTransform.PlaceTopLeft(414, 12, 52, 52);
        net.buttonClose = close.sceneObject;

        net.textTitle = Labels.OneLine(card.transform, "TextAdTitle", "", 34, fontA, Gold);
        net.textTitle.rectTransform.PlaceTopLeft(20, 410, 440, 50);
        Shade(net.textTitle, C(0, 0, 0, 150));
        LocalizedText.Mark(net.textTitle, false, nameof(AllLanguages.heroCharacters), nameof(AllLanguages.heroHoverboard), nameof(AllLanguages.adTip));

        net.textBody = Labels.Sentence(card.transform, "TextAdBody", "", 22, fontB, C(235, 238, 250), TextAnchor.UpperCenter);
        net.textBody.rectTransform.PlaceTopLeft(40, 466, 400, 196);
        net.textBody.lineSpacing = 1.05f;
        LocalizedText.Mark(net.textBody, true, nameof(AllLanguages.heroInfoHero), nameof(AllLanguages.heroInfoHoverboard), nameof(AllLanguages.adTips));

        net.textStatus = Labels.OneLine(card.transform, "TextAdStatus", "", 20, fontB, C(190, 220, 255));
        net.textStatus.rectTransform.PlaceTopLeft(20, 672, 440, 40);
        LocalizedText.Mark(net.textStatus, true, nameof(AllLanguages.adWatchToEnd), nameof(AllLanguages.adRewardEarned));

        net.progressFill = Bar(card.transform, "ProgressAd", 40, 722, 400, 24, Green);
        // Bar returns the inner fill, so its parent is the dark back; holding that lets the whole
        // bar be shown or hidden.
        net.progressBar = net.progressFill.transform.parent!.sceneObject;

        // The stage hangs under the root, not the card, so switching the card off does not
        // deactivate the camera or turntable.
        BuildStage(root, net, texture);
        card.sceneObject.SetActive(false);
        return net;
    }

    /// <summary>
    /// A language index outside the list, negative included, gives the engine's default font.
    /// </summary>
    static Font? Font(List<Font> list)
    {
        int i = Modules.indexLanguage;
        return i >= 0 && i < list.Count ? list[i] : Engine.Font.Default;
    }

    static void BuildStage(SceneObject root, AdCardNetwork net, RenderTexture texture)
    {
        var stage = new SceneObject("AdStage", root.transform);
        stage.transform.position = StagePoint;

        var camObj = stage.CreateChild("AdCamera");
        camObj.transform.localPosition = new Vector3(0, 0.2f, -3.9f);
        camObj.transform.localEulerAngles = new Vector3(4, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 38;
        cam.nearClipPlane = 0.3f;
        // Far shorter than the 1000 units up to the world's origin, which keeps the track out of
        // the picture.
        cam.farClipPlane = 20;
        cam.depth = -2;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = C(120, 170, 245);
        cam.targetTexture = texture;
        net.stageCamera = cam;

        var turntable = stage.CreateChild("Turntable");
        var spin = turntable.AddComponent<Animation>();
        // Unscaled time keeps the model turning even when the game's time scale is zero.
        spin.updateMode = AnimatorUpdateMode.UnscaledTime;
        var clip = new AnimationClip("Turn", WrapMode.Loop) { length = 8f };
        // From 150 to 510 degrees is exactly 360 in 8 seconds, 45 a second, so the loop restarts
        // in the same pose without a jump.
        clip.AddEuler("", 0, 0, 150, 0, 4f, 0, 330, 0, 8f, 0, 510, 0);
        spin.AddClip(clip);
        spin.clip = clip;
        spin.playAutomatically = true;
        net.turntable = turntable;

        // one model per tip: keys, the hoverboard, an upgraded magnet, a mystery box
        foreach (var (name, model) in new[]
                 {
                     ("TipKey", ItemModels.Key()), ("TipHoverboard", ItemModels.HoverboardPickup()),
                     ("TipUpgrade", ItemModels.MagnetPickup()), ("TipMysteryBox", ItemModels.MysteryBox()),
                 })
        {
            // Templates join tipModels in array order, key at 0 to mystery box at 3; the turntable
            // itself starts empty.
            var t = SceneObject.CreateTemplate(name);
            model.AddTo(t, "Model");
            net.tipModels.Add(t);
        }
    }
}
