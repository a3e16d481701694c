namespace PocketDerby.Platform.Core;

/// <summary>A named factory for an object tree: what an editor would keep as a prefab.</summary>
public sealed class ObjectTemplate
{
    public string Name { get; }
    readonly Func<Engine, GameObject> build;

    public ObjectTemplate(string name, Func<Engine, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>Builds a fresh tree; the engine wakes it once the build returns.</summary>
    internal GameObject Build(Engine engine) => build(engine);

    public override string ToString() => Name;
}
