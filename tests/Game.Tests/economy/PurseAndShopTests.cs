/*
 * Tests the coin purse and the map shop in a running combat game: first start, purchase, refusal,
 * the balance on screen, damaged saves and coin pickups. Most tests build a CombatFixture, put
 * coins in through Purse.AddCoin, call BuyOrLoad on a map's shop entry, and compare the live purse
 * with the stored values. A restart is played by building a second fixture, or a second settings
 * store, on what the first one left behind.
 */
using PocketDerby.Game.Economy;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Combat;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests.Economy;

public class PurseAndShopTests
{
    /// <summary>
    /// Inactive entries are included because the entry of the level being played is hidden. Single
    /// also fails the test if a map has no entry or two.
    /// </summary>
    static ShopItemMap Entry(CombatFixture f, string map) => f.Engine.FindComponents<ShopItemMap>(includeInactive: true).Single(e => e.sceneName == map);

    [Fact]
    public void A_fresh_save_has_no_coins_and_owns_only_Room_without_writing_a_key_for_it()
    {
        // Garden is loaded so that Room's entry is on show; the last assertion loads Room itself
        // and finds that entry hidden.
        var f = new CombatFixture("Garden");
        Assert.Equal(0, f.Purse.coin);
        Assert.Equal("0", f.Purse.coinText!.Content);
        Assert.True(Entry(f, "Room").isBuy);
        // Room counts as bought although the save has no key for it, so its ownership cannot be
        // read off the stored keys alone.
        Assert.False(Data_LoaderController.HasKey(ShopItemMap.BuyKey("Room")));
        Assert.False(Entry(f, "Sandpit").isBuy);
        Assert.True(Entry(f, "Room").GameObject.ActiveSelf);
        Assert.False(new CombatFixture("Room").Engine.FindComponents<ShopItemMap>(includeInactive: true).Single(e => e.sceneName == "Room").GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_zero_and_the_map_stays_bought_after_a_restart()
    {
        var f = new CombatFixture();
        var sandpit = Entry(f, "Sandpit");
        // The balance equals the price exactly, the lowest amount that must still be accepted.
        f.Purse.AddCoin(sandpit.price);
        f.Game.Host.RunFrames(1);
        sandpit.BuyOrLoad();
        Assert.True(sandpit.isBuy);
        Assert.Equal(0, f.Purse.coin);
        Assert.True(sandpit.playText!.ActiveSelf);
        Assert.False(sandpit.btnBuy!.ActiveSelf);

        // A restart: a new game on the same stored settings.
        var again = new CombatFixture("Room", f.Game.Settings);
        // Only the settings pass from the first game to the second, so ownership and balance must
        // both have come through them.
        Assert.True(Entry(again, "Sandpit").isBuy);
        Assert.Equal(0, again.Purse.coin);
    }

    [Fact]
    public void A_purchase_reaches_the_disk_in_one_write_with_the_coins_paid_and_the_map_owned()
    {
        // A fresh GUID in the folder name keeps repeated or parallel runs from reading each
        // other's files.
        var folder = Path.Combine(Path.GetTempPath(), $"pocketderby-purchase-{Guid.NewGuid():N}");
        try
        {
            var log = new Platform.Diagnostics.Log();
            var settings = new FileStoredSettings(new DataFolder(folder), log);
            var f = new CombatFixture("Room", settings);
            settings.Install(f.Engine);
            f.Purse.AddCoin(300);
            f.Game.Host.RunFrames(1);
            // Counted after a frame has run, so a write caused by adding the coins is not mistaken
            // for one of the purchase.
            int writes = settings.WriteCount;
            Entry(f, "Sandpit").BuyOrLoad();
            f.Game.Host.RunFrames(1);
            Assert.Equal(writes + 1, settings.WriteCount);   // one write holds both: a crash cannot split them

            // What the file says, read as the next start reads it.
            settings.Dispose();
            // The first store is disposed and this one starts from the folder alone, so the values
            // below come from the file and not from memory.
            using var again = new FileStoredSettings(new DataFolder(folder), log);
            var disk = new SaveStore(again, log);
            // 300 coins less Sandpit's price of 250.
            Assert.Equal(50, disk.GetInt(ShopManager.CoinKey));
            Assert.True(disk.GetBool(ShopItemMap.BuyKey("Sandpit")));
        }
        finally { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } }
    }

    [Fact]
    public void From_the_keyboard_the_down_arrow_picks_the_first_map_shown_return_buys_it_and_a_second_return_opens_it()
    {
        var f = new CombatFixture();                         // on Room, whose own entry is hidden
        f.Purse.AddCoin(300);
        f.Game.Host.RunFrames(1);
        var input = f.Game.Host.Input;
        var events = f.Engine.Find(SceneNames.EventSystem)!.GetComponent<Platform.UI.EventSystem>()!;
        input.Tap("DownArrow");
        f.Game.Host.RunFrames(1);
        // The first press of the arrow lands on Sandpit, which shows that the hidden Room entry is
        // passed over.
        Assert.Same(Entry(f, "Sandpit").GameObject, events.SelectedObject);
        input.Tap("Return");
        f.Game.Host.RunFrames(2);
        Assert.False(f.Hud.isActive);                        // the press went to the shop, not to play
        Assert.True(Entry(f, "Sandpit").isBuy);
        Assert.Equal(50, Data_LoaderController.GetInt(ShopManager.CoinKey));
        // The entry is still selected but now owned, so the same key loads the map where it bought
        // it before.
        input.Tap("Return");
        f.Game.Host.RunFrames(3);
        Assert.Equal("Sandpit", f.Game.ActiveScene);
        Assert.Equal("Sandpit", Data_LoaderController.GetString(LevelManager.LevelKey));
    }

    [Fact]
    public void Too_few_coins_refuse_the_purchase_change_nothing_and_say_so()
    {
        var f = new CombatFixture();
        f.Purse.AddCoin(100);
        // The whole save text is taken after the coins are in, so any stored change made by the
        // refused purchase, to coins or to ownership, shows up in the comparison.
        var stored = f.Game.Settings.GetString(Data_LoaderController.SaveKey);
        var glacier = Entry(f, "Glacier");
        glacier.BuyOrLoad();
        Assert.False(glacier.isBuy);
        Assert.Equal(100, f.Purse.coin);
        Assert.Equal(stored, f.Game.Settings.GetString(Data_LoaderController.SaveKey));
        Assert.True(glacier.message!.GameObject.ActiveSelf);
        Assert.Equal(ShopItemMap.NotEnoughText, glacier.message.Content);
    }

    [Fact]
    public void The_balance_counts_on_real_time_while_the_level_is_frozen_and_ends_on_the_true_balance()
    {
        var f = new CombatFixture();
        // Confirms the precondition: with game time stopped, a count driven by scaled time would
        // never move.
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.Purse.AddCoin(400);
        Entry(f, "Sandpit").BuyOrLoad();                 // 250 off while the count still runs
        f.Game.Host.RunSeconds(0.7f);
        // 400 - 250 = 150. The target changes while the label is still counting, and it must
        // settle on the new balance, not on 400.
        Assert.Equal("150", f.Purse.coinText!.Content);
        Assert.Equal(150, Data_LoaderController.GetInt(ShopManager.CoinKey));
    }

    [Theory]
    [InlineData(-50, 0, 15)]                                   // a damaged save's debt is not carried
    [InlineData(int.MaxValue - 5, int.MaxValue - 5, int.MaxValue)]   // a full purse never wraps round
    public void A_damaged_purse_starts_at_zero_or_more_and_earning_never_wraps(int stored, int atStart, int afterFifteen)
    {
        // The value has to be stored before the fixture is built, because the purse takes its
        // starting balance from these settings.
        var settings = new StoredSettings();
        new SaveStore(settings, new Platform.Diagnostics.Log()).SetInt(ShopManager.CoinKey, stored);
        var f = new CombatFixture("Room", settings);
        Assert.Equal(atStart, f.Purse.coin);
        f.Purse.AddCoin(15);
        // From int.MaxValue - 5, adding 15 would pass the limit by 10, so the purse stops at
        // int.MaxValue; from -50 it starts at 0 and reaches 15.
        Assert.Equal(afterFifteen, f.Purse.coin);
        Assert.Equal(afterFifteen, Data_LoaderController.GetInt(ShopManager.CoinKey));
    }

    [Fact]
    public void A_coin_touched_twice_pays_fifteen_once_and_disappears_after_half_a_second()
    {
        var f = new CombatFixture().Play();
        var coin = f.Engine.FindComponents<Coin>().First();
        coin.PickUp(f.Car(1).GameObject);
        // The coin object outlives its pickup for a moment, so a second touch can still arrive and
        // must pay nothing.
        coin.PickUp(f.Car(1).GameObject);
        Assert.Equal(Coin.Value, f.Purse.coin);
        Assert.Equal(Coin.Value, f.Hud.earnCoin);
        f.RunSeconds(0.3f);
        // Still present at 0.3 s and gone at 0.6 s, which brackets the half second without
        // depending on the exact frame.
        Assert.False(coin.GameObject.IsRemoved);
        f.RunSeconds(0.3f);
        Assert.True(coin.GameObject.IsRemoved);
    }
}
