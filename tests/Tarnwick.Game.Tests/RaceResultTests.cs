/*
 * Checks the race's own rules on one machine, with the network replaced by direct calls and a
 * supplied ping. Results go through RunEffectViewEnemy, whose StartView counts a win or loss in
 * Modules once and then ignores further calls until ResetView. The banner, the result box and the
 * picture stream are called directly in the same way. Modules holds the counts, coins and panels,
 * so tests that use it boot the main scene and set their starting values first.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The race's rules that need no second game: the player list's wire form, the result shown once
/// per race, the win milestones, the banner, the result page's OK, and when a live picture is taken.
/// </summary>
public sealed class RaceResultTests : GameTest
{
    public RaceResultTests() : base("raceresult") { }

    [Theory]
    [InlineData("Anna;Ben", new[] { "Anna", "Ben" })]
    [InlineData("Anna;;Ben", new[] { "Anna", "", "Ben" })]
    [InlineData("Anna", new[] { "Anna" })]
    [InlineData("Anna;", new[] { "Anna", "" })]
    public void ThePlayerListSplitsAtEverySeparatorKeepingEmptyNames(string wire, string[] names)
    {
        Assert.Equal(names, NetworkMagnager.ExportDataArray(wire, new[] { ';' }));
        // Joining the names must give back the same text, also where a name is empty: "Anna;" is
        // two names, the second of them empty, and not one.
        Assert.Equal(wire, NetworkMagnager.ImportDataArray(names.ToList(), ";"));
    }

    [Fact]
    public void AnEmptyPlayerListTravelsAsAnEmptyString() =>
        Assert.Equal("", NetworkMagnager.ImportDataArray(new List<string>(), ";"));

    /// <summary>
    /// Needs a booted scene. The reset makes the panel ready to accept one result, as StartView
    /// ignores a call after a result has been shown.
    /// </summary>
    static RunEffectViewEnemy Panel()
    {
        var panel = Modules.panelViewEnemy!;
        panel.SetActive(true);
        var effect = panel.GetComponent<RunEffectViewEnemy>()!;
        effect.ResetView();
        return effect;
    }

    // wins counted before, milestones paid before → coins, milestones paid after, the title's number
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 0)]
    [InlineData(2, 0, 1000, 1, 3)]
    [InlineData(4, 1, 0, 1, 0)]
    [InlineData(9, 1, 5000, 2, 10)]
    [InlineData(9, 0, 6000, 2, 10)]
    [InlineData(15, 2, 0, 2, 0)]
    [InlineData(29, 2, 10000, 3, 30)]
    [InlineData(29, 1, 15000, 3, 30)]
    [InlineData(29, 0, 16000, 3, 30)]
    [InlineData(50, 3, 0, 3, 0)]
    public void AWinPaysTheMilestonesNotYetPaid(int winsBefore, int paidBefore, int coins, int paidAfter, int title)
    {
        BootMainScene();
        // The 3rd, 10th and 30th wins pay 1000, 5000 and 10000 coins, and bonusWin tells how many
        // of these were paid. A milestone missed earlier is made up for: with 9 wins and none
        // paid, the next win gives 1000 + 5000 = 6000 and leaves 2 paid. With 4 wins and one paid,
        // the fifth gives nothing.
        Modules.totalWin = winsBefore;
        Modules.bonusWin = paidBefore;
        var effect = Panel();
        effect.StartView(true);

        Assert.Equal(1, Modules.winNow);
        Assert.Equal(winsBefore + 1, Modules.totalWin);
        Assert.Equal(coins, effect.bonusCoins);
        Assert.Equal(paidAfter, Modules.bonusWin);
        // The title names the milestone just reached, and it is empty when the win pays nothing.
        Assert.Equal(title == 0 ? "" : $"WIN {title} TIMES", effect.stringTitle);
        // the counts are saved with the first-bonus flag
        Assert.Equal($"0;{paidAfter};{winsBefore + 1}", SaveLoadData.LoadData("SaveBonusWinFirst", true));
    }

    [Fact]
    public void AtOneHundredWinsStillCountForTheServerButNoMilestoneChanges()
    {
        BootMainScene();
        Modules.totalWin = 100;
        Modules.bonusWin = 3;
        var effect = Panel();
        effect.StartView(true);
        // The count of this session still rises, while the lifetime total stops at 100 and the
        // saved record is not written.
        Assert.Equal(1, Modules.winNow);
        Assert.Equal(100, Modules.totalWin);
        Assert.Equal(3, Modules.bonusWin);
        Assert.Equal("", SaveLoadData.LoadData("SaveBonusWinFirst", true));
    }

    [Fact]
    public void ARaceShowsOneResultUntilThePanelIsResetForTheNext()
    {
        var host = BootMainScene();
        var effect = Panel();
        effect.StartView(true);
        // the own room leave that follows a win must not turn it into a loss
        effect.StartView(false);
        Assert.Equal("YOU\nWIN", effect.textMessage!.text);
        Assert.Equal(new Color(0, 1, 0, 1), effect.textMessage.color);
        Assert.Equal((1, 0), (Modules.winNow, Modules.loseNow));

        // Stands for the start of the next race; without it the loss below would be ignored like
        // the one above.
        effect.ResetView();
        effect.StartView(false);
        Assert.Equal("YOU\nLOSE", effect.textMessage.text);
        // The loss is added beside the earlier win, so the reset clears the panel and leaves the
        // tallies alone.
        Assert.Equal((1, 1), (Modules.winNow, Modules.loseNow));
        Assert.False(effect.mesWin);
    }

    static Text Line(int i) => Modules.panelTextEffectWinLose!.transform.GetChild(1).GetChild(i).sceneObject.GetComponent<Text>()!;

    [Theory]
    [InlineData(0, "WIN 3 TIMES", 1000, true)]
    [InlineData(0, "WIN 3 TIMES", 0, false)]
    [InlineData(0, "", 1000, false)]
    [InlineData(1, "", 0, false)]
    public void TheBannerPaysAndShowsAMilestoneOnlyWithATitleAndCoins(int kind, string title, int coins, bool shown)
    {
        BootMainScene();
        // A starting sum above zero shows that coins are added to the wallet and do not replace
        // it.
        Modules.totalCoin = 50;
        Modules.ShowMessageWinLose(kind, title, coins);

        Assert.True(Modules.panelTextEffectWinLose!.activeSelf);
        var headline = Line(0);
        Assert.Equal(kind == 0 ? "YOU WIN" : "YOU LOSE", headline.text);
        // The headline's colour comes from its gradient, so it is read there, and it is compared
        // in whole bytes to avoid rounding differences.
        Assert.Equal(kind == 0 ? new Color32(0, 255, 0, 255) : new Color32(255, 0, 0, 255), (Color32)headline.GetComponent<Gradient>()!.EndColor);
        // Title and coins are shown or hidden together, and a title without coins or coins without
        // a title also leave the wallet as it was.
        Assert.Equal(shown, Line(1).sceneObject.activeSelf);
        Assert.Equal(shown, Line(2).sceneObject.activeSelf);
        Assert.Equal(shown ? 50 + coins : 50, Modules.totalCoin);
        if (shown)
        {
            Assert.Equal(title, Line(1).text);
            Assert.Equal($"+{coins} coins", Line(2).text);
            Assert.Equal((50 + coins).ToString(), SaveLoadData.LoadData("SaveCoin", true));
        }
    }

    [Theory]
    [InlineData(500f, 120f, 500f)]
    [InlineData(900f, 900f, 900f)]
    public void TheResultsOkBanksTheRunKeepsTheBetterScoreAndGoesHome(float best, float run, float kept)
    {
        var host = BootMainScene();
        // In the first case the run's 120 must not lower the best of 500; in the second the two
        // are equal and the value stays.
        Modules.totalScore = best;
        Modules.totalCoin = 10;
        Modules.scorePlayer = run;
        Modules.coinPlayer = 7;
        // Opened directly, because the OK button does its work from the Modules fields and needs
        // no finished race.
        MessageDialog.Open(Modules.resultOnlineBox, MessageDialog.ShowMessageBox, buttonSound: false);
        host.Step(20);
        Assert.Equal("OKAY", UIQuery.TextOf("TextButOkay"));
        Assert.True(UIQuery.Click("ButtonOkay"));
        host.Step(2);

        Assert.Equal(kept, Modules.totalScore);
        // The 7 coins of the run are added to the 10 in the wallet, and the sum is saved at once.
        Assert.Equal(17, Modules.totalCoin);
        Assert.Equal("17", SaveLoadData.LoadData("SaveCoin", true));
        Assert.False(Modules.resultOnlineBox!.activeSelf);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        // OK leads to the menu and must not start another run by itself.
        Assert.False(Modules.autoTapPlay);
    }

    [Theory]
    [InlineData(499, true)]
    [InlineData(500, true)]
    [InlineData(501, false)]
    [InlineData(-1, true)]
    public void APictureIsTakenUpToFiveHundredMillisecondsPing(int ping, bool taken)
    {
        var host = BootMainScene();
        var stream = new SceneObject("Stream").AddComponent<SendViewEnemyNew>();
        // The ping is read through a delegate, so a test can give a value without a connection.
        // The limit itself, 500, still allows a picture, and so does -1.
        stream.ping = () => ping;
        stream.CallStart();
        Modules.startViewOnline = true;
        // Called directly, so the outcome depends on the ping and not on when the next picture is
        // due.
        stream.UpdateSendImage();

        Assert.Equal(taken, stream.statusSend);
        // A refused picture leaves nothing to decode, so the checks of the image end here.
        if (!taken) return;
        // a 60 × 80 baseline JPEG (start-of-frame 0)
        var jpeg = stream.byteImage!;
        Assert.True(ImageCodec.TryDecode(jpeg, out int w, out int h, out _));
        Assert.Equal((60, 80), (w, h));
        // Looks for the first start-of-frame marker from C0 to C2. The wider search finds a
        // progressive image too, which then fails on the value below instead of ending in an
        // exception.
        int sof = Enumerable.Range(0, jpeg.Length - 1).First(i => jpeg[i] == 0xFF && jpeg[i + 1] is >= 0xC0 and <= 0xC2);
        Assert.Equal(0xC0, jpeg[sof + 1]);
    }

    [Fact]
    public void NoPictureIsTakenOutsideARace()
    {
        var host = BootMainScene();
        var stream = new SceneObject("Stream").AddComponent<SendViewEnemyNew>();
        stream.ping = () => 10;
        stream.CallStart();
        host.RunSeconds(1);
        // A good ping is not enough: the count stays at zero until startViewOnline is set.
        Assert.Equal(0, stream.picturesTaken);
        Modules.startViewOnline = true;
        host.RunSeconds(1);
        // About ten pictures a second, with one more or less allowed for where the second begins.
        Assert.InRange(stream.picturesTaken, 9, 11);
    }

    [Fact]
    public void AReceivedPictureIsShownAndAnythingElseLeavesIt()
    {
        var host = BootMainScene();
        var image = UIBuilder.CreateImage(UIBuilder.CreateCanvas().transform, "Live");
        var stream = new SceneObject("Stream").AddComponent<SendViewEnemyNew>();
        // Makes this stream the receiving side, which puts pictures into myImage.
        stream.isWriting = false;
        stream.myImage = image;
        stream.CallStart();
        var picture = new Texture2D(60, 80, TextureFormat.RGB24);
        picture.Fill(new Color(1, 0, 0, 1));
        Assert.True(stream.ShowPicture(picture.EncodeToJPG(75)));
        var shown = image.sprite;
        Assert.NotNull(shown);
        Assert.Equal(new Rect(0, 0, 60, 80), shown!.rect);

        Assert.False(stream.ShowPicture(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }));
        // Bytes that are no picture are refused, and the last good picture stays on screen.
        Assert.Same(shown, image.sprite);
        // a smaller picture than expected is shown as far as it goes; a huge one is not decoded at all
        Assert.True(stream.ShowPicture(new Texture2D(20, 20, TextureFormat.RGB24).EncodeToJPG(75)));
        Assert.Equal(new Rect(0, 0, 20, 20), image.sprite!.rect);
        var small = image.sprite;
        // At 2000 pixels wide it is refused although it is a valid JPEG, and the sprite and the
        // size of the receiving texture remain those of the 20 × 20 picture.
        Assert.False(stream.ShowPicture(new Texture2D(2000, 40, TextureFormat.RGB24).EncodeToJPG(75)));
        Assert.Same(small, image.sprite);
        Assert.Equal((20, 20), (stream.receiveImage!.width, stream.receiveImage.height));
    }
}
