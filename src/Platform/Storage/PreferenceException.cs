namespace PocketDerby.Platform.Storage;

/// <summary>Thrown when the stored settings refuse a write (a text value over the size limit).</summary>
public sealed class PreferenceException(string message) : Exception(message)
{
    public const string CouldNotStore = "Could not store preference value";
}
