using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.UI;

/// <summary>What every interface notification carries.</summary>
public class UiEventData
{
    public EventSystem? EventSystem { get; init; }
    /// <summary>Set by a handler to keep the event from reaching anything else.</summary>
    public bool Used { get; set; }
}

/// <summary>A pointer notification: which pointer (-1 the mouse, 0 and up touches) and where.</summary>
public class PointerEventData : UiEventData
{
    public int PointerId { get; init; }
    /// <summary>Window pixels, y down.</summary>
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }
    /// <summary>The object the pointer went down on (null before a press).</summary>
    public GameObject? PressedObject { get; set; }
    /// <summary>The object under the pointer.</summary>
    public GameObject? HoveredObject { get; set; }
    public bool IsTouch => PointerId >= 0;
}

/// <summary>A navigation move (arrow keys, d-pad, left stick).</summary>
public enum MoveDirection { None, Left, Up, Right, Down }

public sealed class MoveEventData : UiEventData
{
    public MoveDirection Direction { get; init; }
}
