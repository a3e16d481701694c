/*
 * Checks the replay format and the folder that holds replays. Sample builds a predictable replay,
 * ReplayFile turns it into bytes and back, and the tests compare the result or damage the bytes in
 * between. The last test puts such files into a new engine's player files and checks which ones
 * ReplayStore lists.
 */
using PocketDerby.Game.Race.Replay;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests.Race.Replays;

/// <summary>The replay file: written and read back whole, damaged or foreign files refused with the reason, other versions named.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// Gives both players the same controls by formula, counted from index 1. In every third block
    /// of 40 ticks the first value climbs by 0.1 a tick: 0 at tick 120, 0.5 at 125, 1 from 130 to
    /// 159. The flag is set only for player 2 at tick 1200, so shorter samples lack it.
    /// </summary>
    static Replay Sample(int ticks = 3000)
    {
        var r = new Replay { Track = "Track_01", Mode = "Arcade", Players = 2, Cars = 4, Difficulty = 2, Laps = 3, Seed = -7, Ticks = ticks, EndHash = 0x1234_5678_9abc_def0, PlayerOnePlace = 2, PlayerOneTime = 61.25f, RecordedAt = 1_800_000_000 };
        r.CarChoices[1] = 5;
        for (int p = 1; p <= 2; p++)
        {
            var list = new List<TickControls>();
            for (int t = 0; t < ticks; t++)
                list.Add(TickControls.From(t / 40 % 3 == 0 ? MathF.Min(1, (t % 40) * 0.1f) : 0, 0, t % 500 < 450 ? 1 : 0, t % 500 >= 450 ? 1 : 0, t == 1200 && p == 2));
            r.Controls[p] = list;
        }
        return r;
    }

    [Fact]
    public void Reads_back_what_it_wrote_and_stays_small()
    {
        var r = Sample();
        var bytes = ReplayFile.Write(r);
        var back = ReplayFile.Read(bytes, out var problem);
        Assert.True(back != null, problem);
        // Writing the read replay again compares everything the file holds at once, without naming
        // each field.
        Assert.Equal(ReplayFile.Write(back!), bytes);
        Assert.Equal(r.Controls[2], back!.Controls[2]);
        Assert.Equal((r.Seed, r.Players, r.CarChoices[1], r.EndHash, r.PlayerOneTime), (back.Seed, back.Players, back.CarChoices[1], back.EndHash, back.PlayerOneTime));
        // 3000 ticks for two players are 6000 entries, so the limit allows under 5 bytes for each.
        Assert.True(bytes.Length < 30_000, $"{bytes.Length} bytes for a minute of two players");
    }

    /// <summary>
    /// Each case holds a name, a change to good bytes and a word the refusal must contain.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "one bit flipped", b => { b[b.Length / 2] ^= 4; return b; }, "checksum" },
        { "cut short", b => b[..(b.Length - 30)], "checksum" },
        { "another file", b => "{\"not\":\"a replay\"}"u8.ToArray(), "not a replay" },
        { "empty", b => [], "not a replay" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_refused_with_the_reason(string what, Func<byte[], byte[]> damage, string reason)
    {
        var replay = ReplayFile.Read(damage(ReplayFile.Write(Sample(200))), out var problem);
        Assert.True(replay == null, what);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_replay_of_another_version_or_other_content_names_what_differs()
    {
        var r = Sample(10);
        // The untouched sample must be playable first, or the refusal below could have another
        // cause.
        Assert.Null(r.WhyNotPlayable());
        r.GameVersion = "0.0.1-old";
        // Flipping one bit makes the hash differ whatever it was. Both differences must then
        // appear in one answer.
        r.ContentHash ^= 1;
        var why = r.WhyNotPlayable();
        Assert.Contains("version 0.0.1-old", why);
        Assert.Contains("content", why);
    }

    [Fact]
    public void The_store_keeps_the_last_twenty_and_the_kept_ones_and_skips_damaged_files()
    {
        var engine = new Engine();
        var files = PlayerFiles.Of(engine);
        files.Write(ReplayStore.Folder + "/kept-00000000-000000-000-Old.replay", ReplayFile.Write(Sample(5)));
        files.Write(ReplayStore.Folder + "/19990101-000000-000-Broken.replay", [1, 2, 3]);
        // 23 replays with rising times go in; the oldest three drop out, leaving RecordedAt + 3 to
        // + 22, newest first.
        for (int i = 0; i < 23; i++)
        {
            var r = Sample(5);
            r.RecordedAt += i;
            Assert.NotNull(ReplayStore.Keep(engine, r));
            Thread.Sleep(2);   // a name per millisecond
        }
        var list = ReplayStore.List(engine);
        Assert.Equal(21, list.Count);                 // 20 newest and the kept one; the damaged one left out
        Assert.Single(list, e => e.Kept);
        Assert.Equal(Sample(5).RecordedAt + 22, list[0].Replay.RecordedAt);
        // Keeping a replay shows in its file name, so the returned name is the one to use from
        // then on.
        var kept = ReplayStore.SetKept(engine, list[0], true);
        Assert.StartsWith(ReplayStore.Folder + "/" + ReplayStore.KeptPrefix, kept);
        Assert.Equal(2, ReplayStore.List(engine).Count(e => e.Kept));
    }
}
