using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The buy button of an upgrade row: one more level for the coins on the button. Too few coins are
/// refused before the top level is, so at the top a player short of the shown price hears so.
/// </summary>
public class ButtonUpgradesItem : Behaviour
{
    public int codeItem;
    /// <summary>The level bar, hidden while the note line shows a refusal.</summary>
    public SceneObject? progressBox;
    public Text? textCost;
    public Text? textNote;
    public Text? textCoin;
    public Color colorError = Color.red;
    public Color originColorNote = Color.white;

    public override void Start()
    {
        if (textNote != null) originColorNote = textNote.color;
    }

    public void ButtonClick()
    {
        ShopTotals.SetFont(textNote, AllLanguages.listFontLangB);
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        int lang = Modules.indexLanguage;
        int price = Modules.IntParseFast(textCost?.text ?? "");
        int level = ShopTotals.Level(codeItem);
        if (Modules.totalCoin < price)
        {
            ShowError(AllLanguages.shopNotEnough[lang]);
            return;
        }
        if (level >= Modules.maxLevelItem)
        {
            ShowError(AllLanguages.shopMaxLevel[lang]);
            return;
        }
        using (SaveLoadData.SaveTogether())
        {
            Modules.totalCoin -= price;
            Modules.SaveCoin();
            ShopTotals.SetLevel(codeItem, level + 1);
        }
        if (textCoin != null) textCoin.text = ShopTotals.Num(Modules.totalCoin);
        transform.parent?.parent?.sceneObject.GetComponent<UpgradesController>()?.LoadDataNow();
    }

    public void ShowError(string errorData)
    {
        if (progressBox != null) progressBox.SetActive(false);
        if (textNote != null)
        {
            textNote.sceneObject.SetActive(true);
            textNote.text = errorData;
            textNote.color = colorError;
        }
        CancelInvoke(nameof(ReturnValueTotal));
        Invoke(nameof(ReturnValueTotal), ButtonBuyItem.ErrorSeconds);
    }

    public void ReturnValueTotal()
    {
        if (progressBox != null) progressBox.SetActive(true);
        if (textNote == null) return;
        textNote.sceneObject.SetActive(false);
        textNote.text = "";
        textNote.color = originColorNote;
    }
}
