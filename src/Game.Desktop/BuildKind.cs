using System.Runtime.InteropServices;

namespace PocketDerby.Desktop;

/// <summary>Which form of the game is running, for the log: the published folder or a development build on the installed .NET.</summary>
static class BuildKind
{
    /// <summary>"published linux-x64, precompiled" or "development build on .NET 10.0.12".</summary>
    public static string Describe()
    {
        // A self-contained copy carries its own runtime beside the game.
        bool selfContained = string.Equals(Path.GetDirectoryName(typeof(object).Assembly.Location)?.TrimEnd('/', '\\'),
            AppContext.BaseDirectory.TrimEnd('/', '\\'), StringComparison.Ordinal);
        return selfContained ? $"published {RuntimeInformation.RuntimeIdentifier}" : $"development build on {RuntimeInformation.FrameworkDescription}";
    }
}
