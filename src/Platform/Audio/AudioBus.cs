namespace PocketDerby.Platform.Audio;

/// <summary>The two volume settings under the master volume: sound effects and music.</summary>
public enum AudioBus { Effects, Music }
