using System.Numerics;
using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Menu.Pages;

/// <summary>
/// One arrow above each slot of a row of three, pointing down at it: the arrow of the slot the
/// pointer is over or the keys have reached shows, the others hide.
/// </summary>
public static class SlotArrows
{
    public const float Size = 44, Above = 50;

    public static void Add(GameObject page, IReadOnlyList<Button> slots)
    {
        var arrows = new GameObject[slots.Count];
        for (int k = 0; k < slots.Count; k++)
        {
            var slot = slots[k].RectTransform;
            var arrow = Ui.Image(page, "Arrow_Slot_" + (k + 1), Icons.Arrow(64), UiTheme.AccentBright);
            arrow.RaycastTarget = false;
            // Slots are placed by their top-left corner: the arrow hangs on the same centre line, just above.
            arrow.RectTransform.Place(slot.AnchorMin, slot.AnchoredPosition + new Vector2(slot.SizeDelta.X / 2, Above),
                new Vector2(Size, Size), new Vector2(0.5f, 1f));
            arrow.Transform.LocalRotation = Angles.FromEuler(0, 0, -90);
            arrow.GameObject.SetActive(false);
            arrows[k] = arrow.GameObject;
        }
        for (int k = 0; k < slots.Count; k++)
        {
            int slot = k;
            slots[k].GameObject.AddComponent<Vantor_ButtonTasks>(t =>
            {
                t.objArrow_01 = arrows.ElementAtOrDefault(0);
                t.objArrow_02 = arrows.ElementAtOrDefault(1);
                t.objArrow_03 = arrows.ElementAtOrDefault(2);
                t.slotNumber = slot;
            });
        }
    }
}
