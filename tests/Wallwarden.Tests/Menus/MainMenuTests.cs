/*
 * Runs the menu scene on a prepared save and checks what its buttons do to the stored progress, to
 * the links the host is asked to open and to the scene shown. Most tests go through MenuFixture,
 * which takes an action that fills the store, presses buttons by name and gives access to the home
 * screen and the map. Two build a TestHost directly, because they need launch links or a battle
 * booted straight from a damaged store. Results are read from GlobalValue, the active scene and
 * the host's port, which records links and the quit request.
 */
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Menus;

/// <summary>The title screen of the real menu scene: the resets behind their question, the links, exit, how to play, and what the shop's goods do in the next battle.</summary>
public class MainMenuTests
{
    /// <summary>
    /// Each value differs from what an erased save holds (45 coins, no levels, no stars, no wall
    /// upgrade, 3 poison), so a value that was not reset stands out.
    /// </summary>
    static Action<PrefStore> Played => s =>
    {
        s.SetInt("Coins", 700);
        s.SetInt("LevelReached", 4);
        s.SetInt("LevelStars1", 3);
        s.SetInt("UpgradeStrongWall", 2);
        s.SetInt("ItemPoison", 5);
    };

    [Fact]
    public void Erasing_all_progress_asks_first_with_cancel_as_the_default_and_erases_everything_once_confirmed()
    {
        using var m = new MenuFixture(Played);
        m.Press("Settings");
        m.Press("EraseAll");
        var question = m.Host.Engine.FindObjectOfType<ConfirmPanel>()!;
        Assert.True(question.IsOpen);
        Assert.Equal(Texts.EraseAllQuestion, question.questionTxt!.text);
        Assert.Equal(Texts.EraseConfirm, question.confirmTxt!.text);

        // Enter takes the default: cancel. So do Esc and the cancel button.
        m.Key(KeyCode.Return);
        Assert.False(question.IsOpen);
        m.Press("EraseAll");
        m.Key(KeyCode.Escape);
        // One Esc closes the question alone; the settings panel beneath it must stay open.
        Assert.Equal((false, true), (question.IsOpen, m.Home.IsSettingsShown));
        m.Press("EraseAll");
        m.Press("Cancel");
        // Three ways of cancelling have been tried by now, and the save must still be as it was
        // filled.
        Assert.Equal((700, 4, 3), (GlobalValue.SavedCoins, GlobalValue.LevelPass, GlobalValue.LevelStar(1)));

        m.Press("EraseAll");
        m.Press("Confirm");
        // Erasing goes back to the starting stock, not to zero throughout: 45 coins and 3 poison
        // are what a new player has.
        Assert.Equal((45, 0, 0, 0, 3), (GlobalValue.SavedCoins, GlobalValue.LevelPass, GlobalValue.LevelStar(1), GlobalValue.UpgradeStrongWall, GlobalValue.ItemPoison));
        Assert.True(m.Home.Loading!.activeSelf); // the menu loads again behind its loading screen
        var before = m.Home;
        // The instance can be missing while the scene reloads, so the wait asks for one that is
        // both present and different from the old one.
        m.Host.RunUntil(() => MainMenuHomeScene.Instance != before && MainMenuHomeScene.Instance != null, 5);
        Assert.Equal(SceneNames.Menu, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Resetting_the_levels_asks_first_and_then_locks_every_level_after_the_first_keeping_the_rest()
    {
        using var m = new MenuFixture(Played);
        m.Press("Settings");
        m.Press("ResetLevels");
        var question = m.Host.Engine.FindObjectOfType<ConfirmPanel>()!;
        Assert.Equal(Texts.ResetLevelsQuestion, question.questionTxt!.text);
        Assert.Equal(4, GlobalValue.LevelPass);
        m.Press("Confirm");
        // Zero levels passed leaves the first level open. The save must still not count as a new
        // game, unlike what its level count alone might suggest.
        Assert.Equal((0, false), (GlobalValue.LevelPass, GlobalValue.isNewGame));
        Assert.Equal((700, 3, 2, 5), (GlobalValue.SavedCoins, GlobalValue.LevelStar(1), GlobalValue.UpgradeStrongWall, GlobalValue.ItemPoison));
    }

    public static TheoryData<string, string?, string?> Links => new()
    {
        // button, link set on the menu (null: the game's own), the link the host is asked to open (null: none)
        { "LinkNews", null, "https://twitter.com/" },
        { "LinkGroup", null, "https://qm.qq.com/" },
        { "LinkNews", "file:///etc/passwd", null },
        { "LinkGroup", "javascript:alert(1)", null },
        { "LinkNews", "http://example.org/news?a=1&b=2", "http://example.org/news?a=1&b=2" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_button_opens_only_a_web_link_and_refuses_anything_else_with_one_line(string button, string? link, string? opened)
    {
        using var m = new MenuFixture();
        // The conditional ref picks the field itself, so the assignment writes to the menu:
        // LinkNews uses twitterLink and LinkGroup uses qqLink. A null row leaves the menu's own
        // link in place.
        if (link != null) (button == "LinkNews" ? ref m.Home.twitterLink : ref m.Home.qqLink) = link;
        int warnings = m.Host.LinesOf(LogLevel.Warning).Count();
        m.Press(button);
        // OriginalString is the text as it was given, so the query must reach the host unchanged,
        // without the normalising that Uri applies elsewhere.
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, m.Host.Port.LinksAsked.Select(u => u.OriginalString));
        Assert.Equal(opened == null ? 1 : 0, m.Host.LinesOf(LogLevel.Warning).Count() - warnings);
    }

    [Fact]
    public void Links_given_at_launch_replace_the_games_own()
    {
        var store = PrefStore.InMemory();
        // The key news fills twitterLink and home fills facebookLink; no third key is given, so
        // qqLink must keep its own value.
        using var host = Harness.TestHost.WithContent(store: store, links: new Dictionary<string, string> { ["news"] = "javascript:alert(1)", ["home"] = "https://example.org/home" });
        host.Engine.Scenes.LoadSceneImmediate(SceneNames.Menu);
        host.Step(2);
        Assert.Equal(("https://example.org/home", "javascript:alert(1)", "https://qm.qq.com/"), (MainMenuHomeScene.Instance!.facebookLink, MainMenuHomeScene.Instance.twitterLink, MainMenuHomeScene.Instance.qqLink));
        host.Tap(host.Engine.FindObjectsOfType<UIButton>().Single(b => b.name == "LinkNews"));
        host.Tap(host.Engine.FindObjectsOfType<UIButton>().Single(b => b.name == "LinkHome"));
        // Both buttons were tapped, but only one link reaches the host. The scheme is checked at
        // the press and not at launch, which is why the refused link was still found in its field
        // above.
        Assert.Equal(new[] { "https://example.org/home" }, host.Port.LinksAsked.Select(u => u.OriginalString));
        Assert.Single(host.LinesOf(LogLevel.Warning), l => l.StartsWith("refused to open link \"javascript:alert(1)\""));
    }

    [Fact]
    public void The_channel_without_a_link_is_greyed_and_opens_nothing()
    {
        using var m = new MenuFixture();
        var home = m.Host.Engine.FindObjectsOfType<UIButton>().Single(b => b.name == "LinkHome");
        Assert.False(home.interactable);
        // Counts lines of every level: an empty link is passed over in silence, whereas a refused
        // one logs a warning.
        int lines = m.Host.Lines.Count;
        m.Home.Facebook(); // even when called, an empty link does nothing
        Assert.Empty(m.Host.Port.LinksAsked);
        Assert.Equal(lines, m.Host.Lines.Count);
    }

    [Fact]
    public void Exit_quits_the_application()
    {
        using var m = new MenuFixture();
        m.Press("Exit");
        Assert.True(m.Host.Port.QuitRequested);
    }

    [Fact]
    public void How_to_play_shows_its_five_pages_one_at_a_time_and_leads_back_to_the_menu()
    {
        using var m = new MenuFixture();
        m.Press("HowToPlay");
        m.Host.Step(2);
        Assert.Equal(SceneNames.Tutorial, SceneManager.GetActiveScene().name);
        var guide = m.Host.Engine.FindObjectOfType<HowToPlay>()!;
        Assert.Equal(5, guide.pages.Length);
        var seen = new List<int>();
        // Six passes for five pages: the sixth finds the next button hidden and records page 4
        // again, which shows that the guide stops there and does not wrap round.
        for (int i = 0; i < 6; i++)
        {
            Assert.Single(guide.pages, p => p.activeSelf);
            seen.Add(guide.Shown);
            if (guide.nextButton!.activeSelf) m.Host.Tap(guide.nextButton.GetComponent<UIButton>()!);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 4 }, seen);
        Assert.False(guide.nextButton!.activeSelf);
        m.Key(KeyCode.LeftArrow);
        Assert.Equal(3, guide.Shown);
        m.Press("Back");
        m.Host.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.Menu, 5);
    }

    [Fact]
    public void What_the_shop_sells_is_there_in_the_next_battle()
    {
        // just enough for a wall step and a pack of lightning arrows
        using var m = new MenuFixture(s => s.SetInt("Coins", Wallwarden.Content.GameContent.WallStepPrice + Wallwarden.Content.GameContent.BoostPackPrice));
        m.Press("Shop");
        m.Press("Buy"); // a wall step
        m.Press("Tab1");
        m.Home.ShopUI!.GetComponentsInChildren<ShopItemReward>().Single(r => r.itemType == ShopItemReward.ItemType.Lightning).UseCoin();
        m.Press("CloseShop");
        m.OpenMap();
        m.Host.Tap(m.Level(1));
        // Exists guards against an object that has been destroyed but is still referenced, and the
        // pattern fails on null as well, so the wait ends only with a live battle scene.
        m.Host.RunUntil(() => m.Host.Engine.FindObjectOfType<TheFortrest>() != null && BoostItemUI.Instance is { Exists: true }, 10);
        m.Host.Run(1.2f);
        // One wall step adds a fifth to the base of 300, giving 360; the comparison allows for
        // float rounding at three decimals.
        Assert.Equal(300 * 1.2f, m.Host.Engine.FindObjectOfType<TheFortrest>()!.maxHealth, 3);
        Assert.Equal("x6", BoostItemUI.Instance!.LA_remainTxt!.text);
        Assert.Equal("0", m.Host.Engine.FindObjectOfType<UI_UI>()!.coinTxt!.text);
    }

    /// <summary>
    /// Unusable values fall back or are limited: a NaN or negative bonus counts as none, leaving
    /// 300, and a huge one stops at ten times the base, 300 * (1 + 10) = 3300. Negative counts read
    /// as 0, while the largest int is shown as it is. Where a row stores nothing, the starting 3
    /// poison and 45 coins appear.
    /// </summary>
    public static TheoryData<string, Action<PrefStore>, float, string, string> DamagedSaves => new()
    {
        // stored, the wall's health, the poison count the battle shows, the HUD's coins
        { "negative coins and counts", s => { s.SetInt("Coins", -5); s.SetInt("ItemPoison", -2); }, 300, "x0", "0" },
        { "a wall bonus that is not a number", s => s.SetFloat("StrongWallExtra", float.NaN), 300, "x3", "45" },
        { "a negative wall bonus", s => s.SetFloat("StrongWallExtra", -1), 300, "x3", "45" },
        { "a huge wall bonus and purse", s => { s.SetFloat("StrongWallExtra", 1e9f); s.SetInt("Coins", int.MaxValue); }, 300 * 11, "x3", "2147483647" },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_battle_on_a_damaged_save_shows_sane_numbers(string what, Action<PrefStore> stored, float wall, string poison, string coins)
    {
        var store = PrefStore.InMemory();
        // The store is filled before the boot, because the battle takes its wall and counts from
        // it as it starts.
        stored(store);
        using var host = Harness.TestHost.Boot(level: 2, store: store);
        host.Run(1.2f);
        var fortress = host.Engine.FindObjectOfType<TheFortrest>()!;
        // Compared exactly, with no tolerance; a NaN would fail too, since it equals nothing. The
        // message names the row that broke.
        Assert.True(wall == fortress.maxHealth, $"{what}: wall {fortress.maxHealth}");
        Assert.Equal((poison, coins), (BoostItemUI.Instance!.PA_remainTxt!.text, host.Engine.FindObjectOfType<UI_UI>()!.coinTxt!.text));
    }
}
