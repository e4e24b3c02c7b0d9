using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// "SocialPreview": the main scene with the friends' board over it, as the leaderboard's friends
/// tab shows it: filled from the social network once the player is logged in (the login screen
/// opens when not). For screenshots.
/// </summary>
public static class SocialPreview
{
    public const string SceneName = "SocialPreview";

    public static void Register(Runtime rt) => rt.RegisterScene(SceneName, Build);

    static void Build()
    {
        SceneMainGame.Build();
        var canvas = UIBuilder.CreateCanvas("CanvasFriendsBoard", 40);
        var dim = UIBuilder.CreatePanel(canvas.transform, "Backdrop", SocialSheetsContent.C(24, 36, 80, 235));
        dim.raycastTarget = false;
        var title = Labels.OneLine(canvas.transform, "TextTopFriend", "", 34, SocialSheetsContent.FontA(), Color.white);
        title.rectTransform.PlaceTopLeft(20, 60, 440, 50);
        LocalizedText.Mark(title, false, nameof(AllLanguages.topTopFriend));
        int lang = Math.Clamp(Modules.indexLanguage, 0, AllLanguages.languageCount - 1);
        title.text = AllLanguages.topTopFriend[lang];
        var board = UIBuilder.CreateRect(canvas.transform, "ParentListFriend");
        board.PlaceTopLeft(20, 130, 440, 420);
        canvas.sceneObject.AddComponent<SocialPreviewDriver>().board = board.transform;
    }
}
