namespace PocketDerby.Platform.Audio;

/// <summary>Writes interleaved stereo samples to a 16-bit PCM WAV file; the sizes in its header are set when it is disposed.</summary>
public sealed class WavWriter : IDisposable
{
    readonly BinaryWriter writer;
    readonly int sampleRate;
    long dataBytes;
    bool closed;

    /// <summary>Throws IOException and the like when the file cannot be made.</summary>
    public WavWriter(string path, int sampleRate)
    {
        this.sampleRate = sampleRate;
        writer = new BinaryWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16));
        WriteHeader(0);
    }

    void WriteHeader(long data)
    {
        const short channels = 2, bits = 16;
        uint size = (uint)Math.Min(data, uint.MaxValue - 36);
        writer.Write("RIFF"u8);
        writer.Write(36 + size);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);                       // PCM
        writer.Write(channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * channels * bits / 8);
        writer.Write((short)(channels * bits / 8));
        writer.Write(bits);
        writer.Write("data"u8);
        writer.Write(size);
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        foreach (var s in stereo) writer.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        dataBytes += stereo.Length * 2L;
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        writer.Seek(0, SeekOrigin.Begin);
        WriteHeader(dataBytes);
        writer.Dispose();
    }
}
