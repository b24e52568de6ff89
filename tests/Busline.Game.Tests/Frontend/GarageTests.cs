/*
 * Drives the bus selection screen as a player would and checks what it shows and stores. Each test
 * writes cash, ownership and selection to the settings first, then opens the scene, clicks buttons
 * by handler name and reads the garage's objects and the settings back. Buses are numbered 1 to 16
 * and bus 1 has no price, so price index 0 belongs to bus 2. Rewards from watched videos arrive on
 * pool threads, so those checks wait for a condition instead of a fixed number of frames.
 */
using Busline.Game.Frontend;
using Busline.Game.Services;
using Busline.Game.State;
using Busline.Platform.Analytics;

namespace Busline.Game.Tests.Frontend;

public sealed class GarageTests
{
    /// <summary>
    /// Stores the settings before opening the scene, so that the garage starts with them. A cash of
    /// 0 leaves the key unset instead of storing a zero.
    /// </summary>
    private static BusSelectionScriptNew OpenGarage(FrontendTestHost t, int cash = 0)
    {
        if (cash != 0)
        {
            t.Runtime.Settings.SetInt(GameKeys.UserCash, cash);
        }
        t.Runtime.Settings.SetInt(GameKeys.SelectedMode, 2);
        t.Open(SceneNames.BusSelection);
        return t.Screen<BusSelectionScriptNew>();
    }

    [Fact]
    public void Browsing_shows_one_bus_and_one_panel_at_a_time_and_hides_the_arrow_at_each_end()
    {
        using var t = new FrontendTestHost().WithGame();
        var garage = OpenGarage(t, cash: 42);
        // The text shown on opening has a leading space; the one written after a purchase or a
        // reward has none.
        Assert.Equal(" 42", garage.cashText!.Value);
        Assert.False(garage.leftButton!.ActiveSelf);
        Assert.False(garage.Locked!.ActiveSelf);

        for (int n = 2; n <= 16; n++)
        {
            t.Click("RightButtonClicked");
            Assert.Equal(n, garage.currentBus);
            Assert.Single(Enumerable.Range(1, 16), i => garage.BusModel(i)!.ActiveSelf);
            Assert.True(garage.BusModel(n)!.ActiveSelf);
            Assert.Single(Enumerable.Range(1, 16), i => garage.BusInfo(i)!.ActiveSelf);
            Assert.True(garage.BusInfo(n)!.ActiveSelf);
            // Bus n has its price at n - 2: bus 2 reads index 0 and bus 16 reads index 14.
            Assert.Equal(garage.busPrices[n - 2] + " coins", garage.BusPriceText!.Value);
        }
        t.Host.Step();
        Assert.False(garage.rightButton!.ActiveSelf);
        for (int n = 15; n >= 1; n--)
        {
            t.Click("LeftButtonClicked");
            Assert.True(garage.BusModel(n)!.ActiveSelf);
        }
        Assert.Equal("", garage.BusPriceText!.Value);
        Assert.False(garage.leftButton.ActiveSelf);
    }

    /// <summary>
    /// 17 and 0 lie outside 1 to 16 and fall back to bus 1. Of the others, 11 is marked as owned
    /// below and 16 is not, so only 16 shows the lock.
    /// </summary>
    [Theory]
    [InlineData(11, 11)]
    [InlineData(16, 16)]
    [InlineData(1, 1)]
    [InlineData(17, 1)]
    [InlineData(0, 1)]
    public void The_garage_opens_on_the_selected_bus_or_on_bus_1_when_it_names_none(int selected, int shown)
    {
        using var t = new FrontendTestHost().WithGame();
        t.Runtime.Settings.SetInt(GameKeys.SelectedBus, selected);
        t.Runtime.Settings.SetInt(GameKeys.BusStatus(11), 1);
        var garage = OpenGarage(t);
        t.Host.Step();

        Assert.Equal(shown, garage.currentBus);
        Assert.Single(Enumerable.Range(1, 16), i => garage.BusModel(i)!.ActiveSelf);
        Assert.True(garage.BusModel(shown)!.ActiveSelf);
        Assert.True(garage.BusInfo(shown)!.ActiveSelf);
        Assert.Equal(shown != 1, garage.leftButton!.ActiveSelf);
        Assert.Equal(shown != 16, garage.rightButton!.ActiveSelf);
        // The last bus chosen may have been bus 16, owned once and shown with its lock like any other.
        Assert.Equal(shown == 16, garage.Locked!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "BuyDialog")]
    [InlineData(-1, "NotEnoughCashDialog")]
    public void Cash_equal_to_the_price_opens_the_buy_dialog_and_one_less_the_not_enough_dialog(int offset, string dialog)
    {
        using var t = new FrontendTestHost().WithGame();
        // Index 0 is the price of bus 2, the one shown after a single click to the right.
        int price = Content.Frontend.GarageBuses.Prices[0];
        var garage = OpenGarage(t, cash: price + offset);
        t.Click("RightButtonClicked");
        t.Click("BuyButtonClicked");

        Assert.Equal(dialog == "BuyDialog", garage.BuyDialog!.ActiveSelf);
        Assert.Equal(dialog == "NotEnoughCashDialog", garage.NotEnoughCashDialog!.ActiveSelf);
        // An open dialog hides the arrow and the Buy button, so the shown bus cannot be changed
        // beneath it.
        Assert.False(garage.leftButton!.ActiveSelf);
        Assert.False(garage.BuyButton!.ActiveSelf);
        // Opening either dialog takes no money; only the Yes button does.
        Assert.Equal(price + offset, t.Runtime.Settings.GetInt(GameKeys.UserCash));
    }

    [Fact]
    public void Buying_takes_the_price_and_owns_the_bus_at_once()
    {
        using var t = new FrontendTestHost().WithGame();
        var garage = OpenGarage(t, cash: 700);
        t.Click("RightButtonClicked");
        t.Click("BuyButtonClicked");
        t.Click("YesButtonClickedBuyDialog");

        // Bus 2 costs 500, so 700 leaves 200.
        Assert.Equal(200, t.Runtime.Settings.GetInt(GameKeys.UserCash));
        Assert.Equal("200", garage.cashText!.Value);
        Assert.Equal(1, t.Runtime.Settings.GetInt("Bus2Status"));
        Assert.False(garage.Locked!.ActiveSelf);
        Assert.False(garage.BuyButton!.ActiveSelf);

        t.Click("SelectButtonClicked");
        Assert.Equal(2, t.Runtime.Settings.GetInt(GameKeys.SelectedBus));
    }

    [Fact]
    public void Return_confirms_the_shown_dialog_only()
    {
        using var t = new FrontendTestHost().WithGame();
        var garage = OpenGarage(t, cash: 700);
        // With no dialog open, Return must buy nothing, although the cash would be enough.
        t.Host.Press(Busline.Engine.Input.Key.Return);
        Assert.False(t.Runtime.Settings.HasKey("Bus2Status"));

        t.Click("RightButtonClicked");
        t.Click("BuyButtonClicked");
        t.Host.Press(Busline.Engine.Input.Key.Return);

        Assert.False(garage.BuyDialog!.ActiveSelf);
        Assert.Equal(1, t.Runtime.Settings.GetInt("Bus2Status"));
        Assert.Equal(200, t.Runtime.Settings.GetInt(GameKeys.UserCash));
    }

    [Fact]
    public void Select_on_a_locked_bus_opens_the_purchase_instead_of_loading_and_sends_no_event()
    {
        using var t = new FrontendTestHost().WithGame();
        var client = (AnalyticsClientStandIn)t.Runtime.Services.Require<IAnalyticsClient>();
        client.Initialize();
        var garage = OpenGarage(t, cash: 100);
        t.Click("RightButtonClicked");
        t.Click("SelectButtonClicked");

        Assert.True(garage.NotEnoughCashDialog!.ActiveSelf);
        Assert.False(garage.check);
        Assert.False(t.Runtime.Settings.HasKey(GameKeys.SelectedBus));
        Assert.Empty(client.Sent);
        // Gives a scene load that was wrongly started 120 frames to show itself.
        t.Host.Step(120);
        Assert.Equal(SceneNames.BusSelection, t.Host.Scene.Name);

        t.Click("OkButtonNotEnoughCash");
        t.Click("LeftButtonClicked");
        t.Click("SelectButtonClicked");
        // Bus 1 is owned, so Select goes through. The list holds this one event, which also proves
        // that the click on the locked bus sent none.
        Assert.Equal([("UI_Navigation:Bus_Selection_Screen:Screen_Open:Bus_Selected:1", (float?)null)], client.Sent);
    }

    /// <summary>
    /// Cash goes from 10 to 510 to 1010 over two videos. The third is earned while the garage is
    /// disabled and must change nothing.
    /// </summary>
    [Fact]
    public void Two_watched_videos_pay_500_each_on_the_main_loop_and_none_while_the_garage_is_off()
    {
        using var t = new FrontendTestHost().WithGame();
        var ads = t.StartWithAdsObject();
        var garage = OpenGarage(t, cash: 10);
        for (int video = 1; video <= 2; video++)
        {
            // Each shown video uses up the loaded one, so the next must load before it can be
            // offered.
            t.WaitFor(() => ads.rewardedAd!.IsLoaded(), "a video");
            t.Click("WatchVideoClick");
            t.Click("showAdd");
            Assert.False(garage.WatchVideo!.ActiveSelf);
            // The network reports the reward on a pool thread; the garage pays once it reaches the main loop.
            t.Stage.EarnReward();
            t.Stage.CloseFullScreen();
            t.WaitFor(() => t.Runtime.Settings.GetInt(GameKeys.UserCash) == 10 + (500 * video), "reward " + video);
        }
        Assert.Equal("1010", garage.cashText!.Value);

        garage.Enabled = false;
        t.WaitFor(() => ads.rewardedAd!.IsLoaded(), "a third video");
        ads.ShowRewardedAd();
        t.Stage.EarnReward();
        t.Stage.CloseFullScreen();
        // Two closes come from the loop above and the third from this video. Settling afterwards
        // gives a late reward time to arrive before the cash is checked.
        t.WaitFor(() => t.LogCount("HandleRewardedAdClosed event received") == 3, "the third close");
        t.Settle();
        Assert.Equal(1010, t.Runtime.Settings.GetInt(GameKeys.UserCash));
    }

    [Fact]
    public void Not_now_closes_the_video_offer_without_asking_for_a_video()
    {
        using var t = new FrontendTestHost().WithGame();
        var garage = OpenGarage(t);
        t.Click("WatchVideoClick");
        Assert.True(garage.WatchVideo!.ActiveSelf);
        // Despite its name, this handler belongs to the button that turns the offer down: the
        // offer closes and no full-screen ad appears.
        t.Click("VideoButtonClicked");
        Assert.False(garage.WatchVideo.ActiveSelf);
        Assert.Null(t.Stage.FullScreen);
    }

    [Fact]
    public void The_turntable_turns_30_degrees_a_second_of_game_time()
    {
        using var t = new FrontendTestHost().WithGame();
        OpenGarage(t);
        var table = t.Host.Scene.Find("Turntable")!;
        var before = table.Transform.LocalRotation;
        t.Host.StepSeconds(1);
        // The angle between two rotations is twice the arc cosine of their dot product; 30 degrees
        // gives a dot of about 0.966. The absolute value is needed because q and -q are the same
        // rotation, and the clamp because rounding above 1 would yield NaN.
        float degrees = (float)(2 * Math.Acos(Math.Clamp(Math.Abs(System.Numerics.Quaternion.Dot(before, table.Transform.LocalRotation)), 0, 1)) * 180 / Math.PI);
        Assert.InRange(degrees, 29.4f, 30.6f);
    }
}

/// <summary>
/// Checks the texts and marks that depend on ownership and cash. Expected amounts are built from
/// the price table, so a changed price does not break them.
/// </summary>
public sealed class GarageLabelTests
{
    [Fact]
    public void An_owned_bus_says_Owned_and_a_locked_one_shows_its_lock_price_and_buy_button()
    {
        using var t = new FrontendTestHost().WithGame();
        // Index 1 is the price of bus 3. Bus 2 is marked as owned below, so browsing right passes
        // an owned bus before reaching a locked one.
        int price = Content.Frontend.GarageBuses.Prices[1];
        t.Runtime.Settings.SetInt(GameKeys.UserCash, price + 250);
        t.Runtime.Settings.SetInt(GameKeys.BusStatus(2), 1);
        t.Runtime.Settings.SetInt(GameKeys.SelectedMode, 2);
        t.Open(SceneNames.BusSelection);
        var garage = t.Screen<BusSelectionScriptNew>();

        // The owned mark must be the opposite of both the lock and the Buy button.
        // ActiveInHierarchy also counts an object as hidden when its parent is.
        void Owned(bool owned)
        {
            Assert.Equal(owned, garage.OwnedMark!.ActiveInHierarchy);
            Assert.Equal(!owned, garage.Locked!.ActiveInHierarchy);
            Assert.Equal(!owned, garage.BuyButton!.ActiveInHierarchy);
        }
        Owned(true);
        t.Click("RightButtonClicked");
        Owned(true);
        Assert.Equal("", garage.BusPriceText!.Value);
        t.Click("RightButtonClicked");
        Owned(false);
        Assert.Equal(price + " coins", garage.BusPriceText.Value);

        t.Click("BuyButtonClicked");
        string name = Content.Buses.BusCatalogue.All.First(b => b.Number == 3).Name;
        // The cash was set to the price plus 250, so 250 remains whatever the price is.
        Assert.Equal($"Buy {name} for {price} coins? You will have 250 coins left.", garage.BuyDialogText!.Value);
        t.Click("YesButtonClickedBuyDialog");
        Owned(true);
        Assert.Equal("", garage.BusPriceText.Value);
    }

    [Fact]
    public void The_not_enough_cash_dialog_says_how_much_is_missing()
    {
        using var t = new FrontendTestHost().WithGame();
        int price = Content.Frontend.GarageBuses.Prices[0];
        t.Runtime.Settings.SetInt(GameKeys.UserCash, price - 120);
        t.Open(SceneNames.BusSelection);
        var garage = t.Screen<BusSelectionScriptNew>();
        t.Click("RightButtonClicked");
        // Select on a locked bus leads to the same dialog as Buy. The cash is 120 below the price,
        // which is the amount the text must name.
        t.Click("SelectButtonClicked");
        Assert.True(garage.NotEnoughCashDialog!.ActiveSelf);
        Assert.Contains("120 more to go", garage.NotEnoughCashText!.Value);
    }
}
