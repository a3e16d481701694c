using System.Numerics;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Input;
using PocketDerby.Platform.Routines;
using PocketDerby.Platform.Scenes;

namespace PocketDerby.Platform.Core;

/// <summary>
/// One running game: the scene objects, the frame loop, time, routines, scenes and the
/// engine-wide systems. The host (window or headless) calls <see cref="Frame"/> once per frame.
/// </summary>
public sealed class Engine
{
    readonly List<GameObject> roots = new();
    readonly List<Component> components = new();   // creation order
    readonly ComponentIndex index = new();
    readonly List<Component> pendingStart = new();
    readonly List<Component> pendingWake = new();
    readonly List<GameObject> removalQueue = new();
    readonly List<Component> componentRemovalQueue = new();
    readonly List<IEngineSystem> systems = new();
    long nextId;
    int buildDepth;
    bool componentsDirty;

    public GameTime Time { get; } = new();
    public Log Log { get; }
    public SceneManager Scenes { get; }
    public InputSystem Input { get; }
    public RoutineScheduler Routines { get; }
    public IFrameRenderer? Renderer { get; set; }
    /// <summary>Drawn after the cameras, lowest order first.</summary>
    public List<IOverlay> Overlays { get; } = new();
    /// <summary>The player's stored settings (in memory until a persistent backend is installed).</summary>
    public Storage.StoredSettings Settings
    {
        get => settings;
        set { settings = value; settings.Log ??= Log; }
    }
    Storage.StoredSettings settings = new();
    /// <summary>Errors thrown by hooks are logged; with this set they are also rethrown (tests).</summary>
    public bool RethrowHookErrors { get; set; }
    public int HookErrorCount { get; private set; }
    /// <summary>Set when the game asks to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>A game frame is running (its hooks, routines, systems or end); false between frames.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Engine-wide services reachable by type (physics world, tweens, audio, settings...).</summary>
    readonly Dictionary<Type, object> services = new();

    // Each thread's engine: the one it made or ran last. Only the game's fixed static names
    // (kept for callers outside any component) read it; components use their own Engine.
    [ThreadStatic] static Engine? current;

    /// <summary>
    /// The engine this thread made or ran last (set on creation, at each frame and each build), so two
    /// engines on two threads each see their own. Null on a thread that has run none.
    /// </summary>
    public static Engine? Current => current;

    /// <summary>Makes this the engine of the calling thread (see <see cref="Current"/>).</summary>
    public void MakeCurrent() => current = this;

    public Engine(Log? log = null, IInputSource? input = null)
    {
        current = this;
        Log = log ?? new Log();
        settings.Log = Log;
        Scenes = new SceneManager(this);
        Input = new InputSystem(input ?? new ScriptedInput());
        Input.GamepadConnected += (pad, name) => Log.Info($"Gamepad {pad} connected: {name}");
        Input.GamepadDisconnected += (pad, name) => Log.Info($"Gamepad {pad} disconnected: {name}");
        Routines = new RoutineScheduler(this);
    }

    // ---------------- services and systems ----------------

    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        services[system.GetType()] = system;
        byAssignableType.Clear();
    }

    public void SetService<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        byAssignableType.Clear();
    }

    // Lookups by a type no service is registered under (an interface, a base type, or a service a
    // scene lacks), remembered until the services change: components ask for them every step.
    readonly Dictionary<Type, object?> byAssignableType = new();

    public T? GetService<T>() where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        if (byAssignableType.TryGetValue(typeof(T), out var known)) return (T?)known;
        T? found = null;
        foreach (var other in services.Values)
            if (other is T t) { found = t; break; }
        byAssignableType[typeof(T)] = found;
        return found;
    }

    /// <summary>Forgets the service of type <typeparamref name="T"/> if it is still <paramref name="service"/> (a scene's single component leaving with its scene).</summary>
    public void RemoveService<T>(T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service))
        {
            services.Remove(typeof(T));
            byAssignableType.Clear();
        }
    }

    public T Require<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"Engine service {typeof(T).Name} is not installed");

    public void Quit() => QuitRequested = true;

    // ---------------- objects ----------------

    public GameObject CreateObject(string name)
    {
        // Objects made while a scene is being built belong to that scene, not to the one still
        // active.
        var go = new GameObject(this, name, nextId++) { Scene = Scenes.BuildingScene ?? Scenes.ActiveScene };
        roots.Add(go);
        return go;
    }

    public GameObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var go = CreateObject(name);
        // Parented first, so the position is applied under the final parent.
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go;
    }

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>Runs a build (a scene or a template) whose components wake only when it returns.</summary>
    public T Build<T>(Func<T> build)
    {
        current = this;
        buildDepth++;
        try { return build(); }
        finally
        {
            buildDepth--;
            if (buildDepth == 0) WakePending();
        }
    }

    public GameObject Spawn(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // Wrapped in Build so that name, parent and placement are already set when the OnCreate
        // hooks run. Inside an outer build the hooks wait for that one.
        return Build(() =>
        {
            var root = template.Build(this);
            root.Name = template.Name + "(Clone)";
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        });
    }

    public GameObject Spawn(ObjectTemplate template) => Spawn(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>All objects, depth first from the roots in order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        // Pushed in reverse so the first root, and below the first child, is popped first: roots A
        // (children a1, a2) and B come out as A, a1, a2, B.
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            // Skips the whole subtree, as its children are never pushed.
            if (t.GameObject.removed) continue;
            yield return t.GameObject;
            for (int i = t.Children.Count - 1; i >= 0; i--) stack.Push(t.Children[i]);
        }
    }

    /// <summary>The first active object with this name (or "a/b" path from a root).</summary>
    public GameObject? Find(string name, bool includeInactive = false)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            var first = name[..name.IndexOf('/', StringComparison.Ordinal)];
            foreach (var r in roots)
                if (r.Name == first && (includeInactive || r.ActiveInHierarchy))
                {
                    var found = r.Transform.Find(name[(name.IndexOf('/', StringComparison.Ordinal) + 1)..]);
                    if (found != null && (includeInactive || found.GameObject.ActiveInHierarchy)) return found.GameObject;
                }
            return null;
        }
        foreach (var go in AllObjects())
            if (go.Name == name && (includeInactive || go.ActiveInHierarchy)) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects())
            if (go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Every active object with the tag.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in AllObjects())
            if (go.Tag == tag && go.ActiveInHierarchy) list.Add(go);
        return list;
    }

    /// <summary>Every live component of a type, active ones only unless asked.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in index.OfType(typeof(T), components))
            if (!c.removed && (includeInactive || c.IsActiveAndEnabled)) list.Add((T)(object)c);
        return list;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in index.OfType(typeof(T), components))
            if (!c.removed && (includeInactive || c.IsActiveAndEnabled)) return (T)(object)c;
        return null;
    }

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    /// <summary>
    /// Keeps roots equal to the objects without a parent. A removed object is not put back when it
    /// loses its parent, and a parented one takes over the scene of its new root.
    /// </summary>
    internal void ParentChanged(GameObject go, bool wasRoot)
    {
        bool isRoot = go.Transform.Parent == null;
        if (wasRoot && !isRoot) roots.Remove(go);
        else if (!wasRoot && isRoot && !go.removed) roots.Add(go);
        if (!isRoot) go.Scene = go.Transform.Root.GameObject.Scene;
    }

    // ---------------- component lifecycle ----------------

    internal void ComponentAdded(Component c)
    {
        components.Add(c);
        index.Add(c);
        if (buildDepth > 0) pendingWake.Add(c);
        else RefreshComponent(c);
    }

    void WakePending()
    {
        // Creation hooks for every component of the finished build, in the order they were added.
        var batch = pendingWake.ToArray();
        // Emptied before the walk, because a hook may run a build of its own, which fills and
        // wakes this list again.
        pendingWake.Clear();
        foreach (var c in batch) RefreshComponent(c);
    }

    internal void RefreshTree(GameObject go)
    {
        if (buildDepth > 0) return;   // the build wakes everything when it ends
        // Copies, since the hooks may add or remove components and children.
        foreach (var c in go.components.ToArray()) RefreshComponent(c);
        foreach (var child in go.Transform.Children.ToArray()) RefreshTree(child.GameObject);
    }

    /// <summary>
    /// Brings a component's hooks in line with its current state; calling it again without a change
    /// does nothing. It serves adding, enabling and activation alike.
    /// </summary>
    internal void RefreshComponent(Component c)
    {
        // During a build only components still waiting to wake are skipped; older ones react to
        // changes as usual.
        if (c.removed || buildDepth > 0 && pendingWake.Contains(c)) return;
        bool objectActive = c.GameObject.ActiveInHierarchy;
        if (objectActive && !c.created)
        {
            // Set before the hook, so a refresh triggered from inside OnCreate cannot run it
            // twice. OnCreate needs only an active object: a disabled component gets it too, but
            // not OnEnable.
            c.created = true;
            Invoke(c, static x => x.OnCreate(), "OnCreate");
            if (c.removed) return;
            // Read again because OnCreate may have deactivated its own object.
            objectActive = c.GameObject.ActiveInHierarchy;
        }
        bool want = c.Enabled && objectActive && c.created;
        if (want && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Invoke(c, static x => x.OnEnable(), "OnEnable");
            // OnStart is put off to the next RunPendingStarts, so components built together have
            // all been created and enabled before any of them starts.
            if (!c.started && !pendingStart.Contains(c)) pendingStart.Add(c);
        }
        else if (!want && c.enabledCalled)
        {
            c.enabledCalled = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
        // Disabling just the component leaves its routines running; only an inactive object ends
        // them.
        if (!objectActive) c.StopAllRoutines();
    }

    void RunPendingStarts()
    {
        // Loops because an OnStart may spawn or enable components, whose own OnStart then runs in
        // the same call.
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.started || c.removed) continue;
                if (!c.enabledCalled) continue;   // will be re-queued when enabled
                c.started = true;
                Invoke(c, static x => x.OnStart(), "OnStart");
            }
        }
    }

    internal void RemoveObject(GameObject go, bool immediate)
    {
        if (go.removed) return;
        if (immediate) { DoRemove(go); return; }
        if (go.removalQueued) return;
        // Marks the object so repeated requests in one frame queue it once.
        go.removalQueued = true;
        removalQueue.Add(go);
    }

    internal void RemoveComponent(Component c, bool immediate)
    {
        if (c.removed) return;
        if (immediate) DoRemove(c);
        else if (!componentRemovalQueue.Contains(c)) componentRemovalQueue.Add(c);
    }

    void DoRemove(GameObject go)
    {
        if (go.removed) return;
        // Children go first, then the object's components, and only then is the object flagged and
        // detached, so the removal hooks still find it in place under its parent.
        foreach (var child in go.Transform.Children.ToArray()) DoRemove(child.GameObject);
        foreach (var c in go.components.ToArray()) DoRemove(c);
        go.removed = true;
        go.Transform.DetachForRemoval();
        roots.Remove(go);
    }

    void DoRemove(Component c)
    {
        if (c.removed) return;
        c.StopAllRoutines();
        // OnDisable runs only if OnEnable did, and OnRemove only if OnCreate did, so the hooks
        // stay paired. The removed flag is set after both.
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
        if (c.created) Invoke(c, static x => x.OnRemove(), "OnRemove");
        c.removed = true;
        c.GameObject.components.Remove(c);
        pendingStart.Remove(c);
        componentsDirty = true;
    }

    /// <summary>Removes every object of the loaded scenes (survivors stay), at once.</summary>
    internal void UnloadSceneObjects()
    {
        // Only the root's flag is checked: a tree survives or goes as a whole.
        foreach (var go in roots.ToArray())
            if (!go.SurvivesSceneLoads) DoRemove(go);
        removalQueue.Clear();
        // Told after the removals, because systems look at the removed flags; the audio system
        // finds orphaned voices that way.
        foreach (var s in systems) s.SceneUnloaded();
        CompactComponents();
    }

    void CompactComponents()
    {
        if (!componentsDirty) return;
        components.RemoveAll(c => c.removed);
        index.Compact();
        componentsDirty = false;
    }

    void Invoke(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e)
        {
            HookErrors(c, name, e);
        }
    }

    internal void HookErrors(Component c, string hook, Exception e)
    {
        HookErrorCount++;
        Log.Error($"{c.GetType().Name}.{hook} on {c.GameObject?.Name}: {e}");
        // The original exception stays available as the inner one.
        if (RethrowHookErrors) throw new HookException($"{c.GetType().Name}.{hook} failed", e);
    }

    // ---------------- the frame ----------------

    /// <summary>
    /// Runs one frame of the given real duration: input, fixed steps, frame hooks, routines,
    /// late hooks, drawing, then end-of-frame work (removals, scene switch).
    /// </summary>
    public void Frame(float realDeltaTime)
    {
        current = this;
        var t = Time;
        t.DrawnFrames++;
        t.DrawnSeconds += realDeltaTime;
        if (t.FramePerTick && t.CatchUpTicks > 0 && t.FixedDeltaTime > 0f)
        {
            CatchUp();
            return;
        }
        if (t.FramePerTick && t.Held)
        {
            HeldFrame(realDeltaTime);
            return;
        }
        if (!t.FramePerTick || t.TimeScale <= 0f || t.FixedDeltaTime <= 0f)
        {
            // Time frozen in a ticked run keeps its place between the last two ticks: the picture holds still.
            if (!t.FramePerTick || t.FixedDeltaTime <= 0f) t.TickDebt = 0;
            RunFrame(realDeltaTime, MathF.Min(realDeltaTime, t.MaxDeltaTime) * MathF.Max(0f, t.TimeScale), render: true);
            return;
        }
        t.TickDebt += MathF.Min(realDeltaTime, t.MaxDeltaTime) * t.TimeScale;
        int ticks = (int)((t.TickDebt + 1e-7) / t.FixedDeltaTime);
        t.TickDebt = Math.Max(0, t.TickDebt - ticks * (double)t.FixedDeltaTime);
        if (ticks > t.MaxFixedStepsPerFrame) { ticks = t.MaxFixedStepsPerFrame; t.TickDebt = 0; }
        if (ticks == 0)
        {
            // Nothing to simulate yet: keep what the devices say for the next tick, and draw
            // again, further along between the last two ticks.
            Input.CarryOver();
            t.FixedStepFraction = (float)Math.Clamp((t.Accumulator + t.TickDebt) / t.FixedDeltaTime, 0, 1);
            Renderer?.Render(this);
            return;
        }
        t.Accumulator = 0;
        // Each tick stands for the same real time, so input smoothing and real-time waits run alike
        // at any drawing rate and any time scale (a replay watched fast or slow repeats the race).
        for (int i = 0; i < ticks; i++)
        {
            RunFrame(t.FixedDeltaTime, t.FixedDeltaTime, render: i == ticks - 1);
            // Time frozen or held by this tick (a pause): the ticks still owed wait for it to run again.
            if (t.TimeScale <= 0f || t.Held)
            {
                if (i < ticks - 1) Renderer?.Render(this);
                break;
            }
        }
    }

    // Ticks run at once are never drawn: what only prepares the picture sits them out.
    bool catchingUp;

    /// <summary>Runs the ticks asked for in <see cref="GameTime.CatchUpTicks"/>, undrawn, for at most the real time allowed; then draws once.</summary>
    void CatchUp()
    {
        var t = Time;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var scene = Scenes.ActiveScene;
        t.TickDebt = 0;
        t.Accumulator = 0;
        catchingUp = true;
        try
        {
            while (t.CatchUpTicks > 0 && !QuitRequested)
            {
                t.CatchUpTicks--;
                RunFrame(t.FixedDeltaTime, t.FixedDeltaTime, render: false);
                // A scene switch ends the catch-up: the new scene asks for its own.
                if (Scenes.ActiveScene != scene) { t.CatchUpTicks = 0; break; }
                if (clock.Elapsed.TotalSeconds >= t.CatchUpSeconds) break;
            }
        }
        finally { catchingUp = false; }
        t.FixedStepFraction = 1f;
        Renderer?.Render(this);
    }

    /// <summary>
    /// A drawn frame of a held ticked game: the devices are read and only the components that
    /// run while held (the interface) and the systems see a frame, of no game time; no tick, no
    /// routine, no other hook. Drawing stays where it was between the last two ticks.
    /// </summary>
    void HeldFrame(float realDeltaTime)
    {
        var t = Time;
        t.TickDebt = 0;
        t.UnscaledDeltaTime = realDeltaTime;
        t.UnscaledTime += realDeltaTime;
        t.FrameDeltaTime = 0;
        t.FrameCount++;
        Input.BeginFrame(realDeltaTime);
        RunPendingStarts();
        ForEachActive(index.Frame, static c => { if (c.RunsWhileHeld) c.OnFrame(); }, "OnFrame");
        for (int si = 0, sn = systems.Count; si < sn; si++) systems[si].Frame();
        ForEachActive(index.LateFrame, static c => { if (c.RunsWhileHeld) c.OnLateFrame(); }, "OnLateFrame");
        for (int si = 0, sn = systems.Count; si < sn; si++) systems[si].LateFrame();
        Renderer?.Render(this);
        EndOfFrame(routines: false);
    }

    void RunFrame(float realDeltaTime, float scaled, bool render)
    {
        InFrame = true;
        try { RunFrameHooks(realDeltaTime, scaled, render); }
        finally { InFrame = false; }
    }

    void RunFrameHooks(float realDeltaTime, float scaled, bool render)
    {
        var t = Time;
        t.UnscaledDeltaTime = realDeltaTime;
        t.UnscaledTime += realDeltaTime;
        t.FrameDeltaTime = scaled;
        t.Time += scaled;
        t.FrameCount++;

        Input.BeginFrame(t.UnscaledDeltaTime);
        RunPendingStarts();

        // Fixed steps while the scaled time allows, capped per frame.
        t.Accumulator += scaled;
        int steps = 0;
        while (t.Accumulator >= t.FixedDeltaTime - 1e-7 && t.FixedDeltaTime > 0)
        {
            if (steps == t.MaxFixedStepsPerFrame) { t.Accumulator = 0; break; }
            t.Accumulator -= t.FixedDeltaTime;
            FixedStep();
            steps++;
        }
        t.FixedStepFraction = t.FixedDeltaTime > 0 ? (float)Math.Clamp((t.Accumulator + t.TickDebt) / t.FixedDeltaTime, 0, 1) : 1f;

        ForEachActive(index.Frame, static c => c.OnFrame(), "OnFrame");
        Routines.Resume(RoutineWake.Frame);
        // Systems are only ever added; one added during a pass joins the next one (no copy per pass).
        for (int si = 0, sn = systems.Count; si < sn; si++) systems[si].Frame();
        ForEachActive(index.LateFrame, static c => c.OnLateFrame(), "OnLateFrame");
        for (int si = 0, sn = systems.Count; si < sn; si++) systems[si].LateFrame();

        if (render) Renderer?.Render(this);

        EndOfFrame();
    }

    void FixedStep()
    {
        var t = Time;
        t.InFixedStep = true;
        t.FixedTime += t.FixedDeltaTime;
        t.FixedStepCount++;
        try
        {
            RunPendingStarts();
            ForEachActive(index.FixedStep, static c => c.OnFixedStep(), "OnFixedStep");
            for (int si = 0, sn = systems.Count; si < sn; si++) systems[si].FixedStep(t.FixedDeltaTime);
            Routines.Resume(RoutineWake.FixedStep);
            for (int si = 0, sn = systems.Count; si < sn; si++) systems[si].AfterFixedStep();
        }
        finally { t.InFixedStep = false; }
    }

    /// <summary>Calls a hook on the listed components that have woken, in creation order.</summary>
    void ForEachActive(List<Component> list, Action<Component> hook, string name)
    {
        int count = list.Count;   // components added during the pass wait for the next one
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.enabledCalled || !c.started || c.removed) continue;
            if (catchingUp && c.DrawOnly) continue;
            try { hook(c); }
            catch (Exception e) { HookErrors(c, name, e); }
        }
    }

    void EndOfFrame(bool routines = true)
    {
        if (routines) Routines.Resume(RoutineWake.EndOfFrame);
        if (removalQueue.Count > 0 || componentRemovalQueue.Count > 0)
        {
            var objs = removalQueue.ToArray();
            removalQueue.Clear();
            var comps = componentRemovalQueue.ToArray();
            componentRemovalQueue.Clear();
            foreach (var c in comps) DoRemove(c);
            foreach (var go in objs) DoRemove(go);
        }
        for (int si = 0, sn = systems.Count; si < sn; si++) systems[si].EndOfFrame();
        Routines.Compact();
        CompactComponents();
        Scenes.ApplyPendingSwitch();
    }

    /// <summary>Stops every system (flushes settings, closes files).</summary>
    public void Shutdown()
    {
        // In the order they were added; a system that throws is logged and the others still shut
        // down. Components get no hook here.
        foreach (var s in systems.ToArray())
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.Error($"Shutdown of {s.GetType().Name}: {e.Message}"); }
        }
    }
}

public sealed class HookException(string message, Exception inner) : Exception(message, inner);
