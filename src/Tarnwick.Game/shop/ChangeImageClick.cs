using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// A thumbnail of the hero page's strips: a picture of its hero or hoverboard, filmed on a small
/// stage of its own, with the chosen look when it is the one being looked at, and a lock or a tick
/// for what is still for sale and what runs.
/// </summary>
public class ChangeImageClick : Behaviour
{
    /// <summary>The hero or hoverboard code.</summary>
    public string codeObject = "";
    /// <summary>The page method the click calls with the code.</summary>
    public string nameFunction = "";
    /// <summary>The page object that receives it.</summary>
    public SceneObject? pageTarget;
    public Sprite? spriteFrontButton, spriteOriginButton;
    public Color colorFontButton = Color.white, colorOriginButton = Color.white;
    /// <summary>The picture of the model, and how it looks while not chosen.</summary>
    public RawImage? picture;
    public Color colorPictureClosed = new(0.72f, 0.74f, 0.85f, 1);
    public Image? iconLock, iconSelected, iconSale;
    /// <summary>The stage that films the model (destroyed with the thumbnail) and the model on it.</summary>
    public SceneObject? stage, model;

    public void OnClick() => ButtonClick(nameFunction);

    public void ButtonClick(string function)
    {
        if (pageTarget != null && function.Length > 0) pageTarget.SendMessage(function, codeObject);
        OpenImageFront();
    }

    public void OpenImageFront()
    {
        var img = GetComponent<Image>();
        if (img != null)
        {
            if (spriteFrontButton != null) img.sprite = spriteFrontButton;
            img.color = colorFontButton;
        }
        if (picture != null) picture.color = Color.white;
        model?.GetComponent<RotateZModels>()?.StartRotate();
    }

    public void CloseImageFront()
    {
        var img = GetComponent<Image>();
        if (img != null)
        {
            if (spriteOriginButton != null) img.sprite = spriteOriginButton;
            img.color = colorOriginButton;
        }
        if (picture != null) picture.color = colorPictureClosed;
        model?.GetComponent<RotateZModels>()?.StopRotate();
    }

    /// <summary>The lock on what is still for sale, the tick on what runs.</summary>
    public void ShowState(bool unlocked, bool selected)
    {
        if (iconLock != null) iconLock.enabled = !unlocked;
        if (iconSelected != null) iconSelected.enabled = selected;
    }

    public override void OnDestroy()
    {
        if (stage != null) SceneObject.Destroy(stage);
    }
}
