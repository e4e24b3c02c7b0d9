/*
 * Builds the hero page as one switched-off container that stands far below the run. Build marks
 * the sale items, sets up camera, pedestal and turntable, then lays the canvas over them; Panel
 * and Thumb make the heroes' and the hoverboards' halves from the same code, told apart by a flag.
 * The parts are handed to PageConstructHero through its fields and out parameters. The lists in
 * Modules must be filled before Build runs, as sale marks and scroll positions are worked out from
 * them once.
 */
using System.Numerics;
using Tarnwick.Engine;
using static Tarnwick.Engine.AudioSynth;

namespace Tarnwick.Game;

/// <summary>
/// The hero page: a stage below the world where the preview turns on a pedestal before the page's
/// camera, the strips of heroes and hoverboards whose thumbnails film their models on small stages
/// of their own, and the page's buttons over it all.
/// </summary>
public static class HeroPageContent
{
    public const string ContainerName = "ContainHeroConstruct";
    /// <summary>Where the page's stage stands, out of sight of the run.</summary>
    public static readonly Vector3 StagePoint = new(0, -400, 0);
    /// <summary>
    /// ScrollPositions calculates with the same sizes that Panel and Thumb lay out with, so change
    /// them here and not in one of those places.
    /// </summary>
    public const float ThumbWidth = 104, ThumbHeight = 124, ThumbSpacing = 8, StripWidth = 460;

    /// <summary>
    /// Divides 0 to 255 channels down to the 0 to 1 floats of Color.
    /// </summary>
    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    static readonly Color Sky = C(74, 118, 214);

    /// <summary>The heroes and hoverboards on sale, by code.</summary>
    public static readonly string[] HeroesOnSale = { "007" }, SkisOnSale = { "007", "010" };

    /// <summary>
    /// Returns the page component, which sits on the camera object, while main receives the
    /// container. The result is inactive, so the container has to be switched on before anything
    /// shows.
    /// </summary>
    public static PageConstructHero Build(PageMainGame main)
    {
        MarkSales();
        var contain = new SceneObject(ContainerName);
        contain.transform.position = StagePoint;
        main.containHeroConstruct = contain;
        int layer = LayerMask.NameToLayer(PageConstructHero.HeroLayer);

        // the page's camera films the preview; only the heroes' layer
        var camObj = contain.CreateChild("MainCamera");
        // Standing left of the stage's middle puts the preview right of centre, away from the note
        // panel on the left side of the page.
        camObj.transform.localPosition = new Vector3(-0.45f, 1.95f, -7.9f);
        camObj.transform.localEulerAngles = new Vector3(10, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 40;
        cam.nearClipPlane = 0.3f;
        // The glow is 12.9 in front of the camera and well within reach, while the thumbnail
        // stages, 200 to the side, lie far beyond it.
        cam.farClipPlane = 40;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Sky;
        // The mask holds one bit per layer, so the index has to be shifted: layer 8, say, becomes
        // 256. Objects of the stage left on another layer would not be filmed.
        cam.cullingMask = 1 << layer;
        var page = camObj.AddComponent<PageConstructHero>();
        page.audioSourcePage = camObj.AddComponent<AudioSource>();
        // Stops the source from sounding by itself when the page is switched on.
        page.audioSourcePage.playOnAwake = false;
        page.audioHero = Voices();

        Stage(contain, layer);
        var table = contain.CreateChild("Turntable");
        page.turntable = table.AddComponent<HeroTurntable>();
        // Both show points are full positions built on StagePoint and not offsets from the
        // container, so they follow when StagePoint is moved.
        page.pointShowHero = StagePoint;
        page.pointShowSkis = StagePoint + new Vector3(0, 0.3f, 0);
        page.scaleShowSkis = new Vector3(0.85f, 0.85f, 0.85f);
        page.pointThumbStages = new Vector3(200, 0, 0);
        page.thumbCameraHero = new Vector3(0, 1.05f, -4.7f);
        page.thumbCameraSkis = new Vector3(0, 0.05f, -3.1f);
        page.thumbWidth = 128;
        page.thumbHeight = 144;
        page.thumbBackground = C(150, 185, 245);
        page.colorError = C(230, 40, 40);

        var canvas = UIBuilder.CreateCanvas("CanvasHeroConstruct", 10);
        // As a child of the container the canvas is shown and hidden together with the stage.
        canvas.transform.SetParent(contain.transform, false);
        var root = canvas.transform;

        // a drag across the preview turns it
        var drag = UIBuilder.CreateImage(root, "PreviewArea", null, Color.clear);
        // An invisible image that exists to catch drags. It is made before the bars, tabs and
        // panels, so those lie over it and take their own taps. It ends at 146 + 424 = 570, above
        // the strip at 578.
        drag.rectTransform.PlaceTopLeft(0, 146, 480, 424);
        var trigger = drag.sceneObject.AddComponent<EventTrigger>();
        var turn = page.turntable;
        // Dividing by the canvas scale turns screen pixels into canvas units, so a drag turns the
        // preview alike on small and large screens: 30 pixels right at scale 2 gives Drag(-15).
        // The lower bound prevents a division by zero.
        trigger.AddListener(EventTriggerType.Drag, d => turn.Drag(-d.delta.X / Math.Max(0.01f, canvas.scaleFactor)));
        trigger.AddListener(EventTriggerType.EndDrag, _ => turn.Release());

        ShopContent.TopBar(root, page, out page.textCoin, out page.textKey, out page.textHighScore, page.ButtonGoHomeClick);
        // Tab returns the object for the selected look and gives the unselected one through its
        // last out parameter.
        page.tabHeroOn = ShopContent.Tab(root, "TabHeroes", 10, page.ButtonTabHeroClick, nameof(AllLanguages.heroCharacters),
            out page.textCharactersA, out page.textCharactersB, out page.tabHeroOff);
        page.tabSkisOn = ShopContent.Tab(root, "TabHoverboards", 244, page.ButtonTabSkisClick, nameof(AllLanguages.heroHoverboard),
            out page.textHoverboardA, out page.textHoverboardB, out page.tabSkisOff);

        // The out parameters write straight into the page's fields; the hoverboard call below
        // fills the matching set.
        page.panelBuyHero = Panel(root, "PanelBuyHero", true, page, out page.textNoteHero, out page.iconHeroSale,
            out page.textValueHero, out page.backValueHero, out page.coinValueHero, out page.contentHero, out page.itemTempHero, page.ButtonCoinHeroClick);
        // One position per list entry, in list order, so an index into listHeroUse also finds its
        // scroll position.
        page.valueScrollHero = ScrollPositions(Modules.listHeroUse.Count);
        page.panelBuySkis = Panel(root, "PanelBuySkis", false, page, out page.textNoteSkis, out page.iconSkisSale,
            out page.textValueSkis, out page.backValueSkis, out page.coinValueSkis, out page.contentSkis, out page.itemTempSkis, page.ButtonCoinSkisClick);
        page.valueScrollSkis = ScrollPositions(Modules.listSkisUse.Count);

        ShopContent.BottomBar(root, page.ButtonRankClick, page.ButtonPlayClick, out page.buttonRank, out page.textPlay);

        // These three lines choose the opening state: heroes' panel showing, its tab lit and the
        // hoverboards' tab unlit.
        page.panelBuySkis.SetActive(false);
        page.tabHeroOff!.SetActive(false);
        page.tabSkisOn!.SetActive(false);
        // Switches off the camera, stage and canvas in one go, since they all hang below the
        // container.
        contain.SetActive(false);
        return page;
    }

    /// <summary>
    /// Writes the icon onto the listed heroes and hoverboards themselves, so the mark outlives the
    /// page. Null entries and entries without the controller are passed over, and an icon already
    /// set is kept, so running it again changes nothing.
    /// </summary>
    static void MarkSales()
    {
        foreach (var t in Modules.listHeroUse)
        {
            var h = t?.GetComponent<HeroController>();
            if (h != null && HeroesOnSale.Contains(h.idHero)) h.iconSale ??= ShopIcons.Sale();
        }
        foreach (var t in Modules.listSkisUse)
        {
            var s = t?.GetComponent<SkisController>();
            if (s != null && SkisOnSale.Contains(s.idSkis)) s.iconSale ??= ShopIcons.Sale();
        }
    }

    // A round pedestal under the preview and a soft ring of light behind it.
    static void Stage(SceneObject contain, int layer)
    {
        var stage = contain.CreateChild("Stage");
        // Matches the only layer the page's camera films.
        stage.layer = layer;
        // With fog off, the stage keeps its colours whatever fog the run uses.
        var top = new Material(ShaderType.Lit, C(245, 240, 255), "PedestalTop") { fog = false };
        var side = new Material(ShaderType.Lit, C(255, 196, 60), "PedestalSide") { fog = false };
        var glow = new Material(ShaderType.Unlit, C(120, 160, 240), "StageGlow") { fog = false };
        MeshPart.Add(stage, "PedestalSide", HeroModelBuilder.Tube, new Vector3(0, -0.22f, 0), new Vector3(2.1f, 0.4f, 2.1f), side);
        // Slightly narrower than the side, 2.0 against 2.1, so a thin rim of the side's colour
        // shows round the top.
        MeshPart.Add(stage, "PedestalTop", HeroModelBuilder.Tube, new Vector3(0, -0.01f, 0), new Vector3(2.0f, 0.03f, 2.0f), top);
        // Turned 90 degrees about X, the flat disc stands upright and faces the camera from behind
        // the preview.
        MeshPart.Add(stage, "Glow", HeroModelBuilder.Tube, new Vector3(0.2f, 1.6f, 5f), new Vector3(6.5f, 0.05f, 6.5f), glow,
            Rot.Euler(90, 0, 0));
    }

    /// <summary>Strip positions that put each thumbnail in the middle, or as near as the strip's ends allow.</summary>
    static List<float> ScrollPositions(int count)
    {
        // Padding at both ends plus the thumbnails with gaps between them; the last subtraction
        // removes the gap after the final one. Seven items give 16 + 784 - 8 = 792.
        float content = ThumbSpacing * 2 + count * (ThumbWidth + ThumbSpacing) - ThumbSpacing;
        // The furthest left the content may move: 460 - 792 = -332 for seven items. When all fit
        // it is 0, which also keeps the lower limit of the clamp from passing the upper one.
        float least = Math.Min(0, StripWidth - content);
        var list = new List<float>();
        for (int i = 0; i < count; i++)
        {
            float centre = ThumbSpacing + i * (ThumbWidth + ThumbSpacing) + ThumbWidth / 2;
            // With seven items the first wants 230 - 60 = 170 and is held at 0, the fourth gets
            // 230 - 396 = -166, and the last wants -502 and is held at -332.
            list.Add(Math.Clamp(StripWidth / 2 - centre, least, 0));
        }
        return list;
    }

    /// <summary>
    /// The flag picks names and texts only; layout and behaviour are the same for both halves, so a
    /// change here reaches both.
    /// </summary>
    static SceneObject Panel(Transform root, string name, bool hero, PageConstructHero page, out Text? note, out Image? sale,
        out Text? value, out Image? back, out Image? coin, out RectTransform? content, out SceneObject? template, Action buy)
    {
        var panel = UIBuilder.CreateRect(root, name);
        // Filling the parent lets the children use the page's own coordinates.
        panel.Stretch();
        var p = panel.transform;

        var info = UIBuilder.CreateImage(p, "PanelInfo", GameIcons.Bar, C(10, 20, 60, 120));
        info.type = Image.Type.Sliced;
        // Lets a drag that begins on the note pass through to the preview area underneath.
        info.raycastTarget = false;
        info.rectTransform.PlaceTopLeft(10, 152, 178, 224);
        note = ShopContent.Label(info.transform, hero ? "TextNoteHero" : "TextNoteSkis", 16, Color.white, true, TextAnchor.UpperLeft, true);
        note.rectTransform.Stretch(10);
        note.lineSpacing = 1.05f;
        LocalizedText.Mark(note, true, hero ? nameof(AllLanguages.heroInfoHero) : nameof(AllLanguages.heroInfoHoverboard));

        // Starts without a sprite; the sale icon depends on the chosen item, so the page has to
        // supply it.
        sale = ShopContent.Picture(p, hero ? "IconHeroSale" : "IconSkisSale", null, 392, 152, 78, 78);

        var button = UIBuilder.CreateButton(p, hero ? "ButtonCoinHero" : "ButtonCoinSkis", null, new Vector2(200, 60), GameIcons.Bar, buy);
        button.rectTransform.PlaceTopLeft(200, 504, 200, 60);
        // Hands out the button's own image, so changes to it alter the button's background.
        back = button.image;
        coin = ShopContent.Picture(button.transform, "Coin", GameIcons.Coin(), 12, 12, 36, 36);
        value = ShopContent.Label(button.transform, hero ? "TextValueHero" : "TextValueSkis", 26, Color.white);
        value.rectTransform.PlaceTopLeft(46, 6, 146, 48);
        LocalizedText.Mark(value, false, nameof(AllLanguages.heroSelected), nameof(AllLanguages.heroUnlocked), nameof(AllLanguages.heroNotEnough));

        var strip = UIBuilder.CreateScrollView(p, hero ? "StripHeroes" : "StripHoverboards", new Vector2(StripWidth, 132), false, ThumbSpacing);
        strip.rectTransform.PlaceTopLeft(10, 578, StripWidth, 132);
        strip.vertical = false;
        strip.GetComponent<Image>()!.color = C(10, 20, 60, 110);
        strip.GetComponent<Image>()!.sprite = GameIcons.Bar;
        strip.GetComponent<Image>()!.type = Image.Type.Sliced;
        content = strip.content!;
        var group = content.sceneObject.GetComponent<HorizontalLayoutGroup>()!;
        // Side padding must stay equal to ThumbSpacing, as ScrollPositions counts on it. The 4
        // above and below fill the strip exactly: 124 + 8 = 132.
        group.padding = new RectOffset { left = (int)ThumbSpacing, right = (int)ThumbSpacing, top = 4, bottom = 4 };
        // The group then leaves the thumbnails at their own 104 by 124 and does not resize them,
        // which the scroll positions rely on.
        group.childControlWidth = false;
        group.childControlHeight = false;
        group.childAlignment = TextAnchor.MiddleLeft;
        template = Thumb(content.transform, hero ? "ThumbTemplateHero" : "ThumbTemplateSkis");
        return panel.sceneObject;
    }

    /// <summary>
    /// Makes a pattern to copy and not a visible entry: it stays inactive inside the strip, and its
    /// ChangeImageClick already holds the references to picture, lock, tick and sale mark.
    /// </summary>
    static SceneObject Thumb(Transform content, string name)
    {
        var b = UIBuilder.CreateButton(content, name, null, new Vector2(ThumbWidth, ThumbHeight), ShopIcons.Card());
        // ChangeImageClick looks after the card's colours, so the button's own tinting is turned
        // off to keep the two from competing.
        b.transition = Selectable.Transition.None;
        var click = b.sceneObject.AddComponent<ChangeImageClick>();
        b.onClick.AddListener(click.OnClick);
        // Both states use the card picture, so only the two colours below tell a chosen thumbnail
        // from the others.
        click.spriteOriginButton = click.spriteFrontButton = ShopIcons.Card();
        click.colorOriginButton = C(210, 220, 245);
        click.colorFontButton = C(255, 196, 40);
        b.image!.color = click.colorOriginButton;

        var picture = UIBuilder.CreateRect(b.transform, "Picture");
        picture.PlaceTopLeft(6, 6, ThumbWidth - 12, ThumbHeight - 12);
        var raw = picture.sceneObject.AddComponent<RawImage>();
        // Taps on the picture must reach the button behind it.
        raw.raycastTarget = false;
        click.picture = raw;
        click.iconLock = ShopContent.Picture(b.transform, "Lock", ShopIcons.Lock(), 6, ThumbHeight - 40, 34, 34);
        click.iconSelected = ShopContent.Picture(b.transform, "Selected", ShopIcons.Tick(), ThumbWidth - 40, ThumbHeight - 40, 34, 34);
        click.iconSale = ShopContent.Picture(b.transform, "Sale", null, ThumbWidth - 40, -2, 42, 42);
        b.sceneObject.SetActive(false);
        return b.sceneObject;
    }

    // A short call of each hero's own voice, pitched for who they are.
    static List<AudioClip> Voices()
    {
        // One voice per entry, in order, named heroVoice1 to heroVoice7; moving a pitch moves the
        // voice to another index.
        float[] pitch = { 190, 300, 270, 215, 120, 165, 330 };
        var list = new List<AudioClip>();
        for (int i = 0; i < pitch.Length; i++)
        {
            float f = pitch[i];
            var env = new Envelope(0.02f, 0.12f, 0.6f, 0.12f);
            // The quieter square layer doubles both figures of the saw, so it stays an octave
            // above: 190 and 247 against 380 and 494. Equal length and envelope make the two sound
            // as one call.
            var voice = Mix(Tone(Wave.Saw, f, 0.34f, 0.35f, f * 1.3f, env), Tone(Wave.Square, f * 2, 0.34f, 0.08f, f * 2.6f, env));
            var vowel = LowPass(voice, 2400, 900);
            list.Add(ToClip("heroVoice" + (i + 1), Normalize(vowel, 0.7f)));
        }
        return list;
    }
}
