using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// The track page's best-score texts on "LeaderboardSystem": the track's name and the four columns
/// (position, name, time, extra) that the best-score table fills for the shown track.
/// </summary>
public sealed class BestTimesColumns : Component
{
    public Text? txt_OnLeaderboard_LCD_Name;
    public Text? txt_OnLeaderboard_Position, txt_OnLeaderboard_Name, txt_OnLeaderboard_Score, txt_OnLeaderboard_Loop;
}
