/*
 * Plays battles and menus with scripted ad networks and checks when an ad shows, what it pays and
 * how often. The Battle and Menu helpers boot a host and put a script on its networks; a test then
 * presses buttons or ends battles, ends the ad with EndShowing or its close button, and reads
 * coins, show counts, toasts and log lines. Two routes are covered: the facade, AdsManager, over
 * Vidora and Admob, and the bridge, whose shows are counted apart. Much of the state is static,
 * such as GlobalValue, Example.ENABLE_AD and the Instance members, so tests set it after the host
 * has booted.
 */
using Wallwarden.Battle;
using Wallwarden.Boot;
using Wallwarden.Platform;
using Wallwarden.Platform.Ads;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.Tests.Menus;
using Wallwarden.UI;

namespace Wallwarden.Tests.Boot;

/// <summary>
/// The ads in the real scenes, with scripted networks: the interstitial rules after victories and defeats, the
/// rewarded videos of the facade and of the bridge, the gifts, and what is paid (once) for each.
/// </summary>
public class AdTests
{
    /// <summary>Every request filled in the next frame; a shown ad stays until the test ends it.</summary>
    static AdScript Filled(int duplicates = 0) => new() { fill = true, instantLoads = true, duplicateCallbacks = duplicates };

    /// <summary>
    /// The networks belong to the host's engine, so a test must go through its own host to script
    /// or count them.
    /// </summary>
    static AdServices Ads(TestHost host) => host.Engine.Ads;

    /// <summary>A battle of level 1 whose networks fill every request.</summary>
    static RealBattle Battle(AdScript? script = null, int level = 1)
    {
        // The script goes on after the host exists but before the battle starts, so the requests
        // made during the battle already follow it.
        var b = new RealBattle(level);
        Ads(b.Host).ScriptAll(script ?? Filled());
        b.StartBattle();
        return b;
    }

    /// <summary>
    /// The progress callback seeds the saved values, such as the coins, while the fixture is being
    /// built. The script can only follow afterwards, so the menu's first frames run without it. A
    /// script that does not fill skips the wait, since no video would ever become ready.
    /// </summary>
    static MenuFixture Menu(AdScript? script = null, Action<PrefStore>? progress = null)
    {
        var m = new MenuFixture(progress);
        script ??= Filled();
        Ads(m.Host).ScriptAll(script);
        // the facade's network asks again a while after the no-fills of the menu's first frames
        if (script.fill == true) m.Host.RunUntil(() => AdsManager.Instance!.isRewardedAdReady(), 6);
        return m;
    }

    static void WinAndShowPanel(RealBattle b)
    {
        // Victory does not open the panel at once, so frames run until it is active, for 5 s at
        // most.
        b.GM.Victory();
        b.RunUntil(() => MenuManager.Instance!.VictotyUI!.activeSelf, 5);
    }

    /// <summary>The texts of the toasts on screen.</summary>
    static List<string> Toasts(TestHost host) =>
        host.Engine.FindObjectsOfType<Toast>().Select(t => t.gameObject.GetComponentInChildren<UIText>()!.text).ToList();

    // ---- the facade's interstitial after victories -------------------------------------------------

    [Theory]
    // which victories find an interstitial ready, and after which one is shown
    [InlineData("yyyyyy", "2 4 6")]
    [InlineData("ynyyyy", "3 5")]
    [InlineData("nnnnyy", "5")]
    public void An_interstitial_is_tried_on_every_second_request_and_the_next_tries_again_when_none_was_ready(string ready, string shownAfter)
    {
        // One battle serves the whole sequence, because the count of requests has to carry over
        // from one to the next. With "ynyyyy", request 1 only counts, request 2 tries and finds
        // nothing, request 3 tries again and shows, request 4 counts and request 5 shows: "3 5".
        using var b = Battle();
        var shown = new List<int>();
        for (int victory = 1; victory <= ready.Length; victory++)
        {
            bool fill = ready[victory - 1] == 'y';
            // The scripted outcome lets a shown ad finish without EndShowing, so it is out of the
            // way before the next round.
            Ads(b.Host).ScriptAll(new AdScript { fill = fill, instantLoads = true, outcome = AdOutcome.Finished });
            // an ad left loaded from before is spent, so that readiness follows the script
            if (!fill) b.Engine.Ads.VidoraSdk.retrySeconds = 0;
            // ForceShowNormalAd returns true when it had an ad to show. The two frames let that ad
            // finish before the request under test is made.
            if (!fill && VidoraAds.Instance!.ForceShowNormalAd()) b.Host.Step(2);
            b.Run(0.2f);
            // Read after the leftover ad was spent, so the forced show is not mistaken for one
            // that the request caused.
            int before = Ads(b.Host).Vidora.Shows;
            AdsManager.Instance!.ShowNormalAd(GameState.Success);
            b.Host.Step(3);
            if (Ads(b.Host).Vidora.Shows > before) shown.Add(victory);
        }
        Assert.Equal(shownAfter, string.Join(" ", shown));
        Assert.Contains("SHOW NORMAL AD Success", b.Host.LinesOf());
    }

    [Fact]
    public void After_a_defeat_the_facade_waits_0_8_s_before_it_counts()
    {
        using var b = Battle();
        var ads = AdsManager.Instance!;
        ads.ShowNormalAd(GameState.GameOver);
        // The two runs bracket the delay: at 0.7 s nothing is counted, at 0.9 s the defeat is.
        b.Run(0.7f);
        Assert.Equal(0, ads.CounterGameOver);
        b.Run(0.2f);
        Assert.Equal(1, ads.CounterGameOver);
        Assert.Contains("SHOW NORMAL AD GameOver", b.Host.LinesOf());
    }

    [Fact]
    public void A_second_victory_of_the_run_shows_an_interstitial_over_everything_with_the_time_stopped_until_it_is_closed()
    {
        using var b = Battle();
        // This first victory only raises the count, so no ad shows. The count has to survive the
        // scene load below for the second victory to bring one.
        WinAndShowPanel(b);
        Assert.False(Ads(b.Host).IsShowing);
        b.Engine.Scenes.LoadSceneImmediate(SceneNames.Playing);
        b.StartBattle();
        b.GM.Victory();
        // Two frames are enough for the ad. Waiting for the victory panel would not work here, as
        // the ad stops the game's time.
        b.Host.Step(2);
        var overlay = Ads(b.Host).Overlay!;
        Assert.True(overlay.IsShowing);
        Assert.Equal(AdFormat.Interstitial, overlay.Format);
        // the close button comes after a countdown, in real time, while the game's time stands still
        float gameTime = Time.time;
        Assert.Equal("3", overlay.Countdown.text);
        Assert.False(overlay.CloseButton.gameObject.activeInHierarchy);
        b.Host.PressKeys(KeyCode.Escape); // the game under the ad sees no key: no pause
        // Run passes real time, a little more than the 3 s countdown, while Time.time must not
        // move at all.
        b.Run(3.1f);
        Assert.Equal(gameTime, Time.time);
        Assert.False(MenuManager.Instance!.IsPausePanelShown);
        Assert.True(overlay.CloseButton.gameObject.activeInHierarchy);
        b.Host.Tap(overlay.CloseButton);
        Assert.False(overlay.IsShowing);
        b.Host.Step(2);
        Assert.True(Time.time > gameTime);
        // Victories leave the defeat counter alone: two of them, one with an ad, and it is still
        // zero.
        Assert.Equal(0, AdsManager.Instance!.CounterGameOver);
    }

    // ---- rewarded videos through the facade ----------------------------------------------------------

    [Theory]
    [InlineData(AdsManager.AD_NETWORK.Vidora, AdOutcome.Finished, 0, 5)]
    [InlineData(AdsManager.AD_NETWORK.Vidora, AdOutcome.Finished, 2, 5)]
    [InlineData(AdsManager.AD_NETWORK.Vidora, AdOutcome.Skipped, 0, 0)]
    [InlineData(AdsManager.AD_NETWORK.Vidora, AdOutcome.Failed, 0, 0)]
    [InlineData(AdsManager.AD_NETWORK.Admob, AdOutcome.Finished, 0, 5)]
    [InlineData(AdsManager.AD_NETWORK.Admob, AdOutcome.Finished, 2, 5)]
    [InlineData(AdsManager.AD_NETWORK.Admob, AdOutcome.Skipped, 0, 0)]
    public void The_victory_panel_video_pays_its_reward_once_and_only_when_watched(AdsManager.AD_NETWORK network, AdOutcome outcome, int duplicates, int paid)
    {
        using var b = Battle(Filled(duplicates));
        // Selects the network that plays the video. It has to be set before the button is tapped,
        // and net below must be the same network or EndShowing would end nothing.
        AdsManager.Instance!.rewardedUnit = network;
        WinAndShowPanel(b);
        var button = b.Find("RewardedVideo").GetComponent<RewardedVideoBtn>()!;
        Assert.Equal("+5", button.rewardedTxt!.text);
        // Read once the panel is up, just before the tap, so the difference measures the video and
        // not what the victory itself earned.
        int coins = GlobalValue.SavedCoins;
        b.Host.Tap(button.GetComponent<UIButton>()!);
        var net = network == AdsManager.AD_NETWORK.Vidora ? Ads(b.Host).Vidora : Ads(b.Host).Admob;
        Assert.True(Ads(b.Host).IsShowing);
        // With duplicates at 2 the network repeats its callbacks, and the button must still pay 5,
        // not 15. Skipped and failed videos pay nothing.
        net.EndShowing(outcome);
        b.Host.Step(2);
        Assert.Equal(coins + paid, GlobalValue.SavedCoins);
        // The sound is a second witness of a single payment: one play when paid, none otherwise.
        Assert.Equal(paid > 0 ? 1 : 0, b.Plays(Wallwarden.Content.Audio.GameSounds.Star3));
        if (network == AdsManager.AD_NETWORK.Vidora)
            Assert.Contains(outcome switch
            {
                AdOutcome.Finished => "The ad was successfully shown.",
                AdOutcome.Skipped => "The ad was skipped before reaching the end.",
                _ => "The ad failed to be shown.",
            }, b.Host.Lines.Select(l => l.message));

        // the button's handler is gone: a video someone else plays pays the button nothing
        b.RunUntil(() => AdsManager.Instance!.isRewardedAdReady(), 7);
        AdsManager.Instance!.ShowRewardedAds();
        b.Host.Step();
        net.EndShowing(AdOutcome.Finished);
        b.Host.Step(2);
        Assert.Equal(coins + paid, GlobalValue.SavedCoins);
    }

    [Fact]
    public void A_video_that_ends_after_its_button_is_gone_pays_once_and_throws_nothing()
    {
        // The duplicate callback arrives when the button's scene is already gone, so both the
        // payment and the guard against a second one must work without the button.
        using var b = Battle(Filled(duplicates: 1));
        WinAndShowPanel(b);
        int coins = GlobalValue.SavedCoins;
        b.Host.Tap(b.Find("RewardedVideo").GetComponent<UIButton>()!);
        // the player leaves for the menu while the video plays (the overlay outlives the scene)
        b.Engine.Scenes.LoadSceneImmediate(SceneNames.Menu);
        b.Host.Step(2);
        Assert.True(Ads(b.Host).IsShowing);
        Ads(b.Host).Vidora.EndShowing(AdOutcome.Finished);
        b.Host.Step(3);
        Assert.Equal(coins + 5, GlobalValue.SavedCoins);
        // The stored value is checked as well as the live one, so the reward is not lost when the
        // game closes.
        Assert.Equal(coins + 5, b.Engine.Store.GetInt("Coins", 0));
    }

    [Fact]
    public void The_gift_video_shows_only_when_a_video_is_ready_and_hides_for_2_s_after_a_press()
    {
        // Ten coins are too few for the wall, which is what brings up the warning with the gift
        // button. The video's 5 then make 15.
        using var m = Menu(progress: s => s.SetInt("Coins", 10));
        m.Press("Shop");
        m.Host.Step();
        m.Press("Buy"); // the wall costs more: the warning offers a video
        var gift = m.Host.Engine.FindObjectOfType<GiftVideoAd>()!;
        m.Host.Step(2);
        Assert.True(gift.button!.activeSelf);
        Assert.Equal("5", gift.rewardedTxt!.text);
        m.Host.Tap(gift.button.GetComponent<UIButton>()!);
        m.Host.Step();
        Assert.False(gift.button.activeSelf);
        Ads(m.Host).Vidora.EndShowing(AdOutcome.Finished);
        m.Host.Step();
        Assert.Equal(15, GlobalValue.SavedCoins);
        Assert.Equal(1, m.Host.Plays(Wallwarden.Audio.SoundManager.Instance!.soundPurchased));
        // a new video is ready at once, and still the button waits out its 2 s
        m.Host.Run(1.8f);
        Assert.True(AdsManager.Instance!.isRewardedAdReady());
        Assert.False(gift.button.activeSelf);
        // 1.8 s and 0.3 s make 2.1 s since the press, just past the 2 s for which the button
        // hides.
        m.Host.Run(0.3f);
        Assert.True(gift.button.activeSelf);
    }

    // ---- the bridge ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    public void The_victory_flash_shows_only_on_a_streak_of_three_or_more_and_starts_the_streak_again(int streakBefore, bool shown)
    {
        using var b = Battle();
        // The streak is set after the battle has started and before it is won. The victory adds
        // one before the test for three: 2 becomes 3, so the flash shows and the streak returns to
        // 0, while 1 becomes 2, shows nothing and stays at 2.
        GlobalValue.UninterruptedWinCount = streakBefore;
        WinAndShowPanel(b);
        b.Run(0.5f);
        Assert.Equal(shown ? 1 : 0, Ads(b.Host).Bridge.Shows);
        Assert.Contains($"KVL_GameAdsManager showVictoryInterstitailAd winCount={streakBefore + 1}", b.Host.LinesOf());
        Assert.Equal(shown ? 0 : streakBefore + 1, GlobalValue.UninterruptedWinCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Closing_the_home_gift_interstitial_pays_5_coins_once_with_a_toast(int duplicates)
    {
        // Repeated callbacks must not repeat the gift: 40 coins become 45 with 2 duplicates as
        // well as with none.
        using var m = Menu(Filled(duplicates), s => s.SetInt("Coins", 40));
        m.Press("GiftHomeGift");
        var overlay = Ads(m.Host).Overlay!;
        Assert.True(overlay.IsShowing);
        Assert.Equal(40, GlobalValue.SavedCoins); // nothing before the ad is closed
        m.Host.Run(3.1f);
        m.Host.Tap(overlay.CloseButton);
        Assert.Equal(45, GlobalValue.SavedCoins);
        m.Host.Step(2);
        Assert.Equal(new[] { "恭喜，奖励5金币" }, Toasts(m.Host));
        // The log line is counted over the whole run, so a second toast would be caught even if it
        // had already left the screen.
        Assert.Single(m.Host.LinesOf(), l => l == "KVL_GameAdsManager ShowTast(恭喜，奖励5金币)");
        // the gift is loaded again for the next press
        m.Host.Step(2);
        Assert.True(m.Host.Engine.FindObjectsOfType<Example>().Single(e => e.adPosition == Example.AdPosition.HomeGift).HasInterstitial);
    }

    [Theory]
    [InlineData(1, AdOutcome.Finished, 20)]
    [InlineData(100, AdOutcome.Finished, 20)]
    [InlineData(1, AdOutcome.Skipped, 0)]
    public void The_shop_video_pays_20_coins_whatever_amount_the_network_reports(int amount, AdOutcome outcome, int paid)
    {
        using var m = Menu(progress: s => s.SetInt("Coins", 7));
        // The amount the network reports reaches the log line checked at the end but not the
        // payment: a report of 100 still pays 20.
        Ads(m.Host).BridgeSdk.rewardAmount = amount;
        m.Press("Shop");
        m.Host.Step();
        m.Host.Tap(m.Home.ShopUI!.GetComponent<ShopManager>()!.buyCoinBut!);
        m.Host.Step(3);
        m.Press("ShopCoinVideo");
        Assert.Equal(AdFormat.Rewarded, Ads(m.Host).Overlay!.Format);
        Ads(m.Host).Bridge.EndShowing(outcome);
        // No frame is stepped after EndShowing, so the coins must be paid, and stored, within that
        // call.
        Assert.Equal(7 + paid, GlobalValue.SavedCoins);
        Assert.Equal(7 + paid, m.Host.Store.GetInt("Coins", 0));
        m.Host.Run(1.1f);
        Assert.Equal(paid > 0 ? new[] { "奖励20金币" } : Array.Empty<string>(), Toasts(m.Host));
        if (paid > 0)
            Assert.Contains($"KVL_GameAdsManager rewardVideoAd verify:True amount:{amount} name:coin", m.Host.LinesOf());
    }

    [Fact]
    public void With_ENABLE_AD_false_no_bridge_interstitial_shows_anywhere_and_videos_still_pay()
    {
        // The first host is disposed at the end of this block, before the menu's host is booted.
        using (var b = Battle())
        {
            Example.ENABLE_AD = false;
            // Two wins and the coming one make a streak of three, which would show the flash if
            // the flag were on. The defeat and the fail gift after it are two more places where
            // the bridge could show.
            GlobalValue.UninterruptedWinCount = 2;
            WinAndShowPanel(b);
            b.Engine.Scenes.LoadSceneImmediate(SceneNames.Playing);
            b.StartBattle();
            b.GM.GameOver();
            b.RunUntil(() => MenuManager.Instance!.FailUI!.activeSelf, 5);
            b.Run(0.5f);
            b.Host.Tap(b.Find("GiftFailGift").GetComponent<UIButton>()!);
            b.Host.Step(2);
            // A single count at the end covers the victory, the defeat and the gift, since the
            // show count adds up across the scene change.
            Assert.Equal(0, Ads(b.Host).Bridge.Shows);
        }
        using var m = Menu(progress: s => s.SetInt("Coins", 0));
        // Set again once the second host has booted, so the test does not depend on the flag
        // surviving the change of host.
        Example.ENABLE_AD = false;
        m.Press("GiftHomeGift");
        m.Host.Step();
        Assert.False(Ads(m.Host).IsShowing);
        m.Press("Shop");
        m.Host.Step();
        m.Host.Tap(m.Home.ShopUI!.GetComponent<ShopManager>()!.buyCoinBut!);
        m.Host.Step(3);
        m.Press("ShopCoinVideo");
        // The flag stops interstitials only: the rewarded video still shows and takes the coins
        // from 0 to 20.
        Ads(m.Host).Bridge.EndShowing(AdOutcome.Finished);
        Assert.Equal(20, GlobalValue.SavedCoins);
    }

    [Fact]
    public void A_defeat_shows_the_bridge_interstitial_by_itself()
    {
        using var b = Battle();
        // Nothing is tapped after the defeat, so the one show counted below was started by the
        // game, unlike the gift interstitials that need a press.
        b.GM.GameOver();
        b.RunUntil(() => MenuManager.Instance!.FailUI!.activeSelf, 5);
        b.Host.Step(3);
        Assert.Equal(1, Ads(b.Host).Bridge.Shows);
        Assert.Equal(AdFormat.Interstitial, Ads(b.Host).Overlay!.Format);
    }

    [Fact]
    public void A_rewarded_video_that_fails_to_load_is_asked_again_every_3_s_one_at_a_time_until_its_place_goes()
    {
        using var m = Menu(new AdScript { fill = false, instantLoads = true });
        m.Press("Shop");
        m.Host.Run(0.5f);
        int NoFills() => m.Host.LinesOf(LogLevel.Error).Count(l => l == "KVL_GameAdsManager OnRewardError: no fill");
        // Opening the shop may already have caused requests and no-fills, so both counts start
        // here and only the differences are compared.
        int requests = Ads(m.Host).Bridge.Requests, noFills = NoFills();
        m.Host.Tap(m.Home.ShopUI!.GetComponent<ShopManager>()!.buyCoinBut!);
        var bridge = m.Host.Engine.FindObjectsOfType<Example>().Single(e => e.adPosition == Example.AdPosition.ShopCoinVideo);
        // The clock for the retries starts at the first no-fill. From there 9.5 s cover the
        // retries at 3, 6 and 9 s, and stop well short of the one at 12 s.
        m.Host.RunUntil(() => NoFills() > noFills, 1);
        m.Host.Run(9.5f);
        // at once, then after 3, 6 and 9 s
        Assert.Equal((4, 4), (Ads(m.Host).Bridge.Requests - requests, NoFills() - noFills));

        // a load asked for while one is in flight is not a second one
        Ads(m.Host).ScriptAll(new AdScript { fill = false, instantLoads = false });
        // This passes the 12 s mark, so the next retry goes out. With instantLoads off it stays in
        // flight, and the two calls below must not add to it.
        m.Host.Run(3);
        bridge.LoadRewardAd();
        bridge.LoadRewardAd();
        Assert.Equal(1, Ads(m.Host).Bridge.PendingRequests);

        // the place goes with the menu, and its loads and retries with it
        m.Host.Engine.Scenes.LoadSceneImmediate(SceneNames.Tutorial);
        int after = Ads(m.Host).Bridge.Requests;
        // Seven seconds would have room for two retries, so an unchanged request count shows that
        // the retry timer went with its place.
        m.Host.Run(7);
        Assert.False(bridge.Exists);
        Assert.Equal((after, 0), (Ads(m.Host).Bridge.Requests, Ads(m.Host).Bridge.PendingRequests));
    }

    // ---- lifetimes and the host's own interstitial --------------------------------------------------

    [Fact]
    public void The_first_run_wide_ad_components_serve_the_run_and_later_copies_destroy_themselves()
    {
        using var host = TestHost.Boot(level: null);
        host.Step();
        // Taken after one frame, as the reference for the three scene changes. Neither a change of
        // scene nor a new copy may replace these instances.
        var first = (AdsManager.Instance, AdmobController.Instance, VidoraAds.Instance);
        foreach (var scene in new[] { SceneNames.Menu, SceneNames.Playing, SceneNames.Splash })
        {
            host.Engine.Scenes.LoadSceneImmediate(scene);
            var copies = new SceneObject("Copies");
            copies.AddComponent<AdsManager>();
            new SceneObject("Copy2").AddComponent<AdmobController>();
            new SceneObject("Copy3").AddComponent<VidoraAds>();
            // The copies get one frame to remove themselves before the components are counted.
            host.Step();
            Assert.Equal(first, (AdsManager.Instance, AdmobController.Instance, VidoraAds.Instance));
            Assert.Single(host.Engine.FindObjectsOfType<AdsManager>());
            Assert.Single(host.Engine.FindObjectsOfType<AdmobController>());
            Assert.Single(host.Engine.FindObjectsOfType<VidoraAds>());
        }
        // Guards the comparisons above, which would also hold if the instances had been null from
        // the start.
        Assert.NotNull(first.Item1);
        // the host's bridge is newest-wins
        var newer = new SceneObject("GameAds").AddComponent<GameAdsManager>();
        Assert.Same(newer, GameAdsManager.Main);
    }

    [Fact]
    public void The_host_application_shows_its_own_interstitial_when_asked()
    {
        using var b = Battle();
        GameAdsManager.Main!.ShowInterstitial();
        b.Host.Step();
        var overlay = Ads(b.Host).Overlay!;
        Assert.True(overlay.IsShowing);
        // The host application shows this ad itself, so the overlay names no network behind it.
        Assert.Null(overlay.Network);
        Assert.Contains("ShowInterstitail", b.Host.LinesOf());
        // the window loses the focus under the ad: the battle's pause holds once the ad goes
        b.Host.Port.SetFocus(false);
        b.Host.Step(2);
        b.Host.Port.SetFocus(true);
        b.Run(3.1f);
        b.Host.Tap(overlay.CloseButton);
        b.Host.Step(2);
        // Closing the ad must not simply set the time going again: the pause that began under it
        // keeps the time scale at 0.
        Assert.Equal((true, 0f), (MenuManager.Instance!.IsPausePanelShown, Time.timeScale));
    }

    [Fact]
    public void With_the_ads_off_nothing_loads_and_no_video_is_offered()
    {
        // Booted directly and not through Battle, which would put a filling script on the
        // networks. The scripts are cleared before the settings are applied, so the settings alone
        // decide.
        using var host = TestHost.Boot(level: 1);
        host.Engine.Ads.ScriptAll(null);
        AdSettings.Current.AllOff().ApplyTo(host.Engine.Ads);
        host.Run(5);
        Assert.False(AdsManager.Instance!.isRewardedAdReady());
        Assert.False(AdmobController.Instance!.isInterstitialAdReady());
        // Five seconds in, the SDK has not even been initialised, which goes further than having
        // no ad ready.
        Assert.False(Ads(host).VidoraSdk.isInitialized);
    }
}
