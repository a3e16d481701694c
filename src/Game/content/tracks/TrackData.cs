using PocketDerby.Game.Data;
using System.Text.Json.Serialization;
namespace PocketDerby.Game.Content.Tracks;

/// <summary>
/// A track as stored in data/tracks/*.json: the centre line and everything placed along it.
/// Distances are in world units along the track path from waypoint 0.
/// </summary>
public sealed class TrackData
{
    /// <summary>Scene name of the track ("Track_01").</summary>
    [JsonRequired] public string name = "";
    /// <summary>Name shown in the menus ("Pebble Loop").</summary>
    public string displayName = "";
    /// <summary>Place in the menus' track list, lowest first (ties by scene name).</summary>
    public int order;
    /// <summary>
    /// Playable from the first start. A track that starts locked is opened by winning the
    /// championship that lists it (its "_Lock" key becomes "Unlocked").
    /// </summary>
    public bool unlockedAtStart = true;
    /// <summary>One line for the track selection: what kind of track it is.</summary>
    public string description = "";
    public int laps = 3;
    /// <summary>Locked in the track menu until a championship (or a reward) opens it; the first track is always open.</summary>
    public bool locked;
    public float roadWidth = 1.8f;
    /// <summary>Grass between the road edge and the wall, on each side.</summary>
    public float verge = 1.2f;
    public float wallHeight = 0.3f;
    /// <summary>Centre line waypoints [x, z] or [x, y, z], driven in order and closed back to the first.</summary>
    [JsonRequired] public List<float[]> waypoints = new();
    /// <summary>Distance of the start line past waypoint 0.</summary>
    public float startLineDistance = 1.5f;
    /// <summary>Spacing of the respawn checkpoints along the path.</summary>
    public float checkpointSpacing = 6f;
    public TrackTheme theme = new();
    public List<SurfacePatch> sandPatches = new();
    public List<PlacedObject> obstacles = new();
    public List<PlacedObject> scenery = new();
}

/// <summary>Colours of one track, as "#RRGGBB" texts.</summary>
public sealed class TrackTheme
{
    /// <summary>Picks the scenery's look and the light.</summary>
    [OneOf("meadow", "desert", "snow", "night")] public string name = "meadow";
    public string road = "#4A4D55";
    public string roadLine = "#E8E8E8";
    public string curbA = "#D8342C";
    public string curbB = "#F2F2F2";
    public string grass = "#5FA346";
    public string sand = "#D9C38A";
    public string wall = "#3A7BD5";
    public string skyTop = "#5BA8F0";
    public string skyBottom = "#CFE8FF";
    public string fog = "#CFE8FF";
    /// <summary>Strength of the sun (1 full daylight) and the colour of the shadowed side.</summary>
    public float sun = 1f;
    public string ambient = "#808799";
    /// <summary>Where the fog starts and where it hides everything, in units from the camera.</summary>
    public float fogStart = 18f;
    public float fogEnd = 70f;
}

/// <summary>A stretch beside the road (side -1 left, +1 right) covered with another surface.</summary>
public sealed class SurfacePatch
{
    [JsonRequired] public float from;
    [JsonRequired] public float to;
    public int side = 1;
    public float width = 1.2f;
}

/// <summary>
/// Something placed relative to the track: at a distance along the path, an offset to the right
/// of the centre line (negative is left), a kind ("tree", "rock", "tyres", "stand", "cone", "barrel"...).
/// </summary>
public sealed class PlacedObject
{
    [JsonRequired, OneOf("tree", "rock", "tyres", "stand", "cone", "barrel", "pine", "cactus", "lamp", "crate", "hay", "snowman")]
    public string kind = "";
    [JsonRequired] public float at;
    public float offset;
    public float scale = 1f;
    public float yaw;
}
