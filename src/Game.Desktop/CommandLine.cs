namespace PocketDerby.Desktop;

/// <summary>The desktop app's command-line switches.</summary>
public sealed class CommandLine
{
    public bool Headless;
    public int Frames = 600;
    public string? Scene;
    public readonly Dictionary<string, string> Values = new();

    public static CommandLine Parse(string[] args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--")) continue;
            var key = a[2..];
            string? value = i + 1 < args.Length && !args[i + 1].StartsWith("--") ? args[++i] : null;
            switch (key)
            {
                case "headless": o.Headless = true; break;
                case "frames" when int.TryParse(value, out var f): o.Frames = f; break;
                case "scene": o.Scene = value; break;
            }
            o.Values[key] = value ?? "true";
        }
        return o;
    }

    public string? Get(string key) => Values.GetValueOrDefault(key);
}
