using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The flash the track shows when the run passes the score to beat: the rival's avatar (or the
/// player's) with the name or the high-score title, popping up under the score and fading within
/// the second the track keeps it.
/// </summary>
public static class ScoreFlashContent
{
    public const string TemplateName = "EffectAvatar";
    public const string ContainerName = "ContainEffectAvatar";
    public const string ClipName = "EffectAvatarFlash";
    /// <summary>How long the flash plays; the track destroys its copy after one second.</summary>
    public const float Seconds = 1f;

    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Gives the track its flash template and a full-screen container for the copies under <paramref name="overlay"/>.</summary>
    public static void Attach(TerrainController track, Transform overlay, Font? font)
    {
        var contain = UIBuilder.CreateRect(overlay, ContainerName);
        contain.Stretch();
        track.containEffectAvatar = contain.sceneObject;
        track.effectAvatar = BuildTemplate(font);
    }

    /// <summary>The flash: a glow, the "Avatar" picture in a gold ring and the "TextHighScore" label.</summary>
    public static SceneObject BuildTemplate(Font? font)
    {
        var root = SceneObject.CreateTemplate(TemplateName);
        var rt = root.AddComponent<RectTransform>();
        // top middle, just under the score and the score to beat
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(320, 200);
        rt.anchoredPosition = new Vector2(0, -235);
        root.AddComponent<CanvasGroup>().blocksRaycasts = false;

        var glow = UIBuilder.CreateImage(root.transform, "Glow", GameIcons.Circle, C(255, 214, 60, 110), new Vector2(170, 170));
        glow.rectTransform.anchoredPosition = new Vector2(0, 22);
        var ring = UIBuilder.CreateImage(root.transform, "Ring", GameIcons.Circle, C(255, 196, 40), new Vector2(118, 118));
        ring.rectTransform.anchoredPosition = new Vector2(0, 22);
        // square pictures fit inside the ring with their corners on it
        var avatar = UIBuilder.CreateImage(root.transform, "Avatar", Modules.iconAvatarNull ?? GameIcons.AvatarNull(), Color.white, new Vector2(82, 82));
        avatar.rectTransform.anchoredPosition = new Vector2(0, 22);

        var label = UIBuilder.CreateText(root.transform, "TextHighScore", "", 30, TextAnchor.MiddleCenter, C(255, 226, 90));
        label.font = font;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.rectTransform.sizeDelta = new Vector2(320, 44);
        label.rectTransform.anchoredPosition = new Vector2(0, -66);
        var outline = label.sceneObject.AddComponent<Outline>();
        outline.effectColor = C(60, 30, 0, 220);
        outline.effectDistance = new Vector2(2, -2);

        foreach (var g in root.GetComponentsInChildren<Graphic>(true)) g.raycastTarget = false;

        var anim = root.AddComponent<Animation>();
        var clip = Clip();
        anim.AddClip(clip);
        anim.clip = clip;
        anim.playAutomatically = true;
        return root;
    }

    /// <summary>Pops up past its size, settles, swells a little and fades out by the end of its second.</summary>
    static AnimationClip Clip()
    {
        var clip = new AnimationClip(ClipName, WrapMode.Once) { length = Seconds };
        clip.AddScale("", 0, 0.4f, 0.4f, 1, 0.14f, 1.15f, 1.15f, 1, 0.3f, 1, 1, 1, 0.75f, 1.04f, 1.04f, 1, Seconds, 1.1f, 1.1f, 1);
        clip.AddCurve<CanvasGroup>("", "alpha", AnimationCurve.FromPairs(0, 0, 0.1f, 1, 0.7f, 1, Seconds * 0.95f, 0));
        clip.AddScale("Glow", 0, 0.8f, 0.8f, 1, 0.3f, 1.2f, 1.2f, 1, 0.6f, 0.95f, 0.95f, 1, Seconds, 1.25f, 1.25f, 1);
        return clip;
    }
}
