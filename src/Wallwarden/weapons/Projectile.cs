using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>
/// Base of everything that flies and hurts on contact. It holds the launch parameters, tests every frame the
/// point where the projectile stands and hands each contact to one of three handlers; movement, lifetime,
/// damage and the end of the flight belong to the subclasses.
/// </summary>
public abstract class Projectile : Component
{
    /// <summary>Flight speed in world units per second.</summary>
    public float Speed = 3;
    /// <summary>The layers the contact test sees.</summary>
    public LayerSet LayerCollision;
    /// <summary>Whether the end of the flight leaves an explosion (arrows only).</summary>
    public bool Explosion;

    /// <summary>Who fired it; absent for crossbow arrows.</summary>
    public SceneObject? Owner { get; private set; }
    /// <summary>Unit flight direction.</summary>
    public Vec2 Direction { get; private set; }
    /// <summary>Velocity inherited from the shooter.</summary>
    public Vec2 InitialVelocity { get; private set; }
    /// <summary>Damage handed over at launch; 0 means none was given.</summary>
    public float NewDamage { get; set; }

    protected Vec2 force;
    protected WeaponEffect? weaponEffect;

    Vec2 lastPosition;
    readonly List<CastHit> hits = new(8);

    /// <summary>
    /// Launch parameters from a shooter. A speed of exactly -1 keeps the template's <see cref="Speed"/>.
    /// The caller orients the object itself.
    /// </summary>
    public void Initialize(SceneObject? owner, Vec2 direction, Vec2 initialVelocity, float speed, bool isExplosion, float _newDamage, Vec2 _force, WeaponEffect? _weaponEffect)
    {
        Owner = owner;
        Direction = direction;
        InitialVelocity = initialVelocity;
        NewDamage = _newDamage;
        Explosion = isExplosion;
        force = _force;
        weaponEffect = _weaponEffect;
        if (speed != -1) Speed = speed;
        OnInitialized();
    }

    protected Vec2 Position2D
    {
        get { var p = transform.position; return new Vec2(p.x, p.y); }
    }

    protected internal override void Start() => lastPosition = Position2D;

    // Projectiles are placed before they are switched on; starting the contact test from the new start point
    // keeps a reused projectile from sweeping the field between its last flight's end and its new start.
    protected internal override void OnEnable() => lastPosition = Position2D;

    /// <summary>The contact test; subclasses call it first, before they move.</summary>
    protected internal override void Update()
    {
        int n = Physics2D.LinecastNonAlloc(lastPosition, Position2D, LayerCollision, hits);
        if (n > 0) ContactTarget(hits);
    }

    protected internal override void LateUpdate() => lastPosition = Position2D;

    protected virtual void OnInitialized() { }
    /// <summary>A contact with a sibling bullet of the same owner.</summary>
    protected virtual void OnCollideOwner() { }
    /// <summary>A contact with something that can take damage.</summary>
    protected virtual void OnCollideTakeDamage(CastHit hit, ICanTakeDamage receiver) { }
    /// <summary>Any other contact.</summary>
    protected virtual void OnCollideOther(CastHit hit) { }

    void ContactTarget(List<CastHit> castHits)
    {
        // every hit is handled: one cast may hurt several receivers in the same frame, unless a handler has
        // ended the flight (a bullet ends at its first contact, and must not end again for the next one)
        for (int i = 0; i < castHits.Count && gameObject.activeInHierarchy; i++)
        {
            var hit = castHits[i];
            var obj = hit.sceneObject;
            var sibling = obj.GetComponent<SimpleProjectile>();
            if (sibling != null && ReferenceEquals(sibling.Owner, Owner))
            {
                OnCollideOwner();
                continue;
            }
            var receiver = obj.GetComponent<ICanTakeDamage>();
            if (receiver == null || obj.GetComponent<Projectile>() != null) OnCollideOther(hit);
            else OnCollideTakeDamage(hit, receiver);
        }
    }
}
