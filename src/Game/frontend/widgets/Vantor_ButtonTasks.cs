/*
 * Turns pointer and focus events on a button into arrow markers: entering or selecting shows the
 * arrow matching slotNumber, while leaving or deselecting hides the row.
 */
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>A slot button that shows its own arrow marker (of a row of three) while hovered or focused.</summary>
public sealed class Vantor_ButtonTasks : Component, IPointerEnter, ISelectHandler, IPointerExit, IDeselectHandler
{
    public GameObject? objArrow_01, objArrow_02, objArrow_03;
    public int slotNumber;

    public void OnPointerEnter(PointerEventData e) => Show();
    public void OnSelect(UiEventData e) => Show();
    public void OnPointerExit(PointerEventData e) => Hide();
    public void OnDeselect(UiEventData e) => Hide();

    void Show()
    {
        // Slots run from 0 to 2; any other number leaves the arrows untouched.
        if (slotNumber is < 0 or > 2) return;
        // Slot 1 shows objArrow_02 and hides its neighbours, whichever was lit before.
        objArrow_01?.SetActive(slotNumber == 0);
        objArrow_02?.SetActive(slotNumber == 1);
        objArrow_03?.SetActive(slotNumber == 2);
    }

    void Hide()
    {
        if (slotNumber is < 0 or > 2) return;
        objArrow_01?.SetActive(false);
        objArrow_02?.SetActive(false);
        objArrow_03?.SetActive(false);
    }
}
