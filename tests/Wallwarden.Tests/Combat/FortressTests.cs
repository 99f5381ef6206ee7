/*
 * Checks the player's wall through a whole battle: its health after the upgrade, the damage a hit
 * takes and shows, its fall and its shake. Wall builds one in a BattleRig and Hit damages it
 * through TakeDamage; the tests then read the wall's fields, the HUD text, the floating text and
 * the log. A c.Step() comes between building the wall and hitting it, so that its start-up has
 * run.
 */
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;

using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Combat;

public class FortressTests
{
    /// <summary>
    /// The shake flags are set after the component is added, so they count only if no step has run
    /// in between; callers step afterwards.
    /// </summary>
    static TheFortrest Wall(BattleRig c, Vec2 at, bool shakeX = false, bool shakeY = false)
    {
        var o = new SceneObject("Wall") { layer = Layers.Fortress };
        o.transform.position = new Vec3(at.x, at.y, 0);
        o.AddComponent<BoxCollider2D>().size = new Vec2(18, 1.6f);
        var f = o.AddComponent<TheFortrest>();
        f.shakeX = shakeX;
        f.shakeY = shakeY;
        return f;
    }

    static void Hit(TheFortrest f, float damage) =>
        f.TakeDamage(damage, Vec2.zero, Vec2.zero, null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);

    /// <summary>
    /// The extra is a share of the base 300: 0.4 gives 300 · 0.4 = 120 more, so 420, and the wall
    /// starts full at the new maximum.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f, 0f, "300/300")]
    [InlineData(0.4f, 420f, 120f, "420/420")]
    [InlineData(1.0f, 600f, 300f, "600/600")]
    public void The_wall_upgrade_raises_the_maximum_before_the_battle(float extra, float max, float extraHealth, string hud)
    {
        using var c = new BattleRig();
        GlobalValue.StrongWallExtra = extra;
        var f = Wall(c, new Vec2(0, -4));
        c.Step();
        Assert.Equal((max, max, extraHealth), (f.maxHealth, f.currentHealth, f.extraHealth));
        Assert.Equal(hud, c.Hud.health!.text);
    }

    [Theory]
    [InlineData(12.7f, "12", 287.3f)]
    [InlineData(0.5f, "0", 299.5f)]
    [InlineData(30f, "30", 270f)]
    public void A_hit_takes_the_exact_damage_and_shows_it_truncated_in_yellow_over_the_wall(float damage, string shown, float left)
    {
        using var c = new BattleRig();
        var f = Wall(c, new Vec2(1, -4));
        c.Step();
        Hit(f, damage);
        Assert.Equal(left, f.currentHealth, 3);
        var text = Assert.Single(c.Shown());
        Assert.Equal(shown, text.floatingText!.text);
        Assert.Equal(ColorRGBA.yellow, text.floatingText.color);
        Assert.Equal(18, text.floatingText.fontSize);
        // The text stands two units above the wall's own position, -4 + 2 = -2.
        Assert.Equal(new Vec2(1, -2), text.CurrentPos);
        Assert.Equal((int)left + "/300", c.Hud.health!.text);
    }

    [Fact]
    public void The_lethal_hit_reports_game_over_once_and_the_wall_vanishes_from_every_search()
    {
        using var c = new BattleRig();
        var f = Wall(c, new Vec2(0, -4));
        c.Step();
        c.GM.StartGame();
        // 300 - 250 leaves 50, so the wall still stands; the next 60 takes it to -10.
        Hit(f, 250);
        Assert.True(f.gameObject.activeSelf);
        Hit(f, 60);
        Assert.False(f.gameObject.activeSelf);
        Assert.Equal(-10, f.currentHealth, 3);
        Assert.Equal("-10/300", c.Hud.health!.text); // never clamped: the HUD is told the truth
        Assert.Equal(GameState.GameOver, c.GM.State);
        Assert.Single(c.Host.LinesOf(), l => l == "KVL_GameManager ++ GameOver ++");
        var hits = new List<CastHit>();
        Assert.Equal(0, Physics2D.OverlapCircleNonAlloc(new Vec2(0, -4), 3, LayerSet.Of(Layers.Fortress), hits));
    }

    /// <summary>
    /// The second hit lands while the wall is displaced. Resting at exactly 0.5 again shows that
    /// the new shake still returns to the first resting place and not to the spot where it began.
    /// </summary>
    [Fact]
    public void A_hit_during_a_shake_restarts_it_and_the_wall_comes_to_rest_where_it_stood()
    {
        using var c = new BattleRig();
        var f = Wall(c, new Vec2(0.5f, -4), shakeX: true);
        f.amount = 0.2f;
        c.Step();
        Hit(f, 1);
        c.Run(0.2f);
        Assert.NotEqual(0.5f, f.transform.position.x);
        Assert.Equal(-4, f.transform.position.y);
        Hit(f, 1); // 0.2 s into a 0.3 s shake: a fresh full shake starts
        c.Run(0.2f);
        Assert.NotEqual(0.5f, f.transform.position.x); // the first shake would have ended by now
        // 0.36 s after the second hit, past the 0.3 s shake.
        c.Run(0.16f);
        Assert.Equal(new Vec3(0.5f, -4, 0), f.transform.position);
    }

    [Fact]
    public void A_shake_on_neither_axis_only_sets_the_depth_to_zero()
    {
        using var c = new BattleRig();
        var f = Wall(c, new Vec2(0, -4));
        f.transform.position = new Vec3(0, -4, 3);
        c.Step();
        Hit(f, 1);
        c.Step();
        Assert.Equal(new Vec3(0, -4, 0), f.transform.position);
    }
}
