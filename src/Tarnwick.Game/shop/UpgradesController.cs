using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>An upgrade row of the item shop: the next level's price and the level bar.</summary>
public class UpgradesController : Behaviour
{
    public int codeItem;
    /// <summary>The level bar, drawn by its fill fraction.</summary>
    public Image? progressBox;
    public Text? textCost;
    public Text? textNote;
    public float maxCost = 256000;

    public override void Start()
    {
        LoadDataNow();
        if (textNote != null) textNote.sceneObject.SetActive(false);
    }

    public void LoadDataNow()
    {
        int level = ShopTotals.Level(codeItem);
        if (textCost != null) textCost.text = ShopTotals.Num(ShopTotals.UpgradePrice(level, maxCost));
        if (progressBox != null) progressBox.fillAmount = Mathf.Clamp01(level / (float)Math.Max(1, Modules.maxLevelItem));
    }
}
