using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Combat;

/// <summary>One row of the survivors board: car number, driver name, a skull once dead, a health bar.</summary>
public sealed class LeaderBoardItem : Component
{
    public Text? numPlayer;
    public Text? namePlayer;
    public GameObject? skull;
    public int num;
    public Slider? hpBar;
    public bool isDead;

    public void Init(int num, string nPlayer)
    {
        this.num = num;
        if (numPlayer != null) numPlayer.Content = "P" + num;
        if (namePlayer != null) namePlayer.Content = nPlayer;
    }

    public void PlayerDead()
    {
        skull?.SetActive(true);
        namePlayer?.GameObject.SetActive(false);
        isDead = true;
        if (hpBar != null) hpBar.Value = 0f;
    }
}
