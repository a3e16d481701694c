/*
 * Feeds hand-built messages straight into an OnlineInbox, without a network, and checks which it
 * takes and which counter each one raises. The cases run in order against a single inbox, so a
 * state is judged against the ticks accepted before it. A second test checks that text from the
 * other side is shown or replaced by a fallback, and that overlong text is cut to fit.
 */
using System.Numerics;
using PocketDerby.Game.Online;

namespace PocketDerby.Net.Tests;

public class InboxTests
{
    /// <summary>
    /// Tests vary x to tell a refused state from the stored one, or to put a position out of range.
    /// </summary>
    static byte[] State(byte slot, uint tick, float x = 1)
    {
        var w = new WireWriter();
        new CarStateMessage(slot, tick, new Vector3(x, 0, 0), Quaternion.Identity, Vector3.Zero, Vector3.Zero).Write(w);
        return w.Written.ToArray();
    }

    static byte[] Hello(string name, byte players)
    {
        var w = new WireWriter();
        new HelloMessage(name, players).Write(w);
        return w.Written.ToArray();
    }

    [Fact]
    public void Car_states_are_taken_only_from_their_driver_newest_first_and_each_refusal_is_counted()
    {
        var inbox = new OnlineInbox();
        // Peer 5 drives slot 3; slot 4 is left without a driver, and peer 6 owns nothing.
        inbox.Own(3, 5);
        // (sender, message, taken, the counter that grows when refused)
        (int peer, byte[] data, bool taken, Func<NetCounters, long> counter)[] cases =
        [
            (5, State(3, 10), true, c => c.Accepted),
            (5, State(3, 10, 2), false, c => c.Stale),          // repeated tick
            (5, State(3, 9, 2), false, c => c.Stale),           // reordered, older
            (5, State(3, 12), true, c => c.Accepted),           // a lost one in between is fine
            (5, State(3, 12 + OnlineLimits.MaxTickJump + 1), false, c => c.Stale), // a jump no car makes
            (6, State(3, 13), false, c => c.NotOwned),          // someone else's car
            (5, State(4, 13), false, c => c.NotOwned),          // a car nobody drives
            (5, State(3, 13, float.NaN), false, c => c.Malformed),
            (5, State(3, 13, 1e6f), false, c => c.Malformed),
            (5, [.. State(3, 13), 0], false, c => c.Malformed),
            (5, State(3, 13)[..^1], false, c => c.Malformed),
            (5, [2], false, c => c.Malformed),
            (5, [2, 9, .. State(3, 13)[2..]], false, c => c.WrongVersion),
            (5, [77, 1], false, c => c.UnknownType),
            (5, new byte[OnlineLimits.MaxMessageBytes + 1], false, c => c.Oversized),
            (5, Hello("Ana", 1), true, c => c.Accepted),
            (5, Hello("Ana", 2), false, c => c.NotExpected),     // one introduction per machine
            (6, Hello("", 1), false, c => c.Malformed),
            (6, Hello("Bo", 3), false, c => c.Malformed),
            (6, Hello("Bo\n", 1), false, c => c.Malformed),
            (6, Hello("A very long name indeed", 1), false, c => c.Malformed),
            (6, [1, 1, 3, 0xC3, 0x28, 0x41, 1], false, c => c.Malformed), // not UTF-8
        ];
        // Order matters: tick 12 is accepted in the fourth case, so the jump case is one tick
        // beyond the limit counted from 12, and the second Hello from peer 5 is refused because
        // the first was taken.
        for (int i = 0; i < cases.Length; i++)
        {
            var (peer, data, taken, counter) = cases[i];
            // Read just before Take, so the check demands a rise of exactly one in the expected
            // counter.
            long was = counter(inbox.Counters);
            Assert.True(taken == inbox.Take(peer, data), $"case {i}");
            Assert.True(counter(inbox.Counters) == was + 1, $"case {i}: counter");
        }
        Assert.Equal(12u, inbox.Latest(3)!.Value.Tick);
        // The refused repeats carried x = 2, so 1 shows that they did not overwrite the stored
        // state.
        Assert.Equal(1f, inbox.Latest(3)!.Value.Position.X);
        // The three are ticks 10 and 12 and the first Hello; the other 19 of the 22 cases must
        // count as ignored.
        Assert.Equal(3, inbox.Counters.Accepted);
        Assert.Equal(cases.Length - 3, inbox.Counters.Ignored);
        Assert.Equal("Ana", inbox.Hellos[5].Name);
    }

    [Fact]
    public void A_reason_from_the_other_side_is_shown_only_when_it_is_plain_text()
    {
        Assert.Equal("Host left", OnlineText.Reason("Host left"u8, "x"));
        // The second argument is the fallback, returned for empty, multi-line, undecodable or
        // overlong input.
        Assert.Equal("x", OnlineText.Reason([], "x"));
        Assert.Equal("x", OnlineText.Reason("line\nbreak"u8, "x"));
        Assert.Equal("x", OnlineText.Reason([0xFF, 0xFE], "x"));
        Assert.Equal("x", OnlineText.Reason(new byte[OnlineLimits.MaxReasonBytes + 1], "x"));
        // Each é takes two bytes in UTF-8, so 300 of them make 600 bytes before Encode limits the
        // length.
        Assert.True(OnlineText.Encode(new string('é', 300)).Length <= OnlineLimits.MaxReasonBytes);
        // The shortened bytes must still decode, so the cut may not leave half a character at the
        // end.
        Assert.NotNull(OnlineText.Decode(OnlineText.Encode(new string('é', 300)), 300));
    }
}
