using System.Numerics;
using PocketDerby.Game.Frontend.Lobby;
using PocketDerby.Game.Frontend.Options;

namespace PocketDerby.Game.Tests.Frontend.Lobby;

/// <summary>The lobby's pages, full as they get (two players here, a listed room, a message, the room's table), at every
/// window shape and text size the menus are checked at: nothing off-screen, cut or overlapping.</summary>
public sealed class LobbyLayoutTests
{
    static List<string> Faults(LobbyMachine m, string what, params LobbyMachine[] others)
    {
        var faults = new List<string>();
        foreach (var (w, h) in LayoutTests.WindowSizes)
            foreach (var text in new[] { 1f, 1.5f })
            {
                m.Game.Host.Input.WindowSize = new Vector2(w, h);
                DisplayOptions.SetHudScale(m.Engine, text);
                LobbyMachine.PumpUntil(() => true, 1000, [m, .. others]);
                m.Game.Host.RunFrames(2);
                faults.AddRange(LayoutCheck.Faults(m.Engine).Select(x => $"{what} {w}x{h} {text * 100:0} %: {x}"));
            }
        m.Game.Host.Input.WindowSize = new Vector2(1280, 720);
        DisplayOptions.SetHudScale(m.Engine, 1f);
        m.Game.Host.RunFrames(2);
        return faults;
    }

    [Fact]
    public void Every_lobby_page_fits_every_window_at_every_text_size()
    {
        var host = new LobbyMachine("Annabelle-Marie", localPlayers: 2);
        var faults = Faults(host, "first page");
        host.Choose("Btn_Host");
        host.Choose("Btn_OpenRoom");
        host.Tap("Escape");   // closes the room: the host page with its message
        faults.AddRange(Faults(host, "host page"));
        host.Choose("Btn_OpenRoom");

        var guest = new LobbyMachine("Bo", localPlayers: 2);
        guest.Asks.Add(host.Address);
        guest.Choose("Btn_Join");
        LobbyMachine.PumpUntil(() => guest.Lobby.ShownRooms.Count == 1, 5000, guest, host);
        guest.TypeInto("Field_Address", "garage");
        guest.Choose("Btn_JoinAddress");   // a message under the list
        faults.AddRange(Faults(guest, "join page", host));
        guest.Choose("Btn_Room_0");
        LobbyMachine.PumpUntil(() => guest.Page == LobbyPages.Room && host.Lobby.Session!.Room.Players == 4, 5000, guest, host);
        faults.AddRange(Faults(guest, "room (joined)", host));
        faults.AddRange(Faults(host, "room (host)", guest));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
