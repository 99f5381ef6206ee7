using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>
/// One of the two markers at the sides of the battle view: a button pointing out of the view, with the number of
/// enemies beyond that edge written on it. <see cref="EdgeMarkers"/> fills it in every frame.
/// </summary>
public sealed class EdgeMarker : Component
{
    /// <summary>-1 for the left edge, +1 for the right one.</summary>
    public int side = 1;
    public UIButton? button;
    public UIImage? arrow;
    public UIText? count;

    /// <summary>Enemies beyond this edge now (0 while the marker is hidden).</summary>
    public int Count { get; internal set; }
    /// <summary>One of them is at the wall: attacking it, or close to it.</summary>
    public bool Alert { get; internal set; }
    /// <summary>World x of the one of them nearest to the wall: where a press on the marker looks.</summary>
    public float TargetX { get; internal set; }
}

/// <summary>
/// The markers at the left and right edges of the battle view for the enemies of the battle beyond them, which
/// the player cannot see: each stands at the wall's height at its edge and says how many there are, turns red and
/// pulses while one of them attacks the wall (or comes within <see cref="alertDistance"/> of it), and is gone when
/// none are out there. A press on one glides the view to the enemy nearest the wall on that side, through the
/// camera's own pan and its limits. Shown only while the battle plays: never over the start or result panels.
/// </summary>
public sealed class EdgeMarkers : Component
{
    public EdgeMarker? left, right;
    public CameraController? pan;
    /// <summary>World height of the wall's face, where the enemies stop to attack it.</summary>
    public float wallY;
    /// <summary>World units over the wall's face inside which an enemy counts as at the wall.</summary>
    public float alertDistance = 1.5f;
    /// <summary>World height the markers stand over (the top of what may be pressed on the wall).</summary>
    public float standOver;
    /// <summary>Canvas units between that height on screen and the marker's bottom.</summary>
    public float gap = 6;
    /// <summary>The lowest the marker's bottom goes (canvas units): over the boost button, the fuel bar and the throws.</summary>
    public float lowest = 168;

    public ColorRGBA calm = new(1f, 0.84f, 0.42f, 0.92f);
    public ColorRGBA alarm = new(0.95f, 0.22f, 0.16f, 1f);

    // the counts as text, made once: the battle's frame allocates nothing
    static readonly string[] Numbers = MakeNumbers(99);

    static string[] MakeNumbers(int most)
    {
        var n = new string[most + 2];
        for (int i = 0; i <= most; i++) n[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        n[most + 1] = most + "+";
        return n;
    }

    protected internal override void Start()
    {
        if (left != null) left.button!.onClick += () => Look(left);
        if (right != null) right.button!.onClick += () => Look(right);
        Refresh();
    }

    protected internal override void LateUpdate() => Refresh();

    void Look(EdgeMarker m)
    {
        if (m.Count > 0) pan?.PanTo(m.TargetX);
    }

    void Refresh()
    {
        var cam = Camera.main;
        pan ??= cam?.GetComponent<CameraController>();
        bool playing = GameManager.Instance is { State: GameState.Playing } && cam != null && pan != null;
        if (!playing)
        {
            Hide(left);
            Hide(right);
            return;
        }
        float cx = cam!.transform.position.x, half = pan!.CameraHalfWidth;
        float edgeL = cx - half, edgeR = cx + half;

        int nl = 0, nr = 0;
        bool al = false, ar = false;
        float lowL = float.MaxValue, lowR = float.MaxValue, xl = 0, xr = 0;
        var all = Enemy.OnField;
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (e.enemyState == ENEMYSTATE.DEATH || !e.isActiveAndEnabled) continue;
            var p = e.transform.position;
            // out of view once its middle is past the edge
            bool atWall = e.enemyState == ENEMYSTATE.ATTACK || p.y <= wallY + alertDistance;
            if (p.x < edgeL)
            {
                nl++;
                al |= atWall;
                if (p.y < lowL) { lowL = p.y; xl = p.x; }
            }
            else if (p.x > edgeR)
            {
                nr++;
                ar |= atWall;
                if (p.y < lowR) { lowR = p.y; xr = p.x; }
            }
        }

        var ui = gameObject.Engine!.UI;
        float over = cam.WorldToScreenPoint(new Vec3(cx, Math.Max(wallY, standOver), 0)).y / ui.Scale;
        float y = Math.Max(lowest, over + gap);
        Show(left, nl, al, xl, y);
        Show(right, nr, ar, xr, y);
    }

    static void Hide(EdgeMarker? m)
    {
        if (m == null) return;
        m.Count = 0;
        m.Alert = false;
        if (m.gameObject.activeSelf) m.gameObject.SetActive(false);
    }

    void Show(EdgeMarker? m, int n, bool alert, float targetX, float y)
    {
        if (m == null) return;
        if (n == 0) { Hide(m); return; }
        m.Count = n;
        m.Alert = alert;
        m.TargetX = targetX;
        if (!m.gameObject.activeSelf) m.gameObject.SetActive(true);
        var r = m.GetComponent<UIRect>()!;
        if (r.anchoredPosition.y != y) r.anchoredPosition = new Vec2(r.anchoredPosition.x, y);
        if (m.count != null) m.count.text = Numbers[Math.Min(n, Numbers.Length - 1)];
        if (m.arrow == null) return;
        var t = m.arrow.transform;
        if (!alert)
        {
            m.arrow.color = calm;
            if (t.localScale.x != 1) t.localScale = Vec3.one;
            return;
        }
        // a pulse of the red, in real time: it beats as fast at every speed and stands still with nothing else
        float beat = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * 9f);
        m.arrow.color = new ColorRGBA(alarm.r + (1 - alarm.r) * 0.25f * beat, alarm.g + 0.35f * beat, alarm.b + 0.25f * beat, 1);
        float s = 1 + 0.12f * beat;
        t.localScale = new Vec3(s, s, 1);
    }
}
