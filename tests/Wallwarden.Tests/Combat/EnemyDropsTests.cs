/*
 * Covers what an enemy shows and leaves behind: its health bar, the coins it drops and the items
 * it may drop. Each test builds a BattleRig first, because the helpers create their objects in
 * that rig's scene, then steps once so the components can start before they are used. Timed
 * behaviour is checked just before and just after each expected moment, with small margins for
 * whole frames. Chances are set to 0 or 1 wherever the outcome must be certain.
 */
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;

using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Combat;

public class HealthBarTests
{
    /// <summary>
    /// The two alphas differ (0.9 and 1), so a bar that is shown again must restore each image's
    /// own value and not a common one.
    /// </summary>
    static readonly ColorRGBA BackColor = new(0.1f, 0.1f, 0.1f, 0.9f);
    static readonly ColorRGBA FillColor = new(0.9f, 0.2f, 0.1f, 1);

    /// <summary>
    /// Builds the bar by hand: a background with a fill child, wired to the component. No enemy is
    /// attached, so tests that need following call Init themselves.
    /// </summary>
    static HealthBarEnemyNew Bar()
    {
        var o = new SceneObject("HealthBar");
        var back = o.AddComponent<SpriteRenderer>();
        back.color = BackColor;
        var fill = new SceneObject("Fill", o);
        // A width of 0.3 makes the reset to full width visible, and the height of 0.8 must survive
        // it.
        fill.transform.localScale = new Vec3(0.3f, 0.8f, 1);
        var fr = fill.AddComponent<SpriteRenderer>();
        fr.color = FillColor;
        var bar = o.AddComponent<HealthBarEnemyNew>();
        bar.healthBar = fill;
        bar.backgroundImage = back;
        bar.barImage = fr;
        return bar;
    }

    static (float back, float fill) Alphas(HealthBarEnemyNew b) => (b.backgroundImage!.color.a, b.barImage!.color.a);

    [Fact]
    public void The_bar_starts_invisible_and_full()
    {
        using var c = new BattleRig();
        var b = Bar();
        c.Step();
        Assert.Equal((0f, 0f), Alphas(b));
        Assert.Equal(new Vec3(1, 0.8f, 0), b.healthBar!.transform.localScale);
    }

    [Fact]
    public void Two_hits_half_a_second_apart_keep_it_shown_until_a_second_after_the_second_then_it_fades_in_half_a_second()
    {
        using var c = new BattleRig();
        var b = Bar();
        c.Step();
        b.UpdateValue(0.8f);
        Assert.Equal((0.9f, 1f), Alphas(b));
        c.Run(0.5f);
        b.UpdateValue(0.6f);
        Assert.Equal(new Vec3(0.6f, 0.8f, 0), b.healthBar!.transform.localScale);
        // This is 0.98 s after the second hit, just short of the one-second wait that the second
        // hit started anew.
        c.Run(0.98f); // 1.48 s after the first hit: its hide was cancelled
        Assert.Equal((0.9f, 1f), Alphas(b));
        c.Run(0.26f);
        var (back, fill) = Alphas(b);
        // About 0.24 s into a half-second fade, so both alphas are near half. The wide ranges
        // leave room for frame rounding.
        Assert.InRange(back, 0.05f, 0.85f);
        Assert.InRange(fill, 0.05f, 0.95f);
        Assert.Equal(FillColor.r, b.barImage!.color.r);
        c.Run(0.3f);
        Assert.Equal((0f, 0f), Alphas(b));
        // A faded bar stays active, so a later hit can show it again. Only a value of zero or less
        // switches it off.
        Assert.True(b.gameObject.activeSelf);
    }

    [Fact]
    public void A_hit_in_the_middle_of_a_fade_shows_the_bar_again_and_the_next_fade_runs_its_full_length()
    {
        using var c = new BattleRig();
        var b = Bar();
        c.Step();
        b.UpdateValue(0.8f);
        // Hit at 0, fade from 1 s to 1.5 s, so 1.25 s falls in the middle.
        c.Run(1.25f);                                   // half way through the first fade
        Assert.InRange(Alphas(b).back, 0.05f, 0.85f);
        b.UpdateValue(0.5f);                            // shown again at once
        Assert.Equal((0.9f, 1f), Alphas(b));
        // Had the first fade carried on, it would have finished about 0.25 s after the second hit
        // and the bar would be invisible by now.
        c.Run(0.98f);
        Assert.Equal((0.9f, 1f), Alphas(b));            // the interrupted fade does not come back
        c.Run(0.26f);
        Assert.InRange(Alphas(b).back, 0.05f, 0.85f);   // the second fade starts from full again
        c.Run(0.3f);
        Assert.Equal((0f, 0f), Alphas(b));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.4f)]
    public void A_value_of_zero_or_below_removes_the_bar_at_once(float value)
    {
        using var c = new BattleRig();
        var b = Bar();
        c.Step();
        b.UpdateValue(0.5f);
        c.Run(1.2f); // fading
        // Sent in the middle of a fade, so removal must not wait for the fade to end. With -0.4
        // the fill width must stop at 0 and not turn negative.
        b.UpdateValue(value);
        Assert.False(b.gameObject.activeSelf);
        Assert.Equal(0, b.healthBar!.transform.localScale.x);
    }

    [Fact]
    public void The_bar_follows_its_enemy_even_while_the_enemy_is_switched_off()
    {
        using var c = new BattleRig();
        var b = Bar();
        var enemy = new SceneObject("Enemy");
        b.Init(enemy, new Vec3(0, 1.2f, 0));
        enemy.transform.position = new Vec3(2, 3, 0);
        c.Step();
        // The bar sits at the enemy's position plus the offset: 3 + 1.2 = 4.2.
        Assert.Equal(new Vec3(2, 4.2f, 0), b.transform.position);
        enemy.SetActive(false);
        enemy.transform.position = new Vec3(-1, 0, 0);
        c.Step();
        Assert.Equal(new Vec3(-1, 1.2f, 0), b.transform.position);
        SceneObject.Destroy(enemy);
        c.Step();
        c.Step();
        // Once the enemy is destroyed the bar keeps its last position, and stepping on must not
        // fail.
        Assert.Equal(new Vec3(-1, 1.2f, 0), b.transform.position);
    }
}

public class CoinDropTests
{
    static SceneObject CoinTemplate()
    {
        var t = SceneObject.CreateTemplate("Coin");
        t.AddComponent<SpriteRenderer>();
        t.AddComponent<CoinController>();
        return t;
    }

    /// <summary>
    /// Registers the coin under the resource name "Coin" and makes an enemy that can drop it. The
    /// registration goes to the given rig's engine, so each test needs this call or its own
    /// registration before a coin can be dropped.
    /// </summary>
    static GiveCoinWhenDie Enemy(BattleRig c, Vec2 at, float chance = 0.8f, float lowChance = 0.3f)
    {
        c.Host.Engine.Resources.Register("Coin", CoinTemplate());
        var o = new SceneObject("Enemy");
        o.transform.position = new Vec3(at.x, at.y, 0);
        var g = o.AddComponent<GiveCoinWhenDie>();
        g.chanceSpawnCoin = chance;
        g.lowChanceSpawnCoin = lowChance;
        return g;
    }

    static List<CoinController> Coins() => World.FindObjectsOfType<CoinController>();

    [Fact]
    public void A_dropped_coin_credits_itself_a_second_later_shows_its_value_and_is_gone_after_two()
    {
        using var c = new BattleRig();
        GlobalValue.SavedCoins = 10;
        var g = Enemy(c, new Vec2(1, 2), chance: 1);
        c.Step();
        Assert.Contains("KVL_GiveCoinWhenDie ++ Start ++", c.Host.LinesOf());
        g.GiveCoin();
        var coin = Assert.Single(Coins());
        Assert.Equal(new Vec3(1, 2, 0), coin.transform.position);
        // The value is random, so it is read once here and the later expectations are built from
        // it.
        int amount = coin.Amount;
        Assert.InRange(amount, 1, 5);

        // The checks at 0.98 s and 1.02 s bracket the credit, which is due one second after the
        // drop.
        c.Run(0.98f);
        Assert.Equal(10, GlobalValue.SavedCoins);
        Assert.Empty(c.ShownTexts());
        c.Run(0.04f);
        Assert.Equal(10 + amount, GlobalValue.SavedCoins);
        var text = Assert.Single(c.Shown());
        Assert.Equal((amount.ToString(), ColorRGBA.yellow, new Vec2(1, 3)), (text.floatingText!.text, text.floatingText.color, text.CurrentPos));
        Assert.Single(c.Host.Audio.OneShots, v => v.clip == c.Sound.coinCollect);
        Assert.True(coin.gameObject.activeSelf);
        c.Run(1f);
        Assert.False(coin.gameObject.activeSelf);
        // Checked again after the coin has gone, so the same coin cannot pay twice.
        Assert.Equal(10 + amount, GlobalValue.SavedCoins);
    }

    /// <summary>
    /// The boundary matters: with 2 passed, playing level 3 is new but playing level 2 is a replay,
    /// so equality counts as passed.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true)]   // level not passed yet: the generous chance (1)
    [InlineData(1, 0, true)]
    [InlineData(2, 2, false)]  // replaying a passed level: the low chance (0)
    [InlineData(1, 5, false)]
    public void The_chance_depends_on_whether_the_level_was_passed(int playing, int passed, bool drops)
    {
        using var c = new BattleRig();
        GlobalValue.levelPlaying = playing;
        GlobalValue.LevelPass = passed;
        // With chances of 1 and 0, the branch taken decides the result outright: 20 calls give 20
        // coins or none.
        var g = Enemy(c, Vec2.zero, chance: 1, lowChance: 0);
        c.Step();
        for (int i = 0; i < 20; i++) g.GiveCoin();
        Assert.Equal(drops ? 20 : 0, Coins().Count);
    }

    [Fact]
    public void Coin_values_cover_the_minimum_up_to_but_never_the_maximum()
    {
        using var c = new BattleRig(seed: 11);
        var g = Enemy(c, Vec2.zero, chance: 1);
        c.Step();
        for (int i = 0; i < 300; i++) g.GiveCoin();
        // No frame runs after the drops, so all 300 coins are still there to be read. The fixed
        // seed makes the draws repeatable.
        var values = Coins().Select(k => k.Amount).Distinct().OrderBy(v => v);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, values);
    }

    [Fact]
    public void The_credit_never_leaves_the_saved_coins_below_zero_and_comes_even_after_the_battle()
    {
        using var c = new BattleRig();
        GlobalValue.SavedCoins = 3;
        c.Host.Engine.Resources.Register("Coin", CoinTemplate());
        // The coin is made directly because an enemy's drop picks its own positive amount, and
        // this case needs a negative one.
        var coin = SceneObject.Instantiate(Resources.Load("Coin")!, Vec3.zero, 0).GetComponent<CoinController>()!;
        coin.Init(-8);
        c.GM.GameOver();
        c.Run(1.1f);
        // 3 - 8 would be -5, so the total is held at 0.
        Assert.Equal(0, GlobalValue.SavedCoins);
    }
}

public class ItemDropTests
{
    /// <summary>
    /// With no items passed, Items is an empty array, which is the case that must drop nothing.
    /// </summary>
    static SpawnItemHelper Helper(Vec2 at, float chance, params SceneObject[] items)
    {
        var o = new SceneObject("Enemy");
        o.transform.position = new Vec3(at.x, at.y, 0);
        var h = o.AddComponent<SpawnItemHelper>();
        h.chanceSpawn = chance;
        h.Items = items;
        return h;
    }

    static SceneObject Item(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<SpriteRenderer>();
        return t;
    }

    /// <summary>
    /// Counts dropped clones by their template's name. The templates carry a renderer too but are
    /// not found by this search, which is why a count of 0 can be expected while a "Potion"
    /// template exists.
    /// </summary>
    static int CountNamed(string name) => World.FindObjectsOfType<SpriteRenderer>().Count(r => r.gameObject.name == name);

    [Fact]
    public void A_sure_drop_leaves_one_of_the_items_at_the_spawn_point_which_defaults_to_the_helper_itself()
    {
        using var c = new BattleRig();
        var h = Helper(new Vec2(2, 1), 1, Item("Potion"), Item("Chest"));
        Assert.True(h.spawnWhenDie);
        Assert.False(h.spawnWhenHit);
        c.Step();
        // The spawn point is filled in during the first frame, so this holds only after the step.
        Assert.Same(h.gameObject, h.spawnPoint);
        for (int i = 0; i < 40; i++) h.Spawn();
        var drops = World.FindObjectsOfType<SpriteRenderer>().Where(r => r.gameObject.name is "Potion" or "Chest").ToList();
        Assert.Equal(40, drops.Count);
        Assert.All(drops, d => Assert.Equal(new Vec3(2, 1, 0), d.transform.position));
        Assert.True(CountNamed("Potion") > 0 && CountNamed("Chest") > 0, "both items can drop");
    }

    [Fact]
    public void No_items_or_no_chance_drop_nothing_and_a_marker_moves_the_drops()
    {
        using var c = new BattleRig();
        var none = Helper(Vec2.zero, 1);
        var never = Helper(Vec2.zero, 0, Item("Potion"));
        var marked = Helper(Vec2.zero, 1, Item("Chest"));
        var marker = new SceneObject("Marker");
        marker.transform.position = new Vec3(-3, 4, 0);
        // Set before the first step, so the default to the helper itself must not overwrite it.
        marked.spawnPoint = marker;
        c.Step();
        none.Spawn();
        never.Spawn();
        marked.Spawn();
        Assert.Equal(0, CountNamed("Potion"));
        var chest = Assert.Single(World.FindObjectsOfType<SpriteRenderer>(), r => r.gameObject.name == "Chest");
        Assert.Equal(new Vec3(-3, 4, 0), chest.transform.position);
    }

    [Theory]
    [InlineData("ItemChest", 3)]
    [InlineData("ItemPotion", 0)]
    public void The_content_items_lie_a_moment_credit_their_coins_and_fade_away(string name, int coins)
    {
        using var c = new BattleRig();
        Wallwarden.Content.GameContent.Install(c.Host.Engine);
        GlobalValue.SavedCoins = 10;
        var template = Wallwarden.Content.GameContent.Current.Template(name);
        var item = SceneObject.Instantiate(template, new Vec3(2, 1, 0), 0);
        var life = item.GetComponent<Wallwarden.Content.DroppedItem>()!;
        // Stops 0.1 s before the coins are due: 0.25 s plus the time the item lies. Both durations
        // after that are read from the component, so retuning them does not break the test.
        c.Run(0.25f + life.lieTime - 0.1f);
        Assert.Equal(10, GlobalValue.SavedCoins);
        c.Run(0.2f);
        Assert.Equal(10 + coins, GlobalValue.SavedCoins);
        // The chest shows "3", while the potion is worth nothing and must not show a "0".
        Assert.Equal(coins > 0 ? new[] { coins.ToString() } : Array.Empty<string>(), c.ShownTexts());
        Assert.True(item.activeSelf);
        c.Run(life.fadeTime + 0.1f);
        Assert.False(item.activeSelf);
        Assert.Equal(0, item.GetComponent<SpriteRenderer>()!.color.a);
    }
}
