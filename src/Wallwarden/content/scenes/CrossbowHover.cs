using Wallwarden.Battle;
using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Content.Scenes;

/// <summary>
/// The pointer resting on the crossbow shows the circle it finds its targets in, and its tooltip. Nothing shows
/// while a button is held or the pointer is over a control.
/// </summary>
public sealed class CrossbowHover : Component
{
    public CrossbowController? crossbow;
    public SpriteRenderer? ring;
    /// <summary>The see-through touch area over the field: the pointer over it (or over no widget) is over the field.</summary>
    public UIButton? fieldArea;
    /// <summary>How far from the crossbow's middle the pointer counts as on it, world units.</summary>
    public float reach = 0.9f;
    public TooltipText? tip;

    /// <summary>The pointer is on the crossbow and its circle shows.</summary>
    public bool IsShown => ring != null && ring.gameObject.activeSelf;

    public static CrossbowHover Build(CrossbowController crossbow, UIButton fieldArea)
    {
        var go = new SceneObject("CrossbowHover");
        var hover = go.AddComponent<CrossbowHover>();
        hover.crossbow = crossbow;
        hover.fieldArea = fieldArea;
        var ringGo = new SceneObject("CrossbowRange", go);
        var sr = ringGo.AddComponent<SpriteRenderer>();
        sr.sprite = GameArt.RangeRing;
        sr.color = new ColorRGBA(1, 0.92f, 0.6f, 0.9f);
        sr.sortingLayer = SortingLayers.Ground;
        sr.sortingOrder = 5;
        ringGo.SetActive(false);
        hover.ring = sr;
        hover.tip = go.AddComponent<TooltipText>();
        hover.tip.title = Texts.TipCrossbow;
        hover.tip.body = () => Texts.TipCrossbowBody.Format(crossbow.checkRadius);
        return hover;
    }

    protected internal override void LateUpdate()
    {
        bool on = PointerOnCrossbow();
        if (ring != null)
        {
            ring.gameObject.SetActive(on);
            if (on)
            {
                // the ring's sprite is 2 units across
                ring.transform.position = crossbow!.transform.position;
                ring.transform.localScale = new Vec3(crossbow.checkRadius, crossbow.checkRadius, 1);
            }
        }
        if (TooltipPanel.Instance is { } panel)
        {
            if (on) panel.worldSource = tip;
            else if (panel.worldSource == tip) panel.worldSource = null;
        }
    }

    bool PointerOnCrossbow()
    {
        var engine = gameObject.Engine;
        var cam = Camera.main;
        if (engine == null || cam == null || crossbow == null || !crossbow.isActiveAndEnabled || Input.GetMouseButton(0)) return false;
        if (GameManager.Instance is not { State: GameState.Playing }) return false;
        var at = (Vec2)cam.ScreenToWorldPoint(Input.mousePosition);
        if (Vec2.Distance(at, (Vec2)crossbow.transform.position) > reach) return false;
        var top = engine.UI.RaycastTopmost(Input.pointerPosition);
        return top == null || (fieldArea != null && top.gameObject == fieldArea.gameObject);
    }
}
