using Wallwarden.Battle;
using Wallwarden.Boot;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Enemies;

/// <summary>The real game content, headless: a level nobody defends.</summary>
public class SiegeEndToEndTests
{
    [Fact]
    public void Undefended_the_wall_falls_to_the_enemies_and_the_defeat_costs_half_the_coins()
    {
        var log = Log.BeginCapture();
        Log.ToConsole = false;
        var options = new LaunchOptions { Level = 2, Seed = 5 };
        var engine = GameHost.CreateEngine(options, new RecordingAudioBackend(), PrefStore.InMemory());
        engine.ThrowOnComponentError = true;
        try
        {
            GlobalValue.SavedCoins = 45;
            GameHost.Boot(engine, options);
            const float dt = 1 / 60f;
            int frame = 0;
            void Step() { engine.RunFrame(dt); frame++; }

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
                Assert.True(frame < 300 * 60, "the wall held for five minutes");
                Step();
                foreach (var e in World.FindObjectsOfType<SmartEnemyGrounded>())
                    if (e.enemyState == ENEMYSTATE.ATTACK && e.MeleeAttack != null && strikers.Add(e)) standAt.Add(e.transform.position.y);
            }

            Assert.Equal(GameState.GameOver, GameManager.Instance.State);
            Assert.False(wall.gameObject.activeSelf);
            Assert.True(wall.currentHealth <= 0);
            Assert.NotEmpty(strikers);
            // the walkers stop with their feet just above the wall's face
            Assert.All(standAt, y => Assert.InRange(y, -3.25f, -2.9f));

            for (int i = 0; i < 5 * 60; i++) Step();
            Assert.Equal(1, log.Count(l => l.message == "KVL_GameManager ++ GameOver ++"));
            Assert.Equal(23, GlobalValue.SavedCoins);
        }
        finally
        {
            engine.Shutdown();
            Log.EndCapture();
        }
    }
}
