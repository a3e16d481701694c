/*
 * Checks two lookups on the engine: services by type, and the current engine of a thread. Both
 * must follow every change instead of keeping an earlier answer.
 */
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Tests.Core;

public class ServiceTests
{
    interface IShape { }
    sealed class Square : IShape { }

    [Fact]
    public void Services_are_found_by_type_and_by_what_they_are_and_a_lookup_follows_every_change()
    {
        var engine = new Engine();
        // The early miss matters: if the engine remembered that nothing was found, the lookup by
        // interface after SetService would still return null.
        Assert.Null(engine.GetService<IShape>());              // asked before there is one
        var square = new Square();
        engine.SetService(square);
        Assert.Same(square, engine.GetService<Square>());
        Assert.Same(square, engine.GetService<IShape>());       // by an interface it has
        engine.RemoveService(new Square());                     // another one: nothing goes
        Assert.Same(square, engine.GetService<IShape>());
        engine.RemoveService(square);
        Assert.Null(engine.GetService<Square>());
        Assert.Null(engine.GetService<IShape>());
    }

    [Fact]
    public void Each_thread_sees_the_engine_it_made_or_ran_last()
    {
        var here = new Engine();
        Engine? there = null, seenThere = null;
        var thread = new Thread(() => { there = new Engine(); seenThere = Engine.Current; });
        thread.Start();
        // Join makes sure both variables are written before they are read, and this thread's own
        // engine must be untouched by the other one.
        thread.Join();
        Assert.Same(there, seenThere);
        Assert.Same(here, Engine.Current);
        there!.Frame(0.02f);                                    // running it here makes it this thread's
        Assert.Same(there, Engine.Current);
        here.MakeCurrent();
        Assert.Same(here, Engine.Current);
    }
}
