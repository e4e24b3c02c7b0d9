using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The live picture of a race, on a stream object. The owner's copy takes a 60 × 80 JPEG of the
/// race camera's picture every 0.1 s (not above 500 ms ping) and writes the newest one to the
/// stream once per update, nothing when there is no new one; the opponent's copy shows each
/// picture that arrives.
/// </summary>
public class SendViewEnemyNew : Behaviour
{
    public const float CaptureSeconds = 0.1f;
    public const int JpegQuality = 75;

    /// <summary>The target the race camera draws into; its pixels are what is sent.</summary>
    public RenderTexture? myRender;
    /// <summary>Where a received picture is shown.</summary>
    public Image? myImage;
    public int widthImage = 60;
    public int heighImage = 80;
    /// <summary>This player's own stream (sending) rather than the opponent's copy (receiving).</summary>
    public bool isWriting = true;
    /// <summary>Highest ping time, in milliseconds, at which pictures are still taken.</summary>
    public int maxPing = 500;
    public Texture2D? sendImage;
    public Texture2D? receiveImage;
    /// <summary>The last encoded or received picture.</summary>
    public byte[]? byteImage;
    /// <summary>A new picture waits to be written to the stream.</summary>
    public bool statusSend;
    public Rect rectImage;

    /// <summary>The stream over the network; set with the object by the room manager.</summary>
    public NetObject? netObject;
    /// <summary>The service's current ping time in milliseconds.</summary>
    public Func<int>? ping;

    /// <summary>Pictures taken, written to the stream, arrived from it and shown here (diagnostics and tests).</summary>
    public int picturesTaken, picturesSent, picturesReceived, picturesShown;

    // a plain picture when no host draws (headless): a band that moves, so each picture differs
    int _plainFrame;

    public void CallStart()
    {
        statusSend = false;
        rectImage = new Rect(0, 0, widthImage, heighImage);
        var texture = new Texture2D(widthImage, heighImage, TextureFormat.RGB24, false);
        CancelInvoke(nameof(UpdateSendImage));
        if (isWriting)
        {
            sendImage = texture;
            InvokeRepeating(nameof(UpdateSendImage), CaptureSeconds, CaptureSeconds);
        }
        else receiveImage = texture;
    }

    /// <summary>The repeating capture step of the sending side.</summary>
    public void UpdateSendImage()
    {
        if (!Modules.startViewOnline || sendImage == null) return;
        int now = ping?.Invoke() ?? -1;
        if (now > maxPing) return;
        RenderTexture.active = myRender;
        if (myRender == null || !myRender.ReadPixels(new Rect(0, 0, widthImage, heighImage), sendImage, 0, 0))
            PaintPlain(sendImage);
        // a picture not yet written is replaced by the newer one
        byteImage = sendImage.EncodeToJPG(JpegQuality);
        statusSend = true;
        picturesTaken++;
    }

    void PaintPlain(Texture2D t)
    {
        t.Fill(new Color(0.35f, 0.62f, 0.9f, 1));
        int band = _plainFrame++ % t.height;
        for (int x = 0; x < t.width; x++)
            for (int dy = 0; dy < 6; dy++) t.SetPixel(x, (band + dy) % t.height, new Color(1, 0.85f, 0.3f, 1));
        t.Apply();
    }

    public override void LateUpdate() => SerializeView();

    /// <summary>One update of the stream: the writer sends the waiting picture, the reader shows what came.</summary>
    public void SerializeView()
    {
        if (!Modules.startViewOnline || netObject == null) return;
        if (isWriting)
        {
            if (!statusSend) return;
            statusSend = false;
            if (byteImage != null && netObject.Write(byteImage)) picturesSent++;
            return;
        }
        if (myImage == null) return;
        // only the newest picture is worth a sprite
        byte[]? newest = null;
        while (netObject.TryRead(out var payload))
        {
            newest = payload;
            picturesReceived++;
        }
        if (newest == null) return;
        ShowPicture(newest);
    }

    /// <summary>Decodes a received picture and shows it; anything that is not a picture is dropped and the shown one stays.</summary>
    public bool ShowPicture(byte[] payload)
    {
        receiveImage ??= new Texture2D(widthImage, heighImage, TextureFormat.RGB24, false);
        if (!LoadPicture(receiveImage, payload, MaxPictureSide)) return false;
        byteImage = payload;
        // a picture of another size is shown as far as it reaches
        var area = new Rect(0, 0, Math.Min(rectImage.width, receiveImage.width), Math.Min(rectImage.height, receiveImage.height));
        if (area.width < 1 || area.height < 1) area = new Rect(0, 0, receiveImage.width, receiveImage.height);
        if (myImage != null) myImage.sprite = Sprite.Create(receiveImage, area, new Vector2(0.5f, 0.5f), 100);
        picturesShown++;
        return true;
    }

    public override void OnDisable() => CancelInvoke();

    /// <summary>A received picture may be no larger than this a side: the other game is not trusted with our memory.</summary>
    public const int MaxPictureSide = 256;

    /// <summary>Decodes a picture from the other game into the texture (which takes its size); false, and the texture unchanged, for anything else or anything larger.</summary>
    public static bool LoadPicture(Texture2D texture, byte[] data, int maxSide)
    {
        if (!ImageCodec.TryDecode(data, maxSide, out int w, out int h, out byte[] rgba)) return false;
        if ((texture.width != w || texture.height != h) && !texture.Resize(w, h)) return false;
        Array.Copy(rgba, texture.GetRawData(), rgba.Length);
        if (texture.format == TextureFormat.RGB24)
        {
            var px = texture.GetRawData();
            for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        }
        texture.Apply();
        return true;
    }
}
