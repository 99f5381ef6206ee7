/*
 * Checks how the crossbow picks targets, times its shots, chooses arrows and obeys touch aiming.
 * CrossbowRig puts a bow with four pooled arrow templates and the battle scene's touch area on a
 * WeaponsFixture; the tests place receivers as enemies, start the battle and step frames. Shots
 * are detected by sound: rig.Run compares the play count of the rig's own clip around a step and
 * logs the game time, so frames stepped directly through f.Host leave no entry in ShotTimes. Hits
 * are read from the receivers, and flight directions from the arrows still in the air.
 */
using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Content.Scenes;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.UI;
using Wallwarden.Weapons;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Weapons;

/// <summary>The crossbow with its four pooled arrow kinds and the touch area with its crosshair, fill and buttons.</summary>
sealed class CrossbowRig
{
    public readonly WeaponsFixture F;
    public readonly CrossbowController Bow;
    public readonly CrossbowShootPointBtn Aim;
    public readonly UIButton TouchArea;
    public readonly UIRect Crosshair;
    public readonly UIImage Fill;
    public readonly SceneObject AutoButton, Hint;
    public readonly SceneObject Normal, Freeze, Lightning, Poison;
    /// <summary>
    /// A clip of the rig's own, used as the bow's shoot sound, so that its play count stands for
    /// the number of shots.
    /// </summary>
    public readonly SoundClip Shot = new("shot", new float[10]);
    readonly List<float> shotTimes = new();

    public CrossbowRig(WeaponsFixture f, Vec2 at, Action<CrossbowController>? tune = null, int arrowsEach = 8, Action<SceneObject>? arrowLook = null)
    {
        F = f;
        Normal = Arrow("ArrowNormal");
        Freeze = Arrow("ArrowFreeze");
        Lightning = Arrow("ArrowLightning");
        Poison = Arrow("ArrowPoison");
        foreach (var t in new[] { Normal, Freeze, Lightning, Poison })
        {
            // The look is applied to the template before it is pooled, so the pooled arrows carry
            // the added components too.
            arrowLook?.Invoke(t);
            f.Pool(t, arrowsEach);
        }

        // the battle scene's own touch area, wired as the game wires it
        Aim = WeaponSceneParts.BuildAimArea(f.Menu);
        TouchArea = Aim.GetComponent<UIButton>()!;
        Crosshair = Aim.crosshairObj!;
        Fill = Aim.percentImg!;
        AutoButton = Aim.autoShootingBtn!;
        Hint = Aim.tutorialTxt!;

        var normal = Normal; var freeze = Freeze; var lightning = Lightning; var poison = Poison; var shot = Shot;
        Bow = BattleRig.Make<CrossbowController>("Crossbow", c =>
        {
            c.transform.position = new Vec3(at.x, at.y, 0);
            var fp = new SceneObject("FirePoint", c.gameObject);
            // The fire point sits 0.6 above the bow's centre, so a bow at y = -4.2 that points
            // straight up releases its arrows at y = -3.6.
            fp.transform.localPosition = new Vec3(0, 0.6f, 0);
            c.firePoint = fp.transform;
            // The bow searches the same layer that the arrows collide with and the receivers stand
            // for; if these differed, targets would be found but not hit, or the reverse.
            c.layerAsTarget = WeaponsFixture.EnemyLayer;
            c.normalArrow = normal.GetComponent<ArrowProjectile>();
            c.freezeArrow = freeze.GetComponent<ArrowProjectile>();
            c.lightningArrow = lightning.GetComponent<ArrowProjectile>();
            c.poisonedArrow = poison.GetComponent<ArrowProjectile>();
            c.soundShoot = shot;
            // Runs after the defaults above, so a test can override any of them, for example the
            // weapon effect or the search radius.
            tune?.Invoke(c);
        });
    }

    static SceneObject Arrow(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<ArrowProjectile>().LayerCollision = WeaponsFixture.EnemyLayer;
        return t;
    }

    /// <summary>Steps frames, noting the game time of every shot.</summary>
    public void Run(float seconds)
    {
        // The time is rounded to whole frames, so half a frame or less steps nothing.
        int n = (int)MathF.Round(seconds / TestHost.Dt);
        for (int i = 0; i < n; i++)
        {
            int before = F.Plays(Shot);
            F.Host.Step();
            // Adds one entry for a frame however many plays it brought, stamped with the game time
            // after the step.
            if (F.Plays(Shot) > before) shotTimes.Add(Time.time);
        }
    }

    const float TestWorld_Dt = Harness.TestHost.Dt;
    /// <summary>
    /// This is the live list, so a reference taken earlier keeps growing with later calls of Run.
    /// </summary>
    public IReadOnlyList<float> ShotTimes => shotTimes;

    /// <summary>The arrows now in flight.</summary>
    public List<ArrowProjectile> Flying() => F.Host.Engine.FindObjectsOfType<ArrowProjectile>();

    /// <summary>Angle in degrees between an object's up axis and the direction from the crossbow to a point.</summary>
    public float AimError(Transform t, Vec2 point)
    {
        // The direction starts at the bow's centre even when `t` is an arrow. That still fits,
        // because the fire point turns with the bow and lies on the same line.
        var d = (point - (Vec2)Bow.transform.position).normalized;
        var up = (Vec2)t.up;
        // Rounding can push the dot product of two unit vectors slightly above 1, where Acos gives
        // NaN. Clamping turns such a value into exactly 1, an error of 0 degrees.
        return MathF.Acos(Math.Clamp(Vec2.Dot(d, up.normalized), -1, 1)) * Mathf.Rad2Deg;
    }

    public Vec2 ScreenOf(Vec2 world) => F.ToScreen(world);
}

public class CrossbowTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    public void It_fires_at_most_once_per_interval_and_the_first_shot_comes_at_once(float rate)
    {
        using var f = new WeaponsFixture();
        var rig = new CrossbowRig(f, new Vec2(0, -4.2f), c => c.shootingRate = rate);
        // From the bow at (0, -4.2) this is sqrt(3² + 3.2²), about 4.4 units, inside the default
        // radius of 6.
        WeaponsFixture.Receiver(3, -1, 0.3f); // in range
        f.StartBattle();
        float start = Time.time;
        rig.Run(8);
        var t = rig.ShotTimes;
        Assert.InRange(t[0] - start, 0, 0.021f);
        for (int i = 1; i < t.Count; i++)
        {
            float gap = t[i] - t[i - 1];
            // The gap must be strictly longer than the interval, yet by no more than one frame and
            // a small rounding margin, since a shot can only fall on a frame.
            Assert.True(gap > rate, $"shots {gap} s apart");
            Assert.True(gap <= rate + Harness.TestHost.Dt + 0.001f, $"shots {gap} s apart");
        }
        // Keeps the loop above from passing on too few shots. With the longest allowed gaps, a
        // rate of 2.5 still has to give at least 3 shots in 8 seconds.
        Assert.True(t.Count >= (int)(8 / (rate + Harness.TestHost.Dt)));
    }

    [Fact]
    public void Nothing_is_fired_before_the_battle_starts()
    {
        using var f = new WeaponsFixture();
        var rig = new CrossbowRig(f, new Vec2(0, -4.2f));
        // The receiver is 4.2 units away and so in range, which leaves the game state as the
        // reason for holding fire.
        WeaponsFixture.Receiver(0, 0, 0.3f);
        rig.Run(0.9f); // the start panel: state Menu
        Assert.Equal(GameState.Menu, f.GM.State);
        Assert.Empty(rig.ShotTimes);
        Assert.Null(rig.Bow.target);
    }

    [Fact]
    public void Nothing_is_fired_with_no_enemy_in_range_and_no_aim_point()
    {
        using var f = new WeaponsFixture();
        var rig = new CrossbowRig(f, new Vec2(0, -4.2f));
        WeaponsFixture.Receiver(0, 2.5f, 0.3f); // its edge is 6.4 away, beyond the default 6
        f.StartBattle();
        rig.Run(3);
        Assert.Empty(rig.ShotTimes);
        Assert.Null(rig.Bow.target);
        // Without a target the bow must not turn either, so its starting rotation is compared
        // exactly.
        Assert.Equal(0, rig.Bow.transform.rotationZ);
        Assert.Equal(SHOOTING_MODE.Auto, rig.Bow.shootingMode);
    }

    public static TheoryData<float, (string name, float x, float y)[], string?> Targets => new()
    {
        // radius, enemies in creation order, expected target
        { 6, new[] { ("far", 4f, 0f), ("near", -3f, 0f) }, "near" },
        { 6, new[] { ("first", 3f, 0f), ("second", -3f, 0f), ("third", 0f, 3f) }, "first" },   // equal distances: the first returned
        { 6, new[] { ("outside", 6.5f, 0f) }, null },
        { 2000, new[] { ("at999", 999f, 0f) }, null },                                            // the search starts at 999, strictly nearer only
        { 2000, new[] { ("at999", 999f, 0f), ("at998", 0f, 998f) }, "at998" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_target_is_the_nearest_enemy_in_the_circle(float radius, (string name, float x, float y)[] enemies, string? expected)
    {
        using var f = new WeaponsFixture();
        // With the bow at the origin, the coordinates in the data can be read directly as
        // distances.
        var rig = new CrossbowRig(f, Vec2.zero, c => c.checkRadius = radius);
        foreach (var (name, x, y) in enemies) WeaponsFixture.Receiver(x, y, 0.3f, name);
        f.StartBattle();
        rig.Run(0.1f);
        Assert.Equal(expected, rig.Bow.target?.name);
        // A tenth of a second is shorter than the firing interval, so a found target means exactly
        // one shot and no target means none.
        Assert.Equal(expected == null ? 0 : 1, rig.ShotTimes.Count);
        if (expected == null) return;
        var aim = (Vec2)rig.Bow.target!.transform.position;
        Assert.InRange(rig.AimError(rig.Bow.transform, aim), 0, 0.01f);
        var arrow = Assert.Single(rig.Flying());
        Assert.InRange(rig.AimError(arrow.transform, aim), 0, 0.01f);
    }

    [Fact]
    public void Arrows_start_at_the_fire_point_and_carry_the_rolled_damage_and_the_effect_record()
    {
        // The fixed seed keeps the damage and critical rolls repeatable, which the spread checks
        // further down rely on.
        using var f = new WeaponsFixture(seed: 5);
        // At most 80 shots are expected, so even a critical text for each of them would find a
        // pooled object.
        for (int i = 0; i < 80; i++) f.Pool(f.TextTemplate, 1);
        var rig = new CrossbowRig(f, new Vec2(0, -4.2f), c => c.shootingRate = 0.1f);
        var target = WeaponsFixture.Receiver(0, -1, 0.4f);
        f.StartBattle();
        rig.Run(0.02f);
        var arrow = Assert.Single(rig.Flying());
        // The arrow may already have flown for one frame when it is seen, so the upper bound adds
        // one frame's flight at 20 units a second to the fire point's y.
        Assert.InRange(arrow.transform.position.y, -3.6f - 0.01f, -3.6f + 20 * Harness.TestHost.Dt + 0.01f);
        rig.Run(8);

        // every arrow hurts the receiver once, but those still on their way (and the first shot, fired before
        // the count began) may not have arrived
        int shots = rig.ShotTimes.Count + 1;
        Assert.InRange(shots, 70, 80);
        // The lower bound leaves out the first shot and the arrows still in the air, because their
        // hits may be missing from the list.
        Assert.InRange(target.hits.Count, shots - 1 - rig.Flying().Count, shots);
        Assert.All(target.hits, h =>
        {
            Assert.InRange(h.damage, 18, 22);
            // Truncating must change nothing, so the damage is a whole number from 18 to 22.
            Assert.Equal(MathF.Truncate(h.damage), h.damage);
            Assert.Same(rig.Bow.weaponEffect, h.effect);
            Assert.Equal(WEAPON_EFFECT.NORMAL, h.forceEffect);
            Assert.Null(h.instigator);
        });
        // Both ends of the range have to turn up among the hits; a constant damage of 20 would
        // satisfy the range check but fail here.
        Assert.Contains(target.hits, h => h.damage <= 19);
        Assert.Contains(target.hits, h => h.damage >= 21);

        // about one shot in five is critical: the same damage, and the yellow text over the receiver
        var crits = f.ShownTexts().Where(t => t.text == "暴击!").ToList();
        // The bounds are integer divisions around the expected fifth. For 75 shots they allow from
        // 75 / 10 = 7 to 75 * 2 * 3 / 10 = 45 criticals.
        Assert.InRange(crits.Count, shots / 10, shots * 2 * 3 / 10);
        Assert.All(crits, t =>
        {
            Assert.Equal(ColorRGBA.yellow, t.color);
            Assert.Equal(30, t.fontSize);
            var pinned = t.GetComponent<global::Wallwarden.Enemies.FloatingText>()!.CurrentPos;
            // The receiver stands at (0, -1), so the text is pinned one unit above its centre.
            Assert.Equal(new Vec2(0, 0), pinned);
        });
    }

    public static TheoryData<WEAPON_EFFECT, string> Templates => new()
    {
        { WEAPON_EFFECT.NORMAL, "ArrowNormal" },
        { WEAPON_EFFECT.POISON, "ArrowPoison" },
        { WEAPON_EFFECT.FREEZE, "ArrowFreeze" },
        { WEAPON_EFFECT.LIGHTING, "ArrowLightning" },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_effect_record_picks_the_arrow_template(WEAPON_EFFECT type, string arrow)
    {
        using var f = new WeaponsFixture();
        var rig = new CrossbowRig(f, new Vec2(0, -4.2f), c => c.weaponEffect = new WeaponEffect { effectType = type });
        var target = WeaponsFixture.Receiver(0, -1, 0.4f);
        f.StartBattle();
        rig.Run(0.04f);
        Assert.Equal(arrow, Assert.Single(rig.Flying()).gameObject.name);
        // From y = -3.6 to the receiver's lower edge at -1.4 is 2.2 units, about 0.11 seconds at
        // 20 units a second, so the first arrow has time to land.
        rig.Run(0.3f);
        Assert.All(target.hits, h => Assert.Equal(type, h.effect!.effectType));
        // Needed beside the check above, because Assert.All also passes on an empty list.
        Assert.NotEmpty(target.hits);
    }

    [Fact]
    public void The_active_boost_rides_on_every_arrow_without_changing_its_template()
    {
        using var f = new WeaponsFixture();
        GlobalValue.ItemPoison = 1;
        var rig = new CrossbowRig(f, new Vec2(0, -4.2f));
        // The component is made without the panel's labels and buttons, since here it serves as
        // the source of the active effect.
        var boosts = BattleRig.Make<BoostItemUI>("BoostItemUI");
        var target = WeaponsFixture.Receiver(0, -1, 0.4f);
        f.StartBattle();
        rig.Run(0.5f);
        boosts.ActivePoisonArrow();
        // This time cleanly separates normal from poisoned hits: the first arrow lands about 0.1
        // seconds after its shot, and the next one leaves after the boost has begun half a second
        // in.
        float boosted = Time.time;
        rig.Run(0.6f);
        Assert.All(rig.Flying(), a => Assert.Equal("ArrowNormal", a.gameObject.name));
        rig.Run(1);
        Assert.Contains(target.hits, h => h.time < boosted);
        Assert.Contains(target.hits, h => h.time > boosted);
        Assert.All(target.hits, h => Assert.Equal(h.time < boosted ? WEAPON_EFFECT.NORMAL : WEAPON_EFFECT.POISON, h.forceEffect));
    }

    [Fact]
    public void An_arrow_shot_during_a_boost_looks_like_that_boost_arrow()
    {
        using var f = new WeaponsFixture();
        GlobalValue.ItemFreeze = 1;
        var own = new Sprite("own", 8, 8, Vec2.zero);
        var ice = new Sprite("ice", 8, 8, Vec2.zero);
        var rig = new CrossbowRig(f, new Vec2(0, -4.2f), arrowLook: t =>
        {
            t.AddComponent<SpriteRenderer>().sprite = own;
            t.AddComponent<BoostedArrowLook>().freeze = ice;
        });
        var boosts = BattleRig.Make<BoostItemUI>("BoostItemUI");
        WeaponsFixture.Receiver(3, -1, 0.3f);
        f.StartBattle();
        rig.Run(0.1f);
        Assert.Same(own, Assert.Single(rig.Flying()).GetComponent<SpriteRenderer>()!.sprite);
        boosts.ActiveFrezzeArrow();
        rig.Run(1);
        var boosted = rig.Flying().OrderBy(a => a.gameObject.id).Last();
        // The boost swaps the sprite on the arrow while the template stays the normal one, so both
        // have to be checked.
        Assert.Equal("ArrowNormal", boosted.gameObject.name);
        Assert.Same(ice, boosted.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void A_touch_aims_at_the_point_for_five_seconds_even_with_no_enemy_in_range()
    {
        using var f = new WeaponsFixture();
        var rig = new CrossbowRig(f, new Vec2(0, -4.2f));
        f.StartBattle();
        // One second without a shot shows that no enemy is in range, so later shots must come from
        // the touch.
        rig.Run(1);
        Assert.Empty(rig.ShotTimes);
        var point = new Vec2(5, 3);
        f.Host.TapWorld(point);
        Assert.True(rig.Aim.isWorking);
        Assert.Equal(SHOOTING_MODE.Manual, rig.Bow.shootingMode);
        Assert.Equal(point.x, rig.Aim.forcePoint.x, 3);
        Assert.Equal(point.y, rig.Aim.forcePoint.y, 3);
        Assert.True(rig.Crosshair.gameObject.activeSelf);
        Assert.True(rig.AutoButton.activeSelf);
        var cross = rig.Crosshair.ScreenPosition;
        Assert.Equal(rig.ScreenOf(point).x, cross.x, 1);
        Assert.Equal(rig.ScreenOf(point).y, cross.y, 1);
        Assert.InRange(rig.AimError(rig.Bow.transform, point), 0, 0.01f);

        // Half of the five seconds should leave the fill near 0.5. The range reaches further down
        // because the tap itself has already used some frames.
        rig.Run(2.5f);
        Assert.InRange(rig.Fill.fillAmount, 0.45f, 0.52f);
        Assert.All(rig.Flying(), a => Assert.InRange(rig.AimError(a.transform, point), 0, 0.01f));
        rig.Run(2.5f);
        Assert.False(rig.Aim.isWorking);
        Assert.False(rig.Crosshair.gameObject.activeSelf);
        Assert.False(rig.AutoButton.activeSelf);
        Assert.Equal(0, rig.Fill.fillAmount);
        Assert.Equal(SHOOTING_MODE.Auto, rig.Bow.shootingMode);
        // one shot a second for the whole aim time, the first at the touch
        Assert.Equal(5, f.Plays(rig.Shot));
        // The count comes from the sound plays because the first shot may fall inside TapWorld,
        // which ShotTimes does not see. It must then stay at 5, since automatic mode finds no
        // enemy.
        rig.Run(3);
        Assert.Equal(5, f.Plays(rig.Shot));
    }

    [Fact]
    public void After_the_aim_time_the_crossbow_picks_its_own_target_again()
    {
        using var f = new WeaponsFixture();
        var rig = new CrossbowRig(f, new Vec2(0, -4.2f));
        // The enemy is to the left and the aim point to the right, so the angle checks can tell
        // which of them the bow faces.
        var enemy = WeaponsFixture.Receiver(-4, -1, 0.3f, "enemy");
        f.StartBattle();
        var point = new Vec2(4, 2);
        f.Host.TapWorld(point);
        rig.Run(3);
        Assert.Equal("enemy", rig.Bow.target?.name); // found, but not aimed at while the point works
        Assert.InRange(rig.AimError(rig.Bow.transform, point), 0, 0.01f);
        Assert.Empty(enemy.hits);
        rig.Run(2.2f);
        Assert.False(rig.Aim.isWorking);
        Assert.InRange(rig.AimError(rig.Bow.transform, (Vec2)enemy.transform.position), 0, 0.01f);
        // Longer than one firing interval plus the arrow's flight of roughly 0.2 seconds, so at
        // least one hit must have landed.
        rig.Run(1.2f);
        Assert.NotEmpty(enemy.hits);
    }

    [Fact]
    public void A_new_touch_moves_the_point_and_restarts_the_full_time()
    {
        using var f = new WeaponsFixture();
        var rig = new CrossbowRig(f, new Vec2(0, -4.2f));
        f.StartBattle();
        f.Host.TapWorld(new Vec2(-3, 1));
        rig.Run(4);
        Assert.InRange(rig.Fill.fillAmount, 0.15f, 0.22f);
        f.Host.TapWorld(new Vec2(2, 2));
        Assert.InRange(rig.Fill.fillAmount, 0.98f, 1f); // full at the touch, less the frames the tap is held
        Assert.Equal(2, rig.Aim.forcePoint.x, 3);
        // This is 8.8 seconds after the first touch, so the aim still works only if the second one
        // restarted the whole five seconds; 0.3 more ends it.
        rig.Run(4.8f);
        Assert.True(rig.Aim.isWorking);
        rig.Run(0.3f);
        Assert.False(rig.Aim.isWorking);
    }

    [Fact]
    public void The_aim_time_stands_still_while_paused()
    {
        using var f = new WeaponsFixture();
        var rig = new CrossbowRig(f, new Vec2(0, -4.2f));
        f.StartBattle();
        f.Host.TapWorld(new Vec2(1, 1));
        rig.Run(1);
        float counter = rig.Aim.Counter;
        Time.timeScale = 0;
        // Ten paused seconds are twice the aim time. The counter is compared without a tolerance,
        // so not even one frame may be deducted.
        rig.Run(10);
        Assert.Equal(counter, rig.Aim.Counter);
        Assert.True(rig.Aim.isWorking);
    }

    [Fact]
    public void The_auto_shooting_button_ends_manual_aiming_on_the_next_frame()
    {
        using var f = new WeaponsFixture();
        // A clip is assigned so that the button's click can be counted by its plays.
        f.Sound.soundClick = new SoundClip("click", new float[10]);
        var rig = new CrossbowRig(f, new Vec2(0, -4.2f));
        f.StartBattle();
        f.Host.TapWorld(new Vec2(1, 1));
        rig.Run(0.5f);
        f.Host.Tap(rig.AutoButton.GetComponent<UIButton>()!);
        Assert.False(rig.Aim.isWorking);
        Assert.False(rig.AutoButton.activeSelf);
        Assert.Equal(1, f.Plays(f.Sound.soundClick));
        // the press on the button did not aim anew
        Assert.Equal(1, rig.Aim.forcePoint.x, 3);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_first_level_shows_the_hint_until_the_first_touch(int level, bool shown)
    {
        using var f = new WeaponsFixture();
        // The level is set before the touch area is built, so the hint's first state already
        // depends on it.
        GlobalValue.levelPlaying = level;
        var rig = new CrossbowRig(f, new Vec2(0, -4.2f));
        f.Host.Step();
        Assert.Equal(shown, rig.Hint.activeSelf);
        f.StartBattle();
        Assert.Equal(shown, rig.Hint.activeSelf);
        f.Host.TapWorld(new Vec2(0, 0));
        Assert.False(rig.Hint.activeSelf);
    }
}
