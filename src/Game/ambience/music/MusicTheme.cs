namespace PocketDerby.Game.Ambience.Music;

/// <summary>The kinds of drum pattern a theme plays.</summary>
public enum Groove { Straight, FourOnTheFloor, HalfTime, Shuffle }

/// <summary>
/// One piece of the game's music, described by its parts: tempo, key and mode, the chord progressions
/// of its sections (as degrees of the mode), the order the sections play in, and the sound of each
/// voice. <see cref="MusicComposer"/> turns it into samples.
/// </summary>
public sealed record MusicTheme(
    string Name,
    float Bpm,
    int RootMidi,
    int[] Mode,
    int[][] Sections,
    int[] Form,
    Groove Groove,
    Platform.Audio.Waveform Lead,
    bool Arpeggio,
    bool Bells,
    int Seed)
{
    /// <summary>Beats in one bar.</summary>
    public const int BeatsPerBar = 4;

    public float SecondsPerBeat => 60f / Bpm;
    public int Bars => Form.Sum(s => Sections[s].Length);
    public float Seconds => Bars * BeatsPerBar * SecondsPerBeat;

    static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    static readonly int[] PhrygianDominant = { 0, 1, 4, 5, 7, 8, 10 };

    /// <summary>The menus: A minor, an easy-going arpeggio over soft drums.</summary>
    public static readonly MusicTheme Menu = new("Menu", 112, 57, Minor,
        [[0, 5, 2, 6, 0, 5, 2, 6], [3, 0, 4, 5, 3, 0, 4, 4], [5, 6, 0, 0, 5, 6, 4, 4]],
        [0, 0, 1, 0, 2, 1, 0, 2], Groove.HalfTime, Platform.Audio.Waveform.Triangle, Arpeggio: true, Bells: false, Seed: 3);

    /// <summary>The meadow tracks: G major, bouncy and bright, the kick on every beat.</summary>
    public static readonly MusicTheme Meadow = new("Meadow", 124, 55, Major,
        [[0, 4, 5, 3, 0, 4, 5, 3], [3, 4, 0, 5, 3, 4, 1, 4], [5, 3, 0, 4, 5, 3, 4, 4]],
        [0, 1, 0, 2, 1, 0, 2, 0], Groove.FourOnTheFloor, Platform.Audio.Waveform.Square, Arpeggio: false, Bells: false, Seed: 11);

    /// <summary>The desert tracks: D in a bright, eastern-sounding mode over a drone, a shuffling beat.</summary>
    public static readonly MusicTheme Desert = new("Desert", 104, 50, PhrygianDominant,
        [[0, 1, 0, 6, 0, 1, 6, 0], [3, 1, 0, 0, 3, 6, 1, 0], [0, 0, 5, 6, 0, 1, 6, 6]],
        [0, 0, 1, 2, 0, 1, 2, 0], Groove.Shuffle, Platform.Audio.Waveform.Saw, Arpeggio: false, Bells: false, Seed: 23);

    /// <summary>The snow tracks: E dorian, bells over a held pad, a light half-time beat.</summary>
    public static readonly MusicTheme Snow = new("Snow", 92, 52, Dorian,
        [[0, 3, 0, 6, 0, 3, 4, 3], [5, 6, 0, 3, 5, 6, 3, 4], [3, 3, 0, 0, 6, 6, 4, 4]],
        [0, 1, 0, 2, 0, 1, 2, 0], Groove.HalfTime, Platform.Audio.Waveform.Sine, Arpeggio: false, Bells: true, Seed: 31);

    /// <summary>The night tracks: F sharp minor, a pulsing sixteenth arpeggio and a driving beat.</summary>
    public static readonly MusicTheme Night = new("Night", 128, 54, Minor,
        [[0, 5, 6, 0, 0, 5, 6, 4], [5, 2, 6, 3, 5, 2, 6, 6], [3, 4, 0, 0, 3, 4, 5, 6]],
        [0, 0, 1, 2, 0, 1, 2, 0], Groove.Straight, Platform.Audio.Waveform.Saw, Arpeggio: true, Bells: false, Seed: 41);

    public static readonly IReadOnlyList<MusicTheme> All = [Menu, Meadow, Desert, Snow, Night];

    /// <summary>The music of a track theme ("meadow", "desert", "snow", "night"); the meadow's for any other.</summary>
    public static MusicTheme ForTrack(string? theme) => theme switch
    {
        "desert" => Desert,
        "snow" => Snow,
        "night" => Night,
        _ => Meadow,
    };

    /// <summary>The pitch, as a MIDI note, of degree <paramref name="degree"/> of the mode above the root (degrees past 6 climb octaves).</summary>
    public int Note(int degree, int octave = 0)
    {
        int o = Math.DivRem(degree, Mode.Length, out int d);
        if (d < 0) { d += Mode.Length; o--; }
        return RootMidi + 12 * (o + octave) + Mode[d];
    }
}
