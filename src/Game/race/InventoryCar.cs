using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Race;

/// <summary>The cars a player slot may choose from, in the order the car selection shows them.</summary>
public sealed class ItemCar
{
    public List<ObjectTemplate> Cars = new();
}

/// <summary>The car inventory: one entry per player slot, plus the race-wide car switches.</summary>
public sealed class InventoryCar
{
    public List<ItemCar> inventoryItem = new();
    public bool b_mobile;
    public float mobileMaxSpeedOffset;
    public float mobileWheelStearingOffsetReactivity;
    public bool b_Countdown = true;
    public bool b_LapCounter = true;
}
