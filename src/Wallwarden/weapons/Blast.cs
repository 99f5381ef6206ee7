using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>The blow-up grenades share: every receiver in a circle is hurt once, a bang, a pooled fireball.</summary>
internal static class Blast
{
    /// <param name="hits">the caller's own scratch list, so a blast allocates nothing</param>
    public static void At(Vec2 pos, float radius, LayerSet targetLayer, float damage, SceneObject instigator, List<CastHit> hits,
        SoundClip? sound, SceneObject? blowFX)
    {
        Physics2D.OverlapCircleNonAlloc(pos, radius, targetLayer, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            var receiver = hit.sceneObject.GetComponent<ICanTakeDamage>();
            receiver?.TakeDamage(damage, Vec2.zero, hit.point, instigator, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
        }
        hits.Clear();
        SoundManager.PlaySfx(sound);
        if (blowFX == null) return;
        // placed before it is switched on, so the effect starts where the blast is
        var fx = SpawnSystemHelper.GetNextObject(blowFX, false);
        if (fx == null) return;
        fx.transform.position = new Vec3(pos.x, pos.y, 0);
        fx.SetActive(true);
    }
}
