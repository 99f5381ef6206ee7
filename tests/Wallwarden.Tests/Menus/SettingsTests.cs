/*
 * Checks the settings from the store up to the screen: raw values written straight into a store,
 * the rows pressed in the menu, the same panel over a paused battle, and the sound when the window
 * loses focus. GameSettings is static and is handed no store, so a test makes its host's engine
 * current before it reads or writes a setting. The menu test ends its first host before it opens
 * the folder again, which leaves the stored data as the only link between the two starts.
 */
using Wallwarden.Audio;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;

namespace Wallwarden.Tests.Menus;

/// <summary>The settings that stay: what a damaged store reads as, the panel in the menu and over the pause, and a second start.</summary>
public class SettingsTests
{
    /// <summary>
    /// Each row holds a label, a write that damages the store, a read and the expected result. The
    /// reads are delegates because they may run only once the test's host is current and the write
    /// is done. Numbers go to the nearer end (7 gives 1, -1 gives 0), while NaN and text give full
    /// volume.
    /// </summary>
    public static TheoryData<string, Action<PrefStore>, Func<object>, object> BadValues() => new()
    {
        { "a volume of 7", s => s.SetFloat(GameSettings.MusicVolumeKey, 7), () => GameSettings.MusicVolume, 1f },
        { "a volume of -1", s => s.SetFloat(GameSettings.EffectsVolumeKey, -1), () => GameSettings.EffectsVolume, 0f },
        { "a volume not a number", s => s.SetFloat(GameSettings.MusicVolumeKey, float.NaN), () => GameSettings.MusicVolume, 1f },
        { "a volume stored as text", s => s.SetString(GameSettings.MusicVolumeKey, "loud"), () => GameSettings.MusicVolume, 1f },
        { "a switch of 7", s => s.SetInt(GameSettings.KeepSpeedKey, 7), () => GameSettings.KeepSpeed, true },
        { "a switch of -3", s => s.SetInt(GameSettings.DamageNumbersKey, -3), () => GameSettings.DamageNumbers, false },
        { "an unknown language", s => s.SetString(GameSettings.LanguageKey, "fr"), () => GameSettings.Language, "zh" },
        { "nothing stored: numbers and shake on", _ => { }, () => (GameSettings.DamageNumbers, GameSettings.ScreenShake, GameSettings.KeepSpeed), (true, true, false) },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_stored_value_out_of_range_reads_as_the_nearest_valid_one(string what, Action<PrefStore> stored, Func<object> read, object expected)
    {
        using var host = TestHost.Bare();
        host.Engine.MakeCurrent();
        stored(PrefStore.Current);
        // Equals compares boxed values, so the type counts too: an expected 1 in place of 1f would
        // fail against a float volume.
        Assert.True(Equals(expected, read()), $"{what}: read {read()}");
    }

    [Fact]
    public void The_menus_settings_set_the_volumes_and_the_language_and_a_second_start_reads_them_back()
    {
        using var dir = new Tests.Platform.TempDir();
        using (var m = new MenuFixture(store: PrefStore.Open(dir.Path)))
        {
            m.Press("Settings");
            Assert.True(m.Home.IsSettingsShown);
            // a press a quarter along the music bar, a drag to the far left of the effects bar
            var bar = m.Button("MusicVolume").GetComponent<UIRect>()!.ScreenRect;
            // A bar starting at x 100 and 200 wide is tapped at 150, which is a quarter of its
            // width and so a volume of 0.25.
            m.Host.Tap(new Vec2(bar.x + bar.width / 4, bar.center.y));
            var fx = m.Button("EffectsVolume").GetComponent<UIRect>()!.ScreenRect;
            // The drag ends 40 past the bar's left edge, so the slider has to stop at its end;
            // that is why exactly 0 is expected, without a tolerance.
            m.Host.Drag(fx.center, new Vec2(fx.x - 40, fx.center.y));
            m.Host.Engine.MakeCurrent();
            Assert.Equal(0.25f, GameSettings.MusicVolume, 2);
            Assert.Equal(0f, GameSettings.EffectsVolume);
            // the music (after the menu's opening jingle) plays at the slider's level over its own volume
            m.Host.Run(4);
            // Loops keeps stopped voices as well, so the last one still running is taken as the
            // music.
            var music = m.Host.Port.Recorder.Loops.Last(v => !v.stopped);
            Assert.Equal(0.25f * SoundManager.MusicVolume, music.volume, 3);
            m.Press("Language");
            // Nothing was stored for this switch, so it starts off and one press turns it on.
            m.Press("KeepSpeed");
            m.Host.Engine.MakeCurrent();
            Assert.Equal((Language.English, "English", "On"), (LanguageState.Current, Value(m, "Language"), Value(m, "KeepSpeed")));
            // The title screen's own label must change at once, not only the row inside the panel.
            Assert.Equal("Play", m.Button("Play").gameObject.Find("Label")!.GetComponent<UIText>()!.text);
        }
        // the next start, on the same data folder
        using (var again = new MenuFixture(store: PrefStore.Open(dir.Path)))
        {
            again.Host.Engine.MakeCurrent();
            // The volume came from a tap position and may be slightly off 0.25, so it is rounded
            // before the exact tuple comparison.
            Assert.Equal((Language.English, 0.25f, true), (LanguageState.Current, MathF.Round(GameSettings.MusicVolume, 2), GameSettings.KeepSpeed));
            again.Press("Settings");
            Assert.Equal(0.25f, again.Button("MusicVolume").GetComponent<UISlider>()!.value, 2);
        }
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_and_a_pause_key_closes_them_before_it_resumes()
    {
        using var host = TestHost.Boot(level: 2);
        host.Run(2);
        host.PressKeys(KeyCode.Escape);
        host.Engine.MakeCurrent();
        Assert.True(MenuManager.Instance!.IsPausePanelShown);
        host.Tap(Visible(host, "Settings"));
        // The panel is kept by reference because Visible throws once its buttons are hidden, and
        // the test still has to see it closed.
        var panel = Visible(host, "DamageNumbers").transform.parent!.gameObject;
        Assert.True(panel.activeInHierarchy);
        host.Tap(Visible(host, "DamageNumbers"));
        host.Engine.MakeCurrent();
        Assert.False(GameSettings.DamageNumbers);
        Assert.Empty(host.Engine.FindObjectsOfType<UIButton>().Where(b => b.name == "ResetLevels" || b.name == "EraseAll"));

        // The first Escape may close only the settings and leave the pause up; the second ends the
        // pause and brings the time scale back to 1.
        host.PressKeys(KeyCode.Escape);
        Assert.False(panel.activeInHierarchy);
        Assert.True(MenuManager.Instance.IsPausePanelShown);
        host.PressKeys(KeyCode.Escape);
        Assert.False(MenuManager.Instance.IsPausePanelShown);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Quiet_in_the_background_mutes_the_sound_only_while_the_window_is_behind_and_only_when_chosen()
    {
        // in the menu, which plays on behind another window (a battle would pause itself)
        using var m = new MenuFixture();
        var host = m.Host;
        host.Run(4);
        host.Engine.MakeCurrent();
        var music = host.Port.Recorder.Loops.Last(v => !v.stopped);
        // The level must be above zero, or the later comparisons could not tell muted from
        // playing.
        float heard = music.volume;
        Assert.True(heard > 0);
        host.Port.SetFocus(false);
        host.Step(2);
        Assert.Equal(heard, music.volume); // not chosen: the sound plays on
        host.Port.SetFocus(true);
        host.Step(2);
        // Made current again so that the switch is written to this host's settings.
        host.Engine.MakeCurrent();
        GameSettings.MuteUnfocused = true;
        host.Port.SetFocus(false);
        host.Step(2);
        Assert.Equal(0f, music.volume);
        host.Port.SetFocus(true);
        host.Step(2);
        Assert.Equal(heard, music.volume);
    }

    static string Value(MenuFixture m, string row) => m.Button(row).gameObject.Find("Value")!.GetComponent<UIText>()!.text;

    /// <summary>
    /// Single throws when no active button has the name and also when two do, so a lookup cannot
    /// silently pick the wrong one.
    /// </summary>
    static UIButton Visible(TestHost host, string name) =>
        host.Engine.FindObjectsOfType<UIButton>().Single(b => b.name == name && b.gameObject.activeInHierarchy);
}
