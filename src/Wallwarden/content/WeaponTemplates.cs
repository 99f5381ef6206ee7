/*
 * Prepares the templates from which the player's shots, thrown weapons and aiming markers are
 * cloned. Build is the way in: it takes the arrows and the explosion from the content by name,
 * adds to the arrows, and makes the rest from nothing, storing each under its name constant. The
 * templates refer to one another, the grenade to the explosion and the flame bottle to the fire
 * zone, so those two must be at hand first. Motion and flicker come from looping clips on
 * animation drivers.
 */
using Wallwarden.Content.Art;
using Wallwarden.Content.Audio;
using Wallwarden.Platform;
using Wallwarden.Weapons;

namespace Wallwarden.Content;

/// <summary>Templates of the player's weapons: arrows, grenades, flame bottles, fire zones, markers.</summary>
public static class WeaponTemplates
{
    /// <summary>
    /// Each name is both the key in the content's templates and the name of the template object
    /// itself.
    /// </summary>
    public const string GrenadeName = "Grenade", FlameBottleName = "FlameBottle", FireZoneName = "FireZone";
    public const string GrenadeMarkerName = "GrenadeMarker", FlameMarkerName = "FlameMarker";
    /// <summary>The crossbow's arrows, in the order normal, freeze, lightning, poison.</summary>
    public static readonly string[] ArrowNames = { "ArrowNormal", "ArrowFreeze", "ArrowLightning", "ArrowPoison" };
    /// <summary>Clones of each arrow kind: a shot a second lives at most three seconds.</summary>
    public const int ArrowsPooled = 8;

    public static void Build(GameContent.InstalledContent content, Engine engine)
    {
        foreach (var name in ArrowNames)
        {
            var arrow = content.Template(name);
            content.Pool(arrow, ArrowsPooled);
            // All four arrows, the normal one included, get the same three sprites; which one
            // shows is left to the component.
            var look = arrow.AddComponent<BoostedArrowLook>();
            look.lightning = GameArt.ArrowLightning;
            look.poison = GameArt.ArrowPoison;
            look.freeze = GameArt.ArrowFreeze;
        }
        var explosion = content.Template("ExplosionFX");

        // Kept in a local because the bottle must point to the very template that is registered
        // here.
        var zone = FireZone();
        content.Templates[FireZoneName] = zone.gameObject;
        content.Templates[GrenadeName] = Grenade(explosion).gameObject;
        content.Templates[FlameBottleName] = FlameBottle(zone).gameObject;
        content.Templates[GrenadeMarkerName] = Marker(GrenadeMarkerName, GameArt.GrenadeMarker, new Vec3(3, 3, 1));
        // the flame marker shows the burning box: 10 wide, 1.5 high (the ring is 2 units across)
        content.Templates[FlameMarkerName] = Marker(FlameMarkerName, GameArt.FlameMarker, new Vec3(5, 0.75f, 1));
    }

    static Grenade Grenade(SceneObject explosion)
    {
        var t = SceneObject.CreateTemplate(GrenadeName);
        Flier(t, GameArt.Grenade, 540);
        var g = t.AddComponent<Grenade>();
        g.targetLayer = LayerSet.Of(Layers.Enemy);
        g.sound = GameSounds.Explosion;
        g.blowFX = explosion;
        return g;
    }

    /// <summary>
    /// Sets no target layer: what the fire can hit is set on the zone that the bottle refers to.
    /// </summary>
    static FlameBottle FlameBottle(FlameFireZone zone)
    {
        var t = SceneObject.CreateTemplate(FlameBottleName);
        Flier(t, GameArt.FlameBottle, 420);
        var b = t.AddComponent<FlameBottle>();
        b.sound = GameSounds.FireIgnite;
        b.flameZone = zone;
        return b;
    }

    /// <summary>A thrown object's sprite, spinning as it flies.</summary>
    static void Flier(SceneObject t, Sprite sprite, float degreesPerSecond)
    {
        // The picture is a child so that the spin turns it alone and leaves the rotation of the
        // root, which carries the weapon component, untouched.
        var body = new SceneObject("Body", t);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayer = SortingLayers.Effects;
        sr.sortingOrder = 20;
        var anim = body.AddComponent<AnimationDriver>();
        // Seconds for one whole turn, used as the clip's length: 540 degrees a second gives about
        // 0.67. The speed must be above zero. The loop ends at -360 degrees, which looks like 0,
        // so it restarts without a jump.
        float turn = 360 / degreesPerSecond;
        anim.controller = new AnimController(t.name).State("Spin", new AnimClip("Spin", turn, true, null,
            (d, c) => d.transform.localRotationZ = -c * 360));
    }

    static FlameFireZone FireZone()
    {
        var t = SceneObject.CreateTemplate(FireZoneName);
        var z = t.AddComponent<FlameFireZone>();
        z.targetAsLayer = LayerSet.Of(Layers.Enemy);
        var frames = GameArt.FireFlames;
        // two rows of flames over the box, each flame at its own pace so that they do not flicker in step
        int perRow = 9;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? 0.05f : -0.6f;
            for (int i = 0; i < perRow; i++)
            {
                // Spreads the flames evenly and shifts the rows against each other. For a box 10
                // wide the step is 1.11, the upper row runs from -4.15 to 4.75 and the lower from
                // -4.65 to 4.25. The flames follow boxZone, but the flame marker's scale in Build
                // is a fixed number, so change them together.
                float x = -z.boxZone.x / 2 + 0.55f + i * (z.boxZone.x - 1.1f) / (perRow - 1) + (row == 0 ? 0.3f : -0.2f);
                var f = new SceneObject("Flame " + row + "-" + i, t);
                // The remainder, 0 to 4, becomes an offset of -0.12 to 0.12; being worked out and
                // not random, it is the same on each run.
                f.transform.localPosition = new Vec3(x, y + ((i * 7 + row * 3) % 5 - 2) * 0.06f, 0);
                float size = row == 0 ? 0.9f : 1.1f;
                f.transform.localScale = new Vec3(size, size, 1);
                var sr = f.AddComponent<SpriteRenderer>();
                sr.sprite = frames[(i + row * 2) % frames.Length];
                sr.sortingLayer = SortingLayers.Effects;
                // The lower row has the higher order, so its larger flames are drawn in front of
                // the upper ones.
                sr.sortingOrder = row;
                var anim = f.AddComponent<AnimationDriver>();
                anim.controller = FlameLoop;
                // Speeds run from 0.8 to 1.22, so the 0.6 second loop takes between 0.75 and 0.49
                // seconds.
                anim.speed = 0.8f + ((i * 5 + row * 2) % 7) * 0.07f;
            }
        }
        return z;
    }

    /// <summary>
    /// One controller shared by all the flames, made on first use; their different pace lies in
    /// each driver's speed, not here.
    /// </summary>
    static AnimController? flameLoop;
    static AnimController FlameLoop => flameLoop ??= new AnimController("Flames").State("Burn", new AnimClip("Burn", 0.6f, true, GameArt.FireFlames));

    static SceneObject Marker(string name, Sprite sprite, Vec3 scale)
    {
        var t = SceneObject.CreateTemplate(name);
        t.transform.localScale = scale;
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayer = SortingLayers.Effects;
        sr.sortingOrder = 30;
        // The alpha swings around 0.825 by 0.175: full a quarter into the clip, 0.65 at three
        // quarters, and back at its starting value at the end.
        var anim = t.AddComponent<AnimationDriver>();
        // a slow pulse, so that the marker reads as "not thrown yet"
        anim.controller = new AnimController(name).State("Pulse", new AnimClip("Pulse", 0.8f, true, null,
            (d, c) => d.target!.color = new ColorRGBA(1, 1, 1, 0.825f + 0.175f * MathF.Sin(c * MathF.PI * 2))));
        return t;
    }
}
