using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>A single-use row of the item shop: shows how many the player holds.</summary>
public class BuyItemController : Behaviour
{
    public int codeItem;
    public Text? textTotal;

    public override void Start() => LoadDataNow();

    public void LoadDataNow()
    {
        if (textTotal == null) return;
        ShopTotals.SetFont(textTotal, AllLanguages.listFontLangB);
        textTotal.text = ShopTotals.TotalText(codeItem);
    }
}
