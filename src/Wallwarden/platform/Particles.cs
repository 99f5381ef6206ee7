namespace Wallwarden.Platform;

/// <summary>
/// A small particle system: bursts (and an optional steady rate) of sprites that fly, fall, shrink and fade.
/// Particles live in a fixed array sized at creation, so a running effect allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Component, IEngineTracked
{
    public struct Particle
    {
        public Vec2 position, velocity;
        public float age, life, size, rotation, spin;
        public bool alive;
    }

    public Sprite? sprite;
    public int maxParticles = 64;
    /// <summary>Particles emitted at once when the object is enabled.</summary>
    public int burstCount = 16;
    /// <summary>Particles per second while enabled (0 for burst-only effects).</summary>
    public float rate;
    /// <summary>Seconds the steady rate lasts after enabling (≤ 0: for as long as the object is on).</summary>
    public float duration;
    public float lifeMin = 0.4f, lifeMax = 0.8f;
    public float speedMin = 1, speedMax = 3;
    /// <summary>Emission cone around straight up, in degrees (360 for all directions).</summary>
    public float spreadDegrees = 360;
    public float directionDegrees;
    public Vec2 gravity = new(0, -4);
    public float sizeStart = 0.3f, sizeEnd = 0.05f;
    public float spinMax = 180;
    public float emitRadius;
    /// <summary>Half the width and height of a box particles start in (weather over the whole view); when set it takes the place of <see cref="emitRadius"/>.</summary>
    public Vec2 emitBox;
    public ColorRGBA colorStart = ColorRGBA.white, colorEnd = new(1, 1, 1, 0);
    public int sortingLayer = SortingLayers.Effects;
    public int sortingOrder;
    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    public bool worldSpace = true;

    Particle[] pool = Array.Empty<Particle>();
    float emitAccumulator, runTime;
    int alive;

    public ReadOnlySpan<Particle> Particles => pool;
    /// <summary>Whether any particle is still alive (children are asked by the helpers that end effects).</summary>
    public bool IsAlive => alive > 0 || (rate > 0 && (duration <= 0 || runTime < duration));
    public int AliveCount => alive;

    protected internal override void Awake() { pool = new Particle[Math.Max(1, maxParticles)]; }

    protected internal override void OnEnable()
    {
        for (int i = 0; i < pool.Length; i++) pool[i].alive = false;
        alive = 0;
        runTime = 0;
        emitAccumulator = 0;
        Emit(burstCount);
    }

    /// <summary>Emits up to n particles at the object's position.</summary>
    public void Emit(int n)
    {
        var origin = (Vec2)transform.position;
        for (int i = 0; i < pool.Length && n > 0; i++)
        {
            if (pool[i].alive) continue;
            n--;
            float ang = (directionDegrees + Rng.Range(-spreadDegrees * 0.5f, spreadDegrees * 0.5f) + 90) * Mathf.Deg2Rad;
            float sp = Rng.Range(speedMin, speedMax);
            var off = emitBox.x > 0 || emitBox.y > 0 ? new Vec2(Rng.Range(-emitBox.x, emitBox.x), Rng.Range(-emitBox.y, emitBox.y))
                : emitRadius > 0 ? new Vec2(Rng.Range(-emitRadius, emitRadius), Rng.Range(-emitRadius, emitRadius)) : Vec2.zero;
            pool[i] = new Particle
            {
                alive = true,
                position = worldSpace ? origin + off : off,
                velocity = new Vec2(MathF.Cos(ang) * sp, MathF.Sin(ang) * sp),
                life = Rng.Range(lifeMin, lifeMax),
                size = sizeStart,
                rotation = Rng.Range(0f, 360f),
                spin = Rng.Range(-spinMax, spinMax),
            };
            alive++;
        }
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        runTime += dt;
        if (rate > 0 && (duration <= 0 || runTime <= duration))
        {
            emitAccumulator += rate * dt;
            int n = (int)emitAccumulator;
            if (n > 0) { emitAccumulator -= n; Emit(n); }
        }
        for (int i = 0; i < pool.Length; i++)
        {
            ref var p = ref pool[i];
            if (!p.alive) continue;
            p.age += dt;
            if (p.age >= p.life) { p.alive = false; alive--; continue; }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            p.size = sizeStart + (sizeEnd - sizeStart) * (p.age / p.life);
        }
    }

    /// <summary>Colour of a particle at its age.</summary>
    public ColorRGBA ColorOf(in Particle p)
    {
        float t = p.life > 0 ? Mathf.Clamp01(p.age / p.life) : 1;
        return new ColorRGBA(colorStart.r + (colorEnd.r - colorStart.r) * t, colorStart.g + (colorEnd.g - colorStart.g) * t,
            colorStart.b + (colorEnd.b - colorStart.b) * t, colorStart.a + (colorEnd.a - colorStart.a) * t);
    }

    void IEngineTracked.OnRegistered(Engine e) => e.Rendering.Add(this);
    void IEngineTracked.OnUnregistered(Engine e) => e.Rendering.Remove(this);
}
