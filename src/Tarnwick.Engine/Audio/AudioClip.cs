namespace Tarnwick.Engine;

/// <summary>PCM sound: float samples in -1..1, channels interleaved.</summary>
public sealed class AudioClip : Asset
{
    float[] _data;
    public readonly int channels;
    public readonly int frequency;

    /// <summary>Bumped by <see cref="SetData"/> so a device backend can re-upload the sound.</summary>
    public int version { get; private set; }

    /// <summary>Free slot for the device backend (its uploaded sound).</summary>
    [NonSerialized] public object? nativeHandle;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (data.Length % channels != 0) throw new ArgumentException("The sample count is not a multiple of the channel count.", nameof(data));
        this.name = name; _data = data; this.channels = channels; this.frequency = frequency;
    }

    /// <summary>A clip over <paramref name="samples"/> (interleaved; the array is used, not copied).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency) => new(name, samples, channels, frequency);

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) => new(name, new float[lengthSamples * channels], channels, frequency);

    /// <summary>Frames (samples per channel).</summary>
    public int samples => _data.Length / channels;
    /// <summary>Seconds.</summary>
    public float length => samples / (float)frequency;
    public ReadOnlySpan<float> data => _data;

    public bool GetData(float[] into, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > _data.Length) return false;
        Array.Copy(_data, start, into, 0, Math.Min(into.Length, _data.Length - start));
        return true;
    }

    public bool SetData(float[] from, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > _data.Length) return false;
        Array.Copy(from, 0, _data, start, Math.Min(from.Length, _data.Length - start));
        version++;
        return true;
    }

    /// <summary>16-bit little-endian PCM, for device upload or WAV export.</summary>
    public short[] ToPcm16()
    {
        var r = new short[_data.Length];
        for (int i = 0; i < r.Length; i++) r[i] = (short)Math.Round(Math.Clamp(_data[i], -1f, 1f) * 32767f);
        return r;
    }
}
