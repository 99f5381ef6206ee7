using Wallwarden.Hosting;
using Wallwarden.Content;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Combat;

/// <summary>Projectiles, effects and floating texts come from the pool: a running battle makes none of them.</summary>
public class BattleCreatesNothingPooledTests
{
    [Fact]
    public void A_played_battle_creates_no_projectile_effect_or_text_object()
    {
        using var host = TestHost.Boot(level: 5, seed: 9, autoplay: true);
        var e = host.Engine;
        {
            host.Step(); // the pool fills before the first frame
            var pooled = new HashSet<SceneObject>(GameContent.Current.Pooled.Select(p => p.template));
            var created = new List<(SceneObject obj, SceneObject? template)>();
            e.ObjectCreated += (obj, template) => created.Add((obj, template));

            // the bot aims, throws grenades and flame bottles; enemies strike and shoot the wall
            HeadlessRunner.RunBattle(e, 45);

            Assert.Contains(created, c => c.obj.GetComponent<SmartEnemyGrounded>() != null);
            Assert.Contains(created, c => c.obj.GetComponent<CoinController>() != null);   // arrows killed some
            Assert.Contains(created, c => c.obj.GetComponent<Grenade>() != null || c.obj.GetComponent<FlameBottle>() != null);
            Assert.All(created, c =>
            {
                Assert.False(c.template != null && pooled.Contains(c.template), $"{c.obj.name} was cloned from a pooled template");
                Assert.Null(c.obj.GetComponentInChildren<Projectile>(includeInactive: true));
                Assert.Null(c.obj.GetComponentInChildren<FloatingText>(includeInactive: true));
            });
        }
    }
}
