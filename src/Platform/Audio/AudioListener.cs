using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Audio;

/// <summary>The ears of the scene, usually on the camera: spatial sounds are heard relative to it.</summary>
public sealed class AudioListener : Component
{
}
