using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;

namespace Wallwarden.Tests.Battle;

/// <summary>Edges of a battle in the real scene: early hits, odd HUD reports, late shots.</summary>
public class BattleEdgeTests
{
    [Theory]
    [InlineData(30f, false, 0)]
    [InlineData(1000f, true, 0)]
    [InlineData(30f, false, 500)] // its health tuned after it was made, as a level or a test may
    public void A_hit_before_an_enemys_first_frame_counts_against_its_real_health(float damage, bool lethal, int tunedHealth)
    {
        using var b = new RealBattle();
        b.StopSpawner();
        b.StartBattle();
        // made and hit in the same frame, before its first frame has run (a fire zone ticking where it appears)
        var e = RealBattle.SpawnEnemy("walker", new Vec2(1, 2));
        e.TakeDamage(damage, Vec2.zero, new Vec2(1, 2.5f), null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
        if (tunedHealth > 0) e.health = tunedHealth;
        b.Run(0.2f);

        if (!lethal)
        {
            Assert.Equal(e.health - (int)damage, e.currentHealth);
            Assert.Equal((ENEMYSTATE.WALK, true), (e.enemyState, e.isPlaying));
            Assert.True(e.transform.position.y < 2, "it walks");
            return;
        }
        Assert.Equal((ENEMYSTATE.DEATH, false), (e.enemyState, e.isPlaying));
        Assert.True(e.currentHealth <= 0);
        b.Run(4);
        Assert.False(e.gameObject.activeSelf); // its body is removed like any other
    }

    [Fact]
    public void A_zero_maximum_keeps_both_hud_bars_in_range_and_they_follow_the_next_valid_report()
    {
        using var b = new RealBattle();
        b.StopSpawner();
        b.StartBattle();
        b.Run(0.2f); // the HUD has set itself up
        var hud = World.FindObjectOfType<UI_UI>()!;
        MenuManager.Instance!.UpdateHealthbar(0, 0);
        MenuManager.Instance.UpdateEnemyWavePercent(0, 0);
        b.Run(0.5f);
        foreach (var bar in new[] { hud.healthSlider!, hud.enemyWavePercentSlider! })
            Assert.InRange(bar.value, 0f, 1f);

        MenuManager.Instance.UpdateHealthbar(150, 300);
        MenuManager.Instance.UpdateEnemyWavePercent(3, 4);
        b.Run(4);
        Assert.Equal(0.5f, hud.healthSlider!.value, 2);
        Assert.Equal(0.75f, hud.enemyWavePercentSlider!.value, 2);
        Assert.Equal("150/300", hud.health!.text);
    }

    [Fact]
    public void A_shot_that_lands_after_victory_neither_loses_the_battle_nor_takes_coins_nor_brings_the_wall_down()
    {
        using var b = new RealBattle();
        GlobalValue.SavedCoins = 100;
        b.StopSpawner();
        b.StartBattle();
        var wall = World.FindObjectOfType<TheFortrest>()!;
        var bullet = RealBattle.FireBullet("EnemyBullet", new Vec2(0, -2.6f), new Vec2(0, -1), 100000);
        // the spawner's last enemy is gone while the bullet is still on its way
        b.GM.Victory();
        b.Run(3);

        Assert.False(bullet.gameObject.activeSelf); // it reached the wall
        Assert.Equal(GameState.Success, b.GM.State);
        Assert.Equal((100, 1), (GlobalValue.SavedCoins, GlobalValue.UninterruptedWinCount));
        Assert.True(wall.gameObject.activeSelf);
        Assert.Equal(wall.maxHealth, wall.currentHealth);
        Assert.True(MenuManager.Instance!.VictotyUI!.activeSelf);
        Assert.False(MenuManager.Instance.FailUI!.activeSelf);
    }

    [Fact]
    public void A_lost_battle_is_not_won_afterwards()
    {
        using var b = new RealBattle(level: 3);
        GlobalValue.LevelPass = 1;
        GlobalValue.UninterruptedWinCount = 2;
        b.StopSpawner();
        b.StartBattle();
        RealBattle.FireBullet("EnemyBullet", new Vec2(0, -2.6f), new Vec2(0, -1), 100000);
        b.Run(0.5f);
        Assert.Equal(GameState.GameOver, b.GM.State);
        // the spawner sees its field empty a moment later
        b.GM.Victory();
        b.Run(3);

        Assert.Equal(GameState.GameOver, b.GM.State);
        Assert.Equal((1, 0), (GlobalValue.LevelPass, GlobalValue.UninterruptedWinCount));
        Assert.True(MenuManager.Instance!.FailUI!.activeSelf);
        Assert.False(MenuManager.Instance.VictotyUI!.activeSelf);
    }
}
