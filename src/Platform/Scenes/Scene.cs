namespace PocketDerby.Platform.Scenes;

/// <summary>A loaded scene: its name and build index.</summary>
public sealed class Scene(string name, int buildIndex)
{
    public string Name { get; } = name;
    public int BuildIndex { get; } = buildIndex;
    public bool IsLoaded { get; internal set; }
    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>One entry of the build list: a name and the code that builds the scene.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<Scene> Build);
