using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The saved-progress notice: a dimmed screen with a box of wrapped text and an OK button.</summary>
public static class SaveNoticeContent
{
    public const string CanvasName = "CanvasSaveNotice";
    const float BoxWidth = 440, TitleTop = 22, TitleHeight = 44, BodyTop = 78, ButtonHeight = 56, ButtonBottom = 24, Gap = 22;

    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The box's height around a body of the given height.</summary>
    public static float BoxHeightFor(float bodyHeight) => BodyTop + bodyHeight + Gap + ButtonHeight + ButtonBottom;

    /// <summary>Builds the notice, closed; it survives scene loads and opens itself when it has something to say.</summary>
    public static MessageSaveNotice Build()
    {
        // above the loading screen's fade, below the debug overlay
        var canvas = UIBuilder.CreateCanvas(CanvasName, 90);
        var notice = canvas.sceneObject.AddComponent<MessageSaveNotice>();

        // a tap anywhere closes it, so nothing behind is ever stuck under it
        var dim = DialogKit.Dimmer(canvas.transform, "BoxSaveNotice", notice.ButtonOkClick);
        notice.boxNotice = dim.sceneObject;

        var box = UIBuilder.CreateImage(dim.transform, "Box", GameIcons.Panel, C(250, 246, 236));
        box.type = Image.Type.Sliced;
        box.raycastTarget = false;
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(BoxWidth, BoxHeightFor(200)));
        var band = UIBuilder.CreateImage(box.transform, "Band", GameIcons.Bar, C(255, 196, 60));
        band.type = Image.Type.Sliced;
        band.raycastTarget = false;
        band.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(-24, TitleHeight + 16));

        var title = UIBuilder.CreateText(box.transform, "TextTitle", "", 28, TextAnchor.MiddleCenter, C(40, 30, 90));
        title.raycastTarget = false;
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -TitleTop), new Vector2(-40, TitleHeight));
        title.resizeTextMinSize = Labels.MinSize(title.fontSize);
        LocalizedText.Mark(title, false, nameof(AllLanguages.noticeSaveTitle));
        notice.textTitle = title;

        var body = UIBuilder.CreateText(box.transform, "TextNotice", "", 20, TextAnchor.UpperCenter, C(45, 45, 60));
        body.raycastTarget = false;
        // folder names and system messages are shown as they are, never read as colour tags
        body.supportRichText = false;
        body.lineSpacing = 1.1f;
        body.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -BodyTop),
            new Vector2(notice.bodyWidth, 200));
        notice.textNotice = body;

        var ok = UIBuilder.CreateButton(box.transform, "ButtonNoticeOk", "", new Vector2(200, ButtonHeight), GameIcons.Bar, notice.ButtonOkClick);
        ok.image!.color = C(255, 140, 40);
        ok.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, ButtonBottom),
            new Vector2(200, ButtonHeight));
        var label = ok.sceneObject.GetComponentInChildren<Text>()!;
        label.color = Color.white;
        label.fontSize = 26;
        var outline = label.sceneObject.AddComponent<Outline>();
        outline.effectColor = C(150, 60, 0, 200);
        outline.effectDistance = new Vector2(1.5f, -1.5f);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextMinSize = Labels.MinSize(label.fontSize);
        LocalizedText.Mark(label, false, nameof(AllLanguages.noticeOk));
        notice.textOk = label;

        MessageDialog.Equip(dim.sceneObject, "Box");
        dim.sceneObject.SetActive(false);
        return notice;
    }
}
