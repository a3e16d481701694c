using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Pause;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Race.Pause;

/// <summary>
/// Nothing of the race is drawn over its pause page: every label of every canvas that shows in play
/// (the countdown, the ghost's gap, the wrong-way warning, the quality notice, the frame rate, the
/// fight's reward texts and boards) is given a text, the race is paused, and every draw after the pause
/// panel that falls on it must belong to the pause page. Only the countdown ever did (its figure is
/// now hidden while paused); the frame rate and the quality notice lie above the pages but clear of the panel.
/// </summary>
public class PauseOverlayTests
{
    public static TheoryData<string, string, int> Races() => new()
    {
        { "Track_01", GameModes.Arcade, 1 }, { "Track_01", GameModes.TimeTrial, 1 }, { "Track_02", GameModes.Arcade, 2 },
        { "Track_03", GameModes.Championship, 1 }, { "Room", "", 1 }, { "Sandpit", "", 1 },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void Nothing_of_the_race_is_drawn_over_the_pause_page(string scene, string mode, int players)
    {
        Engine engine;
        Action<int> run;
        if (mode.Length == 0)
        {
            var fight = new CombatSession(new CombatRunnerOptions { Level = scene, Seed = 2 });
            fight.RunFrames(200);
            (engine, run) = (fight.Engine, fight.RunFrames);
        }
        else
        {
            var race = new RaceSession(new RaceRunnerOptions { Track = scene, Mode = mode, Players = players, AiAll = true, Seed = 2 });
            race.RunFrames(150);   // in the countdown's last figure
            (engine, run) = (race.Engine, race.RunFrames);
        }
        var ui = UiSystem.Of(engine)!;
        ui.RecordHeadlessFrames = true;
        engine.Settings.Set(SettingKeys.ShowFrameRate, 1);   // its canvas lies above every page
        run(1);
        // Every label that shows now says something, as any of them may when the player pauses.
        foreach (var text in engine.FindComponents<Text>().Where(t => t.GameObject.ActiveInHierarchy && t.Content.Length == 0))
            text.Content = "SHOWN";
        PauseManager.Of(engine)!.OpenOrClose(Game_Manager.For(engine)!.canvas_MainMenu);
        run(2);
        Assert.True(PauseManager.Of(engine)!.b_Paused);

        var page = engine.Find("Page_00_Pause", includeInactive: true)!.Transform;
        var panel = engine.Find("Pause_Panel", includeInactive: true)!.GetComponent<RectTransform>()!;
        var calls = ((RecordingPainter)ui.Painter).Calls;
        int at = calls.ToList().FindIndex(c => c.Owner == panel);
        Assert.True(at >= 0, $"the pause panel was not drawn; {calls.Count} calls: " + string.Join(", ", calls.Select(c => c.Owner?.GameObject.Name).Distinct().Take(40)));
        var area = calls[at].Rect;
        var over = calls.Skip(at + 1)
            .Where(c => c.Owner != null && !c.Owner.Transform.IsChildOf(page) && c.Color.A > 0.05f && c.Rect.Intersect(area) is { Width: > 0, Height: > 0 })
            .Where(c => c.Kind != PaintKind.Text || !string.IsNullOrWhiteSpace(c.Text))
            .Select(c => $"{c.Kind} {c.Text} ({c.Owner!.GameObject.Name} under {c.Owner.Transform.Parent?.GameObject.Name})")
            .Distinct().ToList();
        Assert.True(over.Count == 0, "drawn over the pause page:\n" + string.Join("\n", over));
    }
}
