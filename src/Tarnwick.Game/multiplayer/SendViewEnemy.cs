using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The live picture sent by a remote call instead of a stream: every 0.1 s (not above 500 ms
/// ping) the race camera's picture goes as a 60 × 80 JPEG to every player, the sender included,
/// and each shows what arrives. The race sets up <see cref="SendViewEnemyNew"/>; a scene may carry
/// this one as well.
/// </summary>
public class SendViewEnemy : Behaviour
{
    public RenderTexture? myRender;
    public RawImage? myImage;
    public int widthImage = 60;
    public int heighImage = 80;
    public int maxPing = 500;
    public Texture2D? sendImage;
    public Texture2D? receiveImage;

    public override void Start()
    {
        sendImage = new Texture2D(widthImage, heighImage, TextureFormat.RGB24, false);
        receiveImage = new Texture2D(widthImage, heighImage, TextureFormat.RGB24, false);
        InvokeRepeating(nameof(UpdateSendImage), SendViewEnemyNew.CaptureSeconds, SendViewEnemyNew.CaptureSeconds);
    }

    static IRoomService? Service()
    {
        var manager = Modules.networkManager != null ? Modules.networkManager.GetComponent<NetworkMagnager>() : null;
        return manager?.service;
    }

    public void UpdateSendImage()
    {
        var service = Service();
        if (!Modules.startViewOnline || sendImage == null || service == null || service.ping > maxPing) return;
        RenderTexture.active = myRender;
        if (myRender == null || !myRender.ReadPixels(new Rect(0, 0, widthImage, heighImage), sendImage, 0, 0)) return;
        service.Rpc(nameof(SendImage), RpcTarget.All, sendImage.EncodeToJPG(SendViewEnemyNew.JpegQuality));
    }

    /// <summary>A picture arrived; anything that is not one leaves the shown picture.</summary>
    public void SendImage(byte[]? imageCode)
    {
        if (imageCode == null || receiveImage == null || !SendViewEnemyNew.LoadPicture(receiveImage, imageCode, SendViewEnemyNew.MaxPictureSide)) return;
        if (myImage != null) myImage.texture = receiveImage;
    }
}
