namespace PocketDerby.Platform.Core;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform, children and components.
/// </summary>
public sealed class GameObject
{
    bool activeSelf = true;
    internal bool removed;
    internal bool removalQueued;
    internal readonly List<Component> components = new();

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics and camera layer, 0..31.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>The scene that owns the object; null for objects that survive scene loads.</summary>
    public Scenes.Scene? Scene { get; internal set; }
    public bool SurvivesSceneLoads { get; internal set; }
    /// <summary>Creation order, used for stable iteration and finds.</summary>
    public long Id { get; }

    internal GameObject(Engine engine, string name, long id)
    {
        Engine = engine;
        Name = name;
        Id = id;
        Transform = new Transform(this);
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (removed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public bool IsRemoved => removed;
    /// <summary>Removed, or to be removed at the end of this frame (<see cref="Remove"/>).</summary>
    public bool IsGoing => removed || removalQueued;
    public bool CompareTag(string tag) => Tag == tag;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Activates or deactivates at once; components get OnEnable/OnDisable, routines stop.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || removed) return;
        activeSelf = value;
        Engine.RefreshTree(this);
    }

    /// <summary>Makes a child object under this one.</summary>
    public GameObject CreateChild(string name)
    {
        var child = Engine.CreateObject(name);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        setup(c);
        return AddComponent(c);
    }

    /// <summary>Attaches a component made elsewhere; it wakes at once unless a scene is being built.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.GameObject = this;
        components.Add(component);
        Engine.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.removed && c is T t) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.removed && c is T t) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (!c.removed && c is T t) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by name (depth first), or by a "a/b/c" path of child names.</summary>
    public GameObject? FindChild(string name) => Transform.Find(name)?.GameObject;

    /// <summary>Marks the object and its children for removal at the end of the frame.</summary>
    public void Remove() => Engine.RemoveObject(this, immediate: false);

    /// <summary>Keeps the object (a root object) when another scene loads.</summary>
    public void KeepAcrossLoads() => Engine.Scenes.KeepAcrossLoads(this);

    internal void RefreshComponent(Component c) => Engine.RefreshComponent(c);

    public override string ToString() => Name;
}
