using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend.Championship;

/// <summary>
/// Under the championship slots: the tracks of the championship the focus is on (picture, name,
/// the computer drivers' level) and what it takes to open it, so a player knows what a padlock
/// stands for before pressing it.
/// </summary>
public sealed class ChampionshipDetails : Component
{
    public static readonly string[] DifficultyNames = { "Easy", "Medium", "Expert" };

    public v2_Championship? page;
    public Text? txt_Status;
    /// <summary>One card per track place: a picture, the track's name and its level.</summary>
    public List<(GameObject card, Image picture, Text name, Text level)> cards = new();
    /// <summary>Spreads the first n cards across the panel (the page's layout).</summary>
    public Action<int>? layout;

    /// <summary>Catalogue index shown now; -1 before the first.</summary>
    public int Shown { get; private set; } = -1;

    protected override void OnEnable() => Shown = -1;

    protected override void OnFrame()
    {
        if (page == null) return;
        var selected = UiSystem.Of(Engine)?.EventSystem?.SelectedObject ?? Engine.FindComponent<EventSystem>()?.SelectedObject;
        int slot = selected == null ? -1 : page.slot_01.IndexOf(selected);
        int c = slot >= 0 ? page.currentstartValue + slot : Shown < 0 ? page.currentstartValue : Shown;
        if (c != Shown) Show(c);
    }

    /// <summary>Shows championship <paramref name="c"/> of the catalogue (nothing for an index outside it).</summary>
    public void Show(int c)
    {
        Shown = c;
        var manager = championshipM.Live(Engine);
        var champ = manager?.champInventory?.At(c);
        layout?.Invoke(Math.Min(champ?.TrackCount ?? 0, cards.Count));
        for (int i = 0; i < cards.Count; i++)
        {
            var (card, picture, name, level) = cards[i];
            bool has = champ != null && i < champ.TrackCount;
            card.SetActive(has);
            if (!has) continue;
            picture.Texture = i < champ!.scenesSprite.Count ? champ.scenesSprite[i] : null;
            name.Content = (i + 1) + ". " + (i < champ.TracksName.Count ? champ.TracksName[i] : champ.scenesName[i]);
            int d = i < champ.AI_Difficulty.Count ? champ.AI_Difficulty[i] : -1;
            level.Content = d >= 0 && d < DifficultyNames.Length ? DifficultyNames[d] + " drivers" : "";
        }
        if (txt_Status != null) txt_Status.Content = champ == null || manager == null ? "" : Status(manager, c);
    }

    /// <summary>What the player reads about championship <paramref name="c"/>: how to open it, or what winning it opens.</summary>
    public static string Status(championshipM manager, int c)
    {
        var inventory = manager.champInventory!;
        var champ = inventory.At(c)!;
        var previous = inventory.At(c - 1);
        var next = inventory.At(c + 1);
        if (!manager.IsUnlocked(c))
            return previous != null ? $"LOCKED - lead the final standings of {previous.championshipName} to open it" : "LOCKED";
        if (next == null) return $"{champ.championshipName}: the last and hardest championship";
        if (manager.IsUnlocked(c + 1)) return $"Won - {next.championshipName} is open";
        string tracks = inventory.UnlockTrackInArcadeAndTimeTrial ? " and its tracks" : "";
        return $"Lead the final standings to open {next.championshipName}{tracks}";
    }
}

/// <summary>
/// The screen before a championship's first track: the championship, its first track and the
/// drivers' level there, and "press any key" (the screen's <see cref="MenuTransition"/> starts the load).
/// </summary>
public sealed class ChampionshipReady : Component
{
    public Text? txt_Championship, txt_TrackNumber, txt_TrackName, txt_Level, txt_Then;
    public Image? trackPicture;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var manager = championshipM.Live(Engine);
        var champ = manager?.CurrentChampionship;
        if (manager == null || champ == null || champ.TrackCount == 0) return;
        ChampionshipPictures.Ensure(manager.champInventory!, manager.IsUnlocked);
        Set(txt_Championship, champ.championshipName);
        Set(txt_TrackNumber, "Track 1 of " + champ.TrackCount);
        Set(txt_TrackName, champ.TracksName.Count > 0 ? champ.TracksName[0] : champ.scenesName[0]);
        int d = champ.AI_Difficulty.Count > 0 ? champ.AI_Difficulty[0] : -1;
        Set(txt_Level, d >= 0 && d < ChampionshipDetails.DifficultyNames.Length ? "Computer drivers: " + ChampionshipDetails.DifficultyNames[d] : "");
        Set(txt_Then, champ.TrackCount > 1 ? "Then " + string.Join(", ", champ.TracksName.Skip(1)) : "");
        if (trackPicture != null) trackPicture.Texture = champ.scenesSprite.Count > 0 ? champ.scenesSprite[0] : null;
    }

    static void Set(Text? t, string value)
    {
        if (t != null) t.Content = value;
    }
}

/// <summary>On the loading page: "Loading n%" of the championship track the manager is loading.</summary>
public sealed class ChampionshipLoadingText : Component
{
    public Text? text;
    public Func<float, string> label = p => "Loading " + (int)(Math.Clamp(p / 0.9f, 0f, 1f) * 100) + "%";

    protected override void OnFrame()
    {
        if (text == null || championshipM.Live(Engine) is not { Loading: true, CurrentLoad: { } load }) return;
        text.Content = label(load.Progress);
    }
}
