using Wallwarden.Content.Scenes;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Weapons;

/// <summary>What the pointer over a hire slot or its archer shows on a desktop, in the real battle scene.</summary>
public class ArcherHoverTests
{
    static ArcherHover Hover => World.FindObjectOfType<ArcherHover>()!;

    /// <summary>The note's lines and which rings show, with their radii (0 when hidden).</summary>
    static (string title, string stats, string? price, float current, float next) Shown()
    {
        var h = Hover;
        if (!h.note!.gameObject.activeSelf) return ("", "", null, 0, 0);
        float Radius(SpriteRenderer r) => r.gameObject.activeSelf ? r.transform.localScale.x : 0;
        return (h.title!.text, h.stats!.text, h.price!.gameObject.activeSelf ? h.price.text : null, Radius(h.currentRing!), Radius(h.nextRing!));
    }

    [Fact]
    public void Over_a_slot_or_its_archer_the_pointer_shows_the_circles_and_what_the_next_purchase_brings()
    {
        using var b = new RealBattle(level: 2);
        b.StopSpawner();
        b.StartBattle();
        var slot = ArcherSlotTests.Slot("WestSlot");
        var touch = ArcherSlotTests.PressPoint(slot);
        // over the archer's body, above the slot's touch area
        var body = RealBattle.ToScreen((Vec2)slot.transform.position + new Vec2(0, ArcherSceneParts.ArcherHeight - 0.3f));
        var (r1, r2, r3) = (slot.Players[0].checkRadius, slot.Players[1].checkRadius, slot.Players[2].checkRadius);

        b.PointerFrame(touch, false);
        Assert.Equal(("雇佣 弓手", "伤害 14 · 每 1.1 秒一发 · 射程 7", "25 金币", 0f, r1), Shown());
        b.PointerFrame(body, false);
        Assert.Equal(("", "", null, 0f, 0f), Shown()); // no archer stands there yet
        GlobalValue.SavedCoins = 1000;
        PrefStore.Current.SetInt("BowmanUpgradeRangeDamage", 5);
        b.Tap(touch);
        b.PointerFrame(body, false);
        Assert.Equal(("升级为 老练弓手", "伤害 20 (+5) · 每 0.9 秒一发 · 射程 7.5", "35 金币", r1, r2), Shown());
        b.Tap(touch);
        b.Tap(touch);
        b.PointerFrame(body, false);
        Assert.Equal(("神射手 · 已满级", "伤害 28 (+5) · 每 0.75 秒一发 · 射程 8", null, r3, 0f), Shown());
        Assert.Equal((Vec2)slot.transform.position, (Vec2)Hover.currentRing!.transform.position);

        // a held button (a drag, an aim) and the rest of the field show nothing
        b.PointerFrame(touch, true);
        Assert.Equal("", Shown().title);
        b.PointerFrame(RealBattle.ToScreen(new Vec2(0, 1)), false);
        Assert.Equal("", Shown().title);
    }

    [Fact]
    public void A_locked_slot_and_a_control_over_the_field_show_nothing()
    {
        using var b = new RealBattle(level: 2);
        b.StopSpawner();
        b.StartBattle();
        var locked = ArcherSlotTests.SlotObject("FarWestSlot");
        b.PointerFrame(RealBattle.ToScreen(locked.GetComponent<Collider2D>()!.WorldCenter), false);
        Assert.Equal("", Shown().title);
        // the pause panel over everything
        b.Host.PressKeys(KeyCode.Escape);
        b.PointerFrame(ArcherSlotTests.PressPoint(ArcherSlotTests.Slot("WestSlot")), false);
        Assert.Equal("", Shown().title);
    }
}
