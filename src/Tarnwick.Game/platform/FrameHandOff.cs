namespace Tarnwick.Game;

/// <summary>
/// Where a host that draws the game's picture (the desktop window) meets whoever wants it (the video
/// recorder). The headless host draws nothing, leaves <see cref="hostOffersFrames"/> false, and so
/// recording is never ready there.
/// </summary>
public static class FrameHandOff
{
    /// <summary>Set by a host that reads its picture back and hands it to <see cref="sink"/> each frame.</summary>
    public static bool hostOffersFrames { get; set; }

    /// <summary>Size of the host's picture at the last frame, in pixels; 0 while unknown.</summary>
    public static int pictureWidth { get; set; }
    public static int pictureHeight { get; set; }

    /// <summary>Set while someone wants frames; the host asks it each frame and hands the picture when wanted.</summary>
    public static IFrameSink? sink { get; set; }

    internal static void ResetForTests()
    {
        hostOffersFrames = false;
        pictureWidth = pictureHeight = 0;
        sink = null;
    }
}
