namespace PocketDerby.Platform.UI;

public enum NavigationMode
{
    /// <summary>Not reachable by keys or pad.</summary>
    None,
    /// <summary>The nearest control in the pressed direction on screen; the neighbours set are used when nothing lies that way.</summary>
    Automatic,
    /// <summary>Only the four neighbours set on the control.</summary>
    Explicit,
}

/// <summary>How keys and pads move the focus away from a control.</summary>
public struct Navigation
{
    public NavigationMode Mode;
    public Selectable? SelectOnUp, SelectOnDown, SelectOnLeft, SelectOnRight;

    public static Navigation Automatic => new() { Mode = NavigationMode.Automatic };

    public static Navigation Explicit(Selectable? up = null, Selectable? down = null, Selectable? left = null, Selectable? right = null) =>
        new() { Mode = NavigationMode.Explicit, SelectOnUp = up, SelectOnDown = down, SelectOnLeft = left, SelectOnRight = right };

    public readonly Selectable? Neighbour(MoveDirection d) => d switch
    {
        MoveDirection.Up => SelectOnUp,
        MoveDirection.Down => SelectOnDown,
        MoveDirection.Left => SelectOnLeft,
        MoveDirection.Right => SelectOnRight,
        _ => null,
    };
}
