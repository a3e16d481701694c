using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race;

/// <summary>Says briefly, at the foot of the screen (of the left half when it is divided), when the automatic quality stepped down or back up.</summary>
public sealed class QualityNotice : Component
{
    public const string ObjectName = "QualityNotice";
    public float ShowSeconds = 2.5f;
    Text? text;
    QualityGovernor? governor;
    /// <summary>
    /// Unscaled time after which the text is blanked. A new step overwrites it, so steps at 10 s
    /// and 11 s keep the text until 13.5 s, not 12.5 s.
    /// </summary>
    double hideAt;

    protected override void OnCreate()
    {
        var canvas = Ui.Canvas(Engine, "Canvas_QualityNotice", sortOrder: 30);
        text = Ui.Label(canvas.GameObject, "txt_QualityNotice", "", 30, TextAlign.MiddleCenter, UiTheme.TextColor);
        text.Shadow = true;
        text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(1200, 44));
        governor = QualitySettings.Of(Engine).Governor;
        governor.Stepped += OnStepped;
    }

    void OnStepped(QualityLevel level, bool down)
    {
        if (text == null) return;
        // With the screen divided down the middle (two players side by side, or quarters) the notice
        // stays in the left half instead of lying across the divider.
        bool divided = Game_Manager.For(Engine) is { } m && (m.QuarterViews || (m.splitScreenVertical && m.cam_P2 is { } cam2 && cam2.GameObject.ActiveSelf));
        text.RectTransform.Place(new Vector2(divided ? 0.25f : 0.5f, 0f), new Vector2(0, 150), new Vector2(divided ? 900 : 1200, divided ? 88 : 44), new Vector2(0.5f, 0f));
        text.Content = down ? $"Quality lowered to {level.Name} to keep the frame rate" : $"Quality raised to {level.Name}";
        hideAt = Engine.Time.UnscaledTime + ShowSeconds;
    }

    protected override void OnFrame()
    {
        if (text != null && text.Content.Length > 0 && Engine.Time.UnscaledTime > hideAt) text.Content = "";
    }

    protected override void OnRemove()
    {
        // Unsubscribes from the instance kept at creation; otherwise the governor would go on
        // calling a removed component.
        if (governor != null) governor.Stepped -= OnStepped;
    }
}
