/*
 * Builds the three separate pieces of the race's result page: Banner for the headline, ResultBox
 * for the OK dialog and Backdrop for the 3D stage under the camera. They do not call each other;
 * the caller places them, and each comes back inactive, to be switched on when the result is
 * shown. The banner animates itself through the controller from BannerShots, entering once and
 * then idling. The stage's colours for a win or a loss are handed to ColorBGWinLose, which holds
 * both sets.
 */
using System.Numerics;
using Tarnwick.Engine;
using static Tarnwick.Game.MultiplayerContent;

namespace Tarnwick.Game;

/// <summary>
/// The race's result page: the headline banner (with a milestone's title and coins), the hero's
/// win or lose pose on a coloured stage in front of the camera, and the dialog with its OK.
/// </summary>
public static class RaceResultContent
{
    public const string StateBannerIdle = "TextEffectWinLoseIdle";

    // ---------------- the banner ----------------

    /// <summary>The banner: its second child holds the headline, the title line and the coin line, in that order.</summary>
    public static SceneObject Banner(Transform canvas, Font? font)
    {
        var banner = UIBuilder.CreateRect(canvas, "PanelTextEffectWinLose");
        banner.PlaceTopLeft(0, 70, 480, 250);

        // Made before Texts so that it draws behind the words and Texts becomes the second child.
        // Another child added ahead of Texts would break the order promised above.
        var ribbon = UIBuilder.CreateImage(banner.transform, "Ribbon", GameIcons.Bar, C(10, 20, 60, 170));
        ribbon.type = Image.Type.Sliced;
        ribbon.raycastTarget = false;
        ribbon.rectTransform.PlaceTopLeft(16, 24, 448, 116);

        var texts = UIBuilder.CreateRect(banner.transform, "Texts");
        texts.PlaceTopLeft(0, 0, 480, 250);

        var headline = Labels.OneLine(texts.transform, "TextHeadline", "", 64, font, Color.white);
        headline.rectTransform.PlaceTopLeft(24, 34, 432, 96);
        var gradient = headline.sceneObject.AddComponent<Gradient>();
        gradient.StartColor = Color.white;
        gradient.EndColor = new Color(0, 1, 0, 1);
        var outline = headline.sceneObject.AddComponent<Outline>();
        outline.effectColor = C(10, 20, 50, 230);
        outline.effectDistance = new Vector2(3, -3);
        // Two rows are marked because the same label shows either the winning or the losing
        // headline.
        LocalizedText.Mark(headline, false, nameof(AllLanguages.playYouWin), nameof(AllLanguages.playYouLose));

        var title = Labels.OneLine(texts.transform, "TextTitle", "", 32, font, C(255, 214, 60));
        title.rectTransform.PlaceTopLeft(24, 144, 432, 44);
        Shade(title);
        LocalizedText.Mark(title, false, nameof(AllLanguages.playWinXTimes));

        var coins = Labels.OneLine(texts.transform, "TextCoins", "", 34, font, Color.white);
        coins.rectTransform.PlaceTopLeft(24, 188, 432, 46);
        Shade(coins);
        // The number is literal sample text and the coin word fills {0}, so the mark covers the
        // whole line with its amount and not the word alone.
        LocalizedText.MarkFormatted(coins, false, "+16000 {0}", nameof(AllLanguages.playCoins));

        var animator = banner.sceneObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = BannerShots();
        banner.sceneObject.SetActive(false);
        return banner.sceneObject;
    }

    // over the bright stage: a thick dark edge
    static void Shade(Text t)
    {
        var o = t.sceneObject.AddComponent<Outline>();
        o.effectColor = C(20, 16, 50, 240);
        o.effectDistance = new Vector2(2.5f, -2.5f);
    }

    /// <summary>
    /// Plays the entrance once and then idles for as long as the banner is shown. The entrance is
    /// the default state, so no trigger is needed.
    /// </summary>
    static AnimatorController BannerShots()
    {
        var run = new AnimationClip(Modules.StateWinLoseRun) { length = 0.6f };
        // The words start at a fifth of their size, overshoot to 1.15 at 0.35 s and settle at 1 as
        // the clip ends.
        run.AddScale("Texts", 0, 0.2f, 0.2f, 1, 0.35f, 1.15f, 1.15f, 1, 0.6f, 1, 1, 1);
        // Only y starts at zero, so the ribbon opens from a flat line at full width, passes 1.1 at
        // 0.3 s and settles with the words at 0.6 s.
        run.AddScale("Ribbon", 0, 1, 0, 1, 0.3f, 1, 1.1f, 1, 0.6f, 1, 1, 1);
        var idle = new AnimationClip(StateBannerIdle, WrapMode.Loop) { length = 1.6f };
        // Begins and ends at 1, the size the entrance leaves behind, so neither the change of
        // state nor the loop makes the words jump.
        idle.AddScale("Texts", 0, 1, 1, 1, 0.8f, 1.04f, 1.04f, 1, 1.6f, 1, 1, 1);
        var c = new AnimatorController("WinLoseBanner") { defaultState = Modules.StateWinLoseRun };
        c.AddState(Modules.StateWinLoseRun, run, 1f, false);
        c.AddState(StateBannerIdle, idle);
        // Exit time is a fraction of the clip, so 1 means after the full 0.6 s.
        c.AddTransition(Modules.StateWinLoseRun, StateBannerIdle).ExitTime(1f);
        return c;
    }

    // ---------------- the dialog ----------------

    public static SceneObject ResultBox(Transform canvas, Font? font)
    {
        // clear, so the stage behind shows; it still takes the taps
        var box = UIBuilder.CreatePanel(canvas, "BoxResultOnline", Color.clear);
        // Has to exist before the button, whose click handler is one of its methods.
        var result = box.sceneObject.AddComponent<MessageResultOnline>();
        var ok = UIBuilder.CreateButton(box.transform, "ButtonOkay", null, new Vector2(220, 66), GameIcons.Bar, result.ButtonOkayClick);
        ok.image!.color = C(255, 140, 40);
        // Anchored to the middle of the bottom edge by its own centre, so at 96 up and 66 high it
        // covers 63 to 129 above that edge.
        ok.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 96), new Vector2(220, 66));
        var label = Labels.OneLine(ok.transform, "TextButOkay", "", 30, font, Color.white);
        label.rectTransform.Stretch(8);
        DialogKit.Shade(label, C(150, 60, 0, 200), 1.5f);
        LocalizedText.Mark(label, false, nameof(AllLanguages.playBonusButton));
        result.textButOkay = label;
        // Refers to the button by its object name, so this string must follow any rename of the
        // button made above.
        MessageDialog.Equip(box.sceneObject, "ButtonOkay");
        box.sceneObject.SetActive(false);
        return box.sceneObject;
    }

    // ---------------- the stage ----------------

    /// <summary>
    /// The stage in front of the camera: a coloured wall, a glow and a podium, turned to face the
    /// camera so that a model placed at its origin faces the player.
    /// </summary>
    public static SceneObject Backdrop(SceneObject camera)
    {
        var stage = camera.CreateChild("ParentResultOnline");
        // Puts the stage's origin 5.3 in front of the camera and 1.75 below its eye line. As a
        // child of the camera, the stage moves with it.
        stage.transform.localPosition = new Vector3(0, -1.75f, 5.3f);
        // After the half turn, the stage's negative z points away from the camera. The wall at
        // -1.6 is therefore 6.9 from it and the glow at -0.8 is 6.1, both behind a model at the
        // origin.
        stage.transform.localEulerAngles = new Vector3(0, 180, 0);

        // The turned stage shows the camera the backs of its quads, so wall and glow must be
        // double-sided to be seen. Fog is off so that it cannot tint them.
        var wall = new Material(ShaderType.Unlit, C(60, 170, 255), "ResultWall") { fog = false, doubleSided = true };
        var glow = new Material(ShaderType.Transparent, C(255, 230, 120, 200), "ResultGlow") { fog = false, doubleSided = true, mainTexture = GlowTexture() };
        var podium = new Material(ShaderType.Lit, C(245, 245, 250), "ResultPodium");

        MeshPart.Add(stage, "Background", Primitives.Quad(), new Vector3(0, 1.4f, -1.6f), new Vector3(14, 14, 1), wall);
        MeshPart.Add(stage, "Glow", Primitives.Quad(), new Vector3(0, 1.0f, -0.8f), new Vector3(3.6f, 3.6f, 1), glow);
        // Centred at -0.12 with a height of 0.24, so its top is exactly at y = 0, where a model at
        // the stage's origin puts its feet.
        MeshPart.Add(stage, "Podium", Primitives.Cylinder(0.5f, 1f, 24), new Vector3(0, -0.12f, 0), new Vector3(1.9f, 0.24f, 1.9f), podium);

        // Receives the wall and glow materials with a colour for each outcome. The podium's
        // material is not passed on, so the podium has no win or lose colour.
        var colors = stage.AddComponent<ColorBGWinLose>();
        colors.matBackground = wall;
        colors.matGlow = glow;
        colors.winBackground = C(70, 170, 255);
        colors.winGlow = C(255, 228, 110, 220);
        colors.loseBackground = C(86, 62, 118);
        colors.loseGlow = C(255, 110, 120, 150);
        stage.SetActive(false);
        return stage;
    }

    // a soft round light, brightest in the middle
    static Texture2D GlowTexture()
    {
        // The texture is white throughout and carries its shape in alpha alone, so the material's
        // colour decides the tint of the light.
        const int N = 128;
        var t = new Texture2D(N, N);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // Samples pixel centres and maps them to -1 to 1. Column 0 gives about -0.996 and
                // column 127 about 0.996, so the light is symmetrical about the middle.
                float dx = (x + 0.5f) / N * 2 - 1, dy = (y + 0.5f) / N * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Past the inscribed circle 1 - d is negative: a corner has d of about 1.41 and is
                // clamped to 0, fully clear. Squaring softens the fall, so halfway out alpha is
                // 0.25 and not 0.5.
                float a = Math.Clamp(1 - d, 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        // Pixels written with SetPixel reach the drawn texture only after this call.
        t.Apply();
        return t;
    }
}
