/*
 * Connects real peers over the loopback to check whom a host lets in and what each side hears when
 * a connection ends. Peer.PumpUntil polls the peers it is given until a condition holds, and the
 * tests then read the Joined and Left lists those polls have filled. Keys are checked both through
 * a live join and directly through OnlineKey.Refusal.
 */
using PocketDerby.Game.Online;

namespace PocketDerby.Net.Tests;

public class ConnectTests
{
    static readonly byte[] OtherContent = new byte[32];

    /// <summary>
    /// Each row names the part of the key to change, the version to use and a fragment of the
    /// expected refusal; the row without a fragment expects to join.
    /// </summary>
    public static TheoryData<string, string, string> Keys => new()
    {
        { "same", "", "" },
        { "version", "9.9.9", "version differs (the host runs" },
        { "content", "", "content data differs" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_machine_joins_only_with_the_same_version_and_content(string which, string version, string refusal)
    {
        var local = OnlineKey.Local();
        var joining = which switch
        {
            "version" => local with { Version = version },
            "content" => local with { ContentHash = OtherContent },
            _ => local,
        };
        var (host, port) = Peer.Host();
        using var _ = host;
        using var client = Peer.Join(port, joining);
        // Waits for either outcome, so a wrong one fails in the asserts below and not as a
        // timeout.
        Peer.PumpUntil(() => client.Joined.Count + client.Left.Count > 0, 5000, host, client);
        if (refusal == "")
        {
            // The client can learn of the join before the host has reported it, so the host gets
            // its own wait.
            Peer.PumpUntil(() => host.Joined.Count == 1, 5000, host, client);
            Assert.Empty(client.Left);
        }
        else
        {
            Assert.Empty(client.Joined);
            Assert.Contains(refusal, client.Left.Single().reason, StringComparison.Ordinal);
            Assert.Empty(host.Joined);
        }
    }

    [Fact]
    public void A_key_that_is_not_ours_is_refused_with_a_message()
    {
        var local = OnlineKey.Local();
        Assert.Null(local.Refusal(local.ToBytes()));
        // In turn: nothing, four bytes alone, one byte too many, one byte short, and a full-length
        // key with its first four bytes replaced.
        byte[][] bad = [[], "PDRB"u8.ToArray(), [.. local.ToBytes(), 0], local.ToBytes()[..^1], [.. "XXXX"u8, .. local.ToBytes()[4..]]];
        foreach (var key in bad) Assert.StartsWith("Refused:", local.Refusal(key));
    }

    [Fact]
    public void The_room_takes_eight_machines_and_tells_the_ninth_it_is_full()
    {
        var (host, port) = Peer.Host();
        var joined = new List<Peer>();
        try
        {
            for (int i = 0; i < OnlineLimits.MaxJoined; i++) joined.Add(Peer.Join(port));
            // All eight must be in before the ninth asks, or the late one could take a free place.
            Peer.PumpUntil(() => host.Joined.Count == OnlineLimits.MaxJoined, 5000, [host, .. joined]);
            var late = Peer.Join(port);
            joined.Add(late);
            Peer.PumpUntil(() => late.Left.Count == 1, 5000, [host, .. joined]);
            Assert.Equal("The room is full (8 of 8 machines)", late.Left[0].reason);
            Assert.Equal(OnlineLimits.MaxJoined, host.Joined.Count);
        }
        finally
        {
            foreach (var p in joined) p.Dispose();
            host.Dispose();
        }
    }

    [Fact]
    public void A_machine_that_leaves_is_reported_with_its_words_and_one_that_falls_silent_is_dropped()
    {
        // A 600 ms timeout lets the host drop the silent machine well within the 5000 ms wait.
        var (host, port) = Peer.Host(conditions: new NetConditions { TimeoutMs = 600 });
        using var _ = host;
        var leaving = Peer.Join(port);
        var silent = Peer.Join(port);
        // Both clients must have joined too, since leaving.Joined[0] is read next as its id for
        // the host.
        Peer.PumpUntil(() => host.Joined.Count == 2 && leaving.Joined.Count == 1 && silent.Joined.Count == 1, 5000, host, leaving, silent);
        leaving.Transport.Drop(leaving.Joined[0], "Gone for dinner");
        // Waiting for this departure first fixes the order of host.Left: index 0 is the goodbye,
        // index 1 the timeout.
        Peer.PumpUntil(() => host.Left.Count == 1, 5000, host, leaving, silent);
        Assert.Equal("Gone for dinner", host.Left[0].reason);
        // The silent one goes quiet without a word; the host drops it after the timeout.
        silent.Transport.Vanish();
        Peer.PumpUntil(() => host.Left.Count == 2, 5000, host);
        Assert.Equal("stopped answering", host.Left[1].reason);
        leaving.Dispose();
        silent.Dispose();
    }
}
