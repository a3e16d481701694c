using PocketDerby.Game.Combat;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Hud;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Tweening;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Economy;

/// <summary>
/// The player's purse: the balance kept in the save store under "coin", written at once on every
/// change, and shown as a short count. The count runs on real time, so it also moves while the
/// level is still frozen before play (a purchase in the shop panel).
/// </summary>
public sealed class ShopManager : Component
{
    public const string CoinKey = "coin";
    public const string CountId = "ChangeCoin";
    public const float CountSeconds = 0.5f;

    public Text? coinText;
    public int coin;

    /// <summary>The value the balance display shows (the running count).</summary>
    public int shown;

    /// <summary>The one of the engine running on this thread (outside components; they use <see cref="For"/>).</summary>
    public static ShopManager? Instance => SceneInstance.OfCurrent<ShopManager>();

    public static ShopManager? For(Engine engine) => SceneInstance.Of<ShopManager>(engine);

    protected override void OnCreate()
    {
        SceneInstance.Register(this);
        coin = SaveStore.Of(Engine).HasKey(CoinKey) ? SaveStore.Of(Engine).GetInt(CoinKey) : 0;
        if (coin < 0)
        {
            // Only a damaged save holds a debt: start the purse empty rather than owing.
            Engine.Log.Warning($"Save store: the purse held {coin} coins; it starts at 0");
            coin = 0;
        }
        shown = coin;
    }

    protected override void OnRemove()
    {
        SceneInstance.Release(this);
    }

    protected override void OnStart() => Show(coin);

    public void AddCoin(int count)
    {
        // A fight played back from its replay earned its coins when it was fought: the purse stays as it is.
        if (Race.RaceChoices.For(Engine).Tape.Playing)
        {
            if (UIManager.For(Engine) is { } shown) shown.earnCoin += Math.Max(0, count);
            Engine.Log.Info($"{count} coins in the replay; the purse keeps {coin}");
            return;
        }
        int start = coin;
        // A full purse stays full: a wrap round would turn it into a debt.
        int end = (int)Math.Clamp((long)start + count, 0, int.MaxValue);
        if (UIManager.For(Engine) is { } hud) hud.earnCoin += end - start;
        Count(start, end);
        coin = end;
        SaveStore.Of(Engine).SetInt(CoinKey, coin);
        Engine.Log.Info($"{end - start} coins earned; {coin} in the purse");
    }

    /// <summary>Pays <paramref name="count"/> coins; false (and nothing changes) when the purse is short.</summary>
    public bool MinusCoin(int count)
    {
        if (coin < count) return false;
        int start = coin;
        Count(start, start - count);
        coin -= count;
        SaveStore.Of(Engine).SetInt(CoinKey, coin);
        Show(coin);
        return true;
    }

    void Count(int from, int to)
    {
        var tweens = Engine.GetService<Tweens>();
        if (tweens == null)
        {
            Show(to);
            return;
        }
        tweens.Kill(CountId);
        shown = from;
        tweens.To(() => shown, Show, to, CountSeconds).SetId(CountId).SetUpdate(true).SetLink(GameObject);
    }

    void Show(int value)
    {
        shown = value;
        if (coinText != null) coinText.Content = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
