using System.Globalization;
using Wallwarden.Battle;
using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.Weapons;

namespace Wallwarden.Content.Scenes;

/// <summary>
/// What the pointer over a hire slot (or the archer on it) tells on a desktop: the circle the archer searches for
/// targets and, for the next purchase, the circle it will search, and a note over the slot with what the next
/// purchase brings and its price. Nothing shows while a button is held or the pointer is over a control.
/// </summary>
public sealed class ArcherHover : Component
{
    /// <summary>The current archer's search circle, and the next variant's.</summary>
    public SpriteRenderer? currentRing, nextRing;
    /// <summary>The note over the slot: its box, its title, the archer's numbers and the price.</summary>
    public UIRect? note;
    public UIText? title, stats, price;
    /// <summary>The see-through touch area over the field: the pointer over it (or over no widget) is over the field.</summary>
    public UIButton? fieldArea;
    /// <summary>The price's colour when the coins reach it, and when they do not.</summary>
    public ColorRGBA affordableColor = ColorRGBA.yellow, tooDearColor = new(1, 0.5f, 0.45f, 1);

    /// <summary>How far above a slot's feet its archer reaches, world units (the hover covers the archer too).</summary>
    public float archerHeight = 1.8f;

    readonly Dictionary<AddAndUpgradePlayer, ArcherRoster.Character> characters = new();
    AddAndUpgradePlayer? shown;
    int shownPlayer = int.MinValue;

    /// <summary>The slot the note is about now, or null.</summary>
    public AddAndUpgradePlayer? Hovered => shown;

    /// <summary>Builds the rings on the field and the note in the HUD for these slots.</summary>
    public static ArcherHover Build(SceneObject hud, IEnumerable<(AddAndUpgradePlayer slot, ArcherRoster.Character character)> slots, UIButton fieldArea)
    {
        var go = new SceneObject("ArcherHover");
        var hover = go.AddComponent<ArcherHover>();
        foreach (var (slot, c) in slots) hover.characters[slot] = c;
        hover.fieldArea = fieldArea;
        hover.archerHeight = ArcherSceneParts.ArcherHeight;
        hover.currentRing = Ring(go, "CurrentRange", new ColorRGBA(1, 1, 1, 0.9f));
        hover.nextRing = Ring(go, "NextRange", new ColorRGBA(0.55f, 1, 0.5f, 0.9f));

        var box = UiBuild.Image(hud, "SlotNote", 0, 0, 0, 0, 360, 92, null, new ColorRGBA(0.08f, 0.06f, 0.05f, 0.85f));
        box.Rect.pivot = new Vec2(0.5f, 0);
        hover.note = box.Rect;
        hover.title = UiBuild.Text(box.gameObject, "Title", 0.5f, 1, 0, -6, 340, 30, "", 24, ColorRGBA.yellow);
        hover.stats = UiBuild.Text(box.gameObject, "Stats", 0.5f, 1, 0, -36, 350, 26, "", 18);
        hover.price = UiBuild.Text(box.gameObject, "Price", 0.5f, 0, 14, 4, 200, 28, "", 22, ColorRGBA.yellow);
        UiBuild.Image(hover.price.gameObject, "Coin", 0.5f, 0.5f, -62, 0, 24, 24, GameArt.IconCoin);
        box.gameObject.SetActive(false);
        return hover;
    }

    static SpriteRenderer Ring(SceneObject parent, string name, ColorRGBA tint)
    {
        var go = new SceneObject(name, parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = GameArt.RangeRing;
        sr.color = tint;
        // on the ground: enemies walk over it and the wall hides its lower half
        sr.sortingLayer = SortingLayers.Ground;
        sr.sortingOrder = 5;
        go.SetActive(false);
        return sr;
    }

    protected internal override void LateUpdate()
    {
        var slot = SlotUnderPointer();
        if (slot == null) { Hide(); return; }
        int player = slot.CurrentPlayer;
        if (slot != shown || player != shownPlayer) Describe(slot);
        shown = slot;
        shownPlayer = player;
        Place(slot);
    }

    /// <summary>The open slot whose touch area, or the archer standing over it, is under the pointer.</summary>
    AddAndUpgradePlayer? SlotUnderPointer()
    {
        var engine = gameObject.Engine;
        var cam = Camera.main;
        if (engine == null || cam == null || GameManager.Instance is not { State: GameState.Playing } || Input.GetMouseButton(0)) return null;
        var at = (Vec2)cam.ScreenToWorldPoint(Input.mousePosition);
        AddAndUpgradePlayer? found = null;
        foreach (var s in characters.Keys)
        {
            if (!s.Exists || !s.IsOpen || s.GetComponent<BoxCollider2D>() is not { } box) continue;
            box.GetBounds(out var min, out var max);
            // an archer standing there widens it to his head; an empty slot is its marker and tag alone
            float head = s.CurrentSoldier != null ? Math.Max(max.y, s.transform.position.y + archerHeight) : max.y;
            if (at.x >= min.x && at.x <= max.x && at.y >= min.y && at.y <= head) { found = s; break; }
        }
        if (found == null) return null;
        // a control over the slot (a button, an open panel) has the pointer, not the slot
        var top = engine.UI.RaycastTopmost(Input.pointerPosition);
        return top == null || (fieldArea != null && top.gameObject == fieldArea.gameObject) ? found : null;
    }

    void Hide()
    {
        if (shown == null) return;
        shown = null;
        shownPlayer = int.MinValue;
        currentRing?.gameObject.SetActive(false);
        nextRing?.gameObject.SetActive(false);
        note?.gameObject.SetActive(false);
    }

    /// <summary>The note's words for the slot as it stands: what the next purchase brings (or the archer at its top rank).</summary>
    void Describe(AddAndUpgradePlayer slot)
    {
        var character = characters[slot];
        int current = slot.CurrentPlayer, next = current + 1;
        bool more = slot.NextSoldier != null;
        int shownRank = more ? next : current;
        var variant = character.Variants[shownRank];
        var soldier = slot.Players[shownRank];
        int bought = soldier.upgradedCharacterID?.UpgradeRangeDamage ?? 0;
        if (title != null)
            title.text = (more ? (current < 0 ? Texts.HoverHire : Texts.HoverUpgrade) : Texts.HoverTop).Format(variant.Name.ToString());
        if (stats != null)
        {
            string rate = soldier.shootingRate.ToString("0.0#", CultureInfo.InvariantCulture), radius = soldier.checkRadius.ToString("0.#", CultureInfo.InvariantCulture);
            stats.text = bought > 0
                ? Texts.HoverStatsBought.Format(soldier.damage, bought, rate, radius)
                : Texts.HoverStats.Format(soldier.damage, rate, radius);
        }
        if (price != null)
        {
            price.gameObject.SetActive(more && slot.NextPrice >= 0);
            if (more) price.text = Texts.HoverPrice.Format(slot.NextPrice);
        }
        note?.gameObject.SetActive(true);
    }

    void Place(AddAndUpgradePlayer slot)
    {
        var at = slot.transform.position;
        var current = slot.CurrentSoldier;
        var next = slot.NextSoldier;
        ShowRing(currentRing, current != null, at, current?.checkRadius ?? 0);
        ShowRing(nextRing, next != null, at, next?.checkRadius ?? 0);
        if (price != null && next != null) price.color = GlobalValue.SavedCoins >= slot.NextPrice ? affordableColor : tooDearColor;
        if (note == null || Camera.main is not { } cam) return;
        // above the slot's touch area, kept inside the window
        // over the archer's head (or where it will stand), clear of him
        var box = slot.GetComponent<BoxCollider2D>();
        float top = Math.Max(box != null ? box.WorldCenter.y + box.size.y / 2 : at.y, at.y + archerHeight);
        var screen = cam.WorldToScreenPoint(new Vec3(at.x, top + 0.15f, 0));
        var ui = gameObject.Engine!.UI;
        float k = ui.Scale, half = note.sizeDelta.x / 2;
        float x = Mathf.Clamp(screen.x / k, half + 8, ui.CanvasWidth - half - 8);
        float y = Mathf.Clamp(screen.y / k, 8, ui.CanvasHeight - note.sizeDelta.y - 72);
        note.anchoredPosition = new Vec2(x, y);
    }

    static void ShowRing(SpriteRenderer? ring, bool show, Vec3 at, float radius)
    {
        if (ring == null) return;
        ring.gameObject.SetActive(show);
        if (!show) return;
        // the ring's sprite is 2 units across
        ring.transform.position = at;
        ring.transform.localScale = new Vec3(radius, radius, 1);
    }
}
