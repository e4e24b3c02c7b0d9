using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The video recorder kit the game uses: the desktop's, recording into the data folder's "videos".</summary>
public static class VideoKit
{
    public const string FolderName = "videos";

    static IVideoRecorderKit? _current;

    /// <summary>Made on first use, so it sees whether the host hands frames.</summary>
    public static IVideoRecorderKit current
    {
        get => _current ??= new DesktopVideoKit(DataPaths.PathOf(FolderName));
        set => _current = value;
    }

    /// <summary>Ends whatever the last kit was recording and forgets it.</summary>
    internal static void ResetForTests()
    {
        if (_current is DesktopVideoKit kit) kit.Shutdown();
        _current = null;
        FrameHandOff.ResetForTests();
    }
}
