using System.Reflection;

namespace PocketDerby.Game;

/// <summary>The game's name, version and build, shown in the window title, on the title page and in logs.</summary>
public static class GameInfo
{
    public const string Title = "Pocket Derby";

    /// <summary>The version the build gave this copy ("0.1.0").</summary>
    public static readonly string Version;
    /// <summary>The commit it was built from (its first seven digits), or "dev" for a build made outside the repository.</summary>
    public static readonly string Build;

    /// <summary>What the title page shows: "v0.1.0 build 1a2b3c4".</summary>
    public static string VersionLine => $"v{Version} build {Build}";

    static GameInfo()
    {
        // The build stamps "0.1.0+<commit>" into the assembly (the SDK reads the commit from git).
        var info = typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = info.IndexOf('+', StringComparison.Ordinal);
        Version = plus < 0 ? info : info[..plus];
        var commit = plus < 0 ? "" : info[(plus + 1)..];
        Build = commit.Length >= 7 ? commit[..7] : commit.Length > 0 ? commit : "dev";
    }
}
