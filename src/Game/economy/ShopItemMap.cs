using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Economy;

/// <summary>
/// One map of the shop: a buy button with its price until bought, then a play label that opens the
/// map through the level manager. "Room" is owned from the start; purchases are kept for good.
/// The entry of the map being played hides itself.
/// </summary>
public sealed class ShopItemMap : Component
{
    public const string FreeMap = "Room";
    public const string NotEnoughText = "Not enough coins";

    public Text? priceText;
    public int price;
    public string sceneName = "";
    public GameObject? btnBuy;
    public GameObject? playText;
    public bool isBuy;
    /// <summary>Says so when the purse is short (shown for a moment).</summary>
    public Text? message;

    public static string BuyKey(string sceneName) => "Buy" + sceneName;

    protected override void OnStart()
    {
        if (Engine.Scenes.ActiveScene?.Name == sceneName) GameObject.SetActive(false);
        isBuy = SaveStore.Of(Engine).GetBool(BuyKey(sceneName)) || sceneName == FreeMap;
        ShowOwned(isBuy);
    }

    void ShowOwned(bool owned)
    {
        playText?.SetActive(owned);
        btnBuy?.SetActive(!owned);
    }

    public void BuyOrLoad()
    {
        if (isBuy)
        {
            LevelManager.For(Engine)?.LoadLevel(sceneName);
            return;
        }
        if (ShopManager.For(Engine) is not { } purse || !purse.MinusCoin(price))
        {
            Say(NotEnoughText);
            return;
        }
        isBuy = true;
        ShowOwned(true);
        SaveStore.Of(Engine).SetBool(BuyKey(sceneName), true);
        Say("");
    }

    void Say(string text)
    {
        if (message == null) return;
        message.Content = text;
        message.GameObject.SetActive(text.Length > 0);
    }
}
