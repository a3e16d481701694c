using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Content;

// The race's car inventory: every slot may choose any catalogue car, in catalogue order.
public static partial class RaceSceneManager
{
    /// <summary>Slots the inventory lists (the grid has four start positions).</summary>
    public const int InventorySlots = 4;

    static partial void FillInventory(InventoryCar inventory)
    {
        for (int slot = 0; slot < InventorySlots; slot++)
            inventory.inventoryItem.Add(new ItemCar { Cars = CarTemplates.ForSlot(slot) });
    }
}
