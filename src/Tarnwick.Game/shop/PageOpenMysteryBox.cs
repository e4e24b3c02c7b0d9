using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Opens mystery boxes one by one: a tap bursts the box and one prize appears (coins 40 %, keys
/// 20 %, hoverboards 15 %, head starts 15 %, score boosters 10 %). When no box is left, a tap goes
/// on to the page that asked for the boxes.
/// </summary>
public class PageOpenMysteryBox : Behaviour
{
    /// <summary>Prize templates in the order of the table: coins, keys, hoverboards, head starts, score boosters.</summary>
    public List<SceneObject> listItemBonus = new();
    /// <summary>Where the prize is shown; its animator pops it in on "TriOpen".</summary>
    public SceneObject? containItemBonus;
    /// <summary>Where the box and its aura stand.</summary>
    public SceneObject? pointBox;
    public SceneObject? mysteryBox, effectExplosion, effectAura;
    public Text? textKey, textCoin, textBox, textStatus, textTitleItem, textNoteItem;
    public float timeCreateItem = 0.5f;
    public bool openDone;
    public bool allowTap = true;
    public SceneObject? mysteryBoxUse, effectAuraUse, itemBonus;

    const string TriggerOpen = "TriOpen";
    int _openedFrame = -1;

    /// <summary>A closed box, ready to be tapped.</summary>
    public void CallStart()
    {
        _openedFrame = Time.frameCount;
        CancelInvoke();
        openDone = false;
        allowTap = true;
        ShowTotals();
        var at = pointBox != null ? pointBox.transform : transform;
        if (mysteryBoxUse != null) SceneObject.Destroy(mysteryBoxUse);
        if (effectAuraUse != null) SceneObject.Destroy(effectAuraUse);
        mysteryBoxUse = mysteryBox != null ? SceneObject.Instantiate(mysteryBox, at) : null;
        effectAuraUse = effectAura != null ? SceneObject.Instantiate(effectAura, at) : null;
        if (itemBonus != null) SceneObject.Destroy(itemBonus);
        itemBonus = null;
        if (textTitleItem != null) textTitleItem.sceneObject.SetActive(false);
        if (textNoteItem != null) textNoteItem.sceneObject.SetActive(false);
        LangText.Row(textStatus, false, AllLanguages.otherTapOpen);
    }

    void ShowTotals()
    {
        if (textKey != null) textKey.text = LangText.Num(Modules.totalKey);
        if (textCoin != null) textCoin.text = LangText.Num(Modules.totalCoin);
        if (textBox != null) textBox.text = LangText.Num(Modules.totalMysteryBox);
    }

    public override void Update()
    {
        if (Input.backPressed && Time.frameCount != _openedFrame && !Modules.AdShowing) TapScene();
    }

    /// <summary>A tap anywhere on the page (and the back key): open the box, or go on once it is open.</summary>
    public void TapScene()
    {
        if (!allowTap || Modules.AdShowing) return;
        if (!openDone)
        {
            allowTap = false;
            Modules.PlayAudioClipFree(Modules.audioOpenBox, false);
            if (mysteryBoxUse != null)
            {
                mysteryBoxUse.GetComponent<Animator>()?.SetTrigger(TriggerOpen);
                SceneObject.Destroy(mysteryBoxUse, 0.4f);
                mysteryBoxUse = null;
            }
            if (effectExplosion != null)
            {
                var burst = SceneObject.Instantiate(effectExplosion, pointBox != null ? pointBox.transform : transform);
                SceneObject.Destroy(burst, 2f);
            }
            Invoke(nameof(CreateItemBonus), timeCreateItem);
            Invoke(nameof(AllowClickTap), 1f);
            return;
        }
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (Modules.totalMysteryBox >= 1)
        {
            CallStart();
            return;
        }
        var page = Modules.containOpenBox;
        if (Modules.nextPageOpenBox == Modules.PageAfterBoxShop && Modules.containShopItem != null)
            Modules.OpenPage(Modules.containShopItem, page);
        else Modules.OpenPage(Modules.containAchievement, page);
    }

    public void AllowClickTap() => allowTap = true;

    /// <summary>Draws the prize, pays it and shows its name and description.</summary>
    public void CreateItemBonus() => ShowPrize(Rng.Range(0, 100));

    /// <summary>The prize of the draw <paramref name="r"/> (0 to 99), paid and shown.</summary>
    public void ShowPrize(int r)
    {
        if (effectAuraUse != null)
        {
            var aura = effectAuraUse.GetComponent<Animator>();
            aura?.ResetTrigger(TriggerOpen);
            aura?.SetTrigger(TriggerOpen);
        }
        int index = PrizeIndex(r);
        var template = index < listItemBonus.Count ? listItemBonus[index] : null;
        var info = template != null ? template.GetComponent<ItemBonusInformation>() : null;
        if (template != null && containItemBonus != null)
        {
            itemBonus = SceneObject.Instantiate(template, containItemBonus.transform);
            itemBonus.transform.localPosition = System.Numerics.Vector3.Zero;
            itemBonus.transform.localRotation = System.Numerics.Quaternion.Identity;
            containItemBonus.GetComponent<Animator>()?.SetTrigger(TriggerOpen);
        }
        var range = info != null ? info.valueItem : System.Numerics.Vector2.Zero;
        int amount = Mathf.RoundToInt(Rng.Range(range.X, range.Y));
        amount = Pay(index, amount);

        int name = info != null ? info.indexInfo : index;
        int lang = Modules.indexLanguage;
        if (textTitleItem != null)
        {
            textTitleItem.sceneObject.SetActive(true);
            string times = index >= 2 ? "x" : "";
            LangText.Set(textTitleItem, false, LangText.Num(amount) + times + " " + AllLanguages.otherNameItemBonus[name][lang]);
        }
        if (textNoteItem != null)
        {
            textNoteItem.sceneObject.SetActive(true);
            LangText.Set(textNoteItem, true, AllLanguages.otherInfoItemBonus[name][lang]);
        }
        Modules.totalMysteryBox = Math.Max(0, Modules.totalMysteryBox - 1);
        ShowTotals();
        LangText.Row(textStatus, false, AllLanguages.otherTapContinue);
        openDone = true;
    }

    /// <summary>The prize for a draw from 0 to 99: 0–39 coins, 40–59 keys, 60–74 hoverboards, 75–89 head starts, 90–99 score boosters.</summary>
    public static int PrizeIndex(int r) => r < 40 ? 0 : r < 60 ? 1 : r < 75 ? 2 : r < 90 ? 3 : 4;

    /// <summary>A coin prize: at least 100, to the nearest hundred (an exact half to the even hundred).</summary>
    public static int CoinAmount(int drawn) =>
        (int)Math.Round(Math.Max(drawn, 100) / 100.0, MidpointRounding.ToEven) * 100;

    // Adds the prize to its total (capped where the total has a cap), saves it; returns the amount shown.
    static int Pay(int index, int amount)
    {
        switch (index)
        {
            case 0:
                amount = CoinAmount(amount);
                Modules.totalCoin += amount;
                Modules.SaveCoin();
                break;
            case 1:
                Modules.totalKey += amount;
                Modules.SaveKey();
                break;
            case 2:
                Modules.totalSkis = Math.Min(Modules.totalSkis + amount, Modules.maxHoverboard);
                Modules.SaveSkis();
                break;
            case 3:
                Modules.totalHeadStart = Math.Min(Modules.totalHeadStart + amount, Modules.maxHeadstart);
                Modules.SaveHeadStart();
                break;
            default:
                Modules.totalScoreBooster = Math.Min(Modules.totalScoreBooster + amount, Modules.maxScorebooster);
                Modules.SaveScoreBooster();
                break;
        }
        return amount;
    }

    public override void OnDisable()
    {
        // nothing of an opening outlives the page
        CancelInvoke();
        if (mysteryBoxUse != null) SceneObject.Destroy(mysteryBoxUse);
        if (effectAuraUse != null) SceneObject.Destroy(effectAuraUse);
        if (itemBonus != null) SceneObject.Destroy(itemBonus);
        mysteryBoxUse = effectAuraUse = itemBonus = null;
    }
}
