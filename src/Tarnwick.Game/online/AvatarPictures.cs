using System.Collections;
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Avatar pictures downloaded for boards and rivals: the picture's lower-left corner, at most 128 × 128.</summary>
public static class AvatarPictures
{
    public const int MaxSide = 128;
    /// <summary>The address that means "no picture".</summary>
    public const string NoPicture = "Null";

    /// <summary>Downloads the picture and hands it to <paramref name="show"/>; a failure keeps what is shown.</summary>
    public static IEnumerator Load(string url, Action<Sprite> show)
    {
        if (string.IsNullOrEmpty(url) || url == NoPicture) yield break;
        var request = WebRequest.GetTexture(url).Send();
        while (!request.isDone) yield return new WaitForSeconds(Modules.requestTime);
        if (request.error != null || request.texture == null) yield break;
        show(ToSprite(request.texture));
    }

    public static Sprite ToSprite(Texture2D tex)
    {
        int w = Math.Min(MaxSide, tex.width), h = Math.Min(MaxSide, tex.height);
        // sprite rows count down from the top
        return Sprite.Create(tex, new Rect(0, tex.height - h, w, h), new Vector2(0.5f, 0.5f));
    }
}
