using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// On an image that shows downloaded avatar pictures: notices when the picture it shows changes or
/// the image goes, so the old picture can be released (see <see cref="AvatarPictures"/>).
/// </summary>
public class AvatarPictureUser : Behaviour
{
    Image? _image;
    Texture2D? _shown;

    Image? Target => _image ? _image : _image = GetComponent<Image>();

    public override void Awake()
    {
        // a copy starts with the original's fields: what it shows is its own
        _image = null;
        _shown = null;
        AvatarPictures.Enlist(this);
        Watch();
    }

    /// <summary>Takes note of the picture shown now; the one shown before may go.</summary>
    public void Watch()
    {
        var image = Target;
        var now = image ? image!.sprite?.texture : null;
        if (now != null && now.released && image != null)
        {
            // a copy woke up showing a picture released meanwhile
            image.sprite = Modules.iconAvatarNull;
            now = image.sprite?.texture;
        }
        if (ReferenceEquals(now, _shown)) return;
        var before = _shown;
        _shown = now;
        AvatarPictures.LetGo(before);
    }

    /// <summary>Whether this image shows the texture at this moment.</summary>
    public bool Shows(Texture2D texture)
    {
        var image = Target;
        return image != null && ReferenceEquals(image.sprite?.texture, texture);
    }

    // anyone may set the sprite directly (the banner's placeholder): look once a frame
    public override void LateUpdate() => Watch();

    // hidden, it notices nothing: the pictures it holds are looked after from elsewhere until it shows again
    public override void OnDisable() => AvatarPictures.LetGo(_shown);

    public override void OnDestroy()
    {
        AvatarPictures.Delist(this);
        var before = _shown;
        _shown = null;
        AvatarPictures.LetGo(before);
    }
}
