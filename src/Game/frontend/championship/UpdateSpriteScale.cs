using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend.Championship;

/// <summary>
/// The results board's track card: picture, name and "Track n/m" of the coming track, or of
/// the first track once the championship is over and can start again.
/// </summary>
public sealed class UpdateSpriteScale : Component
{
    public Image? trackSprite;
    public Text? trackName;
    public Text? trackPositionInList;

    /// <summary>The championship's first track (shown after the last one, for a restart).</summary>
    public void Vantor_UpdateTrackSprite() => Show(0);

    /// <summary>The coming track, at the manager's current position.</summary>
    public void Vantor_UpdateNextTrackSprite() => Show(championshipM.Live(Engine)?.currentTrackInTheList ?? -1);

    void Show(int t)
    {
        var champ = championshipM.Live(Engine)?.CurrentChampionship;
        if (champ == null || t < 0 || t >= champ.TrackCount) return;
        var picture = t < champ.scenesSprite.Count ? champ.scenesSprite[t] : null;
        if (picture != null && trackSprite != null) trackSprite.Texture = picture;
        if (trackName != null) trackName.Content = t < champ.TracksName.Count ? champ.TracksName[t] : champ.scenesName[t];
        if (trackPositionInList != null) trackPositionInList.Content = "Track " + (t + 1) + "/" + champ.TracksName.Count;
    }
}
