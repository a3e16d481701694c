using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;

namespace PocketDerby.Platform.Tests.Core;

/// <summary>
/// The engine keeps its components in lists by hook and by type for speed; what a game sees must be
/// what one pass over every component in creation order would give.
/// </summary>
public class ComponentIndexTests
{
    interface IMarked { }

    class Stepper : Component, IMarked
    {
        public List<string> Calls = null!;
        public string Id = "";
        protected internal override void OnFixedStep() => Calls.Add(Id + ".fixed");
        protected internal override void OnLateFrame() => Calls.Add(Id + ".late");
    }

    // Hooks that come from a base class only.
    sealed class InheritsHooks : Stepper { }

    sealed class FrameOnly : Component
    {
        public List<string> Calls = null!;
        protected internal override void OnFrame() => Calls.Add("frame");
    }

    sealed class NoHooks : Component, IMarked { }

    readonly HeadlessHost host = new() { FrameTime = 0.02f };
    readonly List<string> calls = new();

    [Fact]
    public void Hooks_run_in_creation_order_on_the_components_that_have_them_inherited_ones_too()
    {
        var e = host.Engine;
        e.CreateObject("a").AddComponent<Stepper>(s => { s.Calls = calls; s.Id = "a"; });
        e.CreateObject("plain").AddComponent<NoHooks>();
        e.CreateObject("f").AddComponent<FrameOnly>(f => f.Calls = calls);
        e.CreateObject("b").AddComponent<InheritsHooks>(s => { s.Calls = calls; s.Id = "b"; });
        host.RunFrames(1);
        Assert.Equal(new[] { "a.fixed", "b.fixed", "frame", "a.late", "b.late" }, calls);
    }

    [Fact]
    public void Finding_by_type_sees_later_additions_and_leaves_out_removed_and_inactive_ones()
    {
        var e = host.Engine;
        var first = e.CreateObject("first").AddComponent<Stepper>(s => s.Calls = calls);
        e.CreateObject("plain").AddComponent<NoHooks>();
        // The first search lists the type; what follows must still be found, in creation order.
        Assert.Equal(new Component[] { first }, e.FindComponents<Stepper>());
        var second = e.CreateObject("second").AddComponent<InheritsHooks>(s => s.Calls = calls);
        var hidden = e.CreateObject("hidden").AddComponent<Stepper>(s => s.Calls = calls);
        hidden.GameObject.SetActive(false);
        Assert.Equal(new Component[] { first, second }, e.FindComponents<Stepper>());
        Assert.Equal(new Component[] { first, second, hidden }, e.FindComponents<Stepper>(includeInactive: true));
        Assert.Equal(3, e.FindComponents<IMarked>().Count);

        first.RemoveNow();
        Assert.Equal(new Component[] { second }, e.FindComponents<Stepper>());
        Assert.Same(second, e.FindComponent<Stepper>());
        host.RunFrames(1);   // compacts the lists
        second.Remove();
        host.RunFrames(1);
        Assert.Null(e.FindComponent<Stepper>());
        Assert.Equal(new Component[] { hidden }, e.FindComponents<Stepper>(includeInactive: true));
    }
}
