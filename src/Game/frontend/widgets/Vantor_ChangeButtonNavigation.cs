using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>Relinks one neighbour of a control's gamepad navigation, leaving the others as they were.</summary>
public sealed class Vantor_ChangeButtonNavigation
{
    /// <summary><paramref name="whichDirection"/> is "Left", "Right", "Up" or "Down", exactly; any other text changes nothing.</summary>
    public void Vantor_NewButtonNavigation(Selectable? btn_01, Selectable? btn_02_NewNavigation, string whichDirection)
    {
        if (btn_01 == null) return;
        var nav = btn_01.Navigation;
        switch (whichDirection)
        {
            case "Left": nav.SelectOnLeft = btn_02_NewNavigation; break;
            case "Right": nav.SelectOnRight = btn_02_NewNavigation; break;
            case "Up": nav.SelectOnUp = btn_02_NewNavigation; break;
            case "Down": nav.SelectOnDown = btn_02_NewNavigation; break;
            default: return;
        }
        btn_01.Navigation = nav;
    }
}
