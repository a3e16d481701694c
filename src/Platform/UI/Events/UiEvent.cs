using System.Runtime.ExceptionServices;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.UI;

/// <summary>
/// A list of callbacks a widget invokes (button clicks, value changes). A failing callback is
/// logged and the others still run (rethrown when the engine rethrows hook errors), so one broken handler cannot break a menu.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    internal Engine? Owner;

    public int Count => listeners.Count;
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Report(Owner, e); }
        }
    }

    // Tests run with errors rethrown; the game logs them and goes on.
    internal static void Report(Engine? owner, Exception e)
    {
        if (owner == null || owner.RethrowHookErrors) ExceptionDispatchInfo.Capture(e).Throw();
        owner.Log.Error($"Interface callback failed: {e}");
    }
}

/// <summary>A list of callbacks taking a value.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    internal Engine? Owner;

    public int Count => listeners.Count;
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { UiEvent.Report(Owner, e); }
        }
    }
}
