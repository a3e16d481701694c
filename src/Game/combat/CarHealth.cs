using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Economy;
using PocketDerby.Game.Race.Hud;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Combat;

/// <summary>
/// A car's hit points. Shots take them away; at zero the car dies once: a kill by a player's shot
/// pays 100 coins and a reward text, the explosion and three coins appear, the survivors board
/// marks the car, the car leaves the race's lists and is removed, and a player's car ends the level
/// with its place. A dead car takes no more damage.
/// </summary>
public sealed class CarHealth : Component
{
    public float health = 100f;
    /// <summary>Optional bar over the car.</summary>
    public Image? healthBar;
    /// <summary>The bar over the car, seen in the world: its width and colour follow the health.</summary>
    public Platform.Effects.Billboard? overheadBar;
    public const float OverheadBarWidth = 0.5f;
    /// <summary>A player's car: the health slider of the board's player row.</summary>
    public Slider? hpBar;
    public bool isAi;
    public float maxHealth;

    public const int KillReward = 100;

    public bool IsDead { get; private set; }

    protected override void OnStart()
    {
        if (GetComponent<CarAI>() is { Enabled: true }) isAi = true;
        else hpBar = LeaderBoard.For(Engine)?.playerItem?.hpBar;
        maxHealth = health;
        overheadBar?.GameObject.SetActive(UIManager.For(Engine) != null);
        // A player's own bar would sit in the middle of that player's view: it goes on the layer of the
        // player's name, which that player's camera leaves out (the board's row shows it).
        if (!isAi && overheadBar != null && GetComponent<CarController>() is { playerNumber: 1 or 2 } me)
            overheadBar.GameObject.Layer = Race.CarLabels.LabelLayer(me.playerNumber);
        if (isAi && LeaderBoard.For(Engine) is { } board)
        {
            board.AddPlayer(PlayerNumber);
            // The computer car's row shows its health too, so the board tells who is close to going.
            hpBar = board.RowOf(PlayerNumber)?.hpBar;
        }
    }

    int PlayerNumber => GetComponent<CarController>()?.playerNumber ?? 0;

    /// <summary>Takes <paramref name="dmg"/> hit points; <paramref name="shooter"/> is the car that fired, when known.</summary>
    public void Damage(float dmg, bool isPlayerProjectile, GameObject? shooter = null)
    {
        if (IsDead || IsRemoved) return;
        health -= dmg;
        GetComponent<HitFlash>()?.Flash();
        ShowHealth(maxHealth > 0 ? health / maxHealth : 0f);
        if (health > 0) return;
        Die(isPlayerProjectile, shooter);
    }

    void Die(bool isPlayerProjectile, GameObject? shooter)
    {
        IsDead = true;
        if (GetComponent<CombatStats>() is { } mine)
        {
            mine.dead = true;
            mine.diedAt = (float)Engine.Time.Time;
        }
        if (shooter?.GetComponent<CombatStats>() is { } killer && shooter != GameObject) killer.kills++;
        if (isPlayerProjectile)
        {
            ShopManager.For(Engine)?.AddCoin(KillReward);
            if (shooter?.GetComponent<CombatStats>() is { } payee) payee.coins += KillReward;
            UIManager.For(Engine)?.SpawnRewardText();
        }
        EffectsManager.For(Engine)?.SpawnEffectDead(Transform.Position);
        var board = LeaderBoard.For(Engine);
        board?.DeadPlayer(PlayerNumber);
        RaceLists.Forget(Engine, GetComponent<CarController>());
        GameObject.Remove();
        ShowHealth(0f);
        if (!isAi) UIManager.For(Engine)?.GameOver(board?.GetPosPlayer() ?? 1, NameOf(shooter, board));
    }

    /// <summary>What the player reads for the car that fired: its name on the board, or its player's number.</summary>
    static string? NameOf(GameObject? shooter, LeaderBoard? board)
    {
        if (shooter?.GetComponent<CarController>() is not { } car) return null;
        return board?.NameOf(car.playerNumber) ?? "P" + car.playerNumber;
    }

    void ShowHealth(float fraction)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        if (healthBar != null) healthBar.FillAmount = fraction;
        if (hpBar != null) hpBar.Value = fraction;
        if (overheadBar != null)
        {
            overheadBar.Size = overheadBar.Size with { X = OverheadBarWidth * fraction };
            overheadBar.Color = Platform.Mathx.Color.Lerp(new Platform.Mathx.Color(0.95f, 0.2f, 0.15f), new Platform.Mathx.Color(0.3f, 0.9f, 0.35f), fraction);
        }
    }
}
