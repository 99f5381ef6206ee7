/*
 * Boots level 2 with a seeded store and no defence, then steps frames until play ends. While
 * stepping, it notes where each melee enemy first attacks, and afterwards checks the wall, the
 * game state, the log and the saved coins.
 */
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Tests.Harness;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Enemies;

/// <summary>The real game content, headless: a level nobody defends.</summary>
public class SiegeEndToEndTests
{
    [Fact]
    public void Undefended_the_wall_falls_to_the_enemies_and_the_defeat_costs_half_the_coins()
    {
        var store = PrefStore.InMemory();
        // An odd balance makes the rounding of the half visible: 45 must end as 23, a loss of 22.
        store.SetInt("Coins", 45);
        using var host = TestHost.Boot(level: 2, seed: 5, store: store);
        var log = host.Lines;
        {
            int frame = 0;
            void Step() { host.Step(); frame++; }

            while (GameManager.Instance is not { State: GameState.Playing }) Step();
            // no defence at all: the crossbow is taken off the wall before the first enemy is in range
            foreach (var c in World.FindObjectsOfType<CrossbowController>()) c.gameObject.SetActive(false);
            var wall = World.FindObjectOfType<TheFortrest>()!;
            float full = wall.currentHealth;
            Assert.True(full > 0);

            var strikers = new HashSet<SmartEnemyGrounded>();
            var standAt = new List<float>();
            while (GameManager.Instance!.State == GameState.Playing)
            {
                // The count includes the frames stepped before play began; 300 * 60 = 18000 turns
                // an endless siege into a failure.
                Assert.True(frame < 300 * 60, "the wall held for five minutes");
                Step();
                // Add comes last and returns false for an enemy already in the set, so each one
                // gives a single height, from the first frame it is seen attacking.
                foreach (var e in World.FindObjectsOfType<SmartEnemyGrounded>())
                    if (e.enemyState == ENEMYSTATE.ATTACK && e.MeleeAttack != null && strikers.Add(e)) standAt.Add(e.transform.position.y);
            }

            Assert.Equal(GameState.GameOver, GameManager.Instance.State);
            Assert.False(wall.gameObject.activeSelf);
            Assert.True(wall.currentHealth <= 0);
            Assert.NotEmpty(strikers);
            // the walkers stop with their feet just above the wall's face
            Assert.All(standAt, y => Assert.InRange(y, -3.25f, -2.9f));

            // Another 300 frames give a repeated defeat time to show up as a second log line or a
            // second coin loss.
            for (int i = 0; i < 5 * 60; i++) Step();
            Assert.Equal(1, log.Count(l => l.message == "KVL_GameManager ++ GameOver ++"));
            Assert.Equal(23, GlobalValue.SavedCoins);
        }
    }
}
