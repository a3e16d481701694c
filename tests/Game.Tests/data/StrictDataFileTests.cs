/*
 * Checks that the shipped JSON data loads and that a damaged copy is refused with a message exact
 * enough to find the fault. One test reads the catalogues and tables; the other takes a row from
 * Faults, edits a shipped file's text in memory and hands it to ParseAs, which picks the type to
 * read it as. The edited text goes only to the parser and is not written back, so no row affects
 * another.
 */
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car.Respawn;
using PocketDerby.Game.Combat;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Content.Combat;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Data;
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Game.Race.Leaderboard;

namespace PocketDerby.Game.Tests.Data;

public class StrictDataFileTests
{
    [Fact]
    public void Every_shipped_data_file_loads_clean()
    {
        // An empty result fails too, so a file that parses but yields no records does not pass.
        Assert.NotEmpty(TrackCatalog.All);
        Assert.NotEmpty(CarCatalog.All);
        Assert.NotEmpty(CombatTemplates.Weapons);
        Assert.NotEmpty(CombatLevelCatalog.All);
        Assert.NotEmpty(ChampionshipCatalog.Shipped.championships);
        Assert.NotEmpty(DifficultyManager.LoadTable());
        Assert.NotEmpty(SurfaceManager.LoadTable());
        Assert.NotEmpty(LetterWheel.Characters());
    }

    /// <summary>
    /// Each find text must first occur in the record its row names, and indexes in the messages
    /// count from zero. Misspelling a required field is expected to be reported twice, as unknown
    /// "damge" and as missing "damage" in the first row.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Faults => new()
    {
        // file, text replaced (first match), replacement, what the message must name
        { "data/weapons.json", "\"damage\": 10", "\"damge\": 10", ["\"LaserGun\"", "unknown field \"projectile.damge\"", "missing required field \"projectile.damage\""] },
        { "data/weapons.json", "\"type\": \"Laser\"", "\"type\": \"Lazer\"", ["weapons[1] \"LaserGun\"", "field \"type\": \"Lazer\" is not one of"] },
        { "data/weapons.json", "\"missileType\": \"Predictive\"", "\"missileType\": \"Homing\"", ["\"RocketLauncher\"", "projectile.missileType", "Homing"] },
        { "data/cars.json", "\"body\": \"buggy\"", "\"body\": \"bugy\"", ["cars[2] \"Car_Dune\"", "field \"body\": \"bugy\""] },
        { "data/cars.json", "\"body\": \"racer\", ", "", ["cars[0] \"Car_Comet\"", "missing required field \"body\""] },
        { "data/tracks/Track_01.json", "\"verge\"", "\"vergee\"", ["\"Track_01\"", "unknown field \"vergee\""] },
        { "data/tracks/Track_01.json", "\"kind\": \"cone\"", "\"kind\": \"cones\"", ["\"Track_01\": obstacles[1]", "field \"kind\": \"cones\""] },
        { "data/tracks/Track_01.json", "\"name\": \"meadow\"", "\"name\": \"moon\"", ["field \"theme.name\": \"moon\""] },
        { "data/combat/levels.json", "\"price\"", "\"prize\"", ["levels[0] \"Room\"", "unknown field \"prize\""] },
        { "data/combat/levels.json", "\"weapon\"", "\"weapn\"", ["levels[0] \"Room\": pickups[0]", "unknown field \"weapn\"", "missing required field \"weapon\""] },
        { "data/championships.json", "\"tracks\"", "\"track\"", ["championships[0] \"Pebble Cup\"", "unknown field \"track\"", "missing required field \"tracks\""] },
        { "data/surfaces.json", "\"GripForward\": 0.85", "\"GripFoward\": 0.85", ["listOfSurface[1] \"Grass\"", "unknown field \"GripFoward\""] },
        { "data/difficulty.json", "\"speedOffset\"", "\"speedOfset\"", ["difficulties[0] \"Easy\"", "unknown field \"speedOfset\""] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_misspelt_field_a_missing_field_or_an_unknown_word_fails_naming_file_record_and_field(string file, string find, string replace, string[] named)
    {
        var text = GameData.ReadText(file);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Guards the rows themselves: if the shipped data changes and the text is gone, the row
        // fails here and not with a puzzling result below.
        Assert.True(at >= 0, $"{file} has no {find}");
        // Only the first match is replaced. In the first row 12 characters, "damage": 10 with its
        // quotes, give way to 11, and the rest of the file stays as shipped.
        var bad = text[..at] + replace + text[(at + find.Length)..];

        // Assert.Throws wants exactly this type, so a raw JSON exception escaping the reader fails
        // the row.
        var e = Assert.Throws<GameDataException>(() => ParseAs(file, bad));
        Assert.StartsWith(file + ": ", e.Message);
        foreach (var n in named) Assert.Contains(n, e.Message);
        ParseAs(file, text);   // the file as shipped reads with the same reader
    }

    /// <summary>
    /// Paths without an arm of their own are read as TrackData, so a row for a new kind of file
    /// needs an arm here first.
    /// </summary>
    static object ParseAs(string file, string text) => file switch
    {
        "data/weapons.json" => GameData.Parse<WeaponCatalogData>(text, file),
        "data/cars.json" => GameData.Parse<CarCatalog.File>(text, file),
        "data/combat/levels.json" => GameData.Parse<CombatLevelFile>(text, file),
        "data/championships.json" => GameData.Parse<ChampionshipCatalog.File>(text, file),
        "data/surfaces.json" => GameData.Parse<grip_Datas>(text, file),
        "data/difficulty.json" => GameData.Parse<DifficultyManager.Table>(text, file),
        _ => GameData.Parse<TrackData>(text, file),
    };
}
