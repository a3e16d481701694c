using System.Text.Json.Serialization;
using PocketDerby.Game.Data;

namespace PocketDerby.Game.Content.Cars;

/// <summary>The cars shipped in data/cars.json, in the order the menus list them.</summary>
public static class CarCatalog
{
    internal sealed class File { [JsonRequired] public List<CarStyle> cars = new(); }

    static List<CarStyle>? cars;

    public static IReadOnlyList<CarStyle> All => cars ??= Load();

    /// <summary>The catalogue car a spawned car object was made from ("Car_Comet(Clone)"), or null.</summary>
    public static CarStyle? ForObject(string objectName)
    {
        CarStyle? best = null;
        foreach (var s in All)
            if (objectName.StartsWith(s.name, StringComparison.Ordinal) && (best == null || s.name.Length > best.name.Length)) best = s;
        return best;
    }

    static List<CarStyle> Load()
    {
        var list = GameData.Load<File>("data/cars.json").cars;
        if (list.Count == 0) throw new GameDataException("data/cars.json: cars: the list is empty");
        foreach (var c in list)
        {
            if (string.IsNullOrWhiteSpace(c.name)) throw new GameDataException("data/cars.json: a car has no name");
            if (c.mass <= 0 || c.maxSpeed <= 0) throw new GameDataException($"data/cars.json: {c.name}: mass and maxSpeed must be positive");
        }
        return list;
    }
}
