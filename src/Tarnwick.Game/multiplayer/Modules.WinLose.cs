/*
 * Fills the race banner, pays the milestone bonus if there is one, and starts the banner's
 * animation. The text objects are found by position under the banner, and each missing piece is
 * skipped.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

// The race result's banner.
public static partial class Modules
{
    public const string StateWinLoseRun = "TextEffectWinLoseRun";

    /// <summary>
    /// Shows the race banner: 0 a win, 1 a loss (any other kind keeps the headline as it is). A win
    /// milestone's title and coins show, and the coins are paid, only with both a title and a positive amount.
    /// </summary>
    public static void ShowMessageWinLose(int typeMessage, string textTitle, int valueBonus)
    {
        var banner = panelTextEffectWinLose;
        if (banner == null) return;
        banner.SetActive(true);
        var t = banner.transform;
        // The banner's second child holds the lines in fixed order: headline, title, coins.
        // Reordering them in the scene would mix up the texts.
        var texts = t.childCount > 1 ? t.GetChild(1) : null;
        Text? Line(int i) => texts != null && texts.childCount > i ? texts.GetChild(i).sceneObject.GetComponent<Text>() : null;
        Text? headline = Line(0), title = Line(1), coins = Line(2);
        var fonts = AllLanguages.listFontLangA;
        // Null for a language without a font, in which case the lines keep the font they have.
        Font? font = indexLanguage >= 0 && indexLanguage < fonts.Count ? fonts[indexLanguage] : null;

        if (headline != null)
        {
            var gradient = headline.sceneObject.GetComponent<Gradient>();
            if (typeMessage == 1)
            {
                if (gradient != null) gradient.EndColor = new Color32(255, 0, 0, 255);
                headline.text = AllLanguages.playYouLose[indexLanguage];
            }
            else if (typeMessage == 0)
            {
                if (gradient != null) gradient.EndColor = new Color32(0, 255, 0, 255);
                headline.text = AllLanguages.playYouWin[indexLanguage];
            }
            if (font != null) headline.font = font;
        }

        // A title with 50 coins is paid and shown as "+50" and the word for coins; an empty title
        // or an amount of 0 hides both lines and pays nothing.
        bool paid = !string.IsNullOrEmpty(textTitle) && valueBonus >= 1;
        if (title != null) title.sceneObject.SetActive(paid);
        if (coins != null) coins.sceneObject.SetActive(paid);
        if (paid)
        {
            if (title != null)
            {
                title.text = textTitle;
                if (font != null) title.font = font;
            }
            if (coins != null)
            {
                coins.text = "+" + valueBonus.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + AllLanguages.playCoins[indexLanguage];
                if (font != null) coins.font = font;
            }
            // Paid whether or not the two text objects were found, and saved straight away.
            totalCoin += valueBonus;
            SaveCoin();
        }

        var animator = banner.GetComponent<Animator>();
        // Works only after the banner was switched on above, since an animator on a hidden object
        // is not active.
        if (animator != null && animator.isActiveAndEnabled) animator.Play(StateWinLoseRun, 0, 0);
    }
}
