/*
 * Checks the small visual components and routines: sorting order, fades, the black screen, the
 * parallax background, effects that end themselves, and decorations such as spinning objects and
 * smoke. The tests run on a bare TestHost, moving time on with w.Step() for one frame or w.Run()
 * for a number of seconds, and then read the rendered values or whether the object is still
 * active. Many run times stop just short of a limit and then just past it, leaving a margin of a
 * few frames' length. Components that read their settings on enabling are built on an inactive
 * object and switched on afterwards.
 */
using System.Collections;
using Wallwarden.Enemies.Visual;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Combat;

/// <summary>A bare component to start routines on.</summary>
public sealed class RoutineHost : Component
{
    /// <summary>
    /// Passes the routine to the component's own StartCoroutine, which runs it up to its first
    /// yield at once; the fade tests rely on that.
    /// </summary>
    public FrameRoutine Run(IEnumerator body) => StartCoroutine(body);
}

public class SortingOrderTests
{
    /// <summary>
    /// The object is inactive while the fields are filled in, since the order is worked out at
    /// enabling and would otherwise use the default settings.
    /// </summary>
    static SpriteRenderer Sorted(float y, float yOffset, int offsetOrder, SortingOrderLayer.UPDATE_TYPE type)
    {
        var o = new SceneObject("Sorted");
        o.SetActive(false);
        o.transform.position = new Vec3(0, y, 0);
        var r = o.AddComponent<SpriteRenderer>();
        var s = o.AddComponent<SortingOrderLayer>();
        s.yOffset = yOffset;
        s.offsetOrder = offsetOrder;
        s.updateType = type;
        o.SetActive(true);
        return r;
    }

    /// <summary>
    /// The rows follow -20 · (y + yOffset) + offsetOrder: for y = -2 and yOffset = -0.5 that is -20
    /// · -2.5 = 50. A lower object gets a higher order and is drawn in front.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f, 0, 10)]
    [InlineData(-2f, -0.5f, 0, 50)]
    [InlineData(1f, -0.5f, 0, -10)]
    [InlineData(0f, -0.5f, 5, 15)]
    [InlineData(0f, -0.125f, 0, 2)]     // 2.5 goes to the even 2
    [InlineData(0.25f, -0.125f, 0, -2)] // -2.5 goes to the even -2
    public void Order_grows_towards_the_wall_and_rounds_halves_to_even(float y, float yOffset, int offsetOrder, int order)
    {
        using var w = TestHost.Bare();
        Assert.Equal(order, Sorted(y, yOffset, offsetOrder, SortingOrderLayer.UPDATE_TYPE.OnEnable).sortingOrder);
    }

    /// <summary>
    /// All three start at order 10 and are moved to y = -2, where the formula gives 50. Only the
    /// repeating one picks that up by itself; the one tied to enabling needs to be switched off and
    /// on, and the one-time kind has already removed its component.
    /// </summary>
    [Fact]
    public void Once_removes_itself_repeatedly_follows_the_object_and_on_enable_reapplies_at_each_enabling()
    {
        using var w = TestHost.Bare();
        var once = Sorted(0, -0.5f, 0, SortingOrderLayer.UPDATE_TYPE.None);
        var repeated = Sorted(0, -0.5f, 0, SortingOrderLayer.UPDATE_TYPE.Update);
        var onEnable = Sorted(0, -0.5f, 0, SortingOrderLayer.UPDATE_TYPE.OnEnable);
        w.Step();
        Assert.Null(once.gameObject.GetComponent<SortingOrderLayer>());
        foreach (var r in new[] { once, repeated, onEnable }) r.transform.position = new Vec3(0, -2, 0);
        w.Run(0.22f);
        Assert.Equal((10, 50, 10), (once.sortingOrder, repeated.sortingOrder, onEnable.sortingOrder));
        onEnable.gameObject.SetActive(false);
        onEnable.gameObject.SetActive(true);
        Assert.Equal(50, onEnable.sortingOrder);
        repeated.gameObject.SetActive(false);
        // At y = 1 an update would give -10, so 50 shows that the inactive object was left alone.
        repeated.transform.position = new Vec3(0, 1, 0);
        w.Run(0.5f);
        Assert.Equal(50, repeated.sortingOrder); // switched off: no more updates
    }
}

public class FadeTests
{
    public enum Kind { SpriteRenderer, CanvasGroup, Sprite, Image, Text, Texture }

    // the faded value of each kind: an alpha
    static (IEnumerator routine, Func<float> alpha) Fade(Kind kind, float duration, SceneObject o)
    {
        var target = new ColorRGBA(0, 0.5f, 1, 0);
        switch (kind)
        {
            case Kind.SpriteRenderer: { var r = o.AddComponent<SpriteRenderer>(); return (MMFade.FadeSpriteRenderer(r, duration, target), () => r.color.a); }
            case Kind.CanvasGroup: { var g = o.AddComponent<CanvasGroup>(); return (MMFade.FadeCanvasGroup(g, duration, 0), () => g.alpha); }
            case Kind.Sprite: { var r = o.AddComponent<SpriteRenderer>(); return (MMFade.FadeSprite(r, duration, target), () => r.materialColor.a); }
            case Kind.Image: { var i = o.AddComponent<UIImage>(); return (MMFade.FadeImage(i, duration, target), () => i.color.a); }
            case Kind.Text: { var t = o.AddComponent<UIText>(); return (MMFade.FadeText(t, duration, target), () => t.color.a); }
            default: { var r = o.AddComponent<SpriteRenderer>(); return (MMFade.FadeTexture(r, duration, target), () => r.materialColor.a); }
        }
    }

    /// <summary>
    /// A zero duration must neither divide its way to a useless value nor hang. The first step runs
    /// inside host.Run, so the first alpha is read before any further frame; the end value is there
    /// one frame later and the routine is finished one frame after that.
    /// </summary>
    [Theory]
    [InlineData(Kind.SpriteRenderer, 1f)]
    [InlineData(Kind.CanvasGroup, 1f)]
    [InlineData(Kind.Sprite, 1f)]
    [InlineData(Kind.Texture, 1f)]
    [InlineData(Kind.Image, 0f)]  // these advance their time before showing a step
    [InlineData(Kind.Text, 0f)]
    public void A_fade_of_no_duration_reaches_its_end_by_its_second_step(Kind kind, float afterFirstStep)
    {
        using var w = TestHost.Bare();
        var o = new SceneObject("Faded");
        var host = o.AddComponent<RoutineHost>();
        var (routine, alpha) = Fade(kind, 0, o);
        w.Step();
        var r = host.Run(routine);
        Assert.Equal(afterFirstStep, alpha());
        w.Step();
        Assert.Equal(0, alpha());
        w.Step();
        Assert.True(r.IsFinished);
    }

    /// <summary>
    /// The eased share is s(t) = t² · (3 - 2t), so s(0.5) = 0.25 · 2 = 0.5. Image and Text are not
    /// in the list; they move their time on before showing a step and would not match these values.
    /// </summary>
    [Theory]
    [InlineData(Kind.SpriteRenderer)]
    [InlineData(Kind.CanvasGroup)]
    [InlineData(Kind.Sprite)]
    [InlineData(Kind.Texture)]
    public void Fades_ease_with_smoothstep_and_end_exactly_on_the_target(Kind kind)
    {
        using var w = TestHost.Bare();
        var o = new SceneObject("Faded");
        var host = o.AddComponent<RoutineHost>();
        var (routine, alpha) = Fade(kind, 1, o);
        w.Step();
        host.Run(routine);
        w.Run(0.2f);
        Assert.Equal(1 - 0.104f, alpha(), 3); // s(0.2) = 0.04 · 2.6
        w.Run(0.3f);
        Assert.Equal(0.5f, alpha(), 3);
        // The runs add up to 1.02 s, just past the duration, and the end value is compared without
        // tolerance.
        w.Run(0.52f);
        Assert.Equal(0, alpha());
    }

    /// <summary>
    /// The texture starts white, so halfway its green is (1 + 0.5) / 2 = 0.75 and its red (1 + 0) /
    /// 2 = 0.5. The sprite already has the target's red, green and blue by then, and only its alpha
    /// is eased.
    /// </summary>
    [Fact]
    public void A_sprite_fade_sets_the_colour_at_once_while_a_texture_fade_eases_it_too()
    {
        using var w = TestHost.Bare();
        var o = new SceneObject("Faded");
        var host = o.AddComponent<RoutineHost>();
        var sprite = o.AddComponent<SpriteRenderer>();
        var texture = new SceneObject("Other").AddComponent<SpriteRenderer>();
        w.Step();
        var target = new ColorRGBA(0, 0.5f, 1, 0);
        host.Run(MMFade.FadeSpriteRenderer(sprite, 1, target));
        host.Run(MMFade.FadeTexture(texture, 1, target));
        w.Run(0.5f);
        Assert.Equal((0f, 0.5f, 1f), (sprite.color.r, sprite.color.g, sprite.color.b));
        var m = texture.materialColor;
        Assert.Equal(0.5f, m.r, 3);
        Assert.Equal(0.75f, m.g, 3);
        Assert.Equal(1f, m.b, 3);
        w.Run(0.6f);
        Assert.Equal(target, texture.materialColor);
    }

    /// <summary>
    /// The routine runs on a separate host, so destroying the target does not stop it from outside;
    /// it has to notice by itself.
    /// </summary>
    [Fact]
    public void A_fade_whose_target_is_destroyed_stops_where_it_was()
    {
        using var w = TestHost.Bare();
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        var target = new SceneObject("Faded").AddComponent<SpriteRenderer>();
        w.Step();
        var r = host.Run(MMFade.FadeSpriteRenderer(target, 1, ColorRGBA.clear));
        w.Run(0.2f);
        SceneObject.Destroy(target.gameObject);
        w.Run(0.1f);
        Assert.True(r.IsFinished);
        // At 0.2 s the alpha is 1 - 0.104 = 0.896. Had the fade gone on to 0.3 s it would be 1 -
        // 0.216 = 0.784, below the lower bound.
        Assert.InRange(target.color.a, 0.8f, 0.95f);
    }

    [Fact]
    public void The_black_screen_fades_in_and_out_over_its_timer()
    {
        using var w = TestHost.Bare();
        var o = new SceneObject("BlackScreen");
        var group = o.AddComponent<CanvasGroup>();
        var image = o.AddComponent<UIImage>();
        var black = o.AddComponent<BlackScreenUI>();
        w.Step();
        Assert.Same(black, BlackScreenUI.instance);
        black.Show(0.5f, ColorRGBA.red);
        // Read before any frame has passed: Show sets alpha to 0 and the colour at once, and the
        // timer starts from there.
        Assert.Equal((0f, ColorRGBA.red), (group.alpha, image.color));
        w.Run(0.54f);
        Assert.Equal(1, group.alpha);
        black.Hide(0.4f);
        Assert.Equal(1, group.alpha);
        w.Run(0.2f);
        Assert.Equal(0.5f, group.alpha, 2);
        w.Run(0.24f);
        Assert.Equal(0, group.alpha);
        black.Show(0.1f);
        // Without a colour Show goes back to black instead of keeping the red of the earlier call.
        Assert.Equal(ColorRGBA.black, image.color);
    }
}

public class ParallaxTests
{
    /// <summary>
    /// The layers move by 0.1, 0.2 and 0.3 per unit of travel and keep only the fraction: 25 units
    /// give 2.5, 5 and 7.5, so 0.5, 0 and 0.5. The sign is kept, so -25 gives -0.5 and not a
    /// wrapped positive value.
    /// </summary>
    [Theory]
    [InlineData(25f, 0.5f, 0f, 0.5f)]
    [InlineData(-25f, -0.5f, 0f, -0.5f)]
    [InlineData(3f, 0.3f, 0.6f, 0.9f)]
    public void Without_auto_scrolling_the_layers_follow_the_cameras_travel_from_its_start(float travel, float bg, float mg, float fg)
    {
        using var w = TestHost.Bare();
        var cam = new SceneObject("Main Camera");
        // A start away from zero separates travel from position: after 3 units the camera is at x
        // = 5, which would give 0.5 for the back layer instead of 0.3.
        cam.transform.position = new Vec3(2, 0, -10);
        cam.AddComponent<Camera>();
        var (ctrl, back, mid, fore) = Layers3();
        ctrl.autoScrolling = false;
        ctrl.timeBase = BackGroundControllerX.Follow.Update;
        // This step lets the controller note where the camera starts; it has to come before the
        // move.
        w.Step();
        cam.transform.position = new Vec3(2 + travel, 0, -10);
        w.Step();
        Assert.Equal(bg, back.textureOffset.x, 3);
        // A remainder of a whole number can come out as a tiny value on either side of zero, so
        // anything under a thousandth is taken as 0.
        Assert.Equal(mg, MathF.Abs(mid.textureOffset.x) < 1e-3f ? 0 : mid.textureOffset.x, 3);
        Assert.Equal(fg, fore.textureOffset.x, 3);
        Assert.Equal(0.25f, back.textureOffset.y); // the vertical offset is left alone
    }

    /// <summary>
    /// The camera stands still, so the movement comes from the scrolling alone: speed 2 for 1 s is
    /// 2 units, times 0.1, 0.2 and 0.3 for the three layers.
    /// </summary>
    [Fact]
    public void Auto_scrolling_on_the_physics_step_runs_on_by_itself()
    {
        using var w = TestHost.Bare();
        new SceneObject("Main Camera").AddComponent<Camera>();
        var (ctrl, back, mid, fore) = Layers3();
        ctrl.autoScrollingSpeed = 2;
        w.Run(1f); // 50 physics steps of 0.02 s
        Assert.Equal(0.2f, back.textureOffset.x, 2);
        Assert.Equal(0.4f, mid.textureOffset.x, 2);
        Assert.Equal(0.6f, fore.textureOffset.x, 2);
    }

    /// <summary>
    /// Builds three child layers with a vertical offset of 0.25, a value other than zero so that a
    /// change to it would be noticed. The layers are handed to the controller after it is added, so
    /// callers must not step before this returns.
    /// </summary>
    static (BackGroundControllerX, SpriteRenderer, SpriteRenderer, SpriteRenderer) Layers3()
    {
        var o = new SceneObject("Background");
        SpriteRenderer Layer(string n)
        {
            var r = new SceneObject(n, o).AddComponent<SpriteRenderer>();
            r.tiled = true;
            r.textureOffset = new Vec2(0, 0.25f);
            return r;
        }
        var b = Layer("Far"); var m = Layer("Mid"); var f = Layer("Near");
        var ctrl = o.AddComponent<BackGroundControllerX>();
        ctrl.Background = b; ctrl.Midground = m; ctrl.Forceground = f;
        return (ctrl, b, m, f);
    }
}

public class SelfEndingEffectTests
{
    /// <summary>
    /// The default time is 3 s. The effect is still there after exactly that long and gone 0.06 s
    /// later.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AutoDestroy_lasts_its_time_plus_a_frame_then_destroys_or_only_switches_off(bool onlyDisactive)
    {
        using var w = TestHost.Bare();
        w.Step();
        var o = new SceneObject("Effect");
        // Kept inactive while onlyDisactive is set, since the countdown starts with enabling.
        o.SetActive(false);
        o.AddComponent<AutoDestroy>().onlyDisactive = onlyDisactive;
        o.SetActive(true);
        w.Run(3.0f);
        Assert.True(o.Exists && o.activeSelf);
        w.Run(0.06f);
        if (onlyDisactive) Assert.True(o.Exists && !o.activeSelf);
        else Assert.False(o.Exists);
    }

    /// <summary>
    /// Init comes after the countdown has started and still replaces its time. The second enabling
    /// has no Init call and again lasts 0.5 s, so the given time is kept for reuse.
    /// </summary>
    [Fact]
    public void AutoDestroy_takes_a_time_given_right_after_activation_and_restarts_with_every_enabling()
    {
        using var w = TestHost.Bare();
        w.Step();
        var o = new SceneObject("Text");
        o.SetActive(false);
        var ad = o.AddComponent<AutoDestroy>();
        ad.onlyDisactive = true;
        o.SetActive(true);
        ad.Init(0.5f);
        w.Run(0.5f);
        Assert.True(o.activeSelf);
        w.Run(0.06f);
        Assert.False(o.activeSelf);
        o.SetActive(true);
        w.Run(0.5f);
        Assert.True(o.activeSelf);
        w.Run(0.06f);
        Assert.False(o.activeSelf);
    }

    /// <summary>
    /// Everything is set on the template, so clones have their settings from the moment they are
    /// created. The clip lasts 0.5 s, and clipName is what AnimDisableAuto looks up to find that
    /// length; passing another name gives the case of an unknown clip.
    /// </summary>
    static SceneObject AnimatedEffect(string clipName, Sprite[] looks)
    {
        var t = SceneObject.CreateTemplate("Spark");
        t.transform.localScale = new Vec3(1, 1, 0.7f);
        var r = t.AddComponent<SpriteRenderer>();
        var anim = t.AddComponent<AnimationDriver>();
        anim.controller = new AnimController("spark").State("Spark", new AnimClip("Spark", 0.5f, false));
        var d = t.AddComponent<AnimDisableAuto>();
        d.clipName = clipName;
        d.minScale = new Vec2(0.5f, 2);
        d.maxScale = new Vec2(0.8f, 3);
        d.RandomSprite = looks;
        d.SpriteRandom = r;
        return t;
    }

    [Fact]
    public void AnimDisableAuto_ends_the_effect_when_its_clip_has_played_with_a_random_size_and_look()
    {
        using var w = TestHost.Bare();
        var looks = new[] { new Sprite("a", 8, 8, new Vec2(0.5f, 0.5f)), new Sprite("b", 8, 8, new Vec2(0.5f, 0.5f)) };
        var template = AnimatedEffect("Spark", looks);
        w.Step();
        var fx = SceneObject.Instantiate(template, Vec3.zero, 0);
        var s = fx.transform.localScale;
        Assert.InRange(s.x, 0.5f, 0.8f);
        Assert.InRange(s.y, 2f, 3f);
        // The size is drawn at random for x and y, while the depth scale of 0.7 stays as the
        // template had it.
        Assert.Equal(0.7f, s.z);
        Assert.Contains(fx.GetComponent<SpriteRenderer>()!.sprite, looks);
        // 0.48 s is just inside the 0.5 s clip and 0.52 s just past it.
        w.Run(0.48f);
        Assert.True(fx.activeSelf);
        w.Run(0.04f);
        Assert.False(fx.activeSelf);
        fx.SetActive(true); // the pool hands it out again: its timing starts afresh
        w.Run(0.48f);
        Assert.True(fx.activeSelf);
    }

    /// <summary>
    /// No clip has this name, so there is no length to wait for and the effect ends within one step
    /// instead of staying on for good. The empty list of sprites also shows that a random look is
    /// optional.
    /// </summary>
    [Fact]
    public void AnimDisableAuto_with_an_unknown_clip_ends_at_the_next_delayed_call_processing()
    {
        using var w = TestHost.Bare();
        var template = AnimatedEffect("clipTrigger", Array.Empty<Sprite>());
        w.Step();
        var fx = SceneObject.Instantiate(template, Vec3.zero, 0);
        Assert.True(fx.activeSelf);
        w.Step();
        Assert.False(fx.activeSelf);
    }

    /// <summary>
    /// Checks fall at 0.5, 1.0 and 1.5 s. Particles living 1.2 s are found at the first two and
    /// gone at the third. A stream of 0.8 s with 0.3 s particles has its last ones dying after 1.0
    /// s, so it also ends at 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 0.5f)]  // a burst that dies at once: found dead at the first check
    [InlineData(1.2f, 0f, 1.5f)]  // checks every half second
    [InlineData(0.3f, 0.8f, 1.5f)] // a steady stream keeps it alive while it runs, particles while they live
    public void A_particle_effect_switches_off_at_the_first_check_that_finds_nothing_alive(float life, float streamSeconds, float endsAt)
    {
        using var w = TestHost.Bare();
        w.Step();
        var o = new SceneObject("Explosion");
        o.SetActive(false);
        // The emitter sits on a child while the component that watches it sits on the parent, so
        // the check has to take in the children.
        var child = new SceneObject("Sparks", o);
        var e = child.AddComponent<ParticleEmitter>();
        e.lifeMin = e.lifeMax = life;
        e.rate = streamSeconds > 0 ? 20 : 0;
        e.duration = streamSeconds;
        o.AddComponent<AutoDisableParticleSystemHelper>();
        o.SetActive(true);
        // Stops 0.04 s before the expected check; the next run ends 0.02 s after it.
        w.Run(endsAt - 0.04f);
        Assert.True(o.activeSelf);
        w.Run(0.06f);
        Assert.False(o.activeSelf);
        Assert.True(o.Exists);
    }
}

public class DecorationTests
{
    [Fact]
    public void RotateAround_turns_by_its_speed_every_frame_until_told_to_stop()
    {
        using var w = TestHost.Bare();
        var clk = new SceneObject("Clk").AddComponent<RotateAround>();
        var cclk = new SceneObject("CClk").AddComponent<RotateAround>();
        cclk.rotateType = RotateAround.Type.CClk;
        cclk.speed = -2; // only its size counts
        w.Step();
        // With the step before the loop this makes ten frames. The frame lengths vary on purpose:
        // the turn is a fixed angle per frame, 10 · -0.5 = -5 and 10 · 2 = 20, whatever time has
        // passed.
        for (int i = 0; i < 9; i++) w.Step(dt: i % 2 == 0 ? 0.01f : 0.05f);
        Assert.Equal(-5, clk.transform.rotationZ, 3);
        Assert.Equal(20, cclk.transform.rotationZ, 3);
        clk.IOnStopMovingOn();
        Assert.Contains("IOnStopMovingOn", w.LinesOf());
        w.Step();
        Assert.Equal(-5, clk.transform.rotationZ, 3);
        clk.IOnStopMovingOff();
        // Turning resumes from the angle where it stopped, with nothing made up for the halted
        // frame.
        w.Step();
        Assert.Equal(-5.5f, clk.transform.rotationZ, 3);
    }

    /// <summary>
    /// The first step detaches the smoke, yet it still tracks its former parent. The parent's turn
    /// and mirrored scale would reach a real child, so an unturned, unscaled smoke shows that
    /// position alone is copied.
    /// </summary>
    [Fact]
    public void Smoke_leaves_its_parent_and_follows_only_its_position()
    {
        using var w = TestHost.Bare();
        var parent = new SceneObject("Enemy");
        var smoke = new SceneObject("Smoke", parent).AddComponent<SmokeFollowParent>();
        w.Step();
        Assert.Null(smoke.transform.parent);
        parent.transform.position = new Vec3(3, -1, 0);
        parent.transform.rotationZ = 90;
        parent.transform.localScale = new Vec3(-1, 1, 1);
        w.Step();
        Assert.Equal(new Vec3(3, -1, 0), smoke.transform.position);
        Assert.Equal((0f, Vec3.one), (smoke.transform.rotationZ, smoke.transform.localScale));
    }

    /// <summary>
    /// A quantity of n gives n + 1 points, so 4 gives 5, but never fewer than the two ends: 0 also
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    public void A_bezier_gives_its_two_ends_and_the_curve_points_between(int quantity, int count)
    {
        using var w = TestHost.Bare();
        var b = new SceneObject("Edge").AddComponent<BezierCollider2D>();
        b.firstPoint = new Vec2(0, 0);
        b.handlerFirstPoint = new Vec2(0, 4);
        b.handlerSecondPoint = new Vec2(4, 4);
        b.secondPoint = new Vec2(4, 0);
        b.pointsQuantity = quantity;
        var pts = b.calculate2DPoints();
        Assert.Equal(count, pts.Length);
        // The ends are compared exactly, so they must be the given points and not values worked
        // out with rounding.
        Assert.Equal((b.firstPoint, b.secondPoint), (pts[0], pts[^1]));
        if (quantity == 4)
        {
            Assert.Equal(2, pts[2].x, 4); // t = 0.5: 0.375·4 + 0.125·4 for x, 0.75·4 for y
            Assert.Equal(3, pts[2].y, 4);
        }
    }
}
