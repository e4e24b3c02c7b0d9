/*
 * Builds the rate prompt as a dimmed dialog, wires its close and rate buttons to MessageRate, and
 * stores the finished dialog in page.rateBox as well as returning it.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The rate prompt: five stars, a short note and the rate button.</summary>
public static class RateContent
{
    public const float Width = 400, Height = 340;

    public static SceneObject Build(Transform parent, PageMainGame page, Font? font, Font? fontB)
    {
        var dim = DialogKit.Dimmer(parent, "BoxRate", null);
        // Comes before the buttons, which take their click handlers from it.
        var rate = dim.sceneObject.AddComponent<MessageRate>();
        var box = DialogKit.PlainBox(dim.transform, Width, Height).transform;
        rate.textTitle = DialogKit.TitleBand(box, font, nameof(AllLanguages.menuRate));
        DialogKit.CloseButton(box, Width, rate.ButtonCloseClick);

        for (int i = 0; i < 5; i++)
        {
            var star = UIBuilder.CreateImage(box, "Star" + i, MenuIcons.GoldStar, Color.white);
            star.raycastTarget = false;
            // Stars are 56 wide on a step of 64, so 8 apart. The row runs from 45 to 45 + 4 * 64 +
            // 56 = 357, centred in the 400-wide box to within a unit. They ignore taps and are
            // decoration.
            star.rectTransform.PlaceTopLeft(45 + i * 64, 84, 56, 56);
        }
        var note = Labels.Sentence(box, "TextNote", "", 24, fontB, DialogKit.Caption);
        note.rectTransform.PlaceTopLeft(24, 150, Width - 48, 80);
        LocalizedText.Mark(note, true, nameof(AllLanguages.menuNoteRate));
        rate.textNote = note;

        DialogKit.PillButton(box, "ButtonRateNow", (Width - 220) / 2, 248, 220, 60, DialogKit.Orange, font, 28, rate.ButtonRateClick, out var button);
        LocalizedText.Mark(button, false, nameof(AllLanguages.menuButtonRate));
        rate.textButton = button;

        page.rateBox = DialogKit.Finish(dim);
        return page.rateBox;
    }
}
