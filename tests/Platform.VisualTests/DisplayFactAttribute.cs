namespace PocketDerby.Platform.VisualTests;

/// <summary>A test that needs a screen: skipped, with the reason, when no X display is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: window tests need a screen; run under xvfb-run -a -s \"-screen 0 1920x1080x24\"";
    }
}
