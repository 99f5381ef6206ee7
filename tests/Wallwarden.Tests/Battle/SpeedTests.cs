/*
 * Checks that the speed-up changes how fast a battle plays but not how it ends, and how pauses,
 * lessons and scene changes act on it. Time.speed is separate from Time.timeScale: a pause or a
 * lesson stops game time while the speed is kept for afterwards. PlayScripted plays one battle
 * with inputs stamped in game time and returns an Ending, which is compared between speeds.
 * Several tests make the host's engine current before they read static state.
 */
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Hosting;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Battle;

/// <summary>The speed-up: the same battle at every speed, and a pause and the lessons over it.</summary>
public class SpeedTests
{
    /// <summary>What a battle ended with: enough to tell two battles apart.</summary>
    sealed record Ending(HeadlessRunner.Outcome outcome, float wall, int coins, string lines);

    /// <summary>
    /// Level 2 with a recorded player: taps on the field every six seconds of game time, a grenade and a flame bottle
    /// dragged onto it; each input is stamped in game time and given at the step that reaches it, whatever the speed.
    /// </summary>
    static Ending PlayScripted(int speed)
    {
        // Level and seed are fixed, so the speed is the only thing that differs between two calls.
        using var host = TestHost.Boot(level: 2, seed: 5, speed: speed);
        host.Engine.MakeCurrent();
        // The position is a function, so it is worked out when the input is given and not while
        // the script is being built.
        var script = new List<(float at, Func<Vec2> where, bool held)>();
        Vec2 At(float x, float y) => TestHost.WorldToScreen(new Vec2(x, y));
        for (int i = 0; i < 12; i++)
        {
            // Taps fall at 3, 9, up to 69 s; x runs through -3, -1.5, 0, 1.5, 3 and y through 0,
            // 1, 2. These variables belong to the loop body, so each stored function keeps its own
            // values.
            float at = 3 + 6 * i, x = (i % 5 - 2) * 1.5f, y = i % 3;
            script.Add((at, () => At(x, y), true));
            script.Add((at + 0.05f, () => At(x, y), false));
        }
        // A drag is a press on the button, six held moves 0.05 s apart towards (0, y), and a
        // release there 0.4 s after the press.
        void Throw(float at, Func<UIButton?> button, float y)
        {
            script.Add((at, () => TestHost.CentreOf(button()!), true));
            for (int i = 1; i <= 6; i++)
            {
                float f = i / 6f;
                script.Add((at + 0.05f * i, () => Vec2.Lerp(TestHost.CentreOf(button()!), At(0, y), f), true));
            }
            script.Add((at + 0.4f, () => At(0, y), false));
        }
        Throw(20, () => FuelBarController.Instance!.grenadeBtn, 2);
        Throw(40, () => FuelBarController.Instance!.flameBottleBtn, 1);
        // OnPoll walks the list once from the front, so the throws added after the taps must be
        // sorted in. The sort is not stable, which does no harm here because no two inputs share a
        // time: the drag from 20 to 20.4 s lies between the taps at 15 and 21.
        script.Sort((a, b) => a.at.CompareTo(b.at));
        int next = 0;
        host.Port.OnPoll = () =>
        {
            // One poll may find several inputs due, so they are handed over in order, and next
            // keeps the place between polls.
            while (next < script.Count && script[next].at <= Time.time)
            {
                host.Port.SetPointer(script[next].where(), script[next].held);
                next++;
            }
        };
        var outcome = HeadlessRunner.RunBattle(host.Engine, 400);
        // The script holds 24 tap inputs and 16 drag inputs. At least half of these 40 must have
        // been given, or equal endings would say little about the player's part.
        Assert.True(next >= 20, $"the script was played ({next} inputs in {Time.time:0} s)");
        var lines = string.Join("\n", host.Log.Captured!.Select(l => l.ToString()));
        // A wall that has fallen may be inactive, so the search includes inactive objects.
        var wall = Wallwarden.Platform.World.FindObjectOfType<TheFortrest>(includeInactive: true)!;
        return new Ending(outcome, wall.currentHealth, GlobalValue.SavedCoins, lines);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_scripted_battle_ends_the_same_sped_up_as_at_speed_1(int speed)
    {
        var normal = PlayScripted(1);
        var fast = PlayScripted(speed);
        // Two battles that both ran out of time could match as well, so the one at normal speed
        // must have been decided.
        Assert.NotEqual(HeadlessRunner.Outcome.Undecided, normal.outcome);
        Assert.Equal((normal.outcome, normal.wall, normal.coins), (fast.outcome, fast.wall, fast.coins));
        Assert.Equal(normal.lines, fast.lines);
    }

    [Fact]
    public void Headless_autoplay_prints_the_same_lines_at_every_speed()
    {
        string Run(int speed)
        {
            // A separate directory for each run keeps progress saved by one from reaching the
            // other.
            var dir = Directory.CreateTempSubdirectory("ww-speed-").FullName;
            try
            {
                var log = GameLog.Capturing();
                var o = new StringWriter();
                Assert.Equal(0, HeadlessRunner.Run(new LaunchOptions { Level = 3, Seed = 4, DataDir = dir, Autoplay = true, Speed = speed }, o, log));
                return string.Join("\n", log.Captured!.Select(l => l.ToString())) + "\n" + o;
            }
            finally { Directory.Delete(dir, true); }
        }
        var normal = Run(1);
        Assert.Contains("outcome: victory", normal);
        Assert.Equal(normal, Run(3));
    }

    [Fact]
    public void A_sped_up_frame_plays_its_speed_in_game_time_and_a_pause_still_stops_it()
    {
        using var host = TestHost.Boot(level: 2, seed: 1, speed: 3);
        host.Run(2);
        host.Engine.MakeCurrent();
        Assert.Equal(3, Time.speed);
        double game = Time.timeAsDouble, real = Time.unscaledTime;
        // Sixty steps are one real second, which at speed 3 makes three seconds of game time.
        host.Step(60);
        Assert.Equal(3.0, Time.timeAsDouble - game, 3);
        Assert.Equal(1.0, Time.unscaledTime - real, 3);

        // the pause stops game time at any speed; the speed is there again when it ends
        MenuManager.Instance!.Pause();
        game = Time.timeAsDouble;
        host.Step(30);
        Assert.Equal(game, Time.timeAsDouble);
        // The same call toggles the pause, so this one ends it.
        MenuManager.Instance.Pause();
        host.Step(60);
        Assert.Equal(3.0, Time.timeAsDouble - game, 3);
    }

    [Fact]
    public void The_first_levels_lesson_holds_a_sped_up_battle_and_the_speed_comes_back_after_it()
    {
        using var host = TestHost.Boot(level: 1, seed: 1, speed: 3);
        // Both conditions are needed: the lesson has to be active and already holding time still.
        // The 120 is only a limit on the wait.
        host.RunUntil(() => Tutorial.Instance is { isWorking: true } && Time.timeScale == 0, 120);
        host.Engine.MakeCurrent();
        double held = Time.timeAsDouble;
        host.Step(60);
        Assert.Equal(held, Time.timeAsDouble);
        Assert.Equal(3, Time.speed);
        // the player does as the lesson says: a throw ends it
        host.DragToWorld(FuelBarController.Instance!.grenadeBtn!, new Vec2(0, 2));
        host.Engine.MakeCurrent();
        Assert.False(Tutorial.Instance!.isWorking);
        Assert.Equal((1f, 3), (Time.timeScale, Time.speed));
        double t = Time.timeAsDouble;
        // Twenty steps are a third of a real second, so at speed 3 one second of game time passes.
        host.Step(20);
        Assert.Equal(1.0, Time.timeAsDouble - t, 3);
    }

    [Fact]
    public void The_key_and_the_button_cycle_the_speed_and_a_new_level_starts_at_1_unless_kept()
    {
        using var host = TestHost.Boot(level: 2, seed: 1);
        host.Run(2);
        host.Engine.MakeCurrent();
        var speed = GameSpeed.Instance!;
        var label = speed.label!;
        var seen = new List<(int, string)>();
        for (int i = 0; i < 3; i++)
        {
            host.PressKeys(KeyCode.F);
            seen.Add((Time.speed, label.text));
        }
        Assert.Equal(new[] { (2, "2×"), (3, "3×"), (1, "1×") }, seen);
        // The cycle is back at 1, so one tap gives 2 and leaves the restart below a raised speed
        // to drop.
        host.Tap(host.Engine.Scenes.ActiveScene.RootObjects.Select(r => r.Find("SpeedButton")).First(b => b != null)!.GetComponent<UIButton>()!);
        Assert.Equal(2, Time.speed);

        // the next level: back to 1× ...
        MenuManager.Instance!.RestarLevel();
        // Restarting replaces the GameSpeed instance, so the speed is read only once a different,
        // non-null one is there.
        host.RunUntil(() => GameSpeed.Instance != speed && GameSpeed.Instance != null, 10);
        Assert.Equal(1, Time.speed);
        // ... unless the player keeps the speed
        GameSpeed.Instance!.Set(3);
        GameSettings.KeepSpeed = true;
        var second = GameSpeed.Instance;
        MenuManager.Instance!.RestarLevel();
        host.RunUntil(() => GameSpeed.Instance != second && GameSpeed.Instance != null, 30);
        Assert.Equal(3, Time.speed);
        // the menu plays at real time
        MenuManager.Instance!.LoadHomeMenuScene();
        // The pattern accepts either no instance or one that no longer exists, so a leftover
        // reference does not hold up the wait.
        host.RunUntil(() => GameSpeed.Instance is not { Exists: true }, 30);
        Assert.Equal(1, Time.speed);
    }
}
