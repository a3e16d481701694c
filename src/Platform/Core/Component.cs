using System.Collections;
using PocketDerby.Platform.Routines;

namespace PocketDerby.Platform.Core;

/// <summary>
/// A behaviour attached to a scene object. Public fields hold its settings; the
/// virtual hooks are called by the engine in the order of one frame.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool enabledCalled;   // OnEnable has run and OnDisable has not
    internal bool removed;
    internal readonly List<Routine> routines = new();

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public string Name => GameObject.Name;

    /// <summary>Whether the component takes part in the frame. Switching calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy and not removed.</summary>
    public bool IsActiveAndEnabled => enabled && !removed && GameObject.ActiveInHierarchy;

    public bool IsRemoved => removed;

    /// <summary>Called once when the component first wakes on an active object.</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Called once before the component's first frame or fixed step.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnLateFrame() { }
    /// <summary>
    /// Frame and late hooks run even while a ticked game is held (<see cref="GameTime.Held"/>):
    /// the interface and a replay's controls. Everything
    /// else stands still then, so holding changes nothing of the game.
    /// </summary>
    protected internal virtual bool RunsWhileHeld => false;
    /// <summary>
    /// Only prepares what is drawn or answers the player (the interface, name tags): its hooks sit
    /// out ticks run at once (<see cref="GameTime.CatchUpTicks"/>), which are never drawn.
    /// </summary>
    protected internal virtual bool DrawOnly => false;
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnRemove() { }

    // Physics notifications; the physics layer calls them through the dispatch helpers.
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }

    // ---- components on the same object tree ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    // ---- timed routines ----

    /// <summary>
    /// While true the component's routines wait where they are and go on once it is false again: a
    /// part of a game paused with its time standing still keeps even its one-frame steps for later.
    /// </summary>
    protected internal virtual bool RoutinesHeld => false;

    /// <summary>Starts an iterator routine; its first part runs at once, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => StartRoutine(body.GetType().Name, body);

    /// <summary>Starts a routine under a name, so it can be stopped by that name.</summary>
    public Routine StartRoutine(string name, IEnumerator body)
    {
        var routine = new Routine(this, name, body);
        if (!IsActiveAndEnabled && !GameObject.ActiveInHierarchy)
        {
            Engine.Log.Warning($"Routine {name} not started: {GameObject.Name} is inactive");
            routine.Stop();
            return routine;
        }
        routines.Add(routine);
        Engine.Routines.Add(routine);
        routine.Advance(RoutineWake.Start);
        return routine;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopRoutine(string name)
    {
        foreach (var r in routines.ToArray())
            if (r.Name == name) r.Stop();
    }

    public void StopAllRoutines()
    {
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    /// <summary>Marks the component for removal at the end of the frame.</summary>
    public void Remove() => Engine.RemoveComponent(this, immediate: false);

    /// <summary>Removes the component at once (used by singletons that find an older copy).</summary>
    public void RemoveNow() => Engine.RemoveComponent(this, immediate: true);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
