using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Weapons;

namespace Wallwarden.Drivers;

/// <summary>
/// A test-and-demo driver, not part of the game: a player for --autoplay, the balance report and tests, playing
/// like its <see cref="model"/>. It clicks the lowest enemy in view, drags grenades and flame bottles onto the
/// field, taps hire slots, opens the boost panel and presses a boost, and holds the arrow keys to look along a
/// field wider than the view. It plays through the pointer and the keys, as a person would, so every press goes
/// through the UI; and it sees what a person sees: the enemies inside the view, the buttons that can be pressed,
/// the coins, the fuel bar and the prices on the slots' tags. Every model closes the first level's lesson (with
/// a throw when it throws at all) and buys what the first level's hints hold the battle for, as a player must.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>How this bot plays; the skilled player unless a driver sets another before the battle starts.</summary>
    public PlayerModel model = PlayerModel.Skilled;
    /// <summary>Seconds played between two looks at the throwables.</summary>
    public float thinkInterval = 0.3f;
    /// <summary>How far ahead of a walking enemy a throw is aimed (world units downwards).</summary>
    public float leadDistance = 0.6f;
    /// <summary>How far below an enemy a tap is made: about where it is when the arrow arrives.</summary>
    public float tapLead = 0.4f;
    /// <summary>The lowest world height the bot taps to aim: above the wall and its slots.</summary>
    public float lowestTap = -2.5f;
    /// <summary>Seconds played between two looks at the slots.</summary>
    public float shopInterval = 0.5f;
    /// <summary>Enemies in view that make the skilled player reach for a boost arrow.</summary>
    public int boostCrowd = 6;

    readonly PointerScript script = new();
    float nextTap, nextThink, nextShop, nextLook;
    int lookIndex, lastSide = 1;
    float lastHealth = 1;
    UI.UI_UI? hud;
    // an enemy below this height stands at the wall (its face is at -3.2)
    const float AtTheWall = -1.6f;
    // how far to each side of where a flame bottle lands the fire catches enemies, as a player sees it burn
    const float FlameReach = 5f;
    // the lower part of the field, where enemies that stand off to shoot or throw stop
    const float DownTheField = 1.5f;
    float lookAt = float.NaN;
    AddAndUpgradePlayer[]? slots;
    UIRect? boostOpener;
    CrossbowController? bow;
    readonly List<CastHit> hits = new(128);
    static readonly LayerSet EnemyLayer = LayerSet.Of(Layers.Enemy);
    // where the view goes, in turn, when it looks along the field: one end, the middle, the other end, the middle
    static readonly float[] LookOrder = { -1, 0, 1, 0 };

    // the bot's presses are laid over the host's pointer while it plays a sequence, its keys over the keyboard
    InputState Input => gameObject.Engine!.InputState;

    protected internal override void OnDisable()
    {
        Input.EndPointerOverride();
        Input.EndKeyOverrides();
    }

    protected internal override void Update()
    {
        // seconds played, not real ones: the bot plays the same battle at every speed
        float now = (float)Time.playTime;
        var cam = Camera.main;
        hud ??= gameObject.Engine!.FindObjectOfType<UI.UI_UI>();
        Pan(cam);
        if (script.PlayNext(Input)) return;
        var gm = GameManager.Instance;
        if (gm == null || gm.State != GameState.Playing) return;
        var aim = CrossbowShootPointBtn.Instance;
        if (cam == null || aim == null) return;

        if (now >= nextThink)
        {
            nextThink = now + thinkInterval;
            if (TryLesson(cam) || TryThrow(cam) || TryBoost(cam)) return;
        }
        if (now >= nextShop)
        {
            nextShop = now + shopInterval;
            if (TryBuy(cam, aim)) return;
        }
        if (model.TapInterval > 0 && now >= nextTap)
        {
            nextTap = now + model.TapInterval;
            TryTap(cam, aim);
        }
        if (model.LookInterval > 0 && now >= nextLook) Look(cam);
    }

    // ---- the view ---------------------------------------------------------------------------

    static float HalfWidth(Camera cam) => cam.orthographicSize * cam.aspect;

    /// <summary>Holds the arrow key towards <see cref="lookAt"/> until the view is going there.</summary>
    void Pan(Camera? cam)
    {
        int dir = 0;
        var pan = cam?.GetComponent<UI.CameraController>();
        if (pan != null && !float.IsNaN(lookAt) && Time.timeScale > 0)
        {
            float dx = pan.ClampX(lookAt) - pan.TargetX;
            if (MathF.Abs(dx) > 0.3f) dir = Math.Sign(dx);
            else lookAt = float.NaN;
        }
        Input.OverrideKey(KeyCode.RightArrow, dir > 0);
        Input.OverrideKey(KeyCode.LeftArrow, dir < 0);
    }

    /// <summary>
    /// Every look interval: when the wall's bar has dropped and no enemy in view stands at the wall, something out
    /// of view is hitting it: the view goes to an end of the field, the other one than it saw last. Otherwise, when the lowest enemy in
    /// view is coming (in the lower half of the view) the view goes to it if it stands near a side, and stays; and
    /// when none is coming the view looks at the next place (one end, the middle, the other end, the middle).
    /// </summary>
    void Look(Camera cam)
    {
        nextLook = (float)Time.playTime + model.LookInterval;
        float cx = cam.transform.position.x, half = HalfWidth(cam);
        float health = hud != null ? hud.HealthTarget : 1;
        bool hurt = health < lastHealth - 0.0001f;
        lastHealth = health;
        bool coming = Lowest(cam, out var at) && at.y < 1;
        if (hurt && !(coming && at.y < AtTheWall))
        {
            // the other end of the field: from a side, across; from the middle, the side not looked at last
            lastSide = cx > half * 0.5f ? -1 : cx < -half * 0.5f ? 1 : -lastSide;
            lookAt = lastSide * 1000;
            return;
        }
        if (coming)
        {
            if (MathF.Abs(at.x - cx) > half * 0.5f) lookAt = at.x;
            return;
        }
        NextPlace();
    }

    void NextPlace()
    {
        lookIndex = (lookIndex + 1) % LookOrder.Length;
        // as far as the arrow keys take the view: to the field's end
        lookAt = LookOrder[lookIndex] * 1000;
    }

    /// <summary>The enemies inside the view, into <see cref="hits"/>; what a player sees of them.</summary>
    int Enemies(Camera cam)
    {
        var p = cam.transform.position;
        hits.Clear();
        return Physics2D.OverlapBoxNonAlloc(new Vec2(p.x, p.y), new Vec2(2 * HalfWidth(cam), 2 * cam.orthographicSize), EnemyLayer, hits);
    }

    // ---- throws, the lesson and boosts --------------------------------------------------------

    /// <summary>The first level's lesson holds the battle until a throwable is dragged or it is closed: do as it says.</summary>
    bool TryLesson(Camera cam)
    {
        if (TutorialBridge.Current is not { isWorking: true } || Time.timeScale != 0) return false;
        var fuel = FuelBarController.Instance;
        if (model.Throws != ThrowStyle.None && fuel is { canUseGrenade: true, grenadeBtn: not null })
        {
            script.Drag(fuel.grenadeBtn, ToScreen(cam, Lowest(cam, out var enemy) ? enemy : new Vec2(cam.transform.position.x, 0)));
            return true;
        }
        var close = UI.Tutorial.Instance?.closeBtn;
        if (close is not { activeInHierarchy: true }) return false;
        script.Press(close.GetComponent<UIRect>()!);
        return true;
    }

    bool TryThrow(Camera cam)
    {
        var fuel = FuelBarController.Instance;
        if (fuel == null || model.Throws == ThrowStyle.None) return false;
        if (model.Throws == ThrowStyle.WhenFull)
        {
            // the bar is full: one grenade at the lowest enemy in view
            if (fuel.fuelBarSlider is { value: >= 0.99f } && fuel.canUseGrenade && fuel.grenadeBtn != null && Lowest(cam, out var enemy) && enemy.y < 3)
            {
                script.Drag(fuel.grenadeBtn, ToScreen(cam, new Vec2(enemy.x, enemy.y - leadDistance)));
                return true;
            }
            return false;
        }
        // every grenade thrown as soon as it is ready: on the group nearest the wall, else on the lowest enemy
        if (fuel.canUseGrenade && fuel.grenadeBtn != null && (BestCluster(cam, 3, out var at) || (Lowest(cam, out at) && at.y < 3)))
        {
            script.Drag(fuel.grenadeBtn, ToScreen(cam, new Vec2(at.x, at.y - leadDistance)));
            return true;
        }
        if (fuel.canUseFlameBottle && fuel.flameBottleBtn != null && BestRow(cam, out var row))
        {
            script.Drag(fuel.flameBottleBtn, ToScreen(cam, new Vec2(row.x, row.y - leadDistance)));
            return true;
        }
        return false;
    }

    /// <summary>With boost arrows in the bag and none burning: a crowd or a boss in view opens the panel and lights one.</summary>
    bool TryBoost(Camera cam)
    {
        var boosts = BoostItemUI.Instance;
        if (!model.UsesBoosts || boosts == null || boosts.currentEffect != WEAPON_EFFECT.NORMAL) return false;
        // the ready one the panel shows first: lightning for crowds, then freezing, then poison
        var button = boosts.LA_Button is { interactable: true } ? boosts.LA_Button
            : boosts.FA_Button is { interactable: true } ? boosts.FA_Button
            : boosts.PA_Button is { interactable: true } ? boosts.PA_Button : null;
        if (button == null) return false;
        int n = Enemies(cam);
        bool boss = false;
        int coming = 0;
        for (int i = 0; i < n; i++)
        {
            if (hits[i].position.y > 4.5f) continue;
            coming++;
            boss |= hits[i].sceneObject.GetComponentInParent<EnemyBoss>() != null;
        }
        hits.Clear();
        if (!boss && coming < boostCrowd) return false;
        boostOpener ??= gameObject.Engine!.FindObjectsOfType<UIButton>().FirstOrDefault(b => b.gameObject.name == "BoostButton")?.GetComponent<UIRect>();
        if (boostOpener == null) return false;
        // open the panel, let it slide out, press the arrow where it stands then
        script.Press(boostOpener);
        script.Rest(boostOpener, 24);
        script.Press(button.GetComponent<UIRect>()!);
        return true;
    }

    // ---- aiming -----------------------------------------------------------------------------

    void TryTap(Camera cam, CrossbowShootPointBtn aim)
    {
        if (!Lowest(cam, out var at, model.Reach)) return;
        // on the field, never on the wall below it, where a press on a slot would buy an archer
        var screen = ToScreen(cam, new Vec2(at.x, Math.Max(at.y - tapLead, lowestTap)));
        // only where the field itself is under the finger, never on a HUD control; an edge's marker over the enemy
        // is pressed instead, as a player does, and the view glides over to that side
        var top = gameObject.Engine!.UI.RaycastTopmost(screen);
        if (top == null) return;
        if (top.gameObject != aim.gameObject && top.gameObject.GetComponentInParent<UI.EdgeMarker>() == null) return;
        script.Tap(screen);
    }

    // ---- the wall's slots -------------------------------------------------------------------

    /// <summary>
    /// Taps the slot in view that the model buys next: the held hint's; else by <see cref="PlayerModel.Hires"/> the
    /// cheapest hire on an empty slot, and for a model that upgrades, once no open slot in view is empty, the cheapest upgrade.
    /// </summary>
    bool TryBuy(Camera cam, CrossbowShootPointBtn aim)
    {
        // the first level's hint holds the battle until its slot is bought: do as it says
        var menu = UI.MenuManager.Instance;
        bool hintUp = menu != null && (menu.hireMeTutorial is { activeSelf: true } || menu.upgradeMeTutorial is { activeSelf: true });
        var held = hintUp ? menu!.hintTarget?.GetComponent<AddAndUpgradePlayer>() : null;
        if (model.Hires == HireStyle.None && held == null) return false;
        slots ??= gameObject.Engine!.FindObjectsOfType<AddAndUpgradePlayer>().ToArray();
        int coins = GlobalValue.SavedCoins;
        AddAndUpgradePlayer? best = held;
        if (best == null)
        {
            // an empty slot first: a second archer shoots more than a better first one; then the cheapest upgrade
            bool empty = false;
            foreach (var s in slots)
                if (s.Exists && s.IsOpen && s.CurrentPlayer < 0 && InView(cam, SlotPoint(s))) empty = true;
            foreach (var s in slots)
            {
                if (!s.Exists || !s.IsOpen || !InView(cam, SlotPoint(s))) continue;
                if ((model.Hires == HireStyle.HireOnly || empty) && s.CurrentPlayer >= 0) continue;
                int p = s.NextPrice;
                if (p < 0 || p > coins) continue;
                if (best == null || p < best.NextPrice || (p == best.NextPrice && s.CurrentPlayer < best.CurrentPlayer)) best = s;
            }
        }
        if (best == null || best.NextPrice < 0 || best.NextPrice > coins) return false;
        var screen = ToScreen(cam, SlotPoint(best));
        // only where the slot itself is under the finger (the field's touch area, or the opening of a hint)
        var top = gameObject.Engine!.UI.RaycastTopmost(screen);
        if (top != null && top.gameObject != aim.gameObject) return false;
        script.Tap(screen);
        return true;
    }

    static Vec2 SlotPoint(AddAndUpgradePlayer s)
    {
        var touch = s.GetComponent<Collider2D>();
        return touch != null ? touch.WorldCenter : (Vec2)s.transform.position;
    }

    static bool InView(Camera cam, Vec2 world) => MathF.Abs(world.x - cam.transform.position.x) < HalfWidth(cam) - 0.5f;

    // ---- what is in view --------------------------------------------------------------------

    /// <summary>
    /// Where a grenade does most good: on the group nearest the wall (an enemy down the field with another within
    /// <paramref name="radius"/>), else on a lone enemy at the wall.
    /// </summary>
    bool BestCluster(Camera cam, float radius, out Vec2 at)
    {
        int n = Enemies(cam);
        bool found = false, group = false;
        at = default;
        for (int i = 0; i < n; i++)
        {
            var p = hits[i].position;
            // down the field only: further up the crossbow has time for them, and the fuel is kept for what comes close
            if (p.y > DownTheField) continue;
            int near = 0;
            for (int j = 0; j < n; j++) if ((hits[j].position - p).sqrMagnitude <= radius * radius) near++;
            bool isGroup = near >= 2;
            if (!found || (isGroup && !group) || (isGroup == group && p.y < at.y)) { found = true; group = isGroup; at = p; }
        }
        hits.Clear();
        return found && (group || at.y < -1);
    }

    /// <summary>The row (a band of heights) down the field with the most enemies in view, and the middle of those in it.</summary>
    bool BestRow(Camera cam, out Vec2 at)
    {
        int n = Enemies(cam);
        int best = 0;
        at = default;
        for (int i = 0; i < n; i++)
        {
            var p = hits[i].position;
            if (p.y > DownTheField) continue;
            int row = 0;
            float sumX = 0;
            for (int j = 0; j < n; j++)
            {
                var q = hits[j].position;
                if (MathF.Abs(q.y - p.y) <= 0.75f && MathF.Abs(q.x - p.x) <= FlameReach) { row++; sumX += q.x; }
            }
            if (row > best || (row == best && p.y < at.y)) { best = row; at = new Vec2(sumX / row, p.y); }
        }
        hits.Clear();
        return best >= 2 || (best == 1 && at.y < -1);
    }

    /// <summary>The enemy in view nearest the wall (the most pressing); with a reach, the lowest down the field farther than it from the crossbow.</summary>
    bool Lowest(Camera cam, out Vec2 at, float reach = 0)
    {
        int n = Enemies(cam);
        at = default;
        float best = float.MaxValue;
        if (reach > 0) bow ??= gameObject.Engine!.FindObjectOfType<CrossbowController>();
        var from = bow != null ? (Vec2)bow.transform.position : Vec2.zero;
        for (int i = 0; i < n; i++)
        {
            var p = hits[i].position;
            if (p.y > 4.8f) continue;
            // beyond the reach and down the field, where shooters and throwers stand: one further up comes into the reach by itself
            if (reach > 0 && (p.y > DownTheField || (p - from).sqrMagnitude <= reach * reach)) continue;
            if (p.y < best) { best = p.y; at = p; }
        }
        hits.Clear();
        return best < float.MaxValue;
    }

    static Vec2 ToScreen(Camera cam, Vec2 world) => (Vec2)cam.WorldToScreenPoint(new Vec3(world.x, world.y, 0));
}
