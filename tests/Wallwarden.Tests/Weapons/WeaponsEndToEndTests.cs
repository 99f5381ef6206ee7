/*
 * Plays whole levels of the real content and checks how they end. One test plays level 1 through a
 * queue of pointer states, one per frame, choosing between tapping to aim and dragging a grenade
 * at the lowest enemy. The other plays the first three levels twice, once without aiming or
 * throwing and once with the autoplay bot, and compares outcomes, thrown weapons and the wall's
 * health. Both boot with a set seed.
 */
using Wallwarden.Battle;
using Wallwarden.Hosting;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Weapons;

/// <summary>The real game content, headless, played through the pointer.</summary>
public class WeaponsEndToEndTests
{
    /// <summary>A finger that replays presses, holds and moves one frame at a time.</summary>
    sealed class Finger
    {
        readonly TestHost host;
        /// <summary>
        /// One entry is used up per frame. Both gestures end with a released entry, so an empty
        /// queue means that the finger is up.
        /// </summary>
        readonly Queue<(Vec2 at, bool down)> steps = new();
        public Finger(TestHost host) { this.host = host; }
        public bool Busy => steps.Count > 0;

        /// <summary>
        /// Held for three frames and then released, four entries in all.
        /// </summary>
        public void Tap(Vec2 at)
        {
            for (int i = 0; i < 3; i++) steps.Enqueue((at, true));
            steps.Enqueue((at, false));
        }

        /// <summary>
        /// Two frames pressed at the start, eight equal moves, one more held frame at the end point
        /// and the release: 12 frames. The held frame lets the game see the final position before
        /// the finger lifts.
        /// </summary>
        public void Drag(Vec2 from, Vec2 to)
        {
            steps.Enqueue((from, true));
            steps.Enqueue((from, true));
            for (int i = 1; i <= 8; i++) steps.Enqueue((from + (to - from) * (i / 8f), true));
            steps.Enqueue((to, true));
            steps.Enqueue((to, false));
        }

        /// <summary>
        /// Has to run before the host's step, so that the frame sees the new pointer state. With
        /// nothing queued the pointer stays as it was.
        /// </summary>
        public void BeforeFrame()
        {
            if (steps.Count == 0) return;
            var (at, down) = steps.Dequeue();
            host.Pointer(at, down);
        }
    }


    /// <summary>
    /// Finds the living enemy farthest down the field, or null if there is none. Enemies at a
    /// height of 4.5 or more are ignored, and of two at the same height the first found is kept.
    /// </summary>
    static Enemy? Lowest()
    {
        Enemy? best = null;
        foreach (var e in World.FindObjectsOfType<Enemy>())
            if (e.currentHealth > 0 && e.transform.position.y < 4.5f && (best == null || e.transform.position.y < best.transform.position.y)) best = e;
        return best;
    }

    [Fact]
    public void Level_one_is_won_by_aiming_and_throwing()
    {
        using var host = TestHost.Boot(level: 1, seed: 7);
        var engine = host.Engine;
        {
            var finger = new Finger(host);
            int frame = 0;
            // The single way to advance in this test: it keeps finger, host and frame count
            // together. A direct host.Step would leave queued gestures waiting and throw off the
            // time limit and the pacing.
            void Step() { finger.BeforeFrame(); host.Step(); frame++; }
            Vec2 Screen(Vec2 world) => host.FromWorld(world);
            while (GameManager.Instance is not { State: GameState.Playing }) Step();

            var aim = CrossbowShootPointBtn.Instance!;
            var fuel = FuelBarController.Instance!;
            var boosts = BoostItemUI.Instance!;
            // a press on a HUD control works that control and does not aim
            finger.Tap(TestHost.CentreOf(boosts.boostButtonAnim!));
            while (finger.Busy) Step();
            Step();
            Assert.True(boosts.boostItemAnim!.GetBool("show"));
            Assert.False(aim.isWorking);

            int taps = 0, throws = 0;
            bool aimed = false;
            while (GameManager.Instance!.State == GameState.Playing)
            {
                Assert.True(frame < 240 * 60, "level 1 lasted four minutes");
                Step();
                // Gathered on every frame, because aiming may already be over by the time the
                // level ends.
                aimed |= aim.isWorking;
                // Decides only on each 45th frame, 0.75 seconds at 60 frames a second, and only
                // with an idle finger. A 12-frame drag queued on one such frame is finished well
                // before the next.
                if (finger.Busy || frame % 45 != 0) continue;
                // the hints on hiring and upgrading hold the battle until their slot is pressed
                if (TestHost.HeldHint() is { } slot)
                {
                    finger.Tap(Screen(slot.WorldCenter));
                    continue;
                }
                var target = Lowest();
                if (target == null) continue;
                var at = (Vec2)target.transform.position;
                // the lesson holds the battle until a throwable is dragged: the grenade goes at once
                bool lesson = Tutorial.Instance is { isWorking: true } && Time.timeScale == 0;
                // Grenades are kept for enemies below a height of 3, except during the lesson,
                // where time stands still and waiting for an enemy to come closer would never end.
                if (fuel.canUseGrenade && (at.y < 3 || lesson))
                {
                    finger.Drag(TestHost.CentreOf(fuel.grenadeBtn!), Screen(new Vec2(at.x, at.y - 0.5f)));
                    throws++;
                }
                else if (engine.UI.RaycastTopmost(Screen(at))?.gameObject == aim.gameObject)
                {
                    // Reached only if the aiming area is the topmost control at the enemy's place,
                    // since a HUD control there would take the press for itself. The tap goes 0.4
                    // below the enemy's position.
                    finger.Tap(Screen(new Vec2(at.x, at.y - 0.4f)));
                    taps++;
                }
            }
            // Two more seconds at 60 frames each, so that the checks read the state after the
            // ending has played on for a while.
            for (int i = 0; i < 2 * 60; i++) Step();

            Assert.Equal(GameState.Success, GameManager.Instance.State);
            Assert.Contains(new LogLine(LogLevel.Info, "KVL_GameManager ++ Victory ++"), host.Lines);
            Assert.True(GlobalValue.LevelPass >= 1);
            Assert.True(aimed);
            Assert.True(taps > 10);
            Assert.True(throws >= 2);
            // Inactive objects are included because a grenade is switched off once it has
            // exploded.
            Assert.Contains(engine.FindObjectsOfType<Grenade>(includeInactive: true), g => g.HasExploded);
            Assert.True(World.FindObjectOfType<TheFortrest>(includeInactive: true)!.currentHealth > 0);
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_first_levels_hurt_a_wall_left_to_the_crossbow_and_fall_to_a_player_who_aims_and_throws(int level, bool idleLoses)
    {
        // Each level is played first without the bot and then with it, on the same seed, so the
        // difference in outcome comes from the play.
        foreach (var bot in new[] { false, true })
        {
            using var host = TestHost.Boot(level: level, seed: 7, autoplay: bot);
            var engine = host.Engine;
            // the first level's lessons hold the battle until they are answered (the bot does as they ask)
            {
                var outcome = bot ? HeadlessRunner.RunBattle(engine, 300) : host.PlayFollowingTheLessons();
                var wall = World.FindObjectOfType<TheFortrest>(includeInactive: true)!;
                if (bot)
                {
                    Assert.Equal(HeadlessRunner.Outcome.Victory, outcome);
                    Assert.Contains(engine.FindObjectsOfType<Grenade>(includeInactive: true), g => g.HasExploded);
                    Assert.NotEmpty(engine.FindObjectsOfType<FlameFireZone>(includeInactive: true));
                }
                else
                {
                    Assert.Equal(idleLoses ? HeadlessRunner.Outcome.Defeat : HeadlessRunner.Outcome.Victory, outcome);
                    // Searching inactive objects too makes this strict: the idle run must not have
                    // created a single grenade, spent or not.
                    Assert.Empty(engine.FindObjectsOfType<Grenade>(includeInactive: true));
                    // the first level's walk-through puts an archer beside the crossbow; later the wall is the crossbow's alone
                    var hired = engine.FindObjectsOfType<AddAndUpgradePlayer>().Where(s => s.CurrentPlayer >= 0).ToList();
                    if (level == 1) Assert.NotEmpty(hired);
                    else
                    {
                        Assert.Empty(hired);
                        // Even where the crossbow alone wins, as on level 2, the wall must have
                        // lost health. Level 1 is exempt, since its lessons add an archer.
                        Assert.True(wall.currentHealth < wall.maxHealth);
                    }
                }
            }
        }
    }
}
