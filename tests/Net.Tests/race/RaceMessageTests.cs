/*
 * Checks which race messages an OnlineInbox takes, depending on its role, the sender, the values
 * and what came before. The helpers turn messages into raw bytes, which go straight to Take with a
 * peer number, so no transport is involved. An inbox with HostPeer set plays a joined machine and
 * one without it plays the host. Each test keeps a single inbox throughout, so the order of the
 * messages is part of what is tested.
 */
using PocketDerby.Game.Online;

namespace PocketDerby.Net.Tests;

public class RaceMessageTests
{
    /// <summary>
    /// Copies the written bytes out, so each case owns its message and can be cut or extended to
    /// spoil it.
    /// </summary>
    static byte[] Bytes(Action<WireWriter> write) { var w = new WireWriter(); write(w); return w.Written.ToArray(); }
    static byte[] Standings(bool final, params StandingRow[] rows) => Bytes(new StandingsMessage(final, rows).Write);
    static byte[] Start(byte youAre, params OnlineGridCar[] grid) => Bytes(new RaceStartMessage(0, 1, 1, youAre, 9, grid).Write);
    /// <summary>
    /// Two valid rows, one car finished and one still racing; cases spoil a single field with a
    /// with expression and leave these unchanged.
    /// </summary>
    static readonly StandingRow Home = new(2, 1, true, 31_000), Racing = new(1, 2, false, 31_000);

    [Fact]
    public void A_joined_machine_takes_race_messages_from_the_host_only_in_range_and_nothing_after_the_result()
    {
        const int hostPeer = 4;
        var inbox = new OnlineInbox { HostPeer = hostPeer, Tracks = 6 };
        // Slot 0 is driven by machine 1, the machine under test, and slot 1 by a computer: the
        // smallest grid that counts as a race.
        OnlineGridCar[] grid = [new(0, 1, 0, 2), new(1, OnlineGridCar.Computer, 0, 0)];
        // (sender, message, taken, the counter that grows)
        (int peer, byte[] data, bool taken, Func<NetCounters, long> counter)[] cases =
        [
            (hostPeer, Start(1, grid), true, c => c.Accepted),
            (7, Start(1, grid), false, c => c.NotExpected),                                      // not the host
            (hostPeer, Start(0, grid), false, c => c.Malformed),                                  // nobody else is the host
            (hostPeer, Start(1, grid[0]), false, c => c.Malformed),                               // a grid of one
            (hostPeer, Start(1, grid[0], new(1, 8, 0, 0)), false, c => c.Malformed),              // no machine 8
            (hostPeer, Start(1, grid[0], new(1, 2, 2, 0)), false, c => c.Malformed),              // a machine has two players
            (hostPeer, Bytes(new RaceStartMessage(6, 1, 1, 1, 9, grid).Write), false, c => c.Malformed), // a track past the list
            (hostPeer, Bytes(new CountdownMessage(123_456).Write), true, c => c.Accepted),
            (7, Bytes(new CountdownMessage(1).Write), false, c => c.NotExpected),
            (hostPeer, Bytes(new HandOverMessage(1).Write), true, c => c.Accepted),
            (hostPeer, [(byte)MessageType.HandOver, 1, 8], false, c => c.Malformed),             // slot 9 of 8
            (hostPeer, Standings(false, Home, Racing), true, c => c.Accepted),
            (hostPeer, Standings(false, Home with { TimeMs = StandingsMessage.MaxTimeMs + 1 }, Racing), false, c => c.Malformed),
            (hostPeer, Standings(false, Home with { Lap = 60 }, Racing), false, c => c.Malformed),
            (hostPeer, Standings(false, Home with { Place = 9 }, Racing), false, c => c.Malformed),
            (hostPeer, Standings(false, Home), false, c => c.Malformed),                          // one car is no race
            (hostPeer, [.. Standings(false, Home, Racing), 0], false, c => c.Malformed),
            (hostPeer, [(byte)MessageType.Standings, 2, .. Standings(false, Home, Racing)[2..]], false, c => c.WrongVersion),
            (3, Standings(true, Home, Racing), false, c => c.NotExpected),
            (hostPeer, Standings(true, Home, Home with { Place = 2 }), true, c => c.Accepted),   // the result table
            (hostPeer, Standings(false, Racing, Home), false, c => c.NotExpected),               // nothing changes it after
            (hostPeer, Bytes(LoadedMessage.Write), false, c => c.NotExpected),                    // only the host hears these
        ];
        // The cases share one inbox and must run in this order: the final standings close it, so a
        // row placed after them would be refused as not expected whatever it holds.
        for (int i = 0; i < cases.Length; i++)
        {
            var (peer, data, taken, counter) = cases[i];
            // Read before Take so that growth by exactly one can be shown, which also proves that
            // a refusal was filed under the right reason.
            long was = counter(inbox.Counters);
            Assert.True(taken == inbox.Take(peer, data), $"case {i}");
            Assert.True(counter(inbox.Counters) == was + 1, $"case {i}: counter");
        }
        // The refused starts came after the good one, so this shows that they did not overwrite
        // it.
        Assert.Equal(grid, inbox.RaceStart!.Value.Grid);
        // The value 1 sent by peer 7 must not have replaced the host's moment.
        Assert.Equal(123_456u, inbox.Countdown!.Value.StartHostMs);
        // Only slot 1 is listed; index 8 was refused because 8 cars have indexes 0 to 7.
        Assert.Equal([1], inbox.HandOvers);
        Assert.True(inbox.Standings!.Value.Final);
        // Still the final table, though ordinary standings arrived after it.
        Assert.Equal([Home, Home with { Place = 2 }], inbox.Standings.Value.Rows);
    }

    [Fact]
    public void The_host_hears_loaded_only_from_machines_in_its_room()
    {
        var inbox = new OnlineInbox();
        // Peer 5 has not said hello yet, so the same bytes that are refused here are taken three
        // lines on.
        Assert.False(inbox.Take(5, Bytes(LoadedMessage.Write)));
        Assert.Equal(1, inbox.Counters.NotExpected);
        Assert.True(inbox.Take(5, Bytes(new HelloMessage("Ana", 1).Write)));
        Assert.True(inbox.Take(5, Bytes(LoadedMessage.Write)));
        // A loaded message is only its type and version, so one extra byte makes it malformed. The
        // list below still holds peer 5 once.
        Assert.False(inbox.Take(5, [(byte)MessageType.Loaded, 1, 0]));
        Assert.Equal([5], inbox.Loaded);
        Assert.False(inbox.Take(5, Standings(false, Home, Racing)));   // the host takes no standings
    }
}
