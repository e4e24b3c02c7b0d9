/*
 * Runs a page where browsing and owning are separate: codeHeroChoose and codeSkisChoose follow the
 * thumbnail being looked at, while Modules.codeHeroUse and codeSkisUse change only when the main
 * button is pressed. CallStart copies the second pair into the first and opens the hero tab.
 * Opening a tab empties its strip and raises a flag, FixedUpdate then fills the strip step by
 * step, and the preview is built at once. The board tab dresses the hero preview already standing,
 * so LoadHeroChoose has to succeed before LoadSkisChoose can show anything. The button's label is
 * also its state: the price is read back from its text, so refusals lock the button while they
 * cover it.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The hero page: a tab of heroes and a tab of hoverboards, each a strip of thumbnails built one
/// per physics step, a large turning preview, a description, a sale badge and one button that shows
/// the price of a locked one, buys it, or chooses an unlocked one to run with. It lives on the child
/// "MainCamera" of the page's container, whose camera films the preview.
/// </summary>
public class PageConstructHero : Behaviour
{
    public Text? textKey, textCoin, textHighScore;
    public SceneObject? panelBuyHero, panelBuySkis;
    /// <summary>Each tab's look while chosen and while not.</summary>
    public SceneObject? tabHeroOn, tabHeroOff, tabSkisOn, tabSkisOff;
    /// <summary>The price-or-status labels, their buttons' backgrounds and coins.</summary>
    public Text? textValueHero, textValueSkis;
    /// <summary>
    /// ShowValue enables the coin images only while the label holds a price.
    /// </summary>
    public Image? backValueHero, backValueSkis, coinValueHero, coinValueSkis;
    public Text? textNoteHero, textNoteSkis;
    /// <summary>The strips' contents, and the thumbnail templates.</summary>
    public RectTransform? contentHero, contentSkis;
    public SceneObject? itemTempHero, itemTempSkis;
    /// <summary>
    /// Preview points are in world space and Place converts them for the parent; the thumbnail
    /// points below are local to each thumbnail's own stage.
    /// </summary>
    public Vector3 pointShowHero, pointShowSkis, scaleShowHero = Vector3.One, scaleShowSkis = Vector3.One;
    public Vector3 pointShowThumHero, pointShowThumSkis, scaleShowThumHero = Vector3.One, scaleShowThumSkis = Vector3.One;
    /// <summary>Where the thumbnails' stages stand, one <see cref="thumbSpacing"/> apart, and their cameras' place on them.</summary>
    public Vector3 pointThumbStages, thumbSpacing = new(20, 0, 0), thumbCameraHero, thumbCameraSkis;
    public Vector3 thumbCameraAngleHero, thumbCameraAngleSkis;
    public float thumbFieldOfView = 30;
    public int thumbWidth = 128, thumbHeight = 144;
    public Color thumbBackground = new(0.55f, 0.68f, 0.95f, 1);
    public Color colorError = Color.red;
    /// <summary>The strips' scroll positions, one per catalogue index.</summary>
    public List<float> valueScrollHero = new(), valueScrollSkis = new();
    /// <summary>One voice per hero index.</summary>
    public List<AudioClip> audioHero = new();
    public AudioSource? audioSourcePage;
    public Image? iconHeroSale, iconSkisSale;
    /// <summary>
    /// CallStart replaces these colours with the labels' own, and ShowValue gets them back as the
    /// normal text colour.
    /// </summary>
    public Color colorOriginButBuyHero = Color.white, colorOriginButBuySkis = Color.white;
    /// <summary>
    /// What the button says when no refusal covers it: a price or a status word. The Load...Choose
    /// methods and the purchases write it, and the Reset methods put it back on the label.
    /// </summary>
    public string valueOriginButBuyHero = "10000", valueOriginButBuySkis = "10000";
    /// <summary>The preview, and what turns it.</summary>
    public SceneObject? heroChooseShow;
    public HeroTurntable? turntable;
    public string codeHeroChoose = "001", codeSkisChoose = "001";
    /// <summary>
    /// Catalogue index of the chosen thumbnail, found by AddThumb while the strip is built and used
    /// once the strip is complete to scroll to it.
    /// </summary>
    public int indexChooseHero, indexChooseSkis;
    /// <summary>
    /// True while a strip is still being filled; the counters below hold the next catalogue index
    /// to add.
    /// </summary>
    public bool mesLoadListHero, mesLoadListSkis;
    public int runLoadListHero, runLoadListSkis;
    /// <summary>
    /// True while a refusal covers the label. The buy handlers return early then, because the
    /// label's text is not a price.
    /// </summary>
    public bool showErrorHero, showErrorSkis;
    public Text? textCharactersA, textCharactersB, textHoverboardA, textHoverboardB, textPlay;
    public SceneObject? buttonRank;

    /// <summary>
    /// Thumbnail cameras draw this layer alone, so each model has to be moved to it after it is
    /// instantiated.
    /// </summary>
    public const string HeroLayer = "ZQN-Hero";
    public const float ErrorSeconds = 1f;
    static readonly Vector3 HeroThumbAngle = new(0, 180, 0), SkisThumbAngle = new(50, -215, -10);

    /// <summary>
    /// Takes channels from 0 to 255 and scales them to 0 to 1, fully opaque: 60 becomes about 0.235
    /// and 255 becomes 1.
    /// </summary>
    static Color C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);
    static readonly Color PriceBack = C(60, 180, 90), UnlockedBack = C(60, 120, 230), SelectedBack = C(255, 196, 40), ErrorBack = C(255, 244, 240);

    /// <summary>
    /// Sets the page up each time it is called. The label colours are read before the hero tab
    /// opens, since opening it runs ShowValue, which may recolour the label.
    /// </summary>
    public void CallStart()
    {
        ChangeAllLanguage();
        if (textValueHero != null) colorOriginButBuyHero = textValueHero.color;
        if (textValueSkis != null) colorOriginButBuySkis = textValueSkis.color;
        if (textKey != null) textKey.text = ShopTotals.Num(Modules.totalKey);
        if (textCoin != null) textCoin.text = ShopTotals.Num(Modules.totalCoin);
        // Browsing starts at the hero and board in use, so their thumbnails open highlighted and
        // the strips scroll to them.
        codeHeroChoose = Modules.codeHeroUse;
        codeSkisChoose = Modules.codeSkisUse;
        CountUp.Show(textHighScore, Modules.totalScore);
        if (buttonRank != null) buttonRank.SetActive(Modules.containAchievement != null);
        ButtonBuyHeroClick(false);
    }

    // ---------------- tabs ----------------

    public void ButtonBuyHeroClick(bool playAudio)
    {
        if (playAudio) Modules.PlayAudioClipFree(Modules.audioButton, false);
        ShowTab(true);
        LoadListHero();
        LoadHeroChoose();
    }

    /// <summary>
    /// Needs the preview left by the hero tab, because LoadSkisChoose puts the board on that object
    /// and returns without a change if there is none.
    /// </summary>
    public void ButtonBuySkisClick(bool playAudio)
    {
        if (playAudio) Modules.PlayAudioClipFree(Modules.audioButton, false);
        ShowTab(false);
        LoadListSkis();
        LoadSkisChoose();
    }

    // the tab buttons' own handlers, with the click sound
    public void ButtonTabHeroClick() => ButtonBuyHeroClick(true);
    public void ButtonTabSkisClick() => ButtonBuySkisClick(true);

    /// <summary>
    /// Each tab has an on and an off object, switched as opposites so that one of the two looks
    /// shows at a time.
    /// </summary>
    void ShowTab(bool heroes)
    {
        panelBuyHero?.SetActive(heroes);
        panelBuySkis?.SetActive(!heroes);
        tabHeroOn?.SetActive(heroes);
        tabHeroOff?.SetActive(!heroes);
        tabSkisOn?.SetActive(!heroes);
        tabSkisOff?.SetActive(heroes);
    }

    // ---------------- the strips ----------------

    public void LoadListHero()
    {
        // Empties the strip and restarts the count, so a strip that was only half built begins
        // again at index 0 without doubled thumbnails. The thumbnails themselves come from
        // FixedUpdate.
        Clear(contentHero);
        mesLoadListHero = true;
        runLoadListHero = 0;
    }

    public void LoadListSkis()
    {
        Clear(contentSkis);
        mesLoadListSkis = true;
        runLoadListSkis = 0;
    }

    static void Clear(RectTransform? content)
    {
        if (content == null) return;
        var t = content.transform;
        // Runs from the last child down, so removing one cannot shift the indices still to be
        // visited.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).sceneObject;
            // a strip's own template may sit beside its thumbnails; only thumbnails go
            if (child.GetComponent<ChangeImageClick>() != null && child.activeSelf) SceneObject.Destroy(child);
        }
    }

    /// <summary>
    /// Adds at most one thumbnail per strip and step, which spreads the cost of cloning models and
    /// creating cameras. With three heroes, the third step adds index 2, raises the counter to 3
    /// and finishes in that same step. An empty catalogue finishes on its first step.
    /// </summary>
    public override void FixedUpdate()
    {
        if (mesLoadListHero)
        {
            var list = Modules.listHeroUse;
            if (runLoadListHero < list.Count) AddThumb(true, runLoadListHero++);
            if (runLoadListHero >= list.Count)
            {
                mesLoadListHero = false;
                // Scrolls only now, because AddThumb may not have met the chosen entry, and so not
                // have set its index, until the strip is complete.
                Scroll(contentHero, valueScrollHero, indexChooseHero);
            }
        }
        if (mesLoadListSkis)
        {
            var list = Modules.listSkisUse;
            if (runLoadListSkis < list.Count) AddThumb(false, runLoadListSkis++);
            if (runLoadListSkis >= list.Count)
            {
                mesLoadListSkis = false;
                Scroll(contentSkis, valueScrollSkis, indexChooseSkis);
            }
        }
    }

    /// <summary>
    /// Moves the strip along X and keeps its Y. An index without a stored position leaves the strip
    /// where it is.
    /// </summary>
    static void Scroll(RectTransform? content, List<float> positions, int index)
    {
        if (content == null || index < 0 || index >= positions.Count) return;
        content.anchoredPosition = new Vector2(positions[index], content.anchoredPosition.Y);
    }

    /// <summary>
    /// Builds one thumbnail in two halves: the clickable picture inside the strip, and a model with
    /// its own camera on a distant stage. A render texture joins them.
    /// </summary>
    void AddThumb(bool hero, int index)
    {
        var template = hero ? itemTempHero : itemTempSkis;
        var content = hero ? contentHero : contentSkis;
        var entry = (hero ? Modules.listHeroUse : Modules.listSkisUse)[index];
        // A null catalogue entry yields no thumbnail, but the caller's counter has already moved
        // on, so later entries keep their catalogue index and with it their scroll position.
        if (template == null || content == null || entry == null) return;
        string code = hero ? entry.GetComponent<HeroController>()?.idHero ?? "" : entry.GetComponent<SkisController>()?.idSkis ?? "";
        Sprite? sale = hero ? entry.GetComponent<HeroController>()?.iconSale : entry.GetComponent<SkisController>()?.iconSale;

        var thumb = SceneObject.Instantiate(template, content.transform);
        thumb.name = (hero ? "ThumbHero" : "ThumbSkis") + code;
        thumb.SetActive(true);
        // The template must carry ChangeImageClick: it is used here without a check, and Clear and
        // ResetButtons recognise thumbnails by it.
        var click = thumb.GetComponent<ChangeImageClick>()!;
        click.codeObject = code;
        click.pageTarget = sceneObject;
        // The handler is stored by name; nameof makes the compiler carry a rename of the method
        // through to here.
        click.nameFunction = hero ? nameof(ButtonHeroClick) : nameof(ButtonSkisClick);

        // the model stands on a stage of its own, filmed into the thumbnail's picture
        var stage = new SceneObject("ThumbStage" + code, Modules.containHeroConstruct?.transform);
        // Boards start 20 places after the heroes so that the stages of both strips stay apart.
        // With the default spacing, hero 3 stands 60 units along X and board 3 stands at 23 × 20 =
        // 460. This holds for up to 20 heroes.
        stage.transform.localPosition = pointThumbStages + thumbSpacing * (index + (hero ? 0 : 20));
        var camObj = stage.CreateChild("ThumbCamera");
        camObj.transform.localPosition = hero ? thumbCameraHero : thumbCameraSkis;
        camObj.transform.localEulerAngles = hero ? thumbCameraAngleHero : thumbCameraAngleSkis;
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = thumbFieldOfView;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 15;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = thumbBackground;
        // Shifting 1 by the layer's index gives a mask with that single bit set, so the camera
        // leaves out everything on other layers.
        cam.cullingMask = 1 << LayerMask.NameToLayer(HeroLayer);
        cam.targetTexture = new RenderTexture(thumbWidth, thumbHeight) { name = "Thumb" + code };

        var angle = hero ? HeroThumbAngle : SkisThumbAngle;
        var model = SceneObject.Instantiate(entry, stage.transform);
        model.transform.localPosition = hero ? pointShowThumHero : pointShowThumSkis;
        model.transform.localEulerAngles = angle;
        model.transform.localScale = hero ? scaleShowThumHero : scaleShowThumSkis;
        // Without this the camera's mask would skip the model and the picture would show only the
        // background colour.
        Modules.SetLayer(model, HeroLayer, true);
        if (hero)
        {
            var h = model.GetComponent<HeroController>();
            if (h != null)
            {
                h.SetupShowMenu(2);
                h.CallAniMenu(h.aniIdleMenu, 1, true);
                foreach (var o in h.listObjectHide) o?.SetActive(false);
            }
        }
        else
        {
            // Boards get a RotateZModels where heroes get a menu animation; it receives the same
            // angle the model was just given.
            var spin = model.AddComponent<RotateZModels>();
            spin.originAngle = angle;
        }

        if (click.iconSale != null) ShowBadge(click.iconSale, sale);
        // The stage is not a child of the thumbnail, so these references are what ties the two
        // together.
        click.stage = stage;
        click.model = model;
        if (click.picture != null) click.picture.texture = cam.targetTexture;
        ShowThumbState(click, hero);

        // Compared with the choice as it stands now, so a choice made while the strip is still
        // filling is honoured by the thumbnails yet to come.
        bool chosen = code == (hero ? codeHeroChoose : codeSkisChoose);
        if (chosen)
        {
            click.OpenImageFront();
            if (hero) indexChooseHero = index;
            else indexChooseSkis = index;
        }
        else click.CloseImageFront();
    }

    /// <summary>
    /// An entry without a sale hides its badge through an alpha of 0; the image stays enabled and
    /// keeps its tint.
    /// </summary>
    static void ShowBadge(Image badge, Sprite? sale)
    {
        badge.sprite = sale;
        var c = badge.color;
        c.a = sale != null ? 1 : 0;
        badge.color = c;
    }

    static void ShowThumbState(ChangeImageClick thumb, bool hero)
    {
        string code = thumb.codeObject;
        if (hero) thumb.ShowState(Modules.listHeroUnlock.Contains(code), Modules.codeHeroUse == code);
        else thumb.ShowState(Modules.listSkisUnlock.Contains(code), Modules.codeSkisUse == code);
    }

    /// <summary>
    /// Marks every thumbnail again after a change of the one in use, so the former one loses its
    /// mark as the new one gains it, with no rebuild of the strip.
    /// </summary>
    void RefreshThumbStates(bool hero)
    {
        var content = hero ? contentHero : contentSkis;
        if (content == null) return;
        foreach (var t in content.sceneObject.GetComponentsInChildren<ChangeImageClick>()) ShowThumbState(t, hero);
    }

    // ---------------- the preview ----------------

    public void LoadHeroChoose()
    {
        // A fresh copy is made each time, which also drops a board that LoadSkisChoose attached to
        // the old one. If no entry has the chosen code, the preview stays null.
        if (heroChooseShow != null) SceneObject.Destroy(heroChooseShow);
        heroChooseShow = null;
        var list = Modules.listHeroUse;
        int i = list.FindIndex(t => t != null && t.GetComponent<HeroController>()?.idHero == codeHeroChoose);
        if (i < 0) return;
        var template = list[i];
        var obj = SceneObject.Instantiate(template, PreviewParent());
        Place(obj, pointShowHero, scaleShowHero, new Vector3(0, 180, 0));
        Modules.SetLayer(obj, HeroLayer, true);
        heroChooseShow = obj;
        var hero = obj.GetComponent<HeroController>()!;
        hero.SetupShowMenu(2);
        hero.CallAniMenu(hero.aniIdleMenu, 1, true);
        foreach (var o in hero.listObjectHide) o?.SetActive(false);
        if (iconHeroSale != null) ShowBadge(iconHeroSale, hero.iconSale);
        int lang = Modules.indexLanguage;
        if (textNoteHero != null && hero.noteHero >= 0 && hero.noteHero < AllLanguages.heroInfoHero.Count)
            textNoteHero.text = AllLanguages.heroInfoHero[hero.noteHero][lang];
        string value = ShopTotals.Num(Mathf.RoundToInt(hero.costHero));
        // In use is tested before unlocked, so a hero that is both reads as selected. The price
        // remains only when neither applies.
        if (hero.idHero == Modules.codeHeroUse) value = AllLanguages.heroSelected[lang];
        else if (Modules.listHeroUnlock.Contains(hero.idHero)) value = AllLanguages.heroUnlocked[lang];
        valueOriginButBuyHero = value;
        ShowValue(textValueHero, backValueHero, coinValueHero, value, colorOriginButBuyHero, false);
        // The voice is picked by catalogue index, so audioHero has to keep the order of
        // Modules.listHeroUse.
        PlayAudioHero(i);
    }

    public void LoadSkisChoose()
    {
        var preview = heroChooseShow;
        var list = Modules.listSkisUse;
        int i = list.FindIndex(t => t != null && t.GetComponent<SkisController>()?.idSkis == codeSkisChoose);
        // Both a standing hero preview and a known board are needed; otherwise the preview, the
        // note and the button keep what they show.
        if (preview == null || i < 0) return;
        var board = list[i];
        var skis = board.GetComponent<SkisController>()!;
        // The parent is set again with local values kept, and Place then overwrites position,
        // angle and scale, so nothing of the hero tab's pose remains.
        preview.transform.SetParent(PreviewParent(), false);
        Place(preview, pointShowSkis, scaleShowSkis, new Vector3(20, 180, 0));
        var hero = preview.GetComponent<HeroController>()!;
        hero.mySkis = board;
        hero.SetupShowMenu(2);
        hero.CallAniMenu(hero.aniRunSkis, 1, true);
        if (iconSkisSale != null) ShowBadge(iconSkisSale, skis.iconSale);
        // The same hero object serves one board after another, so the previous "Skis" model is
        // taken off before the new one goes on.
        Modules.RemoveModelUseItem(preview, "Skis");
        Modules.SetModelUseItem(preview, hero.codeBody, board, "Skis", true);
        // The layer is set after the board is attached, so that the new model is covered as well
        // as the hero.
        Modules.SetLayer(preview, HeroLayer, true);
        foreach (var o in hero.listObjectHide) o?.SetActive(false);
        int lang = Modules.indexLanguage;
        if (textNoteSkis != null && skis.noteSkis >= 0 && skis.noteSkis < AllLanguages.heroInfoHoverboard.Count)
            textNoteSkis.text = AllLanguages.heroInfoHoverboard[skis.noteSkis][lang];
        string value = ShopTotals.Num(Mathf.RoundToInt(skis.costSkis));
        if (skis.idSkis == Modules.codeSkisUse) value = AllLanguages.heroSelected[lang];
        else if (Modules.listSkisUnlock.Contains(skis.idSkis)) value = AllLanguages.heroUnlocked[lang];
        valueOriginButBuySkis = value;
        ShowValue(textValueSkis, backValueSkis, coinValueSkis, value, colorOriginButBuySkis, false);
    }

    Transform? PreviewParent() => turntable != null ? turntable.transform : Modules.containHeroConstruct?.transform;

    // the preview stands at a page point, under a turntable that may stand elsewhere
    void Place(SceneObject obj, Vector3 point, Vector3 scale, Vector3 angle)
    {
        // Turns the world point into the parent's space. Under an unrotated, unscaled parent at
        // (100, 0, 0), the point (100, 1, 5) becomes the local position (0, 1, 5). Without a
        // parent, local and world are the same and the point is used as it is.
        var parent = obj.transform.parent;
        obj.transform.localPosition = parent != null ? parent.InverseTransformPoint(point) : point;
        obj.transform.localEulerAngles = angle;
        obj.transform.localScale = scale;
    }

    public void PlayAudioHero(int index)
    {
        // Stays silent when the hero has no voice at this index or when volumeAction is below 1.
        if (audioSourcePage == null || index < 0 || index >= audioHero.Count || Modules.volumeAction < 1) return;
        audioSourcePage.Stop();
        audioSourcePage.clip = audioHero[index];
        audioSourcePage.Play();
    }

    /// <summary>The button's text and its look: a price to pay, a hero to choose, the one that runs, or a refusal.</summary>
    void ShowValue(Text? label, Image? back, Image? coin, string text, Color color, bool error)
    {
        // Without a label nothing else is updated either, so the background and the coin depend on
        // the label being assigned.
        if (label == null) return;
        label.text = text;
        label.color = error ? colorError : color;
        int lang = Modules.indexLanguage;
        // The look is worked out from the text itself, so callers must pass the exact status words
        // of the current language. A price such as 10000 matches neither word and gets PriceBack
        // and the coin.
        bool selected = text == AllLanguages.heroSelected[lang], unlocked = text == AllLanguages.heroUnlocked[lang];
        bool price = !error && !selected && !unlocked;
        // Error comes first, so a refusal gets ErrorBack whatever its text says.
        if (back != null) back.color = error ? ErrorBack : selected ? SelectedBack : unlocked ? UnlockedBack : PriceBack;
        if (coin != null) coin.enabled = price;
        // The selected look has its own dark text, which replaces the colour passed in.
        if (selected && !error) label.color = C(90, 50, 0);
    }

    // ---------------- choosing and buying ----------------

    public void ButtonHeroClick(string codeHero)
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        // The code is stored first because both calls below read it. Nothing is bought or put to
        // use by a click on a thumbnail.
        codeHeroChoose = codeHero;
        LoadHeroChoose();
        ResetButtonListHero();
    }

    public void ButtonSkisClick(string codeSkis)
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        codeSkisChoose = codeSkis;
        LoadSkisChoose();
        ResetButtonListSkis();
    }

    public void ResetButtonListHero() => ResetButtons(contentHero, codeHeroChoose);
    public void ResetButtonListSkis() => ResetButtons(contentSkis, codeSkisChoose);

    /// <summary>
    /// Only closes the other thumbnails; the one with the given code is left as it is.
    /// </summary>
    static void ResetButtons(RectTransform? content, string code)
    {
        if (content == null) return;
        foreach (var t in content.sceneObject.GetComponentsInChildren<ChangeImageClick>())
            if (t.codeObject != code) t.CloseImageFront();
    }

    /// <summary>
    /// Acts on the browsed hero: an unlocked one is simply put to use, a locked one is paid for,
    /// unlocked and put to use in the same press.
    /// </summary>
    public void ButtonCoinHeroClick()
    {
        if (showErrorHero || textValueHero == null) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        int lang = Modules.indexLanguage;
        string code = codeHeroChoose;
        if (Modules.listHeroUnlock.Contains(code))
        {
            Modules.codeHeroUse = code;
            Modules.SaveBodyHero();
        }
        else
        {
            // The price comes from the label, so the label has to show the browsed hero's price
            // here; LoadHeroChoose and the error lock see to that. With 12000 coins and a price of
            // 10000, 2000 remain. Exactly the price is enough.
            int price = Modules.IntParseFast(textValueHero.text);
            if (Modules.totalCoin < price)
            {
                ShowMessageErrorHero(AllLanguages.heroNotEnough[lang]);
                return;
            }
            // The coins, the unlock list and the hero in use are saved within one scope, which
            // keeps the payment together with what it bought.
            using (SaveLoadData.SaveTogether())
            {
                Modules.totalCoin -= price;
                Modules.SaveCoin();
                Modules.listHeroUnlock.Add(code);
                Modules.SaveListHeroUnlock();
                Modules.codeHeroUse = code;
                Modules.SaveBodyHero();
            }
            if (textCoin != null) textCoin.text = ShopTotals.Num(Modules.totalCoin);
        }
        // Stored as well as shown, so a later reset of the label brings back the status and not
        // the old price.
        valueOriginButBuyHero = AllLanguages.heroSelected[lang];
        ShowValue(textValueHero, backValueHero, coinValueHero, valueOriginButBuyHero, colorOriginButBuyHero, false);
        RefreshThumbStates(true);
        // leaving the page builds the menu scene again, with this hero
        Modules.statusGame = StatusGame.over;
    }

    /// <summary>
    /// The board counterpart of ButtonCoinHeroClick, with the same order: error lock, then unlocked
    /// or not, then price against coins.
    /// </summary>
    public void ButtonCoinSkisClick()
    {
        if (showErrorSkis || textValueSkis == null) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        int lang = Modules.indexLanguage;
        string code = codeSkisChoose;
        if (Modules.listSkisUnlock.Contains(code))
        {
            Modules.codeSkisUse = code;
            Modules.SaveSkisHero();
        }
        else
        {
            // Read from the label, which LoadSkisChoose filled for the browsed board.
            int price = Modules.IntParseFast(textValueSkis.text);
            if (Modules.totalCoin < price)
            {
                ShowMessageErrorSkis(AllLanguages.heroNotEnough[lang]);
                return;
            }
            // One scope for the three saves, as for a hero.
            using (SaveLoadData.SaveTogether())
            {
                Modules.totalCoin -= price;
                Modules.SaveCoin();
                Modules.listSkisUnlock.Add(code);
                Modules.SaveListSkisUnlock();
                Modules.codeSkisUse = code;
                Modules.SaveSkisHero();
            }
            if (textCoin != null) textCoin.text = ShopTotals.Num(Modules.totalCoin);
        }
        valueOriginButBuySkis = AllLanguages.heroSelected[lang];
        ShowValue(textValueSkis, backValueSkis, coinValueSkis, valueOriginButBuySkis, colorOriginButBuySkis, false);
        RefreshThumbStates(false);
        // Set even if the board was already unlocked, since the one in use may have changed.
        Modules.statusGame = StatusGame.over;
    }

    /// <summary>
    /// Covers the label for ErrorSeconds without touching valueOriginButBuyHero, which the reset
    /// needs. Invoke finds its target by name, so the reset method must take no arguments.
    /// </summary>
    public void ShowMessageErrorHero(string textError)
    {
        showErrorHero = true;
        ShowValue(textValueHero, backValueHero, coinValueHero, textError, colorOriginButBuyHero, true);
        Invoke(nameof(ResetValueOriginHero), ErrorSeconds);
    }

    /// <summary>
    /// Shows the stored value as it is at this moment: if another hero was picked during the
    /// refusal, its price or status appears, not the earlier one. Clearing the flag makes the
    /// button work again.
    /// </summary>
    public void ResetValueOriginHero()
    {
        ShowValue(textValueHero, backValueHero, coinValueHero, valueOriginButBuyHero, colorOriginButBuyHero, false);
        showErrorHero = false;
    }

    /// <summary>
    /// Boards have their own flag and timer, so a refusal on one tab does not lock the button of
    /// the other.
    /// </summary>
    public void ShowMessageErrorSkis(string textError)
    {
        showErrorSkis = true;
        ShowValue(textValueSkis, backValueSkis, coinValueSkis, textError, colorOriginButBuySkis, true);
        Invoke(nameof(ResetValueOriginSkis), ErrorSeconds);
    }

    public void ResetValueOriginSkis()
    {
        ShowValue(textValueSkis, backValueSkis, coinValueSkis, valueOriginButBuySkis, colorOriginButBuySkis, false);
        showErrorSkis = false;
    }

    // ---------------- leaving ----------------

    public void ButtonGoHomeClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        // The last argument is all that differs from the play button's call: false here, true
        // there.
        Modules.ShowMainPage(Modules.containHeroConstruct, false);
    }

    public void ButtonPlayClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Modules.ShowMainPage(Modules.containHeroConstruct, true);
    }

    public void ButtonRankClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        // CallStart hides the rank button while Modules.containAchievement is null, so the target
        // page exists when the button can be tapped.
        Modules.OpenPage(Modules.containAchievement, Modules.containHeroConstruct);
    }

    public override void Update()
    {
        if (Input.backPressed) ButtonGoHomeClick();
    }

    // ---------------- languages ----------------

    public void ChangeAllLanguage()
    {
        var a = AllLanguages.listFontLangA;
        var b = AllLanguages.listFontLangB;
        int i = Modules.indexLanguage;
        // Sets the font and, if a row is given, the text. A null row means font only, and a
        // language index outside the row leaves the present text alone.
        void Set(Text? t, List<Font> fonts, List<string>? row)
        {
            if (t == null) return;
            ShopTotals.SetFont(t, fonts);
            if (row != null && i >= 0 && i < row.Count) t.text = row[i];
        }
        Set(textPlay, a, AllLanguages.menuPlay);
        Set(textCharactersA, a, AllLanguages.heroCharacters);
        Set(textCharactersB, a, AllLanguages.heroCharacters);
        Set(textHoverboardA, a, AllLanguages.heroHoverboard);
        Set(textHoverboardB, a, AllLanguages.heroHoverboard);
        // The notes and button labels take only a font here, because their words depend on the
        // chosen hero or board and are written by LoadHeroChoose and LoadSkisChoose. The notes use
        // the second font list, the other labels the first.
        Set(textNoteHero, b, null);
        Set(textNoteSkis, b, null);
        Set(textValueHero, a, null);
        Set(textValueSkis, a, null);
    }
}
