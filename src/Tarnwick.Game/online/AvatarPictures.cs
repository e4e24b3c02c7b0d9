using System.Collections;
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Avatar pictures downloaded for boards and rivals: the picture's lower-left corner, at most
/// 128 × 128. Only http and https addresses are fetched, with a size cap and a timeout; a failure
/// or a picture that does not decode leaves the image as it was.
/// A downloaded picture is released (its pixels and the renderer's copy) as soon as no image shows
/// it any more, rather than whenever the garbage collector comes by: an image that shows one
/// carries an <see cref="AvatarPictureUser"/>, which <see cref="Show"/> and <see cref="Load(string, Image)"/>
/// add, and each time one of them lets a picture go, the picture is released unless another image
/// still shows it.
/// </summary>
public static class AvatarPictures
{
    public const int MaxSide = 128;
    /// <summary>The address that means "no picture".</summary>
    public const string NoPicture = "Null";
    /// <summary>A larger download is no avatar.</summary>
    public const int MaxBytes = 2 * 1024 * 1024;
    /// <summary>A picture with a longer side is refused before it is decoded.</summary>
    public const int MaxPictureSide = 4096;
    public const float TimeoutSeconds = 15f;

    // pictures downloaded and not released yet, and the images that may show them
    static readonly HashSet<Texture2D> _live = new();
    static readonly List<AvatarPictureUser> _users = new();

    /// <summary>True for an address worth fetching: http or https, not "Null".</summary>
    public static bool IsPictureAddress(string? url) =>
        !string.IsNullOrEmpty(url) && url != NoPicture && Uri.TryCreate(url, UriKind.Absolute, out var u)
        && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>Downloads the picture into <paramref name="image"/> (polled every requestTime); a failure keeps what it shows.</summary>
    public static IEnumerator Load(string url, Image image)
    {
        Sprite? sprite = null;
        yield return Download(url, s => sprite = s);
        if (sprite != null) Show(image, sprite);
    }

    /// <summary>Downloads the picture and hands it to <paramref name="show"/>, which must put it on an image through <see cref="Show"/>.</summary>
    public static IEnumerator Download(string url, Action<Sprite> show)
    {
        if (!IsPictureAddress(url)) yield break;
        var request = WebRequest.GetTexture(url);
        request.timeout = TimeoutSeconds;
        request.maxResponseBytes = MaxBytes;
        request.maxPictureSide = MaxPictureSide;
        request.Send();
        while (!request.isDone) yield return new WaitForSeconds(Modules.requestTime);
        if (request.error != null || request.texture == null) yield break;
        var sprite = ToSprite(request.texture);
        _live.Add(sprite.texture);
        show(sprite);
    }

    /// <summary>
    /// A picture of the texture's lower-left corner, at most 128 × 128, in a texture of its own so
    /// the rest of the download is not kept.
    /// </summary>
    public static Sprite ToSprite(Texture2D tex)
    {
        int w = Math.Min(MaxSide, tex.width), h = Math.Min(MaxSide, tex.height);
        var corner = new Texture2D(w, h) { name = tex.name };
        byte[] src = tex.GetRawData(), dst = corner.GetRawData();
        // rows count down from the top, so the lower rows are the last ones
        for (int y = 0; y < h; y++)
            Array.Copy(src, ((tex.height - h + y) * tex.width) * 4, dst, y * w * 4, w * 4);
        corner.Apply();
        return Sprite.Create(corner, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f));
    }

    /// <summary>Shows the sprite on the image; a downloaded picture it showed before goes when nothing else shows it.</summary>
    public static void Show(Image image, Sprite? sprite)
    {
        if (!image)
        {
            // nothing left to show it on
            LetGo(sprite?.texture);
            return;
        }
        var user = image.GetComponent<AvatarPictureUser>() ?? image.sceneObject.AddComponent<AvatarPictureUser>();
        // an image on a hidden page still holds its picture
        Enlist(user);
        image.sprite = sprite;
        user.Watch();
        // a hidden image tells nothing of what becomes of it: the picture is looked after from here
        if (!user.isActiveAndEnabled) LetGo(sprite?.texture);
    }

    /// <summary>Whether the texture is a downloaded picture not released yet.</summary>
    public static bool IsLive(Texture2D? texture) => texture != null && _live.Contains(texture);

    internal static void Enlist(AvatarPictureUser user)
    {
        if (!_users.Contains(user)) _users.Add(user);
    }

    internal static void Delist(AvatarPictureUser user) => _users.Remove(user);

    /// <summary>
    /// An image stopped showing the texture. The check waits for the next frame: a copy made this
    /// frame (a score flash) may be about to show it.
    /// </summary>
    internal static void LetGo(Texture2D? texture)
    {
        if (!IsLive(texture)) return;
        _checks.Add(texture!);
        PostChecks();
    }

    static readonly HashSet<Texture2D> _checks = new();
    static readonly List<Texture2D> _checking = new();
    static readonly Action _runChecks = RunChecks;
    static bool _posted;

    static void PostChecks()
    {
        if (_posted) return;
        _posted = true;
        MainThread.Post(_runChecks);
    }

    static void RunChecks()
    {
        _posted = false;
        _users.RemoveAll(static u => !u);
        _checking.Clear();
        _checking.AddRange(_checks);
        _checks.Clear();
        foreach (var texture in _checking)
        {
            if (!_live.Contains(texture)) continue;
            bool shown = false, watched = false;
            foreach (var u in _users)
            {
                if (!u.Shows(texture)) continue;
                shown = true;
                if (u.isActiveAndEnabled) { watched = true; break; }
            }
            if (!shown)
            {
                _live.Remove(texture);
                texture.Release();
            }
            // only hidden images hold it, and one never woken may go without a word: look again next frame
            else if (!watched) _checks.Add(texture);
        }
        _checking.Clear();
        if (_checks.Count > 0) PostChecks();
    }
}
