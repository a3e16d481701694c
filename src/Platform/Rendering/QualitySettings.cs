namespace PocketDerby.Platform.Rendering;

/// <summary>
/// One quality level: what it costs the graphics card. <paramref name="RenderScale"/> is the share of
/// the window's width and height the world is drawn at (the interface is always drawn at full size);
/// with <paramref name="LightPerVertex"/> every surface is lit and fogged per corner instead of per pixel.
/// </summary>
public sealed record QualityLevel(string Name, int AntiAliasing, bool BlobShadows, float ParticleDetail, float DrawDistance,
    float RenderScale = 1f, bool LightPerVertex = false);

public readonly record struct Resolution(int Width, int Height)
{
    public override string ToString() => $"{Width} x {Height}";
}

/// <summary>
/// Quality levels, the screen resolutions offered and windowed / full-screen. The window backend
/// applies changes; anti-aliasing takes effect at the next start (the window is created with it).
/// </summary>
public sealed class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new("Fast", 0, false, 0.35f, 150f, RenderScale: 0.5f, LightPerVertex: true),
        new("Balanced", 2, true, 0.7f, 300f, RenderScale: 0.7f, LightPerVertex: true),
        new("Beautiful", 4, true, 1f, 600f),
    ];

    /// <summary>Used when the platform cannot list the monitor's modes.</summary>
    public static readonly IReadOnlyList<Resolution> FallbackResolutions =
    [
        new(800, 600), new(1024, 576), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440),
    ];

    int level = 2;
    public event Action? Changed;

    public int LevelIndex
    {
        get => level;
        set { int v = Math.Clamp(value, 0, Levels.Count - 1); if (v != level) { level = v; reduction = Math.Min(reduction, level); Changed?.Invoke(); } }
    }

    /// <summary>Levels taken off the chosen one by the <see cref="QualityGovernor"/>; the chosen level stays the ceiling.</summary>
    public int Reduction
    {
        get => reduction;
        set { int v = Math.Clamp(value, 0, level); if (v != reduction) { reduction = v; Changed?.Invoke(); } }
    }
    int reduction;

    /// <summary>The level drawing uses: the chosen one, less what the governor took off.</summary>
    public int EffectiveIndex => Math.Max(0, level - reduction);
    public QualityLevel Level => Levels[EffectiveIndex];
    /// <summary>The level the player chose in the options.</summary>
    public QualityLevel ChosenLevel => Levels[level];

    /// <summary>Lowers the quality while frames are too slow; the window host feeds it each frame's duration.</summary>
    public QualityGovernor Governor => governor ??= new QualityGovernor(this);
    QualityGovernor? governor;
    public IReadOnlyList<string> Names => Levels.Select(l => l.Name).ToList();

    /// <summary>Resolutions the monitor supports, smallest first; the backend fills it, else the fallback list.</summary>
    public List<Resolution> Resolutions = FallbackResolutions.ToList();
    public Resolution CurrentResolution = new(1280, 720);
    public bool FullScreen;
    /// <summary>The most frames a second the window draws (the player's choice); the window host holds it.</summary>
    public FrameCap FrameCap = FrameCap.Auto;

    /// <summary>Set by game code; the backend applies it at the next frame.</summary>
    public Resolution? RequestedResolution { get; private set; }
    public bool? RequestedFullScreen { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        RequestedResolution = new Resolution(width, height);
        RequestedFullScreen = fullScreen;
    }

    /// <summary>The backend has applied the request.</summary>
    public void ClearRequest()
    {
        if (RequestedResolution is { } r) CurrentResolution = r;
        if (RequestedFullScreen is { } f) FullScreen = f;
        RequestedResolution = null;
        RequestedFullScreen = null;
    }

    public static QualitySettings Of(Core.Engine engine)
    {
        var q = engine.GetService<QualitySettings>();
        if (q == null) { q = new QualitySettings(); engine.SetService(q); }
        return q;
    }
}
