using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The run overlays of the bonus road: the full-screen cover of its transitions and the "BONUS ROAD" banner.</summary>
public static class BonusOverlayContent
{
    public const string CoverName = "PanelBGEffectBonus";
    public const string BannerName = "PanelTextEffectBonus";

    public const string StateHidden = "BGEffectBonusRoadHidden";
    public const string StateCovering = "BGEffectBonusRoadOpen";
    public const string StateUncovering = "BGEffectBonusRoadClose";
    /// <summary>The banner's clip, played by name.</summary>
    public const string BannerClip = "TextEffectBonusRoadRun";

    /// <summary>Seconds the cover takes to close over the screen, and to open again.</summary>
    public const float CoverSeconds = 0.45f;
    const float BannerSeconds = 2.6f;

    static readonly Color Orange = C(255, 128, 24), Gold = C(255, 204, 64), Ink = C(60, 20, 90, 235);

    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Builds the cover and the banner, hidden, as the last children of the run canvas, and hands them to the page.</summary>
    public static void Build(Transform canvasRoot, PageMainGame page, Font? font)
    {
        page.panelBGEffectBonus = Cover(canvasRoot);
        page.panelTextEffectBonus = Banner(canvasRoot, font);
        // a bonus box's reward stays in sight while the cover comes down after it
        if (page.panelBonus != null) page.panelBonus.transform.SetAsLastSibling();
    }

    // ---------------- the cover ----------------

    /// <summary>
    /// A burst of orange and gold rays that grows from the middle and spins until the whole screen is
    /// covered, a gold star on top. "TriOpen" covers, "TriClose" uncovers and the end of that switches
    /// the panel off; while covered it rests in <see cref="HeroController.StateBonusCovered"/>.
    /// </summary>
    public static SceneObject Cover(Transform parent)
    {
        var root = UIBuilder.CreateRect(parent, CoverName);
        root.Stretch();
        var o = root.sceneObject;
        o.AddComponent<DisableMe>();

        // a plain fill under the rays, so no window shape leaves a corner uncovered
        var fill = UIBuilder.CreatePanel(root.transform, "Fill", Orange);
        fill.raycastTarget = false;
        var rays = UIBuilder.CreateImage(root.transform, "Rays", Rays, Color.white, new Vector2(2400, 2400));
        rays.raycastTarget = false;
        var star = UIBuilder.CreateImage(root.transform, "Star", StarBadge, Color.white, new Vector2(220, 220));
        star.raycastTarget = false;

        var animator = o.AddComponent<Animator>();
        animator.runtimeAnimatorController = CoverStates();
        o.SetActive(false);
        return o;
    }

    static AnimatorController CoverStates()
    {
        const float t = CoverSeconds;
        var hidden = new AnimationClip(StateHidden, WrapMode.Loop) { length = 1 };
        hidden.AddScale("Rays", 0, 0, 0, 1);
        hidden.AddScale("Star", 0, 0, 0, 1);
        hidden.AddCurve<Image>("Fill", "color.a", new AnimationCurve(new Keyframe(0, 0)));

        var covering = new AnimationClip(StateCovering, WrapMode.Once) { length = t };
        covering.AddScale("Rays", 0, 0, 0, 1, t * 0.8f, 1.05f, 1.05f, 1, t, 1, 1, 1);
        covering.AddEuler("Rays", 0, 0, 0, -40, t, 0, 0, 0);
        covering.AddScale("Star", 0, 0, 0, 1, t * 0.5f, 0, 0, 1, t * 0.85f, 1.2f, 1.2f, 1, t, 1, 1, 1);
        covering.AddEuler("Star", 0, 0, 0, 60, t, 0, 0, 0);
        covering.AddCurve<Image>("Fill", "color.a", new AnimationCurve(new Keyframe(0, 0), new Keyframe(t * 0.7f, 1)));

        // covered: the rays keep turning and the star breathes
        var shown = new AnimationClip(HeroController.StateBonusCovered, WrapMode.Loop) { length = 1.2f };
        shown.AddScale("Rays", 0, 1, 1, 1);
        shown.AddEuler("Rays", 0, 0, 0, 0, 1.2f, 0, 0, 36);
        shown.AddScale("Star", 0, 1, 1, 1, 0.6f, 1.08f, 1.08f, 1, 1.2f, 1, 1, 1);
        shown.AddEuler("Star", 0, 0, 0, 0);
        shown.AddCurve<Image>("Fill", "color.a", new AnimationCurve(new Keyframe(0, 1)));

        var uncovering = new AnimationClip(StateUncovering, WrapMode.Once) { length = t };
        uncovering.AddScale("Rays", 0, 1, 1, 1, t * 0.2f, 1.05f, 1.05f, 1, t, 0, 0, 1);
        uncovering.AddEuler("Rays", 0, 0, 0, 0, t, 0, 0, 40);
        uncovering.AddScale("Star", 0, 1, 1, 1, t * 0.25f, 1.2f, 1.2f, 1, t * 0.6f, 0, 0, 1);
        uncovering.AddEuler("Star", 0, 0, 0, 0, t * 0.6f, 0, 0, -60);
        uncovering.AddCurve<Image>("Fill", "color.a", new AnimationCurve(new Keyframe(0, 1), new Keyframe(t * 0.3f, 1), new Keyframe(t * 0.8f, 0)));
        uncovering.AddEvent(t, nameof(DisableMe.DisableObjects));

        var c = new AnimatorController("BGEffectBonus");
        c.AddState(StateHidden, hidden);
        c.AddState(StateCovering, covering, 1, false);
        c.AddState(HeroController.StateBonusCovered, shown);
        c.AddState(StateUncovering, uncovering, 1, false);
        c.AddAnyStateTransition(StateCovering).When(HeroController.TriggerCoverOpen).NoSelf();
        c.AddTransition(StateCovering, HeroController.StateBonusCovered).ExitTime(1);
        // uncovering starts only from the covered screen, the state the hero waits for
        c.AddTransition(HeroController.StateBonusCovered, StateUncovering).When(HeroController.TriggerCoverClose);
        return c;
    }

    static Sprite? _rays, _star;

    // a disc of sixteen rays round the middle, alternately orange and gold, with a light centre
    static Sprite Rays => _rays ??= PaintRays(256, 16);

    static Sprite PaintRays(int size, int count)
    {
        var p = new IconPainter(size, size);
        float c = size / 2f;
        float sector = MathF.Tau / count;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float a = MathF.Atan2(dy, dx) + MathF.PI;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float u = a / sector;
                int ray = (int)MathF.Floor(u) % count;
                // soft edge between rays, a pixel wide at that radius
                float edge = MathF.Min(u - MathF.Floor(u), MathF.Ceiling(u) - u) * sector * MathF.Max(r, 1);
                float k = Math.Clamp(edge, 0, 1);
                var own = ray % 2 == 0 ? Orange : Gold;
                var other = ray % 2 == 0 ? Gold : Orange;
                var col = Color.Lerp(Color.Lerp(own, other, 0.5f), own, k);
                // warmer and lighter toward the middle
                col = Color.Lerp(C(255, 244, 190), col, Math.Clamp(r / (size * 0.22f), 0, 1));
                // a disc, so it grows and shrinks as a round burst
                p.Blend(x, y, col, Math.Clamp(c - r, 0, 1));
            }
        return p.ToSprite("bonusRays");
    }

    static Sprite StarBadge => _star ??= PaintStar();

    static Sprite PaintStar()
    {
        var p = new IconPainter(192, 192);
        p.Star(96, 104, 92, 42, new Color(0.45f, 0.15f, 0, 0.35f));
        p.Star(96, 98, 90, 41, Color.white);
        p.Star(96, 98, 80, 36, C(255, 196, 30));
        p.Star(96, 94, 56, 25, C(255, 228, 110));
        p.Circle(80, 70, 10, new Color(1, 1, 1, 0.7f));
        return p.ToSprite("bonusStar");
    }

    // ---------------- the banner ----------------

    /// <summary>
    /// "BONUS ROAD" (or the race's win and lose words) in two big gradient lines on a dark ribbon.
    /// The second child holds the two texts; the clip pops it in, holds it and fades it out.
    /// </summary>
    public static SceneObject Banner(Transform parent, Font? font)
    {
        var root = UIBuilder.CreateRect(parent, BannerName);
        root.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 140), new Vector2(440, 180));
        var o = root.sceneObject;
        o.AddComponent<DisableMe>();
        o.AddComponent<PlayAudioOnEnable>();
        o.AddComponent<CanvasGroup>();

        var ribbon = UIBuilder.CreateImage(root.transform, "Ribbon", GameIcons.Panel, Ink, new Vector2(440, 180));
        ribbon.type = Image.Type.Sliced;
        ribbon.raycastTarget = false;

        var texts = UIBuilder.CreateRect(root.transform, "Texts", new Vector2(440, 180));
        var top = BannerLine(texts.transform, "TextTop", font, 70, 8, 92);
        LocalizedText.Mark(top, false, nameof(AllLanguages.playBonus), nameof(AllLanguages.playWinTop), nameof(AllLanguages.playLoseTop));
        var down = BannerLine(texts.transform, "TextDown", font, 62, 94, 78);
        LocalizedText.Mark(down, false, nameof(AllLanguages.playRoad), nameof(AllLanguages.playWinDown), nameof(AllLanguages.playLoseDown));

        var clip = new AnimationClip(BannerClip, WrapMode.Once) { length = BannerSeconds };
        clip.AddScale("", 0, 0.2f, 0.2f, 1, 0.22f, 1.15f, 1.15f, 1, 0.36f, 1, 1, 1,
            BannerSeconds - 0.45f, 1, 1, 1, BannerSeconds, 1.2f, 1.2f, 1);
        clip.AddCurve<CanvasGroup>("", "alpha", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.12f, 1),
            new Keyframe(BannerSeconds - 0.45f, 1), new Keyframe(BannerSeconds, 0)));
        clip.AddEvent(BannerSeconds, nameof(DisableMe.DisableObjects));
        var animation = o.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.AddClip(clip);
        animation.clip = clip;
        o.SetActive(false);
        return o;
    }

    static Text BannerLine(Transform parent, string name, Font? font, int size, float y, float height)
    {
        var t = Labels.OneLine(parent, name, "", size, font, Color.white);
        t.rectTransform.PlaceTopLeft(16, y, 408, height);
        var outline = t.sceneObject.AddComponent<Outline>();
        outline.effectColor = C(40, 10, 60, 230);
        outline.effectDistance = new Vector2(3, -3);
        var gradient = t.sceneObject.AddComponent<Gradient>();
        gradient.StartColor = C(255, 244, 80);
        gradient.EndColor = new Color(1, 0.59f, 0);
        return t;
    }
}
