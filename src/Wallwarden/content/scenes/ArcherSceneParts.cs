using Wallwarden.Content.Art;
using Wallwarden.Content.Audio;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Weapons;

namespace Wallwarden.Content.Scenes;

/// <summary>
/// The hire slots on the wall with their archers, the listener that hands them presses on the field, and the
/// pointer's hover over them. Slots stand on the wall itself: they shake with it and go when it falls.
/// </summary>
public static class ArcherSceneParts
{
    /// <summary>World height of an archer's feet: on the wall's walkway.</summary>
    public const float StandY = CombatSceneParts.WallFaceTopY - 0.05f;
    /// <summary>Drawn size of an archer against its sprite.</summary>
    public const float ArcherScale = 1.75f;
    /// <summary>
    /// A slot's touch area: the wall's face with the price tag, the walkway and the archer's legs. It stays below the
    /// field, so that a press aimed at an enemy at the wall never buys an archer.
    /// </summary>
    public static readonly Vec2 TouchSize = new(1.5f, 1.7f), TouchOffset = new(0, -0.15f);
    /// <summary>World height of the top of a slot's touch area.</summary>
    public static float TouchTop => StandY + TouchOffset.y + TouchSize.y / 2;
    /// <summary>Height of an archer over its feet, for the pointer's hover.</summary>
    public const float ArcherHeight = 2.05f;
    /// <summary>Where the price tag and the lock's text sit, below the feet on the wall's face; the hire marker and the lock on the walkway.</summary>
    static readonly Vec3 TagAt = new(0, -0.72f, 0), MarkerAt = new(0, 0.25f, 0);
    /// <summary>Drawing order of the archers: over the wall (2000), under the crossbow (2100).</summary>
    const int ArcherOrder = 2050;

    public static void Build(PlayingSceneContext ctx, UIButton fieldArea)
    {
        var wall = WeaponSceneParts.FindWall() ?? throw new InvalidOperationException("the battle scene has no wall to put the archers on");
        var listener = new SceneObject("GetTouchListener").AddComponent<GetTouchListener>();
        listener.fieldArea = fieldArea;
        var content = ctx.Content;
        var slots = new List<(AddAndUpgradePlayer slot, ArcherRoster.Character character)>();
        foreach (var s in ArcherRoster.Slots)
        {
            var c = ArcherRoster.CharacterOf(s.Character);
            slots.Add((BuildSlot(wall, s, c, content.Characters[c.ID], content), c));
        }
        ArcherHover.Build(ctx.Hud, slots, fieldArea);
    }

    /// <summary>One slot on the wall with its markers, its price and its archer variants, the first one hired by the first purchase.</summary>
    public static AddAndUpgradePlayer BuildSlot(SceneObject wall, ArcherRoster.Slot data, ArcherRoster.Character character,
        UpgradedCharacterParameter upgrades, GameContent.InstalledContent content)
    {
        var go = new SceneObject(data.Name, wall) { layer = Layers.Touch };
        // switched on once whole: the slot wakes with its variants and markers in place
        go.SetActive(false);
        go.transform.position = new Vec3(data.X, StandY, 0);
        var touch = go.AddComponent<BoxCollider2D>();
        touch.size = TouchSize;
        touch.offset = TouchOffset;

        var add = Picture(go, "AddIcon", GameArt.SlotAdd, MarkerAt, 1.05f, ArcherOrder + 10);
        Pulse(add);
        var tag = Picture(go, "UpgradeIcon", GameArt.PriceTag, TagAt, 1.3f, ArcherOrder + 20);
        // the tag is scaled: its text sits right of the tag's arrow
        var price = Text(tag.gameObject, "Price", new Vec3(0.13f, 0, 0), 22, ColorRGBA.yellow);
        var lockSprite = Picture(go, "Locked", GameArt.SlotLock, MarkerAt, 1.05f, ArcherOrder + 10);
        lockSprite.color = new ColorRGBA(1, 1, 1, 0.85f);
        var unlock = Text(lockSprite.gameObject, "UnlockText", new Vec3(0, (TagAt.y - MarkerAt.y) / 1.05f, 0), 21, new ColorRGBA(0.95f, 0.93f, 0.88f, 1));

        var slot = go.AddComponent<AddAndUpgradePlayer>();
        slot.unlockAtLevel = data.UnlockAtLevel;
        slot.addIcon = add.gameObject;
        slot.upgradeIcon = tag.gameObject;
        slot.locked = lockSprite.gameObject;
        slot.upgradeFX = content.Template("ArcherUpgradeFX");
        slot.prices = data.Prices.ToList();
        slot.priceTxt = price;
        slot.unlockAtLevelTxt = unlock;
        var bullet = content.Template(character.Bullet).GetComponent<SimpleProjectile>();
        slot.Players = character.Variants.Select((v, i) => Archer(go, character, i, v, upgrades, bullet)).ToArray();
        go.SetActive(true);
        return slot;
    }

    static SoldierController Archer(SceneObject slot, ArcherRoster.Character character, int index, ArcherRoster.Variant v,
        UpgradedCharacterParameter upgrades, SimpleProjectile? bullet)
    {
        int rank = index + 1;
        var go = new SceneObject($"{character.ID} {rank}", slot);
        go.transform.localPosition = Vec3.zero;
        go.transform.localScale = new Vec3(ArcherScale, ArcherScale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = GameArt.ArcherIdle(character.Look, rank)[0];
        sr.sortingOrder = ArcherOrder;
        var anim = go.AddComponent<AnimationDriver>();
        anim.controller = ArcherAnimation(character.Look, rank);
        var fire = new SceneObject("FirePoint", go);
        // at the weapon's height above the feet, in the sprite's own units
        fire.transform.localPosition = new Vec3(0, 86f / GameArt.WorldPpu, 0);

        var archer = go.AddComponent<SoldierController>();
        archer.upgradedCharacterID = upgrades;
        archer.damage = v.Damage;
        archer.shootingRate = v.ShootingRate;
        archer.checkRadius = v.CheckRadius;
        archer.bulletSpeed = v.BulletSpeed;
        archer.firePoint = fire.transform;
        archer.layerAsTarget = LayerSet.Of(Layers.Enemy);
        archer.bullet = bullet;
        archer.anim = anim;
        bool bow = character.Look == ArcherKind.Bowman;
        archer.soundShowup = bow ? GameSounds.ArcherShow : GameSounds.CrossbowmanShow;
        archer.soundShoot = bow ? GameSounds.ArcherShoot : GameSounds.CrossbowmanShoot;
        return archer;
    }

    static readonly Dictionary<(ArcherKind, int), AnimController> animations = new();

    /// <summary>
    /// Standing ready, then a shot facing the target by the "angle" parameter (30 right, 60, 90 up, 120, 160 and 0
    /// left), then a stance facing where it shot until it turns back to the field.
    /// </summary>
    public static AnimController ArcherAnimation(ArcherKind kind, int rank)
    {
        lock (animations)
        {
            if (animations.TryGetValue((kind, rank), out var c)) return c;
            // the bullet leaves a tenth of a second into the shot: the release frame comes then
            float shotLength = kind == ArcherKind.Bowman ? 0.2f : 0.4f;
            c = new AnimController($"{kind} {rank}").State("Idle", new AnimClip("Idle", 1.6f, true, GameArt.ArcherIdle(kind, rank)));
            foreach (var aim in Enum.GetValues<ArcherAim>())
            {
                var frames = GameArt.ArcherShot(kind, rank, aim);
                c.State("Shoot" + aim, new AnimClip("Shoot" + aim, shotLength, false, frames));
                c.State("Hold" + aim, new AnimClip("Hold" + aim, 1.5f, false, new[] { frames[^1] }));
                c.Transition("Shoot" + aim, "Hold" + aim, 1f);
                c.Transition("Hold" + aim, "Idle", 1f);
            }
            foreach (var (value, aim) in AimOfAngle)
                c.Transition("*", "Shoot" + aim, null, AnimCondition.Trigger("shoot"), AnimCondition.IntEquals("angle", value));
            animations[(kind, rank)] = c;
            return c;
        }
    }

    /// <summary>The shot drawn for each value of the "angle" parameter.</summary>
    public static readonly (int value, ArcherAim aim)[] AimOfAngle =
    {
        (30, ArcherAim.Right), (60, ArcherAim.RightUp), (90, ArcherAim.Up), (120, ArcherAim.LeftUp), (160, ArcherAim.Left), (0, ArcherAim.Left),
    };

    static SpriteRenderer Picture(SceneObject parent, string name, Sprite sprite, Vec3 at, float scale, int order)
    {
        var go = new SceneObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localScale = new Vec3(scale, scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        return sr;
    }

    static WorldText Text(SceneObject parent, string name, Vec3 at, float size, ColorRGBA color)
    {
        var go = new SceneObject(name, parent);
        go.transform.localPosition = at;
        var t = go.AddComponent<WorldText>();
        t.fontSize = size;
        t.color = color;
        return t;
    }

    /// <summary>A slow breathing of the hire marker, on real time so that it goes on while a hint holds the battle.</summary>
    static void Pulse(SpriteRenderer marker)
    {
        var anim = marker.gameObject.AddComponent<AnimationDriver>();
        anim.unscaledTime = true;
        float baseScale = marker.transform.localScale.x;
        anim.controller = new AnimController("SlotPulse").State("Pulse", new AnimClip("Pulse", 1.4f, true, null, (d, c) =>
        {
            float s = baseScale * (1 + 0.07f * MathF.Sin(c * MathF.PI * 2));
            d.transform.localScale = new Vec3(s, s, 1);
        }));
    }
}
