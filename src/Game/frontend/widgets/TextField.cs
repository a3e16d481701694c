using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// A line of text the player types, on a button: Enter or a click starts typing (the keys then type instead of moving
/// the focus), Enter keeps what was typed, Escape gives the old text back, Backspace takes a character off. Only the
/// characters <see cref="Accepts"/> lets through are kept, at most <see cref="MaxLength"/>. A pad never needs it: every
/// field has a value to start with.
/// </summary>
public sealed class TextField : Component
{
    public string Value = "";
    public int MaxLength = 16;
    /// <summary>Shown dimmed while the value is empty.</summary>
    public string Placeholder = "";
    public Func<char, bool> Accepts = c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '\'' or '.';
    /// <summary>Called with the value when typing ends with Enter.</summary>
    public Action<string>? Changed;

    string before = "";
    public bool Editing { get; private set; }

    Button? Button => GetComponent<Button>();
    EventSystem? Events => UiSystem.Of(Engine)?.EventSystem ?? Engine.FindComponent<EventSystem>();

    protected override void OnCreate()
    {
        if (Button is { } b) b.OnClick.AddListener(Begin);
    }

    public void Begin()
    {
        if (Editing) return;
        Editing = true;
        before = Value;
        if (Events is { } e) e.SendNavigationEvents = false;
        Engine.Input.ResetInputAxes();   // the press that started typing types nothing
    }

    void End(bool keep)
    {
        Editing = false;
        if (!keep) Value = before;
        if (Events is { } e) e.SendNavigationEvents = true;
        Engine.Input.ResetInputAxes();
        if (keep) Changed?.Invoke(Value);
    }

    protected override void OnDisable()
    {
        if (Editing) End(keep: true);
    }

    protected override void OnFrame()
    {
        if (Editing)
        {
            var input = Engine.Input;
            if (Events?.SelectedObject != GameObject) { End(keep: true); return; }   // the mouse chose another control
            foreach (char c in input.TypedText)
                if (Accepts(c) && Value.Length < MaxLength) Value += c;
            if (input.GetKeyDown("Backspace") && Value.Length > 0) Value = Value[..^1];
            if (input.GetKeyDown("Return") || input.GetKeyDown("KeypadEnter") || input.GetKeyDown("Joystick1Button16")) End(keep: true);
            else if (input.GetKeyDown("Escape") || input.GetKeyDown("Joystick1Button17")) End(keep: false);
        }
        if (Button?.Label is { } label)
        {
            label.Content = Editing ? Value + "_" : Value.Length > 0 ? Value : Placeholder;
            label.Color = !Editing && Value.Length == 0 ? UiTheme.TextDim : UiTheme.TextColor;
        }
    }
}
