using System.Globalization;
using System.Text;

namespace PocketDerby.Platform.Hosting;

/// <summary>What a switch takes after its name.</summary>
public enum SwitchKind { Flag, Int, Number, Choice, Text, InputFile, OutputFile }

/// <summary>One command-line switch: its name (without "--"), what it takes, its limits and a line of help.</summary>
public sealed record SwitchSpec(string Name, SwitchKind Kind, string Help, string ValueName = "",
    double Min = 0, double Max = 0, IReadOnlyList<string>? Choices = null)
{
    /// <summary>Other switches this one only works with, any one of them ("cars" needs "race").</summary>
    public IReadOnlyList<string>? Needs { get; init; }

    /// <summary>"--race" or "--race or --championship".</summary>
    public string NeedsText => Needs == null ? "" : string.Join(" or ", Needs.Select(n => "--" + n));

    /// <summary>The value part of the usage line: "N (1 to 100)", "Arcade|TimeTrial", "FILE".</summary>
    public string Usage => Kind switch
    {
        SwitchKind.Flag => "",
        SwitchKind.Int or SwitchKind.Number => $"{ValueName} ({Range})",
        SwitchKind.Choice => string.Join("|", Choices!),
        _ => ValueName,
    };

    /// <summary>The limits of a number: "1 to 100", "above 0, at most 86,400".</summary>
    public string Range => Kind == SwitchKind.Int ? $"{Limit(Min)} to {Limit(Max)}" : $"above {Limit(Min)}, at most {Limit(Max)}";

    static string Limit(double v) => v.ToString("#,0.###", CultureInfo.InvariantCulture);
}

/// <summary>
/// The one place the command line is read: a table of switches, each with its type and limits.
/// Adding a switch is one line (<c>.Int("laps", 1, 50, "laps to race")</c>). Parsing refuses
/// unknown switches, missing values, values out of range and stray words, naming each problem,
/// so a caller can print them and exit with code 2.
/// </summary>
public sealed class SwitchTable
{
    readonly List<SwitchSpec> specs = new();
    readonly Dictionary<string, SwitchSpec> byName = new(StringComparer.Ordinal);

    public IReadOnlyList<SwitchSpec> Specs => specs;

    public SwitchTable Add(SwitchSpec spec)
    {
        if (!byName.TryAdd(spec.Name, spec)) throw new ArgumentException($"--{spec.Name} is in the table twice");
        specs.Add(spec);
        return this;
    }

    public SwitchTable Flag(string name, string help) => Add(new(name, SwitchKind.Flag, help));
    public SwitchTable Int(string name, int min, int max, string help, string valueName = "N") =>
        Add(new(name, SwitchKind.Int, help, valueName, min, max));
    /// <summary>A finite number above <paramref name="above"/> and at most <paramref name="max"/>.</summary>
    public SwitchTable Number(string name, double above, double max, string help, string valueName = "T") =>
        Add(new(name, SwitchKind.Number, help, valueName, above, max));
    public SwitchTable Choice(string name, string[] choices, string help) =>
        Add(new(name, SwitchKind.Choice, help, Choices: choices));
    public SwitchTable Text(string name, string help, string valueName = "NAME") => Add(new(name, SwitchKind.Text, help, valueName));
    /// <summary>A regular file that must exist.</summary>
    public SwitchTable InputFile(string name, string help) => Add(new(name, SwitchKind.InputFile, help, "FILE"));
    /// <summary>A file to write, in a folder that must exist (no folders are made).</summary>
    public SwitchTable OutputFile(string name, string help) => Add(new(name, SwitchKind.OutputFile, help, "FILE"));

    /// <summary>The switch added last works only together with one of <paramref name="others"/>.</summary>
    public SwitchTable Needs(params string[] others)
    {
        var last = specs[^1];
        specs[^1] = byName[last.Name] = last with { Needs = others };
        return this;
    }

    public SwitchSpec? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>Reads the arguments; null and the problems (one line each) when any is wrong.</summary>
    public SwitchValues? Parse(IReadOnlyList<string> args, out List<string> problems)
    {
        problems = new List<string>();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                problems.Add($"\"{arg}\" is not a switch (switches start with --)");
                continue;
            }
            var name = arg[2..];
            string? value = null;
            int eq = name.IndexOf('=', StringComparison.Ordinal);
            if (eq >= 0) { value = name[(eq + 1)..]; name = name[..eq]; }
            if (!byName.TryGetValue(name, out var spec))
            {
                problems.Add($"--{name} is not a switch of this program");
                // Skip its value too, so one mistake gives one message.
                if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) i++;
                continue;
            }
            if (values.ContainsKey(name))
            {
                problems.Add($"--{name} is given more than once");
                if (spec.Kind != SwitchKind.Flag && value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) i++;
                continue;
            }
            if (spec.Kind == SwitchKind.Flag)
            {
                if (value != null) problems.Add($"--{name} takes no value, not \"{value}\"");
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    problems.Add($"--{name} takes no value, not \"{args[++i]}\"");
                else values[name] = "true";
                continue;
            }
            if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    problems.Add($"--{name} needs a value: --{name} {spec.Usage}");
                    continue;
                }
                value = args[++i];
            }
            var problem = Check(spec, value);
            if (problem != null) problems.Add(problem);
            else values[name] = value;
        }
        foreach (var name in values.Keys)
            if (byName[name].Needs is { } others && !others.Any(values.ContainsKey))
                problems.Add($"--{name} works only with {byName[name].NeedsText}");
        return problems.Count == 0 ? new SwitchValues(values) : null;
    }

    static string? Check(SwitchSpec spec, string value)
    {
        var n = spec.Name;
        switch (spec.Kind)
        {
            case SwitchKind.Int:
                return long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) && i >= spec.Min && i <= spec.Max
                    ? null
                    : $"--{n} needs a whole number from {spec.Range}, not \"{value}\"";
            case SwitchKind.Number:
                return double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && d > spec.Min && d <= spec.Max
                    ? null
                    : $"--{n} needs a number {spec.Range}, not \"{value}\"";
            case SwitchKind.Choice:
                return spec.Choices!.Contains(value, StringComparer.Ordinal) ? null : $"--{n} is {string.Join(" or ", spec.Choices!)}, not \"{value}\"";
            case SwitchKind.Text:
                return string.IsNullOrWhiteSpace(value) ? $"--{n} needs a {spec.ValueName.ToLowerInvariant()}" : null;
            case SwitchKind.InputFile:
                if (string.IsNullOrWhiteSpace(value)) return $"--{n} needs a file name";
                if (Storage.StorageFiles.NotRegular(value) is { } notFile) return $"--{n}: {notFile}";
                return File.Exists(value) ? null : $"--{n}: there is no file \"{value}\"";
            case SwitchKind.OutputFile:
                return CheckOutputFile(n, value);
            default:
                return null;
        }
    }

    static string? CheckOutputFile(string n, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return $"--{n} needs a file name";
        string full;
        try { full = Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--{n}: \"{value}\" is not a usable file name";
        }
        if (Directory.Exists(full) || value.EndsWith('/') || value.EndsWith(Path.DirectorySeparatorChar))
            return $"--{n}: \"{value}\" is a folder, not a file";
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            return $"--{n}: the folder \"{folder}\" does not exist";
        // A FIFO there would hang the run when it writes, with nobody reading.
        if (Storage.StorageFiles.NotRegular(full) is { } notFile) return $"--{n}: {notFile}";
        return null;
    }

    /// <summary>Every switch with its value and help, one per line.</summary>
    public string Usage()
    {
        var sb = new StringBuilder();
        int width = specs.Max(s => s.Name.Length + s.Usage.Length) + 4;
        foreach (var s in specs)
        {
            var left = $"--{s.Name} {s.Usage}".TrimEnd();
            var needs = s.Needs != null ? $" (with {s.NeedsText})" : "";
            sb.Append("  ").Append(left.PadRight(width)).Append(' ').Append(s.Help).AppendLine(needs);
        }
        return sb.ToString();
    }
}

/// <summary>The switches given on one command line, checked against their table.</summary>
public sealed class SwitchValues(IReadOnlyDictionary<string, string> values)
{
    /// <summary>Switch name → value text ("true" for flags).</summary>
    public IReadOnlyDictionary<string, string> Values { get; } = values;

    public bool Has(string name) => Values.ContainsKey(name);
    public string? Text(string name) => Values.GetValueOrDefault(name);
    public int Int(string name, int fallback) =>
        Values.TryGetValue(name, out var v) ? int.Parse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : fallback;
    public double Number(string name, double fallback) =>
        Values.TryGetValue(name, out var v) ? double.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture) : fallback;
}
