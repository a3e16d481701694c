using System.Text.Json.Serialization;
using PocketDerby.Game.Data;

namespace PocketDerby.Game.Race.Leaderboard;

/// <summary>The name-entry wheel's characters, from data/letterwheel.json.</summary>
public sealed class LetterWheel
{
    [JsonRequired] public List<string> characters = new();

    static List<string>? shipped;

    /// <summary>A fresh copy of the shipped characters.</summary>
    public static List<string> Characters()
    {
        shipped ??= GameData.Load<LetterWheel>("data/letterwheel.json").characters;
        return new List<string>(shipped);
    }
}
