/*
 * Seeds a local score server, sets the player's best in the static Modules state, boots the main
 * scene and checks the rival lists, the banner and its picture. Most tests seed and set the best
 * before BootMainScene, because booting already posts the best and reads the board. Answers arrive
 * while the host steps, so the tests wait through Until with a limit instead of checking at once.
 * The last two tests use no rivals and call AvatarPictures directly, to check what it turns down
 * and when it lets a texture go.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The rival list before a run, the next-rival banner and the avatar pictures, against the real server.</summary>
public sealed class RivalTests : GameTest
{
    public RivalTests() : base("rivals") { }

    /// <summary>
    /// Returns whether the condition came true within the limit, so a test can also assert that
    /// something does not happen.
    /// </summary>
    static bool Until(HeadlessHost host, Func<bool> condition, float seconds = 10) => LocalScoreServer.Until(host, condition, seconds);

    /// <summary>
    /// Looked up again on each use, so these three need a booted main scene; before that the lookup
    /// throws.
    /// </summary>
    static SceneObject Banner => Modules.panelHighScoreNow!;
    static Image BannerAvatar => Banner.transform.Find("Avatar")!.sceneObject.GetComponent<Image>()!;
    static string BannerName => Banner.transform.Find("TextHighScore")!.sceneObject.GetComponent<Text>()!.text;

    static void Play(HeadlessHost host)
    {
        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f));
    }

    // top half red, the lower-left 128 × 128 green
    static byte[] Picture(int width = 200, int height = 150)
    {
        var t = new Texture2D(width, height);
        t.Fill(Color.red);
        // At the default 200 × 150 this paints rows 22 to 149 and columns 0 to 127, so a 128 × 128
        // cut taken anywhere else holds red pixels. Math.Min keeps the loops inside a picture with
        // a side under 128, such as one 4 pixels high.
        for (int y = height - Math.Min(128, height); y < height; y++)
            for (int x = 0; x < Math.Min(128, width); x++) t.SetPixel(x, y, Color.green);
        return t.EncodeToPNG();
    }

    [Fact]
    public void The_rivals_are_the_country_players_at_or_above_the_best_and_the_nearest_shows_first()
    {
        using var server = LocalScoreServer.Start(dataDir);
        server.Seed("Ann", 9000);
        server.Seed("Bob", 6000);
        server.Seed("Dan", 4000);
        // Eve's 9500 would lead the list if the country were ignored, and Dan's 4000 drops out
        // because it is below the best of 5000.
        server.Seed("Eve", 9500, country: "FR");
        Modules.totalScore = 5000;
        Modules.fbName = "Cleo";

        // the reset before the run posts the best (5000), then reads the board of the player's country
        var host = BootMainScene();
        Assert.Equal("US", SaveLoadData.LoadData(GetCountryPlayer.KeyCodeCountry, true));
        Assert.True(Until(host, () => Modules.fbHighScore.Count == 3), $"{Modules.fbHighScore.Count} rivals");
        Assert.Equal(new[] { 9000f, 6000f, 5000f }, Modules.fbHighScore);
        Assert.Equal(new[] { "Ann", "Bob", "Cleo" }, Modules.fbNameEnemy);

        Play(host);
        Assert.True(Until(host, () => Banner.activeSelf));
        // The list runs from high to low, so the nearest rival is its last entry, here the
        // player's own post. The banner shows the name in capitals.
        Assert.Equal("CLEO", BannerName);
        Assert.Equal(5000f, Modules.totalScoreNow);
    }

    [Fact]
    public void Without_a_stored_post_no_rivals_are_read_and_the_banner_falls_back_to_the_best()
    {
        using var server = LocalScoreServer.Start(dataDir);
        server.Seed("Ann", 9000);
        Modules.totalScore = 500;
        var host = BootMainScene();
        // Swapped after the boot and before CallStart, so that the new preparation posts to an
        // address that answers with a refusal.
        Modules.linkPost = server.Answer("refused", "Refused: no");
        var loader = SceneObject.FindObjectOfType<LoadListEnemy>()!;
        loader.CallStart();
        Assert.False(Until(host, () => Modules.fbHighScore.Count > 0, 1.5f));
        // The empty list alone could also mean that the loader gave up; the pending invoke shows
        // that it is still waiting.
        Assert.True(loader.IsInvoking(nameof(LoadListEnemy.PostScoreWorld)), "the loader stopped waiting for the post");

        // the banner waits five more seconds for rivals, then shows the best
        Play(host);
        host.RunSeconds(5.5f);
        Assert.False(Banner.activeSelf);
        host.RunSeconds(1f);
        Assert.True(Banner.activeSelf);
        Assert.Equal(500f, Modules.totalScoreNow);
        Assert.Same(Modules.iconAvatarNull, BannerAvatar.sprite);
    }

    [Fact]
    public void A_second_preparation_replaces_the_first_rather_than_adding_to_it()
    {
        using var server = LocalScoreServer.Start(dataDir);
        server.Seed("Ann", 9000);
        server.Seed("Bob", 6000);
        Modules.totalScore = 1000;
        var host = BootMainScene();
        var loader = SceneObject.FindObjectOfType<LoadListEnemy>()!;
        // No step runs between the two calls, so the first preparation is still under way when the
        // second begins.
        loader.CallStart();
        loader.CallStart();
        // Waits for at least three, so that a doubled list of six ends the wait too and fails in
        // the exact comparison below.
        Assert.True(Until(host, () => Modules.fbHighScore.Count >= 3), $"{loader.statusPost} {Modules.fbHighScore.Count} {server.Board("GetScoreTW.php")}");
        host.RunSeconds(1.5f);
        // The condition never holds, which makes this a plain wait for a late answer to the first
        // preparation.
        LocalScoreServer.Until(host, () => false, 0.5f);
        Assert.Equal(new[] { 9000f, 6000f, 1000f }, Modules.fbHighScore);
    }

    [Fact]
    public void The_banner_shows_the_rivals_picture_corner_and_keeps_the_placeholder_when_there_is_none()
    {
        using var server = LocalScoreServer.Start(dataDir);
        string picture = server.Answer("ann.png", Picture(), "image/png");
        server.Seed("Ann", 9000, avatar: picture);
        Modules.totalScore = 100;
        var host = BootMainScene();
        Assert.True(Until(host, () => Modules.fbHighScore.Count == 2));
        Play(host);
        // the nearest rival is the player (no picture): the placeholder
        Assert.True(Until(host, () => Banner.activeSelf));
        Assert.Same(Modules.iconAvatarNull, BannerAvatar.sprite);

        // passing the player's own best brings Ann and her picture, its lower-left 128 × 128
        Modules.scorePlayer = 101;
        Assert.True(Until(host, () => BannerAvatar.sprite != Modules.iconAvatarNull));
        Assert.Equal("ANN", BannerName);
        var tex = BannerAvatar.sprite!.texture;
        Assert.Equal((128, 128), (tex.width, tex.height));
        Assert.All(tex.GetPixels32(), p => Assert.Equal(new Color32(0, 255, 0, 255), p));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("huge")]
    [InlineData("wide")]
    [InlineData("missing")]
    [InlineData("ftp")]
    [InlineData("Null")]
    public void A_picture_that_cannot_be_had_leaves_the_image_as_it_was(string what)
    {
        using var server = LocalScoreServer.Start(dataDir);
        // Each case breaks one rule: "huge" is one byte over the size limit, "wide" is one pixel
        // over the side limit but only 4 high, and "missing" is an address without an answer.
        string url = what switch
        {
            "text" => server.Answer("a.png", "not a picture"),
            "huge" => server.Answer("b.png", new byte[AvatarPictures.MaxBytes + 1], "image/png"),
            "wide" => server.Answer("c.png", Picture(AvatarPictures.MaxPictureSide + 1, 4), "image/png"),
            "missing" => server.fakeBase + "nothing.png",
            "ftp" => "ftp://127.0.0.1/a.png",
            _ => "Null",
        };
        var host = BootMainScene();
        var image = BannerAvatar;
        var before = image.sprite;
        bool finished = false;
        Camera.main!.GetComponent<PageMainGame>()!.StartRoutine(Load());
        System.Collections.IEnumerator Load()
        {
            yield return AvatarPictures.Load(url, image);
            // Set after the nested load has ended. Without the flag the sprite check could pass
            // simply because the load was still running.
            finished = true;
        }
        Assert.True(Until(host, () => finished));
        Assert.Same(before, image.sprite);
    }

    [Fact]
    public void A_downloaded_picture_is_released_once_no_image_shows_it()
    {
        using var server = LocalScoreServer.Start(dataDir);
        string url = server.Answer("ann.png", Picture(), "image/png");
        var host = BootMainScene();
        var page = Camera.main!.GetComponent<PageMainGame>()!;
        var banner = BannerAvatar;
        page.StartRoutine(AvatarPictures.Load(url, banner));
        Assert.True(Until(host, () => banner.sprite != null && AvatarPictures.IsLive(banner.sprite.texture)));
        var picture = banner.sprite!;

        // a flash showing the same picture keeps it while the banner moves on
        var flash = UIBuilder.CreateImage(Banner.transform.parent, "Flash");
        AvatarPictures.Show(flash, picture);
        banner.sprite = Modules.iconAvatarNull;
        // The steps give a release time to happen, so a picture dropped too early is caught here.
        host.Step(3);
        Assert.False(picture.texture.released);

        SceneObject.Destroy(flash.sceneObject);
        host.Step(3);
        Assert.True(picture.texture.released);
        Assert.False(AvatarPictures.IsLive(picture.texture));

        // a picture arriving for an image that has gone is let go at once
        var gone = UIBuilder.CreateImage(Banner.transform.parent, "Gone");
        Sprite? late = null;
        // Download only hands the sprite over; no image shows it until Show is called.
        page.StartRoutine(AvatarPictures.Download(url, s => late = s));
        Assert.True(Until(host, () => late != null));
        SceneObject.Destroy(gone.sceneObject);
        // The step lets the destruction take effect, so Show meets an image that is already gone.
        host.Step();
        AvatarPictures.Show(gone, late);
        host.Step(3);
        Assert.True(late!.texture.released);
    }
}
