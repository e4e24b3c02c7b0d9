namespace Tarnwick.Game;

/// <summary>
/// Takes one picture of the window for a screenshot and hands every frame on to whoever wanted
/// frames before (the video recorder), so a screenshot never costs a recording its frames.
/// </summary>
public sealed class ScreenshotSink : IFrameSink
{
    readonly IFrameSink? _before;
    public byte[]? rgba { get; private set; }
    public int width { get; private set; }
    public int height { get; private set; }

    public ScreenshotSink(IFrameSink? before) => _before = before;

    public bool WantsFrame()
    {
        bool before = _before?.WantsFrame() == true;
        return rgba == null || before;
    }

    public void PutFrame(ReadOnlySpan<byte> frame, int w, int h)
    {
        if (rgba == null)
        {
            rgba = frame.ToArray();
            (width, height) = (w, h);
        }
        _before?.PutFrame(frame, w, h);
    }

    /// <summary>Puts the one that was there before back, unless someone else took the place meanwhile.</summary>
    public void Restore()
    {
        if (ReferenceEquals(FrameHandOff.sink, this)) FrameHandOff.sink = _before;
    }
}
