/*
 * Builds the language dialog: a dimmed screen, a box, a two-column grid and a single row with a
 * blank flag and name. The MessageListLanguage on the dimmer is given the title and the grid
 * object, and the finished dialog is both stored in the page and returned.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The language list: a grid of flag-and-name rows, two to a line, each name in its own script.</summary>
public static class LanguageListContent
{
    public const float Width = 440, CellWidth = 196, CellHeight = 56, Gap = 12, GridTop = 78;
    const int Lines = 6;
    /// <summary>
    /// The last line has no gap below it, so one Gap is taken off: 78 + 6 * 68 - 12 + 24 = 498.
    /// </summary>
    public static float Height => GridTop + Lines * (CellHeight + Gap) - Gap + 24;

    public static SceneObject Build(Transform parent, PageMainGame page, Font? font)
    {
        var dim = DialogKit.Dimmer(parent, "BoxListLanguage", null);
        var list = dim.sceneObject.AddComponent<MessageListLanguage>();
        var box = DialogKit.PlainBox(dim.transform, Width, Height).transform;
        list.textTitle = DialogKit.TitleBand(box, font, nameof(AllLanguages.menuLanguage));
        DialogKit.CloseButton(box, Width, list.CloseListLanguage);

        var content = UIBuilder.CreateRect(box, "ContentList");
        // The inner width must hold two cells and their gap: 440 - 36 = 404 = 2 * 196 + 12.
        // Changing CellWidth or Gap means changing Width too.
        content.PlaceTopLeft(18, GridTop, Width - 36, Height - GridTop - 20);
        var grid = content.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(CellWidth, CellHeight);
        grid.spacing = new Vector2(Gap, Gap);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        list.contentList = content.sceneObject;

        var row = UIBuilder.CreateButton(content.transform, MessageListLanguage.RowName, null, new Vector2(CellWidth, CellHeight), GameIcons.Bar);
        row.image!.color = list.colorRow;
        row.image.type = Image.Type.Sliced;
        var pick = row.sceneObject.AddComponent<ButtonLanguage>();
        row.onClick.AddListener(pick.ClickButton);
        var flag = UIBuilder.CreateImage(row.transform, "Avatar", null, Color.white);
        // The flag lies over the button, so it must not catch the click meant for the row.
        flag.raycastTarget = false;
        flag.rectTransform.PlaceTopLeft(10, 10, 54, 36);
        var name = Labels.OneLine(row.transform, "Name", "", 24, font, DialogKit.Ink);
        name.rectTransform.PlaceTopLeft(70, 4, CellWidth - 78, CellHeight - 8);
        LocalizedText.Mark(name, false, nameof(AllLanguages.listLanguage));

        page.listLanguageBox = DialogKit.Finish(dim);
        return page.listLanguageBox;
    }
}
