using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Race;

/// <summary>Global race preferences; only the first entry is used.</summary>
public sealed class InventoryGlobalPrefs
{
    public List<ItemGlobalPrefs> inventoryItem = new();
}

public sealed class ItemGlobalPrefs
{
    /// <summary>Race with the cars placed in the scene instead of the menus' choice.</summary>
    public bool b_TestMode;
    public List<ObjectTemplate> list_Cars = new();
    public List<bool> list_playerType = new();
    /// <summary>Overlay spawned in test mode.</summary>
    public ObjectTemplate? Canvas_TestMode;
}
