using Wallwarden.Battle;
using Wallwarden.Content.Audio;
using Wallwarden.Enemies;
using Wallwarden.Hosting;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Weapons;

/// <summary>A scripted player through the real game: it aims with clicks, hires and upgrades an archer; it throws nothing.</summary>
public class ArcherEndToEndTests
{
    sealed record Played(GameState end, int variant, List<(int before, int after, int price)> purchases);

    /// <summary>
    /// Plays the battle on the host with clicks on the lowest enemy every 0.75 s (looking along the field with the arrow
    /// keys when it is out of view), buying the west slot's archers up to <paramref name="variant"/> whenever it can pay.
    /// </summary>
    static Played Play(TestHost host, int variant)
    {
        var slot = ArcherSlotTests.Slot("WestSlot");
        var purchases = new List<(int, int, int)>();
        int frame = 0;
        while (GameManager.Instance is not { State: GameState.Success or GameState.GameOver })
        {
            Assert.True(frame < 300 * 60, "the level lasted five minutes");
            host.Step();
            frame++;
            Enemy? lowest = null;
            foreach (var e in World.FindObjectsOfType<Enemy>())
                if (e.currentHealth > 0 && e.transform.position.y < 4 && (lowest == null || e.transform.position.y < lowest.transform.position.y)) lowest = e;
            // one out along the field is looked at with the arrow keys, the view back in the middle for the slot
            float x = lowest == null ? 0 : host.FromWorld((Vec2)lowest.transform.position).x;
            bool buying = slot.CurrentPlayer < variant && GlobalValue.SavedCoins >= slot.NextPrice;
            float lookAt = buying ? ArcherSlotTests.PressPoint(slot).x : x;
            host.Port.SetKey(KeyCode.RightArrow, lookAt > Screen.width - 40);
            host.Port.SetKey(KeyCode.LeftArrow, lookAt < 40);
            if (GameManager.Instance!.State != GameState.Playing || frame % 45 != 0) continue;
            int coins = GlobalValue.SavedCoins;
            if (buying && lookAt >= 40 && lookAt <= Screen.width - 40)
            {
                int price = slot.NextPrice;
                host.Tap(ArcherSlotTests.PressPoint(slot));
                purchases.Add((coins, GlobalValue.SavedCoins, price));
                continue;
            }
            // on the enemy's body, above the wall
            if (lowest != null && !buying) host.TapWorld(new Vec2(lowest.transform.position.x, Math.Max(lowest.transform.position.y + 0.4f, -2.4f)));
        }
        host.Port.SetKey(KeyCode.RightArrow, false);
        host.Port.SetKey(KeyCode.LeftArrow, false);
        host.Run(3);
        return new Played(GameManager.Instance!.State, slot.CurrentPlayer, purchases);
    }

    static void Next(TestHost host, int level)
    {
        GlobalValue.levelPlaying = level;
        host.Engine.Scenes.LoadSceneImmediate(SceneNames.Playing);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Level_three_is_won_by_a_player_who_hires_in_level_two_and_upgrades_in_level_three(int seed)
    {
        // the first level as its walk-through asks, then the coins carry from battle to battle
        using var host = TestHost.Boot(level: 1, seed: seed);
        Assert.Equal(HeadlessRunner.Outcome.Victory, host.PlayFollowingTheLessons());
        Next(host, 2);
        var two = Play(host, variant: 0);
        Assert.Equal((GameState.Success, 0), (two.end, two.variant));
        Next(host, 3);
        int shots = host.Plays(GameSounds.ArcherShoot);
        var three = Play(host, variant: 1);
        Assert.Equal(GameState.Success, three.end);
        Assert.Equal(1, three.variant);
        // a hire, then an upgrade, each paid exactly
        Assert.Equal(2, three.purchases.Count);
        Assert.All(two.purchases.Concat(three.purchases), p => Assert.Equal(p.before - p.price, p.after));
        // and the archer fought the battle through
        Assert.True(host.Plays(GameSounds.ArcherShoot) - shots > 10);
    }
}
