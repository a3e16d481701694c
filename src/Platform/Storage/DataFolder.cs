namespace PocketDerby.Platform.Storage;

/// <summary>
/// The folder that holds the player's settings, the developer log and the analytics file.
/// Order of choice: the path given to the constructor (tests), the POCKETDERBY_DATA_DIR
/// environment variable, then the platform's user data folder; without a home folder, a fixed
/// folder per user under the system's temporary folder (never the working directory).
/// </summary>
public sealed class DataFolder
{
    public const string OverrideVariable = "POCKETDERBY_DATA_DIR";
    public const string AppFolderName = "PocketDerby";

    public string Path { get; }

    /// <summary>Why the folder is not the usual one (no home folder), for the log; null when it is.</summary>
    public string? Note { get; }

    public DataFolder(string? path = null)
    {
        string? note = null;
        Path = System.IO.Path.GetFullPath(path ?? DefaultPath(Environment.GetEnvironmentVariable, out note));
        Note = note;
    }

    /// <summary>The full path of a file directly inside the folder; the folder is created on demand.</summary>
    public string File(string fileName)
    {
        if (fileName.Length == 0 || fileName != System.IO.Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"\"{fileName}\" is not a plain file name", nameof(fileName));
        Directory.CreateDirectory(Path);
        return System.IO.Path.Combine(Path, fileName);
    }

    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable, out _);

    /// <summary>
    /// The folder from the environment <paramref name="env"/> gives; always an absolute path, so it never
    /// follows the working directory. <paramref name="note"/> says why the fallback was taken, when it was.
    /// </summary>
    public static string DefaultPath(Func<string, string?> env, out string? note)
    {
        note = null;
        var over = env(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(over)) return System.IO.Path.GetFullPath(over);
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        // Linux and other Unix: the XDG data home, which must be an absolute path to count.
        var xdg = env("XDG_DATA_HOME");
        if (!OperatingSystem.IsMacOS() && !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, AppFolderName);
        var home = env("HOME");
        // No HOME at all: the account's own home folder, as the system records it.
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrWhiteSpace(home) && System.IO.Path.IsPathRooted(home) && Directory.Exists(home))
            return OperatingSystem.IsMacOS()
                ? System.IO.Path.Combine(home, "Library", "Application Support", AppFolderName)
                : System.IO.Path.Combine(home, ".local", "share", AppFolderName);
        // No home folder: one fixed folder per user under the system's temporary folder, the same wherever
        // the game is started from (the log says where, and POCKETDERBY_DATA_DIR picks another).
        var user = env("USER") ?? env("LOGNAME") ?? Environment.UserName;
        var fallback = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{AppFolderName}-{SafeUser(user)}");
        note = $"the home folder \"{home}\" does not exist; progress is kept in {fallback} (set {OverrideVariable} to choose a folder)";
        return fallback;
    }

    static string SafeUser(string? user)
    {
        var safe = new string((user ?? "").Where(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.').ToArray()).Trim('.');
        return safe.Length > 0 ? safe : "player";
    }

    public override string ToString() => Path;
}
