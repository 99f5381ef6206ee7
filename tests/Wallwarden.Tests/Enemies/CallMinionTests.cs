using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Enemies;

/// <summary>The caller of minions as written: the drawn delay, the pending call, the cap, where a minion rises, and the field without ground.</summary>
public class CallMinionTests
{
    /// <summary>The walkable field: a box on the ground layer from <paramref name="bottom"/> to <paramref name="top"/>, between two x.</summary>
    static SceneObject Ground(float left, float right, float bottom, float top)
    {
        var go = new SceneObject("Ground") { layer = Layers.Ground };
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vec2(right - left, top - bottom);
        box.offset = new Vec2((left + right) / 2, (top + bottom) / 2);
        return go;
    }

    /// <summary>A caller with no walker: its minions are plain enemies standing still.</summary>
    static EnemyCallMinion Caller(EnemyFixture f, Vec2 at, Action<EnemyCallMinion>? tune = null)
    {
        var go = new SceneObject("Caller");
        go.transform.position = new Vec3(at.x, at.y, 0);
        go.SetActive(false);
        var c = go.AddComponent<EnemyCallMinion>();
        c.minion = f.EnemyTemplate();
        c.layerAsGround = LayerSet.Of(Layers.Ground);
        tune?.Invoke(c);
        go.SetActive(true);
        f.Host.Step();
        return c;
    }

    [Fact]
    public void A_call_waits_a_delay_drawn_between_its_bounds_then_stays_pending_while_the_minion_rises()
    {
        using var f = new EnemyFixture(seed: 11);
        f.Begin();
        Ground(-10, 10, -3, 5);
        var c = Caller(f, new Vec2(0, 0));
        float waited = f.Host.RunUntil(() => c.CanCallMinion, 7);
        Assert.InRange(waited, 3 - 0.05f, 6 + 0.05f);

        c.CallMinion(true);
        Assert.True(c.IsCalling);
        Assert.False(c.CanCallMinion);
        var m = Assert.Single(c.Minions);
        Assert.False(m.activeSelf);
        Assert.Equal(0, c.numberEnemyLive);
        c.CallMinion(true);
        Assert.Single(c.Minions);

        f.Host.Run(c.riseTime + 0.05f);
        Assert.True(m.activeSelf);
        Assert.False(c.IsCalling);
        Assert.Equal(1, c.numberEnemyLive);
        // the next delay is drawn afresh and counts from the call
        Assert.False(c.CanCallMinion);
        float next = f.Host.RunUntil(() => c.CanCallMinion, 7) + c.riseTime;
        Assert.InRange(next, 3 - 0.1f, 6 + 0.1f);
    }

    [Fact]
    public void No_more_than_the_most_minions_are_on_the_field_at_once_and_calls_resume_when_one_is_gone()
    {
        using var f = new EnemyFixture(seed: 2);
        f.Begin();
        Ground(-10, 10, -3, 5);
        var c = Caller(f, new Vec2(0, 0), x => { x.numberMinionMax = 2; x.delayCallMin = x.delayCallMax = 1; });
        for (int i = 0; i < 2; i++)
        {
            f.Host.RunUntil(() => c.CanCallMinion, 2);
            c.CallMinion(i % 2 == 0);
        }
        f.Host.Run(3);
        Assert.Equal(2, c.numberEnemyLive);
        Assert.False(c.CanCallMinion);

        c.Minions[0].SetActive(false);
        Assert.Equal(1, c.numberEnemyLive);
        Assert.True(c.CanCallMinion);
        SceneObject.Destroy(c.Minions[1]);
        f.Host.Step();
        Assert.Equal(0, c.numberEnemyLive);
    }

    [Theory]
    // caller's height, which way it faces, the ground's top edge; the minion rises a tenth above what the cast meets
    [InlineData(0f, true, 5f, 1.1f)]     // standing on the field: the cast starts inside the ground, at 1 above the caller
    [InlineData(0f, false, 5f, 1.1f)]
    [InlineData(2f, true, -1f, -0.9f)]   // the field ends below it: the cast comes down onto its top edge
    [InlineData(4.5f, false, 5f, 5.1f)]  // just under the field's far edge: the cast starts above it and meets that edge
    public void A_minion_rises_between_the_distances_to_the_side_the_caller_faces_a_tenth_above_the_ground_the_cast_meets(
        float y, bool facingRight, float groundTop, float expectedY)
    {
        using var f = new EnemyFixture(seed: 5);
        f.Begin();
        Ground(-20, 20, -3, groundTop);
        f.Host.Step();
        var c = Caller(f, new Vec2(1, y));
        for (int i = 0; i < 12; i++)
        {
            c.CallMinion(facingRight);
            f.Host.Run(c.riseTime + 0.02f);
            var p = c.Minions[^1].transform.position;
            float dx = (p.x - 1) * (facingRight ? 1 : -1);
            Assert.InRange(dx, c.distanceMin, c.distanceMax);
            Assert.Equal(expectedY, p.y, 3);
        }
    }

    [Theory]
    // the field's sides around a caller at x = 0 facing right, minions 1 to 3 away
    [InlineData(-10f, 0.5f, -1)]   // no ground on the right: the minion rises on the left
    [InlineData(-0.5f, 10f, 1)]    // ground only on the right
    [InlineData(-0.5f, 0.5f, 0)]   // ground on neither side: no minion, nothing pending
    public void Without_ground_on_the_side_it_faces_the_minion_rises_on_the_other_and_without_any_none_comes(float left, float right, int side)
    {
        using var f = new EnemyFixture(seed: 9);
        f.Begin();
        Ground(left, right, -3, 5);
        f.Host.Step();
        var c = Caller(f, new Vec2(0, 0), x => { x.delayCallMin = x.delayCallMax = 2; });
        f.Host.RunUntil(() => c.CanCallMinion, 3);
        c.CallMinion(true);
        if (side == 0)
        {
            Assert.Empty(c.Minions);
            Assert.False(c.IsCalling);
            // the try counts as a call: the next waits a new delay
            Assert.False(c.CanCallMinion);
            f.Host.Run(2.05f);
            Assert.True(c.CanCallMinion);
            return;
        }
        f.Host.Run(c.riseTime + 0.05f);
        var x0 = Assert.Single(c.Minions).transform.position.x;
        Assert.Equal(side, MathF.Sign(x0));
        Assert.InRange(MathF.Abs(x0), 1, 3);
    }

    [Fact]
    public void A_caller_switched_off_in_the_middle_of_a_call_still_lets_its_minion_out()
    {
        using var f = new EnemyFixture();
        f.Begin();
        Ground(-10, 10, -3, 5);
        var c = Caller(f, new Vec2(0, 0));
        c.CallMinion(true);
        c.gameObject.SetActive(false);
        Assert.True(c.Minions[0].activeSelf);
        Assert.False(c.IsCalling);
    }

    [Fact]
    public void The_walking_caller_stands_while_its_minion_rises_then_walks_on_facing_the_other_way()
    {
        using var f = new EnemyFixture(seed: 4);
        f.Begin();
        Ground(-20, 20, -6, 8);
        var template = f.EnemyTemplate(e => e.walkSpeed = 1, extra: t =>
        {
            var call = t.AddComponent<EnemyCallMinion>();
            call.minion = f.EnemyTemplate();
            call.layerAsGround = LayerSet.Of(Layers.Ground);
            call.delayCallMin = call.delayCallMax = 1;
        });
        var e = f.Spawn(template, 0, 5);
        var call = e.CallMinion!;
        f.Host.RunUntil(() => call.IsCalling, 2);
        Assert.Equal(ENEMYSTATE.ATTACK, e.enemyState);
        Assert.False(e.isFacingRight);
        float y = e.transform.position.y;
        f.Host.Run(call.riseTime * 0.8f);
        Assert.Equal(y, e.transform.position.y, 3);
        f.Host.RunUntil(() => e.enemyState == ENEMYSTATE.WALK, 1);
        f.Host.Run(0.5f);
        Assert.True(e.transform.position.y < y - 0.2f);
        // the first minion came to its right, the next one comes to its left
        Assert.True(call.Minions[0].transform.position.x > 0);
        f.Host.RunUntil(() => call.Minions.Count == 2, 3);
        Assert.True(call.Minions[1].transform.position.x < 0);
    }

    [Fact]
    public void The_level_is_won_when_the_spawner_s_enemies_are_gone_though_their_minions_remain()
    {
        using var dir = new Platform.TempDir();
        var file = dir.File("caller.json");
        // the second level of its file: the first has the throwables lesson, which would hold the battle
        const string oneCaller = "{\"world\":3,\"waves\":[{\"wait\":0,\"lines\":[{\"enemies\":[\"caller\"],\"numberWaves\":1,\"delayOnBegin\":0}]}]}";
        File.WriteAllText(file, "{\"levels\":[" + oneCaller + "," + oneCaller + "]}");
        using var host = TestHost.Boot(level: 2, seed: 3, levelsFile: file);
        host.RunUntil(() => GameManager.Instance is { State: GameState.Playing }, 3);
        foreach (var bow in World.FindObjectsOfType<global::Wallwarden.Weapons.CrossbowController>()) bow.gameObject.SetActive(false);
        EnemyCallMinion? call = null;
        host.RunUntil(() => (call = World.FindObjectOfType<EnemyCallMinion>()) != null && call.numberEnemyLive > 0, 12);
        var caller = call!.GetComponent<SmartEnemyGrounded>()!;
        caller.TakeDamage(caller.health, Vec2.zero, Vec2.zero, null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
        host.RunUntil(() => GameManager.Instance!.State == GameState.Success, 8);
        Assert.True(call.numberEnemyLive > 0);
        Assert.All(call.Minions.Where(m => m.activeSelf), m => Assert.DoesNotContain(m, LevelEnemyManager.Instance!.SpawnedEnemies));
    }
}
