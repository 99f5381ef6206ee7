/*
 * Paints what lies over or around fighters and shots: ice, poison, lightning, blasts, puffs,
 * flames and soft dots. Nothing is remembered between calls; an animated effect turns its frame
 * number into a fraction or a phase, and sizes, places and opacity follow from that. Where
 * particles must keep their character from frame to frame the random seed is fixed, and where they
 * should flicker the frame number is part of the seed. Shapes are laid down back to front, with
 * glows mostly first. Sparkle and Puff are the building blocks that many of the effects share.
 */
using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>Status overlays and combat effects.</summary>
internal static class FxArt
{
    static readonly SKColor Ice = Hex(0xbfe8ff), IceDeep = Hex(0x6cb8e8), IceLine = Hex(0x2f6f9a);

    /// <summary>The ice crust over a frozen attacker (feet at the pivot like the attacker).</summary>
    public static void Freeze(SKCanvas c, int w, int h)
    {
        // The foot line sits 5% of the height above the lower edge, and all heights below are
        // measured up from it.
        float cx = w / 2f, by = h - h * 0.05f;
        // the main block, see-through so the frozen figure shows
        using var block = Blob(cx - w * 0.4f, by, cx - w * 0.44f, by - h * 0.5f, cx - w * 0.3f, by - h * 0.86f, cx, by - h * 0.94f,
            cx + w * 0.32f, by - h * 0.84f, cx + w * 0.44f, by - h * 0.48f, cx + w * 0.4f, by);
        // The gradient runs from top left to bottom right and is thinnest at 0.6 of the way. The
        // alphas must stay well below 1, since this is laid over the figure.
        FillGradient(c, block, new SKPoint(cx - w * 0.4f, by - h), new SKPoint(cx + w * 0.4f, by), new[] { A(Ice, 0.55f), A(IceDeep, 0.35f), A(Ice, 0.5f) }, new[] { 0f, 0.6f, 1f });
        Stroke(c, block, A(IceLine, 0.85f), 3);
        // facets and shine
        using (var f1 = Line2(cx - w * 0.3f, by - h * 0.8f, cx - w * 0.1f, by - h * 0.55f, cx - w * 0.22f, by - h * 0.2f)) Stroke(c, f1, A(SKColors.White, 0.55f), 2.2f);
        using (var f2 = Line2(cx + w * 0.15f, by - h * 0.88f, cx + w * 0.1f, by - h * 0.6f, cx + w * 0.32f, by - h * 0.35f)) Stroke(c, f2, A(SKColors.White, 0.4f), 2);
        using (var shine = Blob(cx - w * 0.33f, by - h * 0.62f, cx - w * 0.28f, by - h * 0.8f, cx - w * 0.18f, by - h * 0.84f, cx - w * 0.24f, by - h * 0.66f)) Fill(c, shine, A(SKColors.White, 0.6f));
        // crystal shards round the foot, opaque
        var shards = new (float x, float h, float lean)[] { (-0.42f, 0.34f, -14), (-0.3f, 0.22f, -6), (-0.16f, 0.16f, 4), (0.12f, 0.18f, -3), (0.28f, 0.28f, 8), (0.42f, 0.38f, 16), (0.02f, 0.12f, 0) };
        // x and h are shares of the canvas and lean is in degrees. These come after the block, so
        // they hide its lower edge, and the last entry, the small middle shard, ends up in front.
        foreach (var s in shards)
        {
            // sw is half the shard's width. On a canvas 200 high, the first shard is 68 tall and
            // about 26 to either side.
            float x = cx + s.x * w, sh = s.h * h, sw = sh * 0.38f;
            With(c, x, by, s.lean, 1, 1, () =>
            {
                using var p = Poly(-sw, 0, -sw * 0.7f, -sh * 0.7f, 0, -sh, sw * 0.7f, -sh * 0.7f, sw, 0);
                FillGradient(c, p, new SKPoint(-sw, -sh), new SKPoint(sw, 0), new[] { Hex(0xeefaff), Ice, IceDeep }, new[] { 0f, 0.45f, 1f });
                Stroke(c, p, IceLine, 2.4f);
                using var facet = Line2(0, -sh, 0, -2);
                Stroke(c, facet, A(SKColors.White, 0.7f), 1.4f);
            });
        }
        // The second number is a height above the foot line, so 0.9 is near the top of the block.
        foreach (var (sx, sy, r) in new[] { (0.3f, 0.72f, 6f), (-0.25f, 0.4f, 4.5f), (0.05f, 0.9f, 4f) })
            Sparkle(c, cx + sx * w, by - sy * h, r, SKColors.White);
    }

    /// <summary>
    /// A soft glow under a thin four-pointed star. The star starts at -90 degrees, which turns one
    /// point straight up, and r is its reach while the glow goes 1.6 times as far.
    /// </summary>
    public static void Sparkle(SKCanvas c, float x, float y, float r, SKColor col)
    {
        Glow(c, x, y, r * 1.6f, A(col, 0.6f));
        using var s = Star(x, y, r, r * 0.22f, 4, -90);
        Fill(c, s, col);
    }

    /// <summary>Poison: green bubbles rising round the body over a low green mist.</summary>
    public static void Poison(SKCanvas c, int w, int h, int frame, int frames)
    {
        float cx = w / 2f, by = h * 0.95f;
        // Runs from 0 to just under 1, so frames must be above zero.
        float ph = frame / (float)frames;
        var green = Hex(0x7ad23a);
        // mist at the feet
        for (int i = 0; i < 5; i++)
        {
            // The sway is a whole sine wave over the cycle, so the mist ends where it began.
            // Neighbouring clouds are 0.3 of a turn apart, which keeps them from moving as one.
            float x = cx + (i - 2) * w * 0.16f + MathF.Sin((ph + i * 0.3f) * MathF.PI * 2) * 4;
            using var m = Ellipse(x, by - 8 - (i % 2) * 4, w * 0.16f, h * 0.07f);
            Fill(c, m, A(Hex(0x6fbf3a), 0.45f));
        }
        Glow(c, cx, by - h * 0.35f, w * 0.45f, A(Hex(0x8fe04a), 0.25f));
        // The fixed seed gives every bubble the same start, speed, size and offset in each frame;
        // only ph moves it.
        var rng = new Rng(21);
        for (int i = 0; i < 9; i++)
        {
            float x0 = cx + rng.Range(-w * 0.36f, w * 0.36f), speed = rng.Range(0.8f, 1.2f), r0 = rng.Range(3.5f, 7.5f), off = rng.Value();
            // The share of the climb already done, wrapped back to the foot at 1. With off 0.9,
            // speed 1 and ph 0.25 it is 0.15.
            float t = (off + ph * speed) % 1f;
            float y = by - 10 - t * h * 0.8f, x = x0 + MathF.Sin((t + off) * MathF.PI * 4) * 5;
            float r = r0 * (0.6f + t * 0.6f);
            // Fades in over the first 15% of the climb and out over the last 20%, so a bubble is
            // invisible when it wraps from top to bottom. At t = 0.9 it is at half strength.
            float alpha = t < 0.15f ? t / 0.15f : t > 0.8f ? (1 - t) / 0.2f : 1;
            using var b = Circle(x, y, r);
            FillRadial(c, b, new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.3f, A(Hex(0xd8ff9a), alpha), A(green, alpha * 0.8f));
            Stroke(c, b, A(Hex(0x2f6a1a), alpha), 2);
            using var s = Circle(x - r * 0.35f, y - r * 0.35f, r * 0.25f);
            Fill(c, s, A(SKColors.White, alpha * 0.8f));
        }
        // a skull puff marks it as poison at a glance
        float sy = by - h * 0.78f - MathF.Sin(ph * MathF.PI * 2) * 3;
        // Cloud and skull are both placed from sy, so they bob together, 3 px up and down once per
        // cycle.
        using (var cloud = Blob(cx - 13, sy + 4, cx - 12, sy - 7, cx, sy - 12, cx + 12, sy - 7, cx + 13, sy + 4, cx, sy + 9))
        {
            Fill(c, cloud, A(Hex(0x9be05a), 0.85f));
            Stroke(c, cloud, A(Hex(0x2f6a1a), 0.9f), 2.2f);
        }
        UiArt.Skull(c, cx, sy - 1, 7, Hex(0xf2ffe0), 1.8f);
    }

    /// <summary>Lightning: yellow arcs crackling over the body.</summary>
    public static void Lightning(SKCanvas c, int w, int h, int frame)
    {
        float cx = w / 2f, by = h * 0.95f;
        // The frame is part of the seed, so the arcs leap to new places each frame, while a given
        // frame comes out the same each time.
        var rng = new Rng((uint)(500 + frame * 97));
        Glow(c, cx, by - h * 0.45f, w * 0.5f, A(Hex(0xfff27a), 0.3f));
        for (int i = 0; i < 5; i++)
        {
            // The second end lies 1.2 to 2.6 radians further round the oval and at 80% of its
            // radius, so each arc cuts across the body and doesn't just hug its edge.
            float a1 = rng.Range(0, MathF.PI * 2), a2 = a1 + rng.Range(1.2f, 2.6f);
            float rx = w * 0.36f, ry = h * 0.4f, my = by - h * 0.45f;
            using var bolt = Bolt(rng, cx + rx * MathF.Cos(a1), my + ry * MathF.Sin(a1), cx + rx * 0.8f * MathF.Cos(a2), my + ry * 0.8f * MathF.Sin(a2), 6, 8);
            // The same path is stroked three times, each narrower and brighter, to give a hot core
            // with a halo. The wide stroke has to go first or it would cover the others.
            Stroke(c, bolt, A(Hex(0xffb000), 0.55f), 7);
            Stroke(c, bolt, Hex(0xffe84a), 3.2f);
            Stroke(c, bolt, Hex(0xffffff), 1.3f);
        }
        for (int i = 0; i < 6; i++)
            Sparkle(c, cx + rng.Range(-w * 0.4f, w * 0.4f), by - rng.Range(h * 0.05f, h * 0.9f), rng.Range(3, 6), Hex(0xfff7c0));
    }

    public static void HitSpark(SKCanvas c, int w, int h, int i)
    {
        float cx = w / 2f, cy = h / 2f;
        // Laid out for frames 0 to 3: t goes 0.25, 0.5, 0.75, 1.
        float t = (i + 1) / 4f, r = w * 0.46f;
        // Full strength for two frames, then 2/3 and 1/3, so the last frame is still faintly
        // there.
        float alpha = i < 2 ? 1 : 1 - (i - 1) / 3f;
        Glow(c, cx, cy, r * (0.5f + t * 0.4f), A(Hex(0xffe080), 0.7f * alpha));
        // The star is gone in the last frame, which leaves only the glow and the rays. Its turn of
        // 11 degrees a frame keeps it from looking merely enlarged.
        if (i < 3)
        {
            using var star = Star(cx, cy, r * (0.45f + t * 0.45f), r * 0.16f, 8, i * 11);
            FillRadial(c, star, new SKPoint(cx, cy), r, A(SKColors.White, alpha), A(Hex(0xffb030), alpha));
        }
        for (int k = 0; k < 8; k++)
        {
            float a = (k * 45 + 22 + i * 5) * MathF.PI / 180;
            // The rays move outwards and shorten. In frame 3 they run from 0.8 r to exactly r, and
            // so stay within 0.46 of the width.
            float r1 = r * (0.35f + t * 0.45f), r2 = r1 + r * (0.32f - t * 0.12f);
            using var l = Line2(cx + MathF.Cos(a) * r1, cy + MathF.Sin(a) * r1, cx + MathF.Cos(a) * r2, cy + MathF.Sin(a) * r2);
            Stroke(c, l, A(Hex(0xfff4c0), alpha), 3.2f - i * 0.5f);
        }
    }

    public static void BloodPuddle(SKCanvas c, int w, int h, int variant)
    {
        // The variant alone decides the outline and the drops, so the same number always gives the
        // same puddle.
        var rng = new Rng((uint)(300 + variant * 13));
        float cx = w / 2f, cy = h / 2f;
        var col = Hex(0x8a1616);
        int n = 10;
        var pts = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            // Ten points 36 degrees apart, each pulled in to between 65% and 100% of the full
            // radius, make the edge uneven without letting it cross itself. They are stored as x,
            // y pairs, as Blob takes them.
            float a = i * MathF.PI * 2 / n, rr = rng.Range(0.65f, 1f);
            pts[2 * i] = cx + MathF.Cos(a) * w * 0.3f * rr;
            pts[2 * i + 1] = cy + MathF.Sin(a) * h * 0.32f * rr;
        }
        using var main = Blob(pts);
        FillRadial(c, main, new SKPoint(cx - w * 0.06f, cy - h * 0.08f), w * 0.32f, new[] { Hex(0xb32222), col, Hex(0x5e0c0c) }, new[] { 0f, 0.7f, 1f });
        Stroke(c, main, A(Hex(0x3a0606), 0.9f), 2);
        for (int i = 0; i < 5; i++)
        {
            // The distance starts at 0.34, past the puddle's sideways reach of 0.3, and ends at
            // 0.46 to stay near the canvas. The five drops follow the outline's draws from the
            // same generator.
            float a = rng.Range(0, MathF.PI * 2), d = rng.Range(0.34f, 0.46f);
            using var drop = Ellipse(cx + MathF.Cos(a) * w * d, cy + MathF.Sin(a) * h * d * 0.9f, rng.Range(2.5f, 5), rng.Range(2, 3.5f));
            Fill(c, drop, col);
            Stroke(c, drop, A(Hex(0x3a0606), 0.8f), 1.4f);
        }
        using var shine = Ellipse(cx - w * 0.1f, cy - h * 0.1f, w * 0.08f, h * 0.06f);
        Fill(c, shine, A(Hex(0xff8a8a), 0.45f));
    }

    static void Puff(SKCanvas c, float x, float y, float r, SKColor col, float alpha, float outline = 2.2f)
    {
        // Callers let opacity fade down to zero and rely on this to skip puffs too faint or too
        // small to see.
        if (alpha <= 0.01f || r <= 0.5f) return;
        using var p = Circle(x, y, r);
        // The bright centre is moved up and to the left, so the puff looks round and lit from
        // there.
        FillRadial(c, p, new SKPoint(x - r * 0.35f, y - r * 0.4f), r * 1.4f, A(Lighten(col, 0.35f), alpha), A(Darken(col, 0.15f), alpha));
        // An outline of 0 means none, which the fireball uses to blend its inner ball into the
        // lobes.
        if (outline > 0) Stroke(c, p, A(Darken(col, 0.55f), alpha * 0.8f), outline);
    }

    public static void Explosion(SKCanvas c, int w, int h, int i, int frames)
    {
        float cx = w / 2f, cy = h * 0.55f, R = w * 0.42f;
        // 0 on the first frame and 1 on the last. There must be at least two frames, because
        // frames - 1 is the divisor.
        float t = i / (float)(frames - 1);
        var rng = new Rng(911);
        // smoke grows and lifts as the fire dies
        float smokeA = t < 0.25f ? t / 0.25f * 0.9f : 0.9f * (1 - 0.72f * Math.Max(0, t - 0.55f) / 0.45f);
        // The smoke's opacity climbs to 0.9 by t = 0.25, holds until 0.55 and sinks to about 0.25
        // at the end, so some smoke still hangs there on the last frame. The seven puffs spread
        // from 0.25 R to 0.8 R and rise by 0.45 R.
        for (int k = 0; k < 7; k++)
        {
            float a = k * MathF.PI * 2 / 7 + 0.3f;
            float d = R * (0.25f + t * 0.55f);
            float x = cx + MathF.Cos(a) * d, y = cy + MathF.Sin(a) * d * 0.7f - t * R * 0.45f;
            Puff(c, x, y, R * (0.22f + t * 0.22f), Hex(0x6a625c), smokeA);
        }
        if (t < 0.75f)
        {
            // Stretches the fire's three quarters of the time to 0..1. Over that span the radius
            // grows ever more slowly from 0.35 R to about 0.55 R, while the opacity drops slowly
            // at first and then fast.
            float ft = t / 0.75f;
            float fr = R * (0.35f + ft * 0.5f) * (1 - ft * 0.35f);
            float fa = 1 - ft * ft;
            // lumpy fireball: orange lobes round a yellow-white core
            for (int k = 0; k < 8; k++)
            {
                // The lobes take the first draws from the seeded generator, so each keeps its tilt
                // and relative size for as long as the fire lasts.
                float a = k * MathF.PI / 4 + rng.Range(-0.2f, 0.2f);
                float d = fr * 0.55f;
                Puff(c, cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d * 0.85f, fr * rng.Range(0.42f, 0.55f), Hex(0xf06a1a), fa, 2.6f);
            }
            Puff(c, cx, cy, fr * 0.72f, Hex(0xffa82a), fa, 0);
            using var core = Circle(cx, cy, fr * 0.5f);
            FillRadial(c, core, new SKPoint(cx, cy), fr * 0.5f, A(Hex(0xffffe0), fa), A(Hex(0xffd84a), fa * 0.6f));
        }
        // A white flash for the first frame only, painted over the fireball; the smoke still has
        // zero opacity then.
        if (i == 0)
        {
            Glow(c, cx, cy, R, A(Hex(0xfff6c0), 0.95f));
            using var burst = Star(cx, cy, R * 0.75f, R * 0.3f, 10, 0);
            FillRadial(c, burst, new SKPoint(cx, cy), R * 0.75f, Hex(0xffffff), Hex(0xffc040));
        }
        // flying debris and embers
        if (t > 0.05f && t < 0.85f)
        {
            // Of nine pieces, numbers 0, 3 and 6 are rocks and the others are embers. The embers
            // shrink as t grows, while the rocks keep their size.
            for (int k = 0; k < 9; k++)
            {
                float a = rng.Range(0, MathF.PI * 2), d = R * (0.4f + t * 0.75f) * rng.Range(0.8f, 1.1f);
                float x = cx + MathF.Cos(a) * d, y = cy + MathF.Sin(a) * d * 0.8f;
                if (k % 3 == 0)
                {
                    using var rock = RRect(x - 3, y - 3, 6, 5, 1.5f);
                    Part(c, rock, Hex(0x5a4a3e), 1.6f, false);
                }
                else Sparkle(c, x, y, 3.5f * (1 - t), Hex(0xffd060));
            }
        }
    }

    /// <summary>Frame <paramref name="i"/> of <paramref name="n"/> of a hire or an upgrade: a golden ring spreads and sparks rise and fade.</summary>
    public static void UpgradeBurst(SKCanvas c, int w, int h, int i, int n)
    {
        // Half a frame is added so that t stays strictly between 0 and 1: with n = 8 it runs from
        // 0.0625 to 0.9375, and even the last frame is not quite faded out. The beam uses twice t
        // and so reaches its full height halfway through.
        float cx = w / 2f, cy = h * 0.62f, t = (i + 0.5f) / n;
        float fade = 1 - t * t;
        var gold = Hex(0xffd84a);
        Glow(c, cx, cy, w * (0.18f + 0.2f * t), A(Hex(0xfff2b0), 0.75f * fade));
        // a column of light rising from the slot
        using (var beam = RRect(cx - w * 0.12f, h * (0.62f - 0.55f * MathF.Min(1, t * 2)), w * 0.24f, h * 0.55f * MathF.Min(1, t * 2), w * 0.1f))
            FillV(c, beam, A(Hex(0xfff6c8), 0), A(Hex(0xffe070), 0.6f * fade));
        using (var ring = Ellipse(cx, cy, w * (0.12f + 0.34f * t), h * (0.04f + 0.12f * t)))
        {
            // The wide dark stroke under the gold one gives the ring a rim that stands out on
            // bright ground.
            Stroke(c, ring, A(Hex(0x8a5a10), 0.6f * fade), 5);
            Stroke(c, ring, A(gold, fade), 2.6f);
        }
        // A fixed seed with three draws per spark in the same order each frame, so every spark
        // follows one steady path.
        var rng = new Rng(11);
        for (int k = 0; k < 9; k++)
        {
            float a = k / 9f * MathF.PI * 2 + rng.Range(-0.2f, 0.2f);
            float spread = w * (0.1f + 0.3f * t) * rng.Range(0.7f, 1f);
            float rise = h * (0.05f + 0.45f * t) * rng.Range(0.6f, 1f);
            // The spread is squeezed to 0.3 upright, so the sparks leave from a flat circle on the
            // ground before the rise lifts them.
            Sparkle(c, cx + MathF.Cos(a) * spread, cy + MathF.Sin(a) * spread * 0.3f - rise, 5 * (1 - t * 0.6f), A(k % 3 == 0 ? SKColors.White : gold, fade));
        }
    }

    public static void BulletDestroy(SKCanvas c, int w, int h, int i)
    {
        // Meant for frames 0 to 3: t goes from 0 to 1 and the opacity from 1 down to 0.2, while
        // the star shows only in the first two.
        float cx = w / 2f, cy = h / 2f, t = i / 3f;
        float a = 1 - t * 0.8f;
        for (int k = 0; k < 5; k++)
        {
            float ang = k * MathF.PI * 2 / 5 + 0.4f, d = w * (0.1f + t * 0.25f);
            Puff(c, cx + MathF.Cos(ang) * d, cy + MathF.Sin(ang) * d, w * (0.14f + t * 0.06f), Hex(0xcfc8bc), a, 1.6f);
        }
        if (i < 2)
        {
            using var s = Star(cx, cy, w * (0.3f + i * 0.1f), w * 0.1f, 6, i * 20);
            Fill(c, s, A(Hex(0xfff0b0), 1 - i * 0.4f));
        }
    }

    public static void DeathPoof(SKCanvas c, int w, int h, int i)
    {
        float cx = w / 2f, cy = h * 0.6f, t = i / 4f;
        // Full for frames 0 and 1, then 0.75, 0.5 and 0.25, which matches the five frames that t
        // is divided for.
        float a = i < 2 ? 1 : 1 - (i - 1) / 4f;
        for (int k = 0; k < 9; k++)
        {
            float ang = k * MathF.PI * 2 / 9, d = w * (0.12f + t * 0.26f);
            float x = cx + MathF.Cos(ang) * d, y = cy + MathF.Sin(ang) * d * 0.55f - t * h * 0.12f;
            // The sine of k varies the puffs by up to 3% of the width without a generator, so they
            // differ from each other but not from frame to frame.
            Puff(c, x, y, w * (0.12f + 0.06f * MathF.Sin(k * 1.7f) * 0.5f + t * 0.05f), Hex(0xe6e0d6), a);
        }
        // Fills the hole that opens in the middle as the ring of puffs spreads.
        if (i < 3) Puff(c, cx, cy - t * h * 0.1f, w * (0.2f - t * 0.08f), Hex(0xf4f0ea), a);
        if (i >= 1 && i <= 3)
        {
            for (int k = 0; k < 4; k++)
            {
                float ang = (k * 90 + 45) * MathF.PI / 180;
                Sparkle(c, cx + MathF.Cos(ang) * w * 0.38f * t, cy + MathF.Sin(ang) * h * 0.3f * t - h * 0.1f, 4, SKColors.White);
            }
        }
    }

    /// <summary>A minion rising: a glowing violet circle of runes on the ground, light and motes climbing out of it.</summary>
    public static void Summon(SKCanvas c, int w, int h, int i, int frames)
    {
        // Reaches 1 on the last frame, so there must be at least two frames.
        float t = i / (float)(frames - 1);
        float cx = w / 2f, gy = h * 0.82f;
        // The circle is full size at t = 0.4 and starts to fade at 0.6, reaching zero at the end.
        // At t = 0 its radius is zero, so it opens from a point.
        float grow = Math.Min(1, t * 2.5f), fade = t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f;
        float rx = w * 0.42f * grow, ry = rx * 0.32f;
        var violet = Hex(0xb86aff);
        Glow(c, cx, gy, rx * 1.2f, A(violet, 0.35f * fade));
        using (var ring = Ellipse(cx, gy, rx, ry)) { Fill(c, ring, A(Hex(0x2a1040), 0.35f * fade)); Stroke(c, ring, A(Hex(0xe0c0ff), 0.9f * fade), 3); }
        using (var inner = Ellipse(cx, gy, rx * 0.7f, ry * 0.7f)) Stroke(c, inner, A(violet, 0.8f * fade), 2);
        for (int k = 0; k < 6; k++)
        {
            // Six runes 60 degrees apart turn by a quarter circle over the whole effect, on a
            // flattened path just inside the ring.
            float a = (k * 60 + t * 90) * MathF.PI / 180;
            using var rune = Star(cx + MathF.Cos(a) * rx * 0.85f, gy + MathF.Sin(a) * ry * 0.85f, 4, 1.6f, 4, 45);
            Fill(c, rune, A(Hex(0xf0e0ff), fade));
        }
        // a column of light while the minion comes up
        if (t > 0.1f && t < 0.85f)
        {
            // Half a sine wave over the beam's time: 0 at t = 0.1, 1 at 0.475 and 0 again at 0.85,
            // so the light neither pops in nor cuts off.
            float k = MathF.Sin((t - 0.1f) / 0.75f * MathF.PI);
            using var beam = Poly(cx - rx * 0.6f, gy, cx + rx * 0.6f, gy, cx + rx * 0.3f, gy - h * 0.7f, cx - rx * 0.3f, gy - h * 0.7f);
            FillV(c, beam, A(violet, 0), A(Hex(0xd8b0ff), 0.5f * k));
        }
        // The motes are scattered anew each frame, so they twinkle.
        var rng = new Rng((uint)(700 + i));
        for (int k = 0; k < 10; k++)
        {
            // The band they lie in climbs with t: up to 0.375 h above the circle at the start, and
            // from 0.375 h to 0.75 h at the end.
            float px = cx + rng.Range(-rx, rx) * 0.8f, py = gy - (rng.Value() * 0.5f + t * 0.5f) * h * 0.75f;
            Sparkle(c, px, py, 2.5f + rng.Value() * 2.5f, A(Hex(0xf0e0ff), fade));
        }
    }

    /// <summary>An autumn leaf drifting down, orange with a darker vein.</summary>
    public static void FallingLeaf(SKCanvas c, int w, int h, int variant)
    {
        // Any variant besides 0 and 1 gets the red leaf.
        var col = variant switch { 0 => Hex(0xe0602a), 1 => Hex(0xf0a030), _ => Hex(0xc8402a) };
        using var p = Blob(w * 0.08f, h * 0.5f, w * 0.35f, h * 0.1f, w * 0.75f, h * 0.15f, w * 0.94f, h * 0.5f, w * 0.7f, h * 0.88f, w * 0.3f, h * 0.9f);
        Fill(c, p, col);
        Stroke(c, p, A(Darken(col, 0.4f), 0.9f), 1.2f);
        using var vein = Line2(w * 0.1f, h * 0.5f, w * 0.9f, h * 0.5f);
        Stroke(c, vein, A(Darken(col, 0.45f), 0.8f), 1);
    }

    /// <summary>A soft dark oval: the shadow of something in the air.</summary>
    public static void GroundShadow(SKCanvas c, int w, int h)
    {
        using var p = Ellipse(w / 2f, h / 2f, w * 0.46f, h * 0.4f);
        // The gradient is clear at 0.46 of the width, exactly where the oval ends at its left and
        // right tips.
        FillRadial(c, p, new SKPoint(w / 2f, h / 2f), w * 0.46f, A(Hex(0x1a1010), 0.55f), A(Hex(0x1a1010), 0));
    }

    public static void Flames(SKCanvas c, int w, int h, int i, int frames)
    {
        // One full turn over all frames, so the frame after the last would equal the first.
        float ph = i / (float)frames * MathF.PI * 2;
        float by = h - 8;
        Glow(c, w / 2f, by - h * 0.25f, w * 0.5f, A(Hex(0xff8a20), 0.35f));
        // three tongues per layer, each swaying with its own phase so the loop closes
        void Layer(float scale, SKColor outer, SKColor inner, float phaseOff, float lineW)
        {
            for (int k = 0; k < 3; k++)
            {
                float x = w * (0.28f + k * 0.22f);
                // The outer tongues flicker once per loop and the middle one twice; a factor that
                // isn't whole would make the loop jump. At scale 1 the middle one stands between
                // about 0.53 h and 0.9 h.
                float tall = h * scale * (0.62f + 0.16f * MathF.Sin(ph * (k % 2 == 0 ? 1 : 2) + k * 2.1f + phaseOff)) * (k == 1 ? 1.15f : 0.9f);
                float sway = 7 * MathF.Sin(ph + k * 1.3f + phaseOff);
                float hw = w * 0.16f * scale;
                using var f = new SKPath();
                f.MoveTo(x - hw, by);
                // The foot stays fixed while the sway grows with height, up to about 11 px at the
                // tip, so the tongue bends and doesn't slide.
                f.CubicTo(x - hw * 1.2f, by - tall * 0.45f, x - hw * 0.2f + sway, by - tall * 0.7f, x + sway * 1.6f, by - tall);
                f.CubicTo(x + hw * 0.5f + sway, by - tall * 0.65f, x + hw * 1.25f, by - tall * 0.4f, x + hw, by);
                f.Close();
                FillGradient(c, f, new SKPoint(0, by - tall), new SKPoint(0, by), new[] { inner, outer }, null);
                if (lineW > 0) Stroke(c, f, A(Hex(0x8a2a08), 0.9f), lineW);
            }
        }
        // From back to front the layers get smaller and paler. Different phase offsets keep them
        // from moving as one, and only the rear layer has an outline, so no lines cut through the
        // flame.
        Layer(1f, Hex(0xe8401a), Hex(0xffa020), 0, 2.6f);
        Layer(0.7f, Hex(0xff8a1a), Hex(0xffe060), 1.7f, 0);
        Layer(0.38f, Hex(0xffe070), Hex(0xfffbe0), 3.1f, 0);
        // embers lifting off
        for (int k = 0; k < 4; k++)
        {
            // The four embers are a quarter of the climb apart. Each makes exactly one climb per
            // loop and shrinks from 4 to 1 before it starts again.
            float t = ((i / (float)frames) + k * 0.25f) % 1f;
            Sparkle(c, w * (0.25f + 0.17f * k) + MathF.Sin(t * 6 + k) * 5, by - h * (0.55f + t * 0.4f), 3 * (1 - t) + 1, Hex(0xffd060));
        }
    }

    public static void Smoke(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        // Offsets and radii are shares of the canvas, with the radius taken from the width. The
        // discs overlap and thin out to nothing, so they merge into one cloud.
        foreach (var (dx, dy, r) in new[] { (-0.18f, 0.08f, 0.26f), (0.16f, 0.1f, 0.24f), (0f, -0.1f, 0.3f), (-0.05f, 0.16f, 0.22f) })
        {
            using var p = Circle(cx + dx * w, cy + dy * h, r * w);
            FillRadial(c, p, new SKPoint(cx + dx * w - r * w * 0.3f, cy + dy * h - r * w * 0.3f), r * w * 1.3f, A(SKColors.White, 0.85f), A(Hex(0xd0ccc8), 0.0f));
        }
    }

    public static void Spark(SKCanvas c, int w, int h)
    {
        Glow(c, w / 2f, h / 2f, w * 0.5f, A(Hex(0xffe7a0), 0.8f));
        // Painted over its glow, with thin arms that nearly reach the edge of the canvas.
        using var s = Star(w / 2f, h / 2f, w * 0.48f, w * 0.09f, 4, -90);
        Fill(c, s, SKColors.White);
    }

    public static void SoftDot(SKCanvas c, int w, int h)
    {
        using var p = Circle(w / 2f, h / 2f, w / 2f);
        // Opacity falls from 1 to 0.6 at 45% of the radius and to 0 at the rim, so the dot has no
        // visible edge.
        FillRadial(c, p, new SKPoint(w / 2f, h / 2f), w / 2f, new[] { SKColors.White, A(SKColors.White, 0.6f), A(SKColors.White, 0) }, new[] { 0f, 0.45f, 1f });
    }
}
