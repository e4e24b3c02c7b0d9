using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Drives the run's-end preview: each screen in turn, held for a few seconds.</summary>
public class RunEndPreviewDriver : Behaviour
{
    public float secondsEach = 3f;

    public override void Start() => StartRoutine(Walk());

    static void CloseAd()
    {
        if (Modules.adNetwork is AdCardNetwork ads && ads.card != null && ads.card.activeSelf) ads.ButtonCloseClick();
    }

    IEnumerator Walk()
    {
        var page = Modules.MainPage();
        if (page == null) yield break;
        var wait = new WaitForSeconds(secondsEach);
        Modules.totalKey = 3;
        Modules.totalCoin = 1250;
        yield return wait;

        // the offers: one still cooling down, one ready
        Modules.SaveNewDateTime("GetKey");
        MessageDialog.Open(page.getKeysBox, MessageDialog.ShowMessageBox);
        yield return wait;
        MessageDialog.Close(page.getKeysBox);
        Modules.SaveNewDateTime("GetSkis");
        var skis = page.getSkisBox!.GetComponent<CooldownSkis>()!;
        skis.secondsCooldown = 1;
        MessageDialog.Open(page.getSkisBox, MessageDialog.ShowMessageBox);
        yield return new WaitForSeconds(1.2f);
        skis.UpdateTime();
        yield return wait;
        skis.ButtonViewAdsClick();
        yield return new WaitForSeconds(2f);
        (Modules.adNetwork as AdCardNetwork)?.ButtonCloseClick();
        MessageDialog.Close(page.getSkisBox);
        yield return new WaitForSeconds(0.5f);

        // a run, a crash, and the offer held open
        page.ClickPlayGame(false);
        yield return new WaitUntil(() => Modules.statusGame == StatusGame.play);
        yield return new WaitForSeconds(1f);
        Modules.scorePlayer = 4321;
        Modules.coinPlayer = 120;
        Modules.totalMysteryBox = 1;
        var saveMe = Modules.mesSaveMeBox!.GetComponent<MessageSaveMe>()!;
        saveMe.timeCooldown = 600;
        Modules.mainCharacter!.GetComponent<HeroController>()!.ColliderWithBarrier(TypeFalling.front);
        yield return new WaitUntil(() => saveMe.mesShow);
        yield return new WaitForSeconds(secondsEach + 1f);

        // two revivals spent: the third would need 4 keys
        Modules.timeSaveMe = 2;
        saveMe.ButtonSaveMeClick();
        yield return wait;
        Modules.mesNotEnoughKey!.GetComponent<MessageBuyKeys>()!.ButtonCancel();
        yield return wait;
        Modules.bonusFirstBox!.GetComponent<MessageBonusFirst>()!.ButtonCloseBox();
        yield return wait;

        // the new best, then the box, closed and open, then the leaderboard (a game over may show an ad first)
        CloseAd();
        yield return wait;
        Modules.containHighScore!.GetComponentInChildren<PageHighScore>()!.TapToContinue();
        yield return wait;
        var box = Modules.containOpenBox!.GetComponentInChildren<PageOpenMysteryBox>()!;
        box.TapScene();
        yield return wait;
        box.TapScene();
        yield return wait;
        yield return wait;
        Modules.ShowInterstitialAd();
    }
}
