using System.Text;
using PocketDerby.Desktop;

namespace PocketDerby.Reliability.Fuzz;

/// <summary>
/// The command line, fed switch lists built from the real switches and damaged values: the parser
/// must never throw, and a refused line must say why.
/// </summary>
public static class SwitchFuzz
{
    static readonly string[] Values =
    {
        "", "0", "1", "-5", "abc", "99999999999", "1e30", "NaN", "true", "false", "Track_01", "Room", "2", "--", "-",
        "vertical", "Arcade", "/nonexistent/folder/shot.png", "=", "\u00e9", "0x10", " 5", "5 ", "+3", "1.5",
        "NoSuch", "/dev/zero", "/tmp", "Menu", "TestScene",
    };

    public static StoredTextFuzz.Target Target => new("command line", Make, Check);

    static byte[] Make(Random rng) => Encoding.UTF8.GetBytes(string.Join('\0', Line(rng)));

    /// <summary>A random command line made of the real switches and odd values.</summary>
    public static List<string> Line(Random rng)
    {
        var names = CommandLine.Switches.Specs.Select(s => s.Name).ToArray();
        var args = new List<string>();
        for (int i = rng.Next(6); i > 0; i--)
        {
            string name = rng.Next(10) == 0 ? Mutator.RandomText(rng, 8) : names[rng.Next(names.Length)];
            string dash = rng.Next(12) == 0 ? "-" : "--";
            if (rng.Next(6) == 0) args.Add(dash + name + "=" + Values[rng.Next(Values.Length)]);
            else
            {
                args.Add(dash + name);
                if (rng.Next(3) > 0) args.Add(Values[rng.Next(Values.Length)]);
            }
        }
        return args;
    }

    static string? Check(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        // Splitting an empty text would give one empty argument, so the empty list Make can
        // produce is restored here.
        var args = text.Length == 0 ? Array.Empty<string>() : text.Split('\0');
        var parsed = CommandLine.Parse(args, out var problems);
        if (parsed == null && problems.Count == 0) return "refused without a reason";
        if (parsed != null && problems.Count > 0) return "accepted with problems: " + string.Join("; ", problems);
        return null;
    }
}
