/*
 * Drives the battle scene as a player would: a RealBattle loads a level, taps land on the centres
 * of buttons, and Run or RunUntil moves the host's time on until a panel should have changed. Most
 * tests call StartBattle first to get past the start panel, then force an ending through GM or
 * through damage to the wall. Results are read from static state (MenuManager.Instance,
 * GlobalValue, Time, SceneManager), so the battle has to exist before the helpers are used, and
 * its using declaration closes it at the end of the test.
 */
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Menus;

/// <summary>The in-level panels of the real battle scene: start, pause, victory with its stars, failure, and leaving the level.</summary>
public class InLevelMenuTests
{
    /// <summary>
    /// Looked up again on each use, so it follows the manager of whichever scene is current;
    /// anything needed across a scene change has to be copied to a local first.
    /// </summary>
    static MenuManager Menu => MenuManager.Instance!;
    /// <summary>
    /// Searches inside the named panel because button names repeat: Restart and Menu both occur on
    /// the victory and the failure panel.
    /// </summary>
    static UIButton Button(RealBattle b, string panel, string name) => b.Find(panel).Find(name)!.GetComponent<UIButton>()!;
    static void Press(RealBattle b, UIButton button) => b.Tap(RealBattle.CentreOf(button));

    [Fact]
    public void The_start_panel_shows_the_level_for_one_second_then_the_hud_and_the_battle_come()
    {
        using var b = new RealBattle(level: 4);
        b.Frame();
        Assert.True(Menu.StartUI!.activeSelf);
        Assert.False(Menu.UI!.activeSelf);
        Assert.Contains(b.Find("StartUI").GetComponentsInChildren<UIText>(), t => t.text == "Level 4");
        // 0.95 s and then 0.1 s bracket the one-second mark: the panel must still be up just
        // before it and gone by about 1.05 s.
        b.Run(0.95f);
        Assert.Equal(GameState.Menu, b.GM.State);
        Assert.True(Menu.StartUI.activeSelf);
        b.Run(0.1f);
        Assert.Equal(GameState.Playing, b.GM.State);
        Assert.False(Menu.StartUI.activeSelf);
        Assert.True(Menu.UI.activeSelf);
        Assert.Single(b.Log, l => l.message == "KVL_GameManager StartGame");
    }

    /// <summary>
    /// The walker, the spawn count, the fuel and the clock are compared over a pause, so the test
    /// first needs a living battle with an enemy on the move.
    /// </summary>
    [Fact]
    public void Pause_stops_game_time_and_everything_on_it_and_resume_brings_back_the_scale_in_force_before()
    {
        using var b = new RealBattle(level: 3);
        b.StartBattle();
        var spawner = LevelEnemyManager.Instance!;
        b.RunUntil(() => spawner.SpawnedEnemies.Any(e => e.activeInHierarchy && e.GetComponent<Enemy>()!.enemyState == ENEMYSTATE.WALK), 10);
        // With the scale at 1, a resume that simply wrote 1 would pass unnoticed; 0.5 makes the
        // restored value tell.
        Time.timeScale = 0.5f; // a scale other than 1 (a later speed-up, or a test)
        var walker = spawner.SpawnedEnemies.First(e => e.activeInHierarchy && e.GetComponent<Enemy>()!.enemyState == ENEMYSTATE.WALK);
        var fuel = b.Fuel;
        Press(b, b.Find("PauseButton").GetComponent<UIButton>()!);
        Assert.Equal(0, Time.timeScale);
        Assert.True(Menu.PauseUI!.activeSelf);
        Assert.False(Menu.UI!.activeSelf);
        Assert.True(MusicMuted());
        Assert.Equal(GameState.Playing, b.GM.State); // the battle state is left as it is

        // The snapshot is taken after the pause has begun. Run(5) still moves the host on for five
        // seconds while Time.time stands still, so anything driven by another clock would show up
        // as a difference.
        var (at, spawned, fuelNow, gameTime) = (walker.transform.position, spawner.CurrentSpawn, fuel.CurrentFuel, Time.time);
        b.Run(5);
        Assert.Equal(at, walker.transform.position);
        Assert.Equal(spawned, spawner.CurrentSpawn);
        Assert.Equal(fuelNow, fuel.CurrentFuel);
        Assert.Equal(gameTime, Time.time);

        Press(b, Button(b, "PauseUI", "Resume"));
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(Menu.PauseUI.activeSelf);
        Assert.True(Menu.UI.activeSelf);
        Assert.False(MusicMuted());
        // One second at scale 0.5 is half a second of game time, enough for the walker to have
        // left its place.
        b.Run(1);
        Assert.NotEqual(at, walker.transform.position);
    }

    static Wallwarden.Audio.SoundManager SoundManager() => Wallwarden.Audio.SoundManager.Instance!;
    /// <summary>
    /// The music channel is recognised as the one that loops. Single throws if a second looping
    /// channel is ever added under the sound manager.
    /// </summary>
    static bool MusicMuted() => SoundManager().gameObject.GetComponentsInChildren<AudioChannel>().Single(c => c.loop).mute;

    /// <summary>Esc and P as a desktop player presses them, and a window that loses the focus.</summary>
    public static readonly TheoryData<string> PauseWays = new() { "Escape", "P", "focus" };

    [Theory]
    [MemberData(nameof(PauseWays))]
    public void Esc_P_and_a_lost_focus_open_the_pause_panel_and_only_the_player_closes_it(string way)
    {
        using var b = new RealBattle();
        b.StartBattle();
        b.Run(1);
        // A key press toggles, so the same press opens and closes and the argument has no effect
        // on it. For the focus the argument picks the direction: opening means losing the focus,
        // followed by one frame in which the menu can react.
        void Act(bool opening)
        {
            if (way == "focus") { b.Host.Port.SetFocus(!opening); b.Frame(); }
            else b.Host.PressKeys(Enum.Parse<KeyCode>(way));
        }
        Act(opening: true);
        Assert.True(Menu.PauseUI!.activeSelf);
        Assert.Equal(0, Time.timeScale);
        if (way == "focus")
        {
            // the focus comes back: the panel waits for the player
            Act(opening: false);
            b.Run(1);
            Assert.True(Menu.PauseUI.activeSelf);
            // The returned focus has left the panel open, so the player's own key press is what
            // closes it here.
            b.Host.PressKeys(KeyCode.Escape);
        }
        else Act(opening: false);
        Assert.False(Menu.PauseUI.activeSelf);
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(GameState.Playing, b.GM.State);
    }

    /// <summary>
    /// Walks one battle through three states that refuse a pause: the start panel, the lesson's
    /// hold and the result panel. The order matters, as each state has to end before the next can
    /// begin.
    /// </summary>
    [Fact]
    public void The_pause_keys_do_nothing_on_the_start_and_result_panels_nor_while_the_lesson_holds_the_battle()
    {
        using var b = new RealBattle(level: 1);
        b.Frame();
        b.Host.PressKeys(KeyCode.Escape);
        Assert.False(Menu.PauseUI!.activeSelf); // the start panel

        b.RunUntil(() => Tutorial.Instance is { tutContainer.activeSelf: true }, 15);
        b.Host.PressKeys(KeyCode.P);
        b.Host.Port.SetFocus(false);
        b.Frame();
        b.Host.Port.SetFocus(true);
        // The lesson holds the time scale at 0 just as a pause does, so the scale alone could not
        // show that the keys were ignored; the panel's own flag has to be checked as well.
        Assert.False(Menu.PauseUI.activeSelf);
        Assert.Equal(0, Time.timeScale); // still the lesson's hold
        Tutorial.Instance!.Close();

        b.GM.Victory();
        b.Run(2);
        b.Host.PressKeys(KeyCode.Escape);
        Assert.False(Menu.PauseUI.activeSelf);
        Assert.True(Menu.VictotyUI!.activeSelf);
    }

    [Fact]
    public void The_sound_and_music_switches_show_their_pictures_and_set_the_channels_without_a_click()
    {
        using var b = new RealBattle();
        b.StartBattle();
        Press(b, b.Find("PauseButton").GetComponent<UIButton>()!);
        // Counted after the pause button's press, so that button's click stays out of the
        // comparison below.
        int clicks = b.Plays(SoundManager().soundClick);
        Press(b, Button(b, "PauseUI", "Sound"));
        Press(b, Button(b, "PauseUI", "Music"));
        Assert.Equal((false, false), (GlobalValue.isSound, GlobalValue.isMusic));
        Assert.Equal((0f, 0f), (Wallwarden.Audio.SoundManager.SoundVolume, Wallwarden.Audio.SoundManager.MusicVolume));
        Assert.Same(Menu.soundImageOff, Menu.soundImage!.sprite);
        Assert.Same(Menu.musicImageOff, Menu.musicImage!.sprite);
        Assert.Equal(clicks, b.Plays(SoundManager().soundClick));
        Press(b, Button(b, "PauseUI", "Music"));
        // Music comes back at the volume set on the sound manager, not at a plain 1.
        Assert.Equal(SoundManager().musicsGameVolume, Wallwarden.Audio.SoundManager.MusicVolume);
        Assert.Same(Menu.musicImageOn, Menu.musicImage.sprite);
    }

    /// <summary>The wall's health left at victory, and the stars the panel shows and stores for it.</summary>
    public static readonly TheoryData<float, int> StarsByHealth = new()
    {
        { 1f, 3 }, { 0.81f, 3 }, { 0.8f, 2 }, { 0.6f, 2 }, { 0.51f, 2 }, { 0.5f, 1 }, { 0.3f, 1 }, { 0.01f, 1 },
    };

    [Theory]
    [MemberData(nameof(StarsByHealth))]
    public void The_victory_panel_reveals_a_star_for_each_health_threshold_passed_and_stores_them(float health, int stars)
    {
        using var b = new RealBattle(level: 5);
        b.StartBattle();
        var wall = World.FindObjectOfType<TheFortrest>()!;
        // Takes away the share that should be missing: for a wall of 300 and a health of 0.8, the
        // damage is 60 and 240 remain. A health of 1 deals zero damage.
        wall.TakeDamage(wall.maxHealth * (1 - health), Vec2.zero, Vec2.zero, null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
        b.GM.Victory();
        var sound = SoundManager();
        // Waits for the panel itself instead of a fixed time, because the star timings below are
        // counted from its first frame.
        b.RunUntil(() => Menu.VictotyUI!.activeSelf, 1.6f);
        var panel = Menu.VictotyUI!.GetComponent<Menu_Victory>()!;
        SceneObject?[] shown = { panel.Star1, panel.Star2, panel.Star3 };
        b.Frame(); // the panel's first frame starts the reveal
        Assert.Equal(1, b.Plays(sound.soundVictoryPanel));
        // one star every 0.6 s, then the buttons 0.5 s after the last
        for (int i = 0; i < stars; i++)
        {
            // Each star must still be hidden right before its own 0.6 s step, so the first appears
            // by 0.6 s, the second by 1.2 s and the third by 1.8 s, and none comes early.
            Assert.False(shown[i]!.activeSelf);
            b.Run(0.6f);
            Assert.True(shown[i]!.activeSelf, $"star {i + 1}");
        }
        b.Run(0.1f);
        for (int i = stars; i < 3; i++) Assert.False(shown[i]!.activeSelf);
        Assert.Equal((stars, stars), (b.GM.levelStarGot, GlobalValue.LevelStar(5)));
        // The first star's sound is expected in every row, the others only if their star was
        // earned: two stars give 1, 1, 0.
        Assert.Equal(new[] { 1, stars > 1 ? 1 : 0, stars > 2 ? 1 : 0 }, new[] { b.Plays(sound.soundStar1), b.Plays(sound.soundStar2), b.Plays(sound.soundStar3) });
        // Only 0.1 s has passed since the last star, short of the buttons' 0.5 s; the next 0.45 s
        // brings it to 0.55 s.
        Assert.False(panel.Menu!.activeSelf);
        b.Run(0.45f);
        Assert.True(panel.Menu.activeSelf && panel.Restart!.activeSelf && panel.Next!.activeSelf);
    }

    [Fact]
    public void A_weaker_replay_shows_its_own_stars_but_never_lowers_the_stored_ones()
    {
        using var b = new RealBattle(level: 3);
        // With two arguments LevelStar stores the stars for a level; with one it reads them.
        GlobalValue.LevelStar(3, 3);
        b.StartBattle();
        var wall = World.FindObjectOfType<TheFortrest>()!;
        // Losing 70% leaves a health of 0.3, which is worth one star against the three already
        // stored.
        wall.TakeDamage(wall.maxHealth * 0.7f, Vec2.zero, Vec2.zero, null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
        b.GM.Victory();
        Assert.Equal(3, GlobalValue.LevelStar(3)); // the victory's own store, with no stars counted yet
        b.Run(4);
        var panel = Menu.VictotyUI!.GetComponent<Menu_Victory>()!;
        Assert.Equal((true, false), (panel.Star1!.activeSelf, panel.Star2!.activeSelf));
        Assert.Equal(1, b.GM.levelStarGot);
        Assert.Equal(3, GlobalValue.LevelStar(3));
    }

    [Fact]
    public void Stars_won_are_read_back_by_the_next_start_of_the_game()
    {
        var dir = Directory.CreateTempSubdirectory("ww-stars-").FullName;
        try
        {
            // The battle is closed at the end of this block, before the directory is opened again,
            // so the second store has to get its values from what was written there.
            using (var b = new RealBattle(level: 2, store: PrefStore.Open(dir, GameLog.Capturing())))
            {
                b.StartBattle();
                b.GM.Victory();
                b.Run(4);
            }
            // Disposed when the try block ends, which comes before the finally block deletes the
            // directory under it.
            using var again = PrefStore.Open(dir, GameLog.Capturing());
            // The untouched wall earns three stars, stored under a key that ends in the level
            // number; winning level 2 also puts the level reached at 2.
            Assert.Equal(3, again.GetInt("LevelStars2", 0));
            Assert.Equal(2, again.GetInt("LevelReached", 0));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_last_level_offers_no_next_one()
    {
        // Taken from the game's own level table, so the test still finds the last level when
        // levels are added.
        int last = Wallwarden.Content.GameContent.LoadLevels(null).Count;
        using var end = new RealBattle(level: last);
        end.StartBattle();
        end.GM.Victory();
        end.Run(4.5f);
        var panel = MenuManager.Instance!.VictotyUI!.GetComponent<Menu_Victory>()!;
        Assert.True(panel.Menu!.activeSelf && panel.Restart!.activeSelf);
        Assert.False(panel.Next!.activeSelf);
    }

    [Fact]
    public void The_failure_panel_comes_two_seconds_after_the_defeat_and_says_what_the_battle_cost()
    {
        using var b = new RealBattle(level: 2);
        GlobalValue.SavedCoins = 100;
        b.StartBattle();
        var wall = World.FindObjectOfType<TheFortrest>()!;
        // The blow exceeds the wall's health by 40, yet the report must read 0/300: health stops
        // at zero and does not go negative.
        wall.TakeDamage(wall.maxHealth + 40, Vec2.zero, Vec2.zero, null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
        Assert.Equal(GameState.GameOver, b.GM.State);
        Assert.False(Menu.UI!.activeSelf);
        Assert.Equal(1, b.Plays(SoundManager().soundFail));
        b.Run(1.95f);
        Assert.False(Menu.FailUI!.activeSelf);
        b.Run(0.1f);
        Assert.True(Menu.FailUI.activeSelf);
        // Summed over the scream clips, so exactly one scream must have played, whichever clip it
        // was.
        Assert.Equal(1, SoundManager().soundScreams.Sum(b.Plays));

        var report = Menu.FailUI.GetComponentInChildren<BattleReport>()!;
        Assert.Equal(("-50", "0", "0/300"), (report.coinsText!.text, report.killsText!.text, report.wallText!.text));
    }

    [Fact]
    public void The_victory_panel_counts_the_coins_won_and_the_enemies_killed_and_an_archer_bought_is_no_loss()
    {
        using var b = new RealBattle(level: 2, seed: 5);
        GlobalValue.SavedCoins = 500;
        b.StartBattle();
        // an archer hired in the battle is paid for, not lost: the coin line counts only what was won
        int coins = GlobalValue.SavedCoins;
        var slot = Weapons.ArcherSlotTests.Slot("WestSlot");
        int price = slot.NextPrice;
        b.Tap(Weapons.ArcherSlotTests.PressPoint(slot));
        // The price leaves the purse at once, which is why it has to be added back when the
        // winnings are worked out below.
        Assert.Equal((0, coins - price), (slot.CurrentPlayer, GlobalValue.SavedCoins));
        b.RunUntil(() => LevelEnemyManager.Instance!.SpawnedEnemies.Count(e => e.GetComponent<Enemy>()!.enemyState == ENEMYSTATE.DEATH) >= 3, 60);
        b.GM.Victory();
        b.Run(1.6f);
        // the panel follows the battle: a coin still on its way when the battle ended counts when it lands
        int kills = LevelEnemyManager.Instance!.SpawnedEnemies.Count(e => e.GetComponent<Enemy>()!.enemyState == ENEMYSTATE.DEATH);
        // With 500 at the start, a price of 200 and 330 in the purse now, the gain is 330 + 200 -
        // 500 = 30.
        int gained = GlobalValue.SavedCoins + price - coins;
        var report = Menu.VictotyUI!.GetComponentInChildren<BattleReport>()!;
        var wall = World.FindObjectOfType<TheFortrest>()!;
        // The casts cut off fractions, so a wall at 299.6 of 300 is expected to read 299/300.
        Assert.Equal((BattleReport.Signed(gained), kills.ToString(), $"{(int)wall.currentHealth}/{(int)wall.maxHealth}"),
            (report.coinsText!.text, report.killsText!.text, report.wallText!.text));
        Assert.True(gained > 0);
    }

    /// <summary>The panel and button pressed, and the scene and level that follow.</summary>
    public static readonly TheoryData<string, string, string, int> Leaving = new()
    {
        { "VictotyUI", "Next", SceneNames.Playing, 8 },
        { "VictotyUI", "Restart", SceneNames.Playing, 7 },
        { "VictotyUI", "Menu", SceneNames.Menu, 7 },
        { "FailUI", "Restart", SceneNames.Playing, 7 },
        { "FailUI", "Menu", SceneNames.Menu, 7 },
        { "PauseUI", "Restart", SceneNames.Playing, 7 },
        { "PauseUI", "Home", SceneNames.Menu, 7 },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Each_panel_leaves_the_level_through_the_loading_screen_to_the_right_scene_and_level(string panel, string button, string scene, int level)
    {
        using var b = new RealBattle(level: 7);
        b.StartBattle();
        switch (panel)
        {
            // The buttons come last, so the wait must cover the whole reveal: up to 1.6 s for the
            // panel, 1.8 s for three stars and 0.5 s more make 3.9 s. The failure panel needs just
            // over its two seconds.
            case "VictotyUI": b.GM.Victory(); b.Run(4); break;
            case "FailUI": b.GM.GameOver(); b.Run(2.2f); break;
            default: Press(b, b.Find("PauseButton").GetComponent<UIButton>()!); break;
        }
        // Restart loads a scene of the same name, so the scene itself is kept to recognise the
        // change; the name would not show it.
        var before = SceneManager.GetActiveScene();
        int clicks = b.Plays(SoundManager().soundClick);
        Press(b, Button(b, panel, button));
        Assert.Equal(clicks + 1, b.Plays(SoundManager().soundClick));

        // the loading screen's percentages, from the scene loader's own progress
        var seen = new List<string>();
        // Held in a local because Menu moves on to another manager once the new scene is up.
        var label = Menu.progressText!;
        Assert.True(Menu.LoadingUI!.activeSelf);
        b.RunUntil(() =>
        {
            if (MenuManager.Instance == Menu) seen.Add(label.text);
            return SceneManager.GetActiveScene() != before;
        }, 5);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.True(seen[0] == "0%", string.Join(" ", seen));
        Assert.True(seen[^1] == "100%", string.Join(" ", seen));
        Assert.True(seen.Count >= 3, string.Join(" ", seen));
        Assert.All(seen, t => Assert.Matches("^[0-9]+%$", t));
        // Sorted by number, since as text "100%" would come before "20%". Repeated values are
        // accepted; a step backwards is not.
        Assert.Equal(seen.OrderBy(t => int.Parse(t.TrimEnd('%'))), seen);
        Assert.Equal(level, GlobalValue.levelPlaying);
        Assert.Equal(1, Time.timeScale); // also when left from the pause panel
        // A new battle begins behind its own start panel, so up to two seconds are allowed for
        // that one second to pass. The pattern also copes with a GameManager that is not there
        // yet.
        if (scene == SceneNames.Playing) b.RunUntil(() => GameManager.Instance is { State: GameState.Playing }, 2);
    }
}
