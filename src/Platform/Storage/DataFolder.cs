namespace PocketDerby.Platform.Storage;

/// <summary>
/// The folder that holds the player's settings, the developer log and the analytics file.
/// Order of choice: the path given to the constructor (tests), the POCKETDERBY_DATA_DIR
/// environment variable, then the platform's user data folder.
/// </summary>
public sealed class DataFolder
{
    public const string OverrideVariable = "POCKETDERBY_DATA_DIR";
    public const string AppFolderName = "PocketDerby";

    public string Path { get; }

    public DataFolder(string? path = null)
    {
        Path = System.IO.Path.GetFullPath(path ?? DefaultPath());
    }

    /// <summary>The full path of a file directly inside the folder; the folder is created on demand.</summary>
    public string File(string fileName)
    {
        if (fileName.Length == 0 || fileName != System.IO.Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"\"{fileName}\" is not a plain file name", nameof(fileName));
        Directory.CreateDirectory(Path);
        return System.IO.Path.Combine(Path, fileName);
    }

    public static string DefaultPath()
    {
        var over = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(over)) return over;
        return System.IO.Path.Combine(PlatformDataHome(), AppFolderName);
    }

    static string PlatformDataHome()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support");
        // Linux and other Unix: the XDG data home, which must be an absolute path to count.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return xdg;
        return System.IO.Path.Combine(home, ".local", "share");
    }

    public override string ToString() => Path;
}
