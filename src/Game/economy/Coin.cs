using PocketDerby.Game.Combat;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Tweening;

namespace PocketDerby.Game.Economy;

/// <summary>
/// A coin on the track (or dropped by a destroyed car): a player's car driving through it collects
/// 15 coins once; the coin rises, shrinks and disappears half a second later.
/// </summary>
public sealed class Coin : Component
{
    public const int Value = 15;

    public bool isPickUp;
    /// <summary>Pick-up sound; disabled until the pick-up, plays when enabled.</summary>
    public AudioSource? audioSource;

    /// <summary>Collects the coin for <paramref name="picker"/> (a player's car), once.</summary>
    public void PickUp(GameObject? picker = null)
    {
        if (isPickUp) return;
        isPickUp = true;
        ShopManager.For(Engine)?.AddCoin(Value);
        if (picker?.GetComponent<CombatStats>() is { } stats) stats.coins += Value;
        if (audioSource != null)
        {
            audioSource.Enabled = true;
            audioSource.Play();
        }
        foreach (var c in GameObject.GetComponents<Collider>()) c.Remove();
        GetComponent<CoinSpin>()?.Remove();
        var tweens = Engine.GetService<Tweens>();
        if (tweens == null)
        {
            GameObject.Remove();
            return;
        }
        tweens.Scale(Transform, 0f, 0.2f).SetDelay(0.2f).SetLink(GameObject);
        tweens.MoveY(Transform, Transform.Position.Y + 0.5f, 0.5f).SetLink(GameObject).OnComplete(() => GameObject.Remove());
    }
}

/// <summary>A coin's idle animation: it turns about its upright axis and bobs a little.</summary>
public sealed class CoinSpin : Component
{
    public float degreesPerSecond = 180f;

    protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0, degreesPerSecond * Engine.Time.DeltaTime, 0));
}
