/*
 * Supplies the value types for vectors and colours and the float helpers that game code calculates
 * with. Operators return new values and leave their operands alone, though the fields themselves
 * are mutable. Equality compares components exactly, with no tolerance, and Equals goes through
 * the == operator. Interpolation runs through Mathf.Clamp01, so a ratio outside 0 to 1 cannot
 * overshoot the end points. No state is kept between calls: SmoothDamp's velocity belongs to the
 * caller, who passes it back on each step.
 */
namespace Wallwarden.Platform;

/// <summary>A 2D vector of 32-bit floats in world units; x to the right, y upwards.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x, y;
    public Vec2(float x, float y) { this.x = x; this.y = y; }

    public static readonly Vec2 zero = new(0, 0);
    public static readonly Vec2 one = new(1, 1);
    public static readonly Vec2 up = new(0, 1);
    public static readonly Vec2 down = new(0, -1);
    public static readonly Vec2 right = new(1, 0);
    public static readonly Vec2 left = new(-1, 0);

    /// <summary>
    /// Saves the square root when lengths are only compared, as the circle overlap tests do against
    /// a squared radius.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y;
    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    public readonly Vec2 normalized
    {
        // A length of 1e-5 or less, or NaN, gives zero instead of dividing by almost nothing.
        // Callers must therefore expect a result without unit length; a raycast with such a
        // direction shrinks to its origin.
        get { float m = magnitude; return m > 1e-5f ? new Vec2(x / m, y / m) : zero; }
    }

    public static float Dot(Vec2 a, Vec2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vec2 a, Vec2 b) => (a - b).magnitude;
    /// <summary>
    /// A t below 0 or NaN gives a, and a t above 1 is treated as 1.
    /// </summary>
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) { t = Mathf.Clamp01(t); return new Vec2(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t); }
    /// <summary>
    /// Steps at most maxDelta along the straight line to target without passing it. From (0, 0) to
    /// (3, 4) with maxDelta 2, the length is 5 and the result is (1.2, 1.6). A negative maxDelta
    /// moves away from target.
    /// </summary>
    public static Vec2 MoveTowards(Vec2 current, Vec2 target, float maxDelta)
    {
        Vec2 d = target - current;
        float sq = d.sqrMagnitude;
        // Squares are compared to avoid a root, so the sign of maxDelta has to be checked
        // separately. The sq == 0 case covers a negative step taken at the target, where the
        // division below would be 0/0.
        if (sq == 0 || (maxDelta >= 0 && sq <= maxDelta * maxDelta)) return target;
        float m = MathF.Sqrt(sq);
        return new Vec2(current.x + d.x / m * maxDelta, current.y + d.y / m * maxDelta);
    }

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator -(Vec2 a) => new(-a.x, -a.y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.x * s, a.y * s);
    public static Vec2 operator *(float s, Vec2 a) => new(a.x * s, a.y * s);
    /// <summary>
    /// Dividing by zero throws nothing but yields infinities or NaN, so callers check the divisor
    /// first, as LineCast does with its length.
    /// </summary>
    public static Vec2 operator /(Vec2 a, float s) => new(a.x / s, a.y / s);
    public static bool operator ==(Vec2 a, Vec2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vec2 a, Vec2 b) => !(a == b);
    /// <summary>
    /// Widening is implicit because it loses nothing; the way back from Vec3 is an explicit cast
    /// because it drops z.
    /// </summary>
    public static implicit operator Vec3(Vec2 v) => new(v.x, v.y, 0);

    public readonly bool Equals(Vec2 o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Vec2 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    /// <summary>
    /// Shows at most three decimals, so two unequal vectors can print alike.
    /// </summary>
    public override readonly string ToString() => $"({x:0.###}, {y:0.###})";
}

/// <summary>A 3D vector of 32-bit floats; z is depth and is normally 0 on the battlefield.</summary>
public struct Vec3 : IEquatable<Vec3>
{
    public float x, y, z;
    public Vec3(float x, float y, float z = 0) { this.x = x; this.y = y; this.z = z; }

    public static readonly Vec3 zero = new(0, 0, 0);
    public static readonly Vec3 one = new(1, 1, 1);

    public readonly Vec2 xy => new(x, y);
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly Vec3 normalized
    {
        // Follows the same short-length rule as Vec2, with z counted in the length.
        get { float m = magnitude; return m > 1e-5f ? new Vec3(x / m, y / m, z / m) : zero; }
    }

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vec3 operator *(Vec3 a, float s) => new(a.x * s, a.y * s, a.z * s);
    public static bool operator ==(Vec3 a, Vec3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);
    public static explicit operator Vec2(Vec3 v) => new(v.x, v.y);

    public readonly bool Equals(Vec3 o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Vec3 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => $"({x:0.###}, {y:0.###}, {z:0.###})";
}

/// <summary>A colour of four floats in 0..1.</summary>
public struct ColorRGBA : IEquatable<ColorRGBA>
{
    public float r, g, b, a;
    public ColorRGBA(float r, float g, float b, float a = 1) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly ColorRGBA white = new(1, 1, 1, 1);
    public static readonly ColorRGBA black = new(0, 0, 0, 1);
    /// <summary>
    /// Equal to default(ColorRGBA), since a defaulted struct skips the constructor and its alpha of
    /// 1.
    /// </summary>
    public static readonly ColorRGBA clear = new(0, 0, 0, 0);
    public static readonly ColorRGBA red = new(1, 0, 0, 1);
    /// <summary>The game's yellow for damage numbers and messages.</summary>
    public static readonly ColorRGBA yellow = new(1, 235f / 255f, 4f / 255f, 1);

    public static ColorRGBA FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public readonly ColorRGBA WithAlpha(float alpha) => new(r, g, b, alpha);
    /// <summary>
    /// Multiplies alpha along with the colour channels, so two half-transparent colours give alpha
    /// 0.25. White leaves the other operand unchanged, and nothing is clamped to 0..1.
    /// </summary>
    public static ColorRGBA operator *(ColorRGBA x, ColorRGBA y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static bool operator ==(ColorRGBA x, ColorRGBA y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    public static bool operator !=(ColorRGBA x, ColorRGBA y) => !(x == y);
    public readonly bool Equals(ColorRGBA o) => this == o;
    public override readonly bool Equals(object? obj) => obj is ColorRGBA c && this == c;
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}

/// <summary>Float helpers used across the game.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// Expects lo &lt;= hi. NaN fails both comparisons and is returned as it is, unlike in Clamp01.
    /// </summary>
    public static float Clamp(float v, float lo, float hi) => v < lo ? lo : (v > hi ? hi : v);
    public static int Clamp(int v, int lo, int hi) => v < lo ? lo : (v > hi ? hi : v);
    /// <summary>v kept in [0, 1]; NaN (a 0/0 ratio) gives 0, so whatever is fed from it stays a number.</summary>
    public static float Clamp01(float v) => v > 0 ? (v < 1 ? v : 1) : 0;
    /// <summary>Unclamped-free lerp: t is clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>Smoothstep easing between a and b: s = c²(3 − 2c), c = t clamped to [0, 1].</summary>
    public static float SmoothStep(float a, float b, float t)
    {
        float c = Clamp01(t);
        // The curve is flat at both ends and steepest in the middle. For a = 0, b = 10, t = 0.25,
        // s is 0.0625 * 2.5 = 0.15625 and the result is 1.5625.
        float s = c * c * (3 - 2 * c);
        return a + (b - a) * s;
    }
    /// <summary>Truncation towards zero, the rule for damage, health and shown numbers.</summary>
    public static int Trunc(float v) => (int)v;
    /// <summary>Round to nearest, halves to the even neighbour.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Critically damped spring step (cubic approximation of the exponential).</summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime)
    {
        // Keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates exp(-x), the decay over this step. It stays between 0 and 1 for any
        // positive x, so a long frame cannot make the spring blow up.
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        // Has to read the velocity before the next line overwrites it, as both the new velocity
        // and the output are built from this step's starting speed. From 0 to 10 at rest, with
        // smoothTime 1 and deltaTime 0.5, k is about 0.368, temp is -10, the velocity becomes
        // about 7.37 and the output about 2.63.
        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * k;
        float output = target + (change + temp) * k;
        // True when the step went past target, whichever side it came from. Snapping to target and
        // clearing the velocity stops the value from swinging back on later calls.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            currentVelocity = 0;
        }
        return output;
    }
}
