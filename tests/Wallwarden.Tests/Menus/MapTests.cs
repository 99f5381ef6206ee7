using Wallwarden.Audio;
using Wallwarden.Content.Audio;
using Wallwarden.Enemies.Visual;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Tests.Menus;

/// <summary>The world map of the real menu scene: what each level button shows from the saved progress, paging, keys, playing a level.</summary>
public class MapTests
{
    /// <summary>"-" hidden, "L" locked, "O" open (the next to play), "P" and the stars shown for a passed level.</summary>
    static string Describe(Level l)
    {
        if (!l.gameObject.activeSelf) return "-";
        bool pressable = l.GetComponent<UIButton>()!.interactable;
        string state = l.imgLock!.activeSelf ? "L" : l.imgOpen!.activeSelf ? "O" : l.imgPass!.activeSelf ? "P" : "?";
        int stars = new[] { l.star1, l.star2, l.star3 }.Count(s => s!.activeSelf);
        if (state != "P" && (stars > 0 || l.starGroup!.activeSelf)) state += "*"; // stars where there should be none
        if (pressable != (state is "O" or "P" || state.StartsWith('P'))) state += "!";
        return state == "P" ? "P" + stars : state;
    }

    static string MapOf(MenuFixture m, int upTo) => string.Join(" ", Enumerable.Range(1, upTo).Select(n => Describe(m.Level(n))));

    /// <summary>A level file of twelve small levels: ten in world 1, two in world 2.</summary>
    sealed class TwelveLevels : IDisposable
    {
        public readonly string Path = System.IO.Path.GetTempFileName();

        public TwelveLevels()
        {
            var level = (int world) => $"{{\"world\": {world}, \"waves\": [{{\"wait\": 1, \"lines\": [{{\"enemies\": [\"walker\"], \"numberWaves\": 1, \"spawnTogether\": 1}}]}}]}}";
            File.WriteAllText(Path, "{\"levels\": [" + string.Join(", ", Enumerable.Range(1, 12).Select(n => level(n <= 10 ? 1 : 2))) + "]}");
        }

        public void Dispose() => File.Delete(Path);
    }

    public static TheoryData<string, Action<PrefStore>?, string, int> Progress => new()
    {
        // what is stored, the first 13 buttons (the table holds 12 levels), the page the map opens on
        { "fresh install", null, "O L L L L L L L L L L L -", 1 },
        { "five passed with 3, 1, 0 stars", s => { s.SetInt("LevelReached", 5); s.SetInt("LevelStars1", 3); s.SetInt("LevelStars2", 1); s.SetInt("LevelStars3", 0); },
            "P3 P1 P0 P0 P0 O L L L L L L -", 1 },
        { "world 1 done: level 11 open on page 2", s => s.SetInt("LevelReached", 10), "P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 O L -", 2 },
        { "every level passed: none open, the map stays on page 1", s => s.SetInt("LevelReached", 12), "P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 -", 1 },
        // stored values a user or another version may have left
        { "a negative level passed reads as none", s => s.SetInt("LevelReached", -5), "O L L L L L L L L L L L -", 1 },
        { "a huge level passed opens everything without overflowing", s => s.SetInt("LevelReached", int.MaxValue), "P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 -", 1 },
        { "stars out of range show 0 to 3", s => { s.SetInt("LevelReached", 2); s.SetInt("LevelStars1", 7); s.SetInt("LevelStars2", -1); },
            "P3 P0 O L L L L L L L L L -", 1 },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Each_button_shows_its_lock_open_marker_or_passed_stars_and_the_map_opens_on_the_next_levels_page(string what, Action<PrefStore>? stored, string expected, int page)
    {
        using var levels = new TwelveLevels();
        using var m = new MenuFixture(stored, levelsFile: levels.Path);
        m.OpenMap();
        Assert.True(MapOf(m, 13) == expected, $"{what}: {MapOf(m, 13)}");
        // buttons past the table's end are hidden
        Assert.All(Enumerable.Range(13, 18), n => Assert.False(m.Level(n).gameObject.activeSelf));
        Assert.Equal(page - 1, m.Map.CurrentPage);
        Assert.Equal($"{page}/3", m.Map.worldTxt!.text);
        // the strip shows the page: its x is minus a page width per page
        Assert.Equal(-(page - 1) * m.Map.step, m.Map.BlockLevel!.anchoredPosition.x);
    }

    [Fact]
    public void The_map_shows_every_level_of_the_game_ten_to_a_world()
    {
        using var m = new MenuFixture();
        m.OpenMap();
        int total = Wallwarden.Battle.GameLevelSetup.Instance!.getTotalLevels();
        Assert.Equal(30, total);
        Assert.Equal("O " + string.Join(" ", Enumerable.Repeat("L", total - 1)), MapOf(m, total));
        Assert.All(Enumerable.Range(1, total), n => Assert.Equal((n - 1) / 10 + 1, m.Level(n).world));
        Assert.Equal(3, m.Map.howManyBlocks);
    }

    [Fact]
    public void A_button_set_to_unlock_shows_as_passed_and_plays_whatever_the_progress()
    {
        using var m = new MenuFixture();
        m.Level(7).isUnlock = true; // set before the map is first shown, as the scene would
        m.OpenMap();
        Assert.Equal("P0", Describe(m.Level(7)));
        m.Host.Tap(m.Level(7));
        Assert.Equal(7, GlobalValue.levelPlaying);
    }

    [Fact]
    public void Paging_fades_through_black_stops_at_both_ends_and_ignores_a_second_press_during_the_fade()
    {
        using var m = new MenuFixture();
        m.OpenMap();
        m.Host.Run(0.5f);
        var click = SoundManager.Instance!.soundClick;
        int clicks = m.Host.Plays(click);

        // previous on the first page: a click and nothing else
        m.Press("Previous");
        m.Host.Run(0.4f);
        Assert.Equal((0, "1/3", clicks + 1), (m.Map.CurrentPage, m.Map.worldTxt!.text, m.Host.Plays(click)));

        // two presses within 0.15 s move one page, behind the black screen
        m.Press("Next");
        m.Host.Step();
        var fade = BlackScreenUI.instance!.GetComponent<CanvasGroup>()!;
        Assert.True(fade.alpha > 0);
        m.Press("Next");
        m.Host.Run(0.5f);
        Assert.Equal((1, "2/3", 0f), (m.Map.CurrentPage, m.Map.worldTxt.text, fade.alpha));
        Assert.Equal(-m.Map.step, m.Map.BlockLevel!.anchoredPosition.x);

        m.Press("Next");
        m.Host.Run(0.5f);
        m.Press("Next"); // the last page: nothing more
        m.Host.Run(0.5f);
        Assert.Equal((2, "3/3"), (m.Map.CurrentPage, m.Map.worldTxt.text));
        Assert.Equal(-2 * m.Map.step, m.Map.BlockLevel.anchoredPosition.x);

        m.Press("Previous");
        m.Host.Run(0.5f);
        Assert.Equal((1, "2/3"), (m.Map.CurrentPage, m.Map.worldTxt.text));
    }

    [Fact]
    public void Closing_the_map_during_a_page_change_lands_on_the_new_page_and_paging_works_when_it_opens_again()
    {
        using var m = new MenuFixture();
        m.OpenMap();
        m.Press("Next");
        m.Press("Back"); // within the fade
        m.Host.Run(0.6f);
        Assert.False(m.Home.IsMapShown);
        m.OpenMap();
        Assert.Equal((1, "2/3"), (m.Map.CurrentPage, m.Map.worldTxt!.text));
        Assert.Equal(-m.Map.step, m.Map.BlockLevel!.anchoredPosition.x);
        m.Press("Next");
        m.Host.Run(0.5f);
        Assert.Equal(2, m.Map.CurrentPage);
    }

    [Fact]
    public void An_open_level_plays_from_the_map_behind_the_loading_screen()
    {
        using var m = new MenuFixture(s => { s.SetInt("LevelReached", 2); s.SetInt("LevelStars1", 3); s.SetInt("LevelStars2", 2); });
        m.OpenMap();
        Assert.Equal("P3 P2 O L", MapOf(m, 4));
        m.Host.Tap(m.Level(4)); // locked: nothing
        Assert.False(m.Home.IsLoading);

        m.Host.Tap(m.Level(3));
        Assert.Equal(3, GlobalValue.levelPlaying);
        Assert.True(m.Home.Loading!.activeSelf);
        var shown = new List<string>();
        m.Host.RunUntil(() =>
        {
            if (m.Home is { Exists: true } home) shown.Add(home.progressText!.text);
            return SceneManager.GetActiveScene().name == SceneNames.Playing;
        }, 10);
        Assert.All(shown, t => Assert.Matches(@"^\d{1,3}%$", t));
        Assert.Contains("0%", shown);
        Assert.Equal("Level 3", UI.MenuManager.Instance!.levelTxt!.text);
    }

    [Fact]
    public void Keys_page_the_map_play_the_open_level_and_esc_closes_one_panel_at_a_time_without_ever_quitting()
    {
        using var m = new MenuFixture(s => s.SetInt("LevelReached", 10));
        m.Key(KeyCode.Escape); // on the title screen: nothing to close, and no quitting
        Assert.False(m.Host.Port.QuitRequested);
        m.Key(KeyCode.Return); // opens the map
        m.Host.Step(2);
        Assert.True(m.Home.IsMapShown);
        Assert.Equal(1, m.Map.CurrentPage); // level 11 is open on page 2

        m.Key(KeyCode.LeftArrow);
        m.Host.Run(0.4f);
        Assert.Equal(0, m.Map.CurrentPage);
        m.Key(KeyCode.RightArrow);
        m.Host.Run(0.4f);
        Assert.Equal(1, m.Map.CurrentPage);

        // the shop over the map, the settings over the title: Esc takes them off one by one
        m.Press("MapShop");
        Assert.True(m.Home.IsShopShown);
        m.Key(KeyCode.Return); // not the map's Enter while the shop is up
        Assert.False(m.Home.IsLoading);
        m.Key(KeyCode.Escape);
        Assert.Equal((false, true), (m.Home.IsShopShown, m.Home.IsMapShown));
        m.Key(KeyCode.Escape);
        m.Host.Step(2);
        Assert.False(m.Home.IsMapShown);
        m.Press("Settings");
        m.Key(KeyCode.Escape);
        Assert.False(m.Home.IsSettingsShown);
        m.Key(KeyCode.Escape);
        Assert.False(m.Host.Port.QuitRequested);

        m.Key(KeyCode.Return);
        m.Host.Step(2);
        m.Key(KeyCode.Return); // plays the open level
        Assert.Equal(11, GlobalValue.levelPlaying);
        m.Host.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.Playing, 10);
    }

    [Fact]
    public void Unlocking_every_level_in_developer_mode_raises_the_levels_passed_by_1000_and_reloads_the_menu()
    {
        using var m = new MenuFixture(s => s.SetInt("LevelReached", 3), developer: true);
        m.OpenMap();
        var before = m.Home;
        m.Press("UnlockAll");
        m.Host.Step(2);
        Assert.Equal(1003, GlobalValue.LevelPass);
        Assert.NotSame(before, m.Home);
        m.OpenMap();
        Assert.Equal(string.Join(" ", Enumerable.Repeat("P0", 12)), MapOf(m, 12));

        // at the top it stops rather than wrapping round to a negative number
        GlobalValue.LevelPass = int.MaxValue - 10;
        m.Map.UnlockAllLevels();
        Assert.Equal(SavedProgress.MaxLevelPass, GlobalValue.LevelPass);
    }

    [Fact]
    public void Without_developer_mode_there_is_no_unlock_button()
    {
        using var m = new MenuFixture();
        m.OpenMap();
        Assert.DoesNotContain(m.Host.Engine.FindObjectsOfType<UIButton>(includeInactive: true), b => b.name == "UnlockAll");
    }

    [Fact]
    public void The_map_plays_its_own_music_while_it_is_shown()
    {
        using var m = new MenuFixture();
        m.Host.Run(3); // past the first visit's jingle
        m.OpenMap();
        Assert.Contains(new LogLine(LogLevel.Warning, "ON ENALBE"), m.Host.Lines);
        Assert.Same(GameSounds.MapMusic, CurrentMusic(m));
        m.Press("Back");
        m.Host.Step(2);
        Assert.Same(GameSounds.MenuMusic, CurrentMusic(m));
    }

    static SoundClip CurrentMusic(MenuFixture m) => m.Host.Audio.Loops.Last(v => !v.stopped).clip;

    [Fact]
    public void The_jingle_plays_on_the_first_visit_of_a_run_only_with_the_music_muted_under_it()
    {
        using var m = new MenuFixture();
        var jingle = SoundManager.Instance!.beginSoundInMainMenu!;
        Assert.Equal(1, m.Host.Plays(jingle));
        var music = m.Host.Audio.Loops.Last();
        Assert.Equal(0, music.volume); // muted while the jingle plays
        m.Host.Run(0.8f * jingle.length + 0.1f);
        var after = m.Host.Audio.Loops.Last(v => !v.stopped);
        Assert.Same(GameSounds.MenuMusic, after.clip);
        Assert.Equal(SoundManager.Instance.musicsGameVolume, after.volume);

        // back in the menu later in the same run: no jingle, the music as the sound manager starts it
        SceneManager.LoadScene(SceneNames.Menu);
        m.Host.Step(3);
        Assert.Equal(1, m.Host.Plays(jingle));
        Assert.Equal(SoundManager.Instance.musicsGameVolume, m.Host.Audio.Loops.Last(v => !v.stopped).volume);
    }

    [Fact]
    public void The_switches_turn_effects_and_music_off_and_on_with_their_pictures_and_without_a_click()
    {
        using var m = new MenuFixture();
        m.Host.Run(3);
        var s = SoundManager.Instance!;
        int clicks = m.Host.Plays(s.soundClick);
        m.Press("Sound");
        m.Press("Music");
        Assert.Equal((false, false), (GlobalValue.isSound, GlobalValue.isMusic));
        Assert.Equal((0f, 0f), (SoundManager.SoundVolume, SoundManager.MusicVolume));
        Assert.Same(m.Home.soundImageOff, m.Home.soundImage!.sprite);
        Assert.Same(m.Home.musicImageOff, m.Home.musicImage!.sprite);
        Assert.Equal(clicks, m.Host.Plays(s.soundClick));

        // the settings' own switches show the same state and turn it back on
        m.Home.Setting(true);
        m.Host.Step();
        var pictures = m.Host.Engine.FindObjectsOfType<SwitchPicture>();
        Assert.All(pictures, p => Assert.Same(p.off, p.image!.sprite));
        m.Press("SettingsSound");
        m.Press("SettingsMusic");
        m.Host.Step();
        Assert.Equal((1f, s.musicsGameVolume), (SoundManager.SoundVolume, SoundManager.MusicVolume));
        Assert.All(pictures, p => Assert.Same(p.on, p.image!.sprite));
        Assert.Same(m.Home.soundImageOn, m.Home.soundImage.sprite);
    }
}
