using System.Numerics;
using PocketDerby.Game.Economy;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Tweening;

namespace PocketDerby.Game.Combat;

/// <summary>Spawns a destroyed car's explosion and the three coins that jump out of it.</summary>
public sealed class EffectsManager : Component
{
    public ObjectTemplate? prefabEffectDead;
    public ObjectTemplate? prefabCoin;
    /// <summary>Draws of the effects and the coins' bounces; taken when first needed, so a seed set after the scene is built still counts.</summary>
    public Random random => draws ??= CombatRandom.For(Engine, 2);
    Random? draws;

    public const float EffectSeconds = 5f;
    public const int CoinsPerDeath = 3;

    /// <summary>The one of the engine running on this thread (outside components; they use <see cref="For"/>).</summary>
    public static EffectsManager? Instance => SceneInstance.OfCurrent<EffectsManager>();

    public static EffectsManager? For(Engine engine) => SceneInstance.Of<EffectsManager>(engine);

    protected override void OnCreate()
    {
        SceneInstance.Register(this);
    }

    protected override void OnRemove()
    {
        SceneInstance.Release(this);
    }

    public void SpawnEffectDead(Vector3 position)
    {
        if (prefabEffectDead != null)
        {
            var fx = Engine.Spawn(prefabEffectDead, position, Quaternion.Identity);
            fx.AddComponent<RemoveAfter>(r => r.seconds = EffectSeconds);
        }
        // Coins drop even when there is no explosion template.
        SpawnCoin(position);
    }

    public void SpawnCoin(Vector3 position)
    {
        if (prefabCoin == null) return;
        var tweens = Engine.GetService<Tweens>();
        for (int i = 0; i < CoinsPerDeath; i++)
        {
            var coin = Engine.Spawn(prefabCoin, position, Quaternion.Identity);
            // Both offsets lie in [-0.5, 0.5): draws of 0.9 and 0.2 land the coin 0.4 forward and
            // 0.3 to the left.
            float a = (float)random.NextDouble() - 0.5f;
            float b = (float)random.NextDouble() - 0.5f;
            var t = coin.Transform;
            var end = position + a * t.Forward + b * t.Right;
            var spin = coin.GetComponent<CoinSpin>();
            // Spin stays off while the tween moves the coin; without a tween service it resumes at
            // once and the coin stays at the spawn point.
            if (spin != null) spin.Enabled = false;
            if (tweens == null) { if (spin != null) spin.Enabled = true; continue; }
            tweens.Jump(t, end, 0.5f, 3, 1f).SetLink(coin).OnComplete(() =>
            {
                if (spin != null && !spin.IsRemoved) spin.Enabled = true;
            });
        }
    }
}
