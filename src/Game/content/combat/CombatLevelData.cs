using PocketDerby.Game.Data;
using System.Text.Json.Serialization;
using PocketDerby.Game.Content.Tracks;

namespace PocketDerby.Game.Content.Combat;

/// <summary>One combat level as stored in data/combat/levels.json: its arena, pick-ups, coins and shop price.</summary>
public sealed class CombatLevelData
{
    /// <summary>Scene name of the level ("Room").</summary>
    [JsonRequired] public string name = "";
    public string displayName = "";
    /// <summary>Coins the map costs in the shop (when <see cref="inShop"/>).</summary>
    public int price;
    public bool inShop;
    /// <summary>Cars in the fight: the player and computer cars.</summary>
    public int cars = 4;
    [JsonRequired] public TrackData track = new();
    public List<PickUpPlace> pickups = new();
    public List<CoinRow> coins = new();
}

/// <summary>A weapon pick-up at a distance along the path, offset to the right of the centre line.</summary>
public sealed class PickUpPlace
{
    [JsonRequired] public string weapon = "";
    [JsonRequired] public float at;
    public float offset;
}

/// <summary>A row of coins along the path.</summary>
public sealed class CoinRow
{
    public float at;
    public float offset;
    public int count = 1;
    public float spacing = 0.8f;
}

public sealed class CombatLevelFile
{
    [JsonRequired] public List<CombatLevelData> levels = new();
}
