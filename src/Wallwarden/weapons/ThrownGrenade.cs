using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>
/// A grenade lobbed by an attacker: it flies on the <see cref="Body2D"/> of its object and blows up where it
/// comes down, or at once when it runs into something of <see cref="Projectile.LayerCollision"/> that takes damage
/// (the wall). The blast hurts every receiver of <see cref="targetLayer"/> within <see cref="radius"/>.
/// </summary>
public sealed class ThrownGrenade : Projectile
{
    /// <summary>Blast damage when the thrower gave none.</summary>
    public float damage = 30;
    public float radius = 1;
    public LayerSet targetLayer;
    public SoundClip? sound;
    /// <summary>Explosion effect, taken from the pool.</summary>
    public SceneObject? blowFX;
    /// <summary>Seconds after which a grenade still in the air blows up anyway.</summary>
    public float timeToLive = 6;

    Body2D? body;
    float flying;
    readonly List<CastHit> hits = new(8);

    float BlastDamage => NewDamage != 0 ? NewDamage : damage;

    protected internal override void Awake() => body = GetComponent<Body2D>();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        flying = 0;
    }

    protected internal override void Update()
    {
        base.Update();
        // the contact test may have set it off already
        if (!gameObject.activeSelf) return;
        flying += Time.deltaTime;
        if ((body != null && body.isGrounded) || flying >= timeToLive) Explode(Position2D);
    }

    protected override void OnCollideTakeDamage(CastHit hit, ICanTakeDamage receiver) => Explode(hit.point);

    void Explode(Vec2 at)
    {
        if (!gameObject.activeSelf) return;
        Blast.At(at, radius, targetLayer, BlastDamage, gameObject, hits, sound, blowFX);
        gameObject.SetActive(false);
    }
}
