namespace Tarnwick.Game;

/// <summary>Takes the game's picture from a host that draws one (see <see cref="FrameHandOff"/>).</summary>
public interface IFrameSink
{
    /// <summary>Asked once per drawn frame, before the host reads the picture back: reading costs, so only when wanted.</summary>
    bool WantsFrame();

    /// <summary>One picture: RGBA rows, top row first, <paramref name="width"/> × <paramref name="height"/>. Copied before it returns.</summary>
    void PutFrame(ReadOnlySpan<byte> rgba, int width, int height);
}
