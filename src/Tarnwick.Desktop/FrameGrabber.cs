using Tarnwick.Game;

namespace Tarnwick.Desktop;

/// <summary>
/// Hands the window's picture to whoever wants it (the video recorder, through
/// <see cref="FrameHandOff"/>), reading it back from the GPU only on the frames they ask for.
/// </summary>
internal sealed class FrameGrabber
{
    byte[] _rgba = Array.Empty<byte>();
    int _errors;

    public unsafe void Hand(RlRenderTexture picture)
    {
        if (picture.Id == 0) return;
        FrameHandOff.pictureWidth = picture.Texture.Width;
        FrameHandOff.pictureHeight = picture.Texture.Height;
        var sink = FrameHandOff.sink;
        if (sink == null || !sink.WantsFrame()) return;
        var img = Rl.LoadImageFromTexture(picture.Texture);
        try
        {
            if (img.Data == null) return;
            if (img.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8) Rl.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            int w = img.Width, h = img.Height, row = w * 4;
            if (_rgba.Length != w * h * 4) _rgba = new byte[w * h * 4];
            var src = new ReadOnlySpan<byte>(img.Data, w * h * 4);
            // GL keeps the bottom row first
            for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * row, row).CopyTo(_rgba.AsSpan(y * row));
            sink.PutFrame(_rgba, w, h);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a failing read-back must not take the window down; the recording just misses frames
            if (_errors++ < 3) Log.Exception(e);
        }
        finally { Rl.UnloadImage(img); }
    }
}
