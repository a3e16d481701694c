namespace PocketDerby.Platform.Audio;

/// <summary>
/// A sound made of mono samples in -1..1 (generated in code or loaded). A clip may be made on first
/// hearing: long music is only synthesised when a mixer plays it, never in a silent run.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> samples;

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples => samples.Value;
    /// <summary>The samples have been made (always true for a clip made from samples).</summary>
    public bool IsMade => samples.IsValueCreated;

    public AudioClip(string name, float[] samples, int sampleRate = SoundSynth.DefaultSampleRate)
        : this(name, sampleRate, new Lazy<float[]>(samples)) { }

    /// <summary>A clip whose samples <paramref name="make"/> gives the first time they are needed.</summary>
    public AudioClip(string name, Func<float[]> make, int sampleRate = SoundSynth.DefaultSampleRate)
        : this(name, sampleRate, new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication)) { }

    AudioClip(string name, int sampleRate, Lazy<float[]> samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be positive");
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
    }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
