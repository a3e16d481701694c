using System.Reflection;

namespace PocketDerby.Platform.Core;

/// <summary>
/// The engine's components sorted for quick passes, each list in creation order: those whose type
/// has a frame, fixed-step or late-frame hook of its own (most components have none, and calling
/// an empty hook on thousands of colliders and labels every step costs more than the hooks that
/// do work), and, once asked for, those of a type that <see cref="Engine.FindComponents{T}"/>
/// looks for. Removed components stay in the lists until the engine compacts them.
/// </summary>
sealed class ComponentIndex
{
    [Flags]
    enum Hooks { None = 0, Frame = 1, FixedStep = 2, LateFrame = 4 }

    readonly Dictionary<Type, Hooks> hooksOf = new();
    readonly Dictionary<Type, List<Component>> ofType = new();

    public readonly List<Component> Frame = new();
    public readonly List<Component> FixedStep = new();
    public readonly List<Component> LateFrame = new();

    public void Add(Component c)
    {
        var type = c.GetType();
        if (!hooksOf.TryGetValue(type, out var hooks)) hooksOf[type] = hooks = HooksOf(type);
        if ((hooks & Hooks.Frame) != 0) Frame.Add(c);
        if ((hooks & Hooks.FixedStep) != 0) FixedStep.Add(c);
        if ((hooks & Hooks.LateFrame) != 0) LateFrame.Add(c);
        foreach (var (t, list) in ofType)
            if (t.IsInstanceOfType(c)) list.Add(c);
    }

    /// <summary>Every component of the type (removed ones too until compacted), listed from all the first time.</summary>
    public List<Component> OfType(Type type, List<Component> all)
    {
        if (ofType.TryGetValue(type, out var list)) return list;
        list = new List<Component>();
        foreach (var c in all)
            if (!c.removed && type.IsInstanceOfType(c)) list.Add(c);
        ofType[type] = list;
        return list;
    }

    public void Compact()
    {
        Frame.RemoveAll(static c => c.removed);
        FixedStep.RemoveAll(static c => c.removed);
        LateFrame.RemoveAll(static c => c.removed);
        foreach (var list in ofType.Values) list.RemoveAll(static c => c.removed);
    }

    static Hooks HooksOf(Type type)
    {
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Component.OnFrame))) hooks |= Hooks.Frame;
        if (Overrides(type, nameof(Component.OnFixedStep))) hooks |= Hooks.FixedStep;
        if (Overrides(type, nameof(Component.OnLateFrame))) hooks |= Hooks.LateFrame;
        return hooks;
    }

    static bool Overrides(Type type, string hook)
    {
        var m = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
