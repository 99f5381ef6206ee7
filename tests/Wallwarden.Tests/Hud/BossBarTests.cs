/*
 * Spawns enemies by hand into a level 2 battle whose spawner and crossbows are off, then reads the
 * boss bar back from the scene. One test follows a boss from arrival to death; the other checks
 * the bar's place at three window shapes.
 */
using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Content.Audio;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;

namespace Wallwarden.Tests.Hud;

/// <summary>The boss's own bar on the HUD of the real battle scene.</summary>
public class BossBarTests
{
    static BossHealthBar Bar(RealBattle b) => b.Find("BossBar").GetComponent<BossHealthBar>()!;

    /// <summary>
    /// Call it once, on a new battle: the spawner stops before the start so that no wave brings
    /// enemies of its own.
    /// </summary>
    static void Quiet(RealBattle b)
    {
        b.StopSpawner();
        b.StartBattle();
        // Their shots would otherwise change the boss's health between two assertions.
        foreach (var c in World.FindObjectsOfType<global::Wallwarden.Weapons.CrossbowController>()) c.gameObject.SetActive(false);
    }

    [Fact]
    public void A_boss_on_the_field_shows_its_bar_with_its_name_and_a_horn_the_bar_follows_its_health_and_goes_when_it_dies()
    {
        using var b = new RealBattle(level: 2);
        Quiet(b);
        var bar = Bar(b);
        // a heavy is no boss
        RealBattle.SpawnEnemy("heavy", new Vec2(-4, 3));
        b.Run(0.5f);
        Assert.False(bar.panel!.activeSelf);

        var boss = RealBattle.SpawnEnemy("warlord", new Vec2(2, 3));
        b.Frame();
        b.Frame();
        Assert.True(bar.panel.activeSelf);
        Assert.Equal("督军", bar.nameText!.text);
        Assert.Equal(1, bar.slider!.value);
        Assert.Equal(1, b.Plays(GameSounds.BossHorn));

        boss.TakeDamage(boss.health * 0.75f, Vec2.zero, Vec2.zero, null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
        b.Frame();
        // Taking 75% of full health leaves 0.25. One frame later the bar may still be sliding
        // there, so any value short of full will do; two seconds later it must have arrived.
        Assert.InRange(bar.slider.value, 0.25f, 0.99f);
        b.Run(2);
        Assert.Equal(0.25f, bar.slider.value, 2);

        boss.TakeDamage(boss.health, Vec2.zero, Vec2.zero, null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
        b.Frame();
        Assert.False(bar.panel.activeSelf);
        Assert.Null(bar.Shown);
        // Still one: neither the damage nor the death sounded the horn again.
        Assert.Equal(1, b.Plays(GameSounds.BossHorn));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_boss_bar_sits_under_the_top_bar_inside_the_window_clear_of_the_hud(int width, int height)
    {
        using var b = new RealBattle(level: 2, width: width, height: height);
        Quiet(b);
        RealBattle.SpawnEnemy("warlord", new Vec2(0, 3));
        b.Frame();
        b.Frame();
        var bar = b.ScreenRectOf("BossPanel");
        var top = b.ScreenRectOf("TopBar");
        Assert.True(bar.x >= 0 && bar.xMax <= width && bar.y >= 0, $"{bar} leaves the window");
        Assert.True(bar.yMax <= top.y + 0.5f, $"{bar} overlaps the top bar {top}");
        foreach (var other in new[] { "BoostButton", "Throwables", "AutoShootingButton" })
        {
            var r = b.ScreenRectOf(other);
            Assert.False(bar.x < r.xMax && r.x < bar.xMax && bar.y < r.yMax && r.y < bar.yMax, $"the boss bar covers {other}");
        }
        // it shows, and does not take presses meant for the field under it
        Assert.False(b.Find("BossPanel").GetComponent<CanvasGroup>()!.blocksRaycasts);
    }
}
