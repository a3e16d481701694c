using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// Tells the player, once a run, on the first hub page shown, that progress is not reaching the disk
/// (another copy of the game holds the settings, the data folder may not be written, the disk is full),
/// and why. Silent when saving works.
/// </summary>
public sealed class SaveNotice : Component
{
    public Text? label;
    /// <summary>Hidden while the notice shows (the hub's tagline).</summary>
    public GameObject? replaces;

    /// <summary>Whether this run has told the player already (one per engine).</summary>
    sealed class Told { public bool Done; }

    protected override void OnStart()
    {
        if (label == null) return;
        var told = Engine.GetService<Told>() ?? new Told();
        Engine.SetService(told);
        var why = Engine.Settings.WhyNotKept;
        bool show = why != null && !told.Done;
        label.GameObject.SetActive(show);
        if (!show) return;
        replaces?.SetActive(false);
        told.Done = true;
        label.Content = $"Progress cannot be saved: {why}. Changes last until you quit.";
        Engine.Log.Warning("Told the player: " + label.Content);
    }
}
