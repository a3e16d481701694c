using PocketDerby.Platform.Tweening;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.UI;

/// <summary>
/// A group of widgets (a menu page, a HUD panel) with one opacity for all of them, a switch
/// that makes every control inside non-interactable, and one that lets pointers pass through.
/// Groups nest: opacities multiply and either switch off wins.
/// </summary>
public sealed class Page : Component, IFadeable
{
    public float Alpha = 1;
    public bool Interactable = true;
    /// <summary>When off, pointers pass through everything inside (nothing is hit or hovered).</summary>
    public bool BlocksInput = true;
    /// <summary>When on, groups above this one do not change its opacity or switches.</summary>
    public bool IgnoreParentGroups;

    public float Opacity { get => Alpha; set => Alpha = Math.Clamp(value, 0, 1); }
}
