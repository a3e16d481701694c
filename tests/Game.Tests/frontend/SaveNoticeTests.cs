using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Frontend;

/// <summary>The hub says once a run when progress is not reaching the disk, and why; and nothing when it is.</summary>
public class SaveNoticeTests
{
    /// <summary>A store whose writes do not reach the disk, for the reason given.</summary>
    sealed class Unkept(string? why) : StoredSettings
    {
        public override string? WhyNotKept => why;
    }

    static Text? Notice(MenuFixture menu)
    {
        var text = menu.Engine.Find("txt_SaveNotice", includeInactive: true)?.GetComponent<Text>();
        return text != null && text.GameObject.ActiveInHierarchy ? text : null;
    }

    [Fact]
    public void The_hub_tells_the_player_once_that_progress_cannot_be_saved_and_why()
    {
        var menu = new MenuFixture(new Unkept("another Pocket Derby is using the settings")).Open();
        var notice = Notice(menu);
        Assert.NotNull(notice);
        Assert.Contains("Progress cannot be saved: another Pocket Derby is using the settings", notice!.Content);
        Assert.DoesNotContain("saved.", notice.Content);

        menu.Open();   // the menu again, later in the same run
        Assert.Null(Notice(menu));
    }

    [Fact]
    public void A_game_that_saves_shows_no_notice()
    {
        var menu = new MenuFixture(new StoredSettings()).Open();
        Assert.Null(Notice(menu));
        Assert.NotNull(menu.Engine.Find("txt_Tagline"));
    }
}
