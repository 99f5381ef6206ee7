using System.Buffers.Binary;
using System.IO.Hashing;
using Wallwarden.Enemies;
using Wallwarden.Platform;

namespace Wallwarden.Bench;

/// <summary>
/// A fingerprint of a running battle: every live component in creation order with its object's activity,
/// place, rotation and scale, the enemies' health and state, the labels' texts and colours, the sprites'
/// pictures, colours and order, the game clock and the random generator's next number. Two runs with the
/// same options print the same fingerprint exactly when they played the same battle, so a change meant to
/// make the battle faster (and nothing else) can be checked against the code before it.
/// </summary>
sealed class StateDigest
{
    readonly XxHash64 hash = new();
    readonly byte[] word = new byte[4];

    void Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(word, v); hash.Append(word); }
    void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));
    void Text(string? s) { Int(s?.Length ?? -1); if (s != null) hash.Append(System.Text.Encoding.UTF8.GetBytes(s)); }
    void Color(ColorRGBA c) { Float(c.r); Float(c.g); Float(c.b); Float(c.a); }

    public static string Of(Engine engine)
    {
        var d = new StateDigest();
        int count = 0;
        foreach (var c in engine.LiveComponents)
        {
            if (!c.Exists) continue;
            count++;
            var o = c.gameObject;
            d.Text(c.GetType().Name);
            d.Int(o.id);
            d.Int(o.activeSelf ? 1 : 0);
            var t = o.transform;
            var p = t.position; d.Float(p.x); d.Float(p.y); d.Float(p.z);
            d.Float(t.rotationZ);
            var s = t.localScale; d.Float(s.x); d.Float(s.y);
            switch (c)
            {
                case Enemy e: d.Int(e.currentHealth); d.Int((int)e.enemyState); d.Int((int)e.EnemyEffect); d.Float(e.multipleSpeed); break;
                case UIText l: d.Text(l.text); d.Color(l.color); d.Int(l.fontSize); break;
                case SpriteRenderer r: d.Text(r.sprite?.name); d.Color(r.color); d.Int(r.sortingOrder); break;
                case UIRect r: d.Float(r.anchoredPosition.x); d.Float(r.anchoredPosition.y); d.Float(r.pivot.y); break;
            }
        }
        d.Float(Time.time);
        d.Int((int)engine.Random.NextUInt());
        return $"{count} components, {d.hash.GetCurrentHashAsUInt64():x16}";
    }
}
