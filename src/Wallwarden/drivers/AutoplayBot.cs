using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Weapons;

namespace Wallwarden.Drivers;

/// <summary>
/// A test-and-demo driver, not part of the game: a simple player for --autoplay and tests. It taps the field
/// at the nearest enemy every second or two, drags a grenade onto the thickest group of enemies (or a flame
/// bottle onto the busiest row) whenever one is ready, and taps the hire slot with the cheapest next archer it
/// can pay for. It plays through the pointer, as a person would, so every press goes through the UI; the battle
/// scene gets one when the run was launched with autoplay.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>Seconds played between two taps on the field.</summary>
    public float tapInterval = 1f;
    /// <summary>Seconds played between two looks at the throwables.</summary>
    public float thinkInterval = 0.3f;
    /// <summary>How far ahead of a walking enemy a throw is aimed (world units downwards).</summary>
    public float leadDistance = 0.6f;
    /// <summary>How far below an enemy a tap is made: about where it is when the arrow arrives.</summary>
    public float tapLead = 0.4f;
    /// <summary>The lowest world height the bot taps to aim: above the wall and its slots.</summary>
    public float lowestTap = -2.5f;
    /// <summary>
    /// Whether the bot hires and upgrades archers on its own. Without, it buys only what a hint of the first level
    /// holds the battle for, as a player must.
    /// </summary>
    public bool hireArchers = true;
    /// <summary>Seconds played between two looks at the slots.</summary>
    public float shopInterval = 0.5f;

    struct Step { public Vec2 pos; public bool held; }

    readonly Step[] steps = new Step[32];
    int stepCount, stepIndex;
    float nextTap, nextThink, nextShop;
    AddAndUpgradePlayer[]? slots;
    readonly List<CastHit> hits = new(128);
    static readonly LayerSet EnemyLayer = LayerSet.Of(Layers.Enemy);

    // the bot's presses are laid over the host's pointer while it plays a sequence
    InputState Input => gameObject.Engine!.InputState;

    protected internal override void OnDisable() => Input.EndPointerOverride();

    protected internal override void Update()
    {
        // seconds played, not real ones: the bot plays the same battle at every speed
        float now = (float)Time.playTime;
        if (stepIndex < stepCount)
        {
            Apply(steps[stepIndex++]);
            return;
        }
        stepCount = stepIndex = 0;
        Input.EndPointerOverride();
        var gm = GameManager.Instance;
        if (gm == null || gm.State != GameState.Playing) return;
        var cam = Camera.main;
        var aim = CrossbowShootPointBtn.Instance;
        if (cam == null || aim == null) return;

        if (now >= nextThink)
        {
            nextThink = now + thinkInterval;
            if (TryThrow(cam)) return;
        }
        if (now >= nextShop)
        {
            nextShop = now + shopInterval;
            if (TryBuy(cam, aim)) return;
        }
        if (now >= nextTap)
        {
            nextTap = now + tapInterval;
            TryTap(cam, aim);
        }
    }

    bool TryThrow(Camera cam)
    {
        var fuel = FuelBarController.Instance;
        if (fuel == null) return false;
        // the first level's lesson holds the battle until a throwable is dragged: do as it says
        if (TutorialBridge.Current is { isWorking: true } && Time.timeScale == 0 && fuel.canUseGrenade && fuel.grenadeBtn != null)
        {
            QueueDrag(fuel.grenadeBtn, ToScreen(cam, Nearest(CrossbowShootPointBtn.Instance!, out var enemy) ? enemy : new Vec2(0, 0)));
            return true;
        }
        if (fuel.canUseGrenade && fuel.grenadeBtn != null && BestCluster(3, out var at))
        {
            QueueDrag(fuel.grenadeBtn, ToScreen(cam, new Vec2(at.x, at.y - leadDistance)));
            return true;
        }
        if (fuel.canUseFlameBottle && fuel.flameBottleBtn != null && BestRow(out float y))
        {
            QueueDrag(fuel.flameBottleBtn, ToScreen(cam, new Vec2(0, y - leadDistance)));
            return true;
        }
        return false;
    }

    void TryTap(Camera cam, CrossbowShootPointBtn aim)
    {
        if (!Nearest(aim, out var at)) return;
        // on the field, never on the wall below it, where a press on a slot would buy an archer
        var screen = ToScreen(cam, new Vec2(at.x, Math.Max(at.y - tapLead, lowestTap)));
        // only where the field itself is under the finger, never on a HUD control
        var top = gameObject.Engine!.UI.RaycastTopmost(screen);
        if (top == null || top.gameObject != aim.gameObject) return;
        for (int i = 0; i < 3; i++) Queue(screen, true);
        Queue(screen, false);
    }

    /// <summary>Taps the slot whose next archer is the cheapest the coins pay for (a hire before an upgrade of the same price).</summary>
    bool TryBuy(Camera cam, CrossbowShootPointBtn aim)
    {
        // the first level's hint holds the battle until its slot is bought: do as it says
        var menu = UI.MenuManager.Instance;
        bool hintUp = menu != null && (menu.hireMeTutorial is { activeSelf: true } || menu.upgradeMeTutorial is { activeSelf: true });
        var held = hintUp ? menu!.hintTarget?.GetComponent<AddAndUpgradePlayer>() : null;
        if (!hireArchers && held == null) return false;
        slots ??= gameObject.Engine!.FindObjectsOfType<AddAndUpgradePlayer>().ToArray();
        int coins = GlobalValue.SavedCoins;
        AddAndUpgradePlayer? best = held;
        if (best == null)
        {
            foreach (var s in slots)
            {
                if (!s.Exists || !s.IsOpen) continue;
                int p = s.NextPrice;
                if (p < 0 || p > coins) continue;
                if (best == null || p < best.NextPrice || (p == best.NextPrice && s.CurrentPlayer < best.CurrentPlayer)) best = s;
            }
        }
        if (best == null || best.NextPrice < 0 || best.NextPrice > coins) return false;
        var touch = best.GetComponent<Collider2D>();
        var screen = ToScreen(cam, touch != null ? touch.WorldCenter : (Vec2)best.transform.position);
        // only where the slot itself is under the finger (the field's touch area, or the opening of a hint)
        var top = gameObject.Engine!.UI.RaycastTopmost(screen);
        if (top != null && top.gameObject != aim.gameObject) return false;
        for (int i = 0; i < 3; i++) Queue(screen, true);
        Queue(screen, false);
        return true;
    }

    void QueueDrag(UIButton button, Vec2 to)
    {
        var from = button.GetComponent<UIRect>()!.ScreenRect.center;
        Queue(from, true);
        Queue(from, true);
        const int moves = 8;
        for (int i = 1; i <= moves; i++) Queue(from + (to - from) * (i / (float)moves), true);
        Queue(to, true);
        Queue(to, true);
        Queue(to, false);
    }

    void Queue(Vec2 pos, bool held)
    {
        if (stepCount < steps.Length) steps[stepCount++] = new Step { pos = pos, held = held };
    }

    // takes effect at the next frame's input poll
    void Apply(Step s) => Input.OverridePointer(s.pos, s.held);

    int Enemies()
    {
        // every enemy on the visible field: the crossbow's own search circle is smaller than the view
        return Physics2D.OverlapBoxNonAlloc(Vec2.zero, new Vec2(40, 11), EnemyLayer, hits);
    }

    /// <summary>The enemy with the most others within <paramref name="radius"/>; nearer the wall wins a tie.</summary>
    bool BestCluster(float radius, out Vec2 at)
    {
        int n = Enemies();
        int best = 0;
        at = default;
        for (int i = 0; i < n; i++)
        {
            var p = hits[i].position;
            if (p.y > 4.5f) continue; // not yet on the field
            int near = 0;
            for (int j = 0; j < n; j++) if ((hits[j].position - p).sqrMagnitude <= radius * radius) near++;
            if (near > best || (near == best && p.y < at.y)) { best = near; at = p; }
        }
        hits.Clear();
        // a grenade for a lone enemy only when it is close to the wall
        return best >= 2 || (best == 1 && at.y < -1);
    }

    /// <summary>The height with the most enemies inside a fire zone's box.</summary>
    bool BestRow(out float y)
    {
        int n = Enemies();
        int best = 0;
        y = 0;
        for (int i = 0; i < n; i++)
        {
            var p = hits[i].position;
            if (p.y > 4.5f || MathF.Abs(p.x) > 5) continue;
            int row = 0;
            for (int j = 0; j < n; j++)
            {
                var q = hits[j].position;
                if (MathF.Abs(q.y - p.y) <= 0.75f && MathF.Abs(q.x) <= 5) row++;
            }
            if (row > best || (row == best && p.y < y)) { best = row; y = p.y; }
        }
        hits.Clear();
        return best >= 2 || (best == 1 && y < -1);
    }

    bool Nearest(CrossbowShootPointBtn aim, out Vec2 at)
    {
        int n = Enemies();
        at = default;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var p = hits[i].position;
            if (p.y > 4.8f) continue;
            float d = p.y + 5; // the lowest is the most pressing
            if (d < best) { best = d; at = p; }
        }
        hits.Clear();
        return best < float.MaxValue;
    }

    static Vec2 ToScreen(Camera cam, Vec2 world) => (Vec2)cam.WorldToScreenPoint(new Vec3(world.x, world.y, 0));
}
