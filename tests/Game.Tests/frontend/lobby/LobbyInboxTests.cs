using PocketDerby.Game.Online;

namespace PocketDerby.Game.Tests.Frontend.Lobby;

/// <summary>The lobby's door: the seat table only from the host (after its welcome, within the grid), a car choice only from
/// the machine that drives that car (on the host), every field in range; whatever fails is counted and changes nothing.</summary>
public class LobbyInboxTests
{
    const int Host = 4, Ana = 5, Bo = 6;

    static byte[] Bytes(Action<WireWriter> write) { var w = new WireWriter(); write(w); return w.Written.ToArray(); }

    [Fact]
    public void A_joined_machine_takes_seat_lines_only_from_its_host_within_the_grid()
    {
        var room = new OnlineInbox { HostPeer = Host, Tracks = 3 };
        var lobby = new LobbyInbox { CarChoices = 6 };
        var good = new SeatMessage(1, SeatKind.Joined, "Bo", 5, true);
        Assert.False(lobby.Take(Host, Bytes(good.Write), room));                      // before the welcome: no grid yet
        Assert.Equal(1, room.Counters.NotExpected);
        var welcome = Bytes(new WelcomeMessage("Garage", 0, 3, 4, 1, 1).Write);
        Assert.True(room.Take(Host, welcome));
        var cases = new (string what, byte[] bytes, Func<NetCounters, long> counter)[]
        {
            ("not from the host", Bytes(good.Write), c => c.NotExpected),
            ("past the grid", Bytes((good with { Slot = 4 }).Write), c => c.Malformed),
            ("no such car", Bytes((good with { Car = 6 }).Write), c => c.Malformed),
            ("no such kind", [.. Bytes(good.Write)[..3], 3, .. Bytes(good.Write)[4..]], c => c.Malformed),
            ("a player with no name", Bytes((good with { Name = "" }).Write), c => c.Malformed),
            ("ready neither 0 nor 1", [.. Bytes(good.Write)[..^1], 2], c => c.Malformed),
            ("cut short", Bytes(good.Write)[..^1], c => c.Malformed),
            ("a byte too many", [.. Bytes(good.Write), 0], c => c.Malformed),
            ("other version", [.. Bytes(good.Write)[..1], 9, .. Bytes(good.Write)[2..]], c => c.WrongVersion),
            ("oversized", new byte[OnlineLimits.MaxMessageBytes + 1], c => c.Oversized),
            ("a choice, on a joined machine", Bytes(new PickMessage(1, 0, true).Write), c => c.NotExpected),
        };
        foreach (var (what, bytes, counter) in cases)
        {
            long before = counter(room.Counters);
            Assert.False(lobby.Take(what == "not from the host" ? Ana : Host, bytes, room), what);
            Assert.True(counter(room.Counters) == before + 1, what);
        }
        Assert.Null(lobby.Seat(1));
        Assert.True(lobby.Take(Host, Bytes(good.Write), room));
        Assert.Equal(good, lobby.Seat(1));
        Assert.Equal(1 + cases.Length, room.Counters.Ignored);
    }

    [Fact]
    public void The_host_takes_a_car_choice_only_from_the_machine_driving_that_car_and_forgets_it_when_the_car_changes_hands()
    {
        var room = new OnlineInbox();   // the host: no host peer of its own
        var lobby = new LobbyInbox { CarChoices = 6 };
        room.Own(1, Ana);
        room.Own(2, Bo);
        var pick = new PickMessage(1, 3, true);
        Assert.False(lobby.Take(Bo, Bytes(pick.Write), room));                        // Bo drives car 3, not car 2
        Assert.Equal(1, room.Counters.NotOwned);
        Assert.False(lobby.Take(Ana, Bytes((pick with { Car = 6 }).Write), room));    // no such car
        Assert.False(lobby.Take(Ana, Bytes(new SeatMessage(1, SeatKind.Joined, "Ana", 0, false).Write), room));   // the table is the host's
        Assert.Equal(3, room.Counters.Ignored);
        Assert.True(lobby.Take(Ana, Bytes(pick.Write), room));
        Assert.Equal(pick, lobby.Pick(1, Ana));
        // Car 2 handed to another machine: Ana's old choice is not the new driver's.
        room.Own(1, Bo);
        Assert.Null(lobby.Pick(1, Bo));
    }
}
