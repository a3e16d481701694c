using System.Globalization;

namespace PocketDerby.Platform.Rendering;

/// <summary>
/// The most frames a second the window draws: automatic (the display's refresh rate when vsync
/// holds it, else <see cref="WithoutVsync"/>), a fixed rate, or unlimited (benchmarks). Frames no
/// one sees only heat the machine, so the game never draws uncapped unless asked.
/// </summary>
public readonly record struct FrameCap(int Fps)
{
    /// <summary>Stored values: 0 automatic, -1 unlimited, else frames a second.</summary>
    public const int AutoValue = 0, UnlimitedValue = -1;
    /// <summary>The automatic cap when vsync does not hold the rate (virtual screens, some drivers, --no-vsync).</summary>
    public const int WithoutVsync = 120;
    public const int MinFps = 15, MaxFps = 1000;

    public static FrameCap Auto => new(AutoValue);
    public static FrameCap Unlimited => new(UnlimitedValue);

    public bool IsAuto => Fps == AutoValue;
    public bool IsUnlimited => Fps < 0;

    /// <summary>The choices of the options page and the switch, in stepping order.</summary>
    public static readonly IReadOnlyList<FrameCap> Choices = [Auto, new(30), new(60), new(120), new(144), new(240), Unlimited];

    /// <summary>What the options page shows.</summary>
    public string Label => IsAuto ? "AUTO" : IsUnlimited ? "UNLIMITED" : Fps.ToString(CultureInfo.InvariantCulture) + " FPS";

    /// <summary>The switch's and the log's word: "auto", "unlimited" or the number.</summary>
    public override string ToString() => IsAuto ? "auto" : IsUnlimited ? "unlimited" : Fps.ToString(CultureInfo.InvariantCulture);

    /// <summary>A stored or typed value; anything odd reads as automatic.</summary>
    public static FrameCap FromStored(int value) =>
        value == UnlimitedValue ? Unlimited : value >= MinFps && value <= MaxFps ? new(value) : Auto;

    public static FrameCap Parse(string text) =>
        text == "unlimited" ? Unlimited
        : int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) ? FromStored(fps)
        : Auto;

    /// <summary>The next choice after this one, wrapping round (a value not in the list steps from automatic).</summary>
    public FrameCap Step(int direction)
    {
        int i = 0;
        for (int k = 0; k < Choices.Count; k++) if (Choices[k] == this) i = k;
        return Choices[((i + direction) % Choices.Count + Choices.Count) % Choices.Count];
    }
}
