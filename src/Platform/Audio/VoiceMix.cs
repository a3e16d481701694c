namespace PocketDerby.Platform.Audio;

/// <summary>
/// How one voice is heard this frame: final loudness 0..1, pitch as a speed factor, pan -1 (left)
/// to 1 (right), and tone 0..1 (1 is the clip as made; lower takes its brightness away).
/// </summary>
public readonly record struct VoiceMix(float Volume, float Pitch, float Pan, float Tone = 1f);
