using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Race.Runner;

/// <summary>Where a headless run's sound goes: the output given, a WAV file (--audio-out), or the silent recorder.</summary>
public static class RunAudio
{
    /// <summary>Call before the first scene loads. Throws ArgumentException, saying why, when the WAV file cannot be made.</summary>
    public static void Install(Engine engine, IAudioOutput? output, string? wavFile)
    {
        if (output == null && wavFile != null)
        {
            try { output = MixerAudioOutput.ToWavFile(wavFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                throw new ArgumentException($"Could not write the sound to {wavFile}: {e.Message}", e);
            }
        }
        if (output != null) AudioSystem.Install(engine, output);
    }
}
