using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Weapons;

/// <summary>Something that can be hurt, recording every hit it takes.</summary>
public sealed class DamageProbe : Component, ICanTakeDamage
{
    public readonly record struct Hit(float time, float damage, Vec2 hitPoint, SceneObject? instigator, WeaponEffect? effect, WEAPON_EFFECT forceEffect);
    public readonly List<Hit> hits = new();

    public void TakeDamage(float damage, Vec2 force, Vec2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
        => hits.Add(new Hit(Time.time, damage, hitPoint, instigator, weaponEffect, forceEffect));
}

/// <summary>A stand-in for the first-level lesson.</summary>
public sealed class FakeLesson : IThrowablesLesson
{
    public bool isWorking { get; set; } = true;
    public int closed;
    public void Close() { closed++; isWorking = false; }
}

/// <summary>
/// A bare battle scene for the weapons: camera, game manager, sound, the UI root with a pool, floating
/// texts and whatever the test adds. The battle starts one second after the first frame, as in the game.
/// </summary>
public sealed class WeaponsFixture : IDisposable
{
    public static readonly LayerSet EnemyLayer = LayerSet.Of(Layers.Enemy);

    public readonly TestWorld W;
    public readonly Camera Cam;
    public readonly GameManager GM;
    public readonly SoundManager Sound;
    public readonly MenuManager Menu;
    public readonly SceneObject Canvas;
    public readonly SceneObject TextTemplate;
    public readonly SceneObject ExplosionTemplate;
    readonly List<(SceneObject template, int count)> pooled = new();

    public WeaponsFixture(int seed = 1)
    {
        W = new TestWorld(seed);
        var camGo = new SceneObject("Main Camera");
        Cam = camGo.AddComponent<Camera>();
        GM = new SceneObject("GameManager").AddComponent<GameManager>();
        Sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        Sound.BTsoundOpen = new SoundClip("open", new float[10]);
        Sound.BTsoundHide = new SoundClip("hide", new float[10]);
        Sound.BTsoundUseBoost = new SoundClip("use", new float[10]);
        Canvas = new SceneObject("MenuManager");
        Canvas.AddComponent<UICanvas>();
        Canvas.AddComponent<UIRect>().Stretch();
        Menu = Canvas.AddComponent<MenuManager>();

        TextTemplate = SceneObject.CreateTemplate("FloatingText");
        TextTemplate.AddComponent<UIRect>();
        var label = TextTemplate.AddComponent<UIText>();
        TextTemplate.AddComponent<FloatingText>().floatingText = label;
        Pool(TextTemplate, 4);
        ExplosionTemplate = SceneObject.CreateTemplate("ExplosionFX");
        Pool(ExplosionTemplate, 2);
        new SceneObject("FloatingTextManager").AddComponent<FloatingTextManager>().FloatingText = TextTemplate;
    }

    /// <summary>Adds a template to the pool that the first frame builds.</summary>
    public void Pool(SceneObject template, int count) => pooled.Add((template, count));

    /// <summary>Makes the pool; call after every <see cref="Pool"/> and before the first frame.</summary>
    public void BuildPool()
    {
        var p = new SceneObject("Pool").AddComponent<SpawnSystemHelper>();
        p.objectsToPreload = pooled.Select(x => x.template).ToArray();
        p.objectsToPreloadTimes = pooled.Select(x => x.count).ToArray();
    }

    /// <summary>Runs until the battle state is Playing (one second after the first frame).</summary>
    public void StartBattle() => W.RunUntil(() => GM.State == GameState.Playing, 2);

    /// <summary>Adds a component to a new object, lets <paramref name="setup"/> tune it, then switches the object on.</summary>
    public static T Make<T>(string name, Action<T>? setup = null, SceneObject? parent = null) where T : Component, new()
    {
        var go = new SceneObject(name, parent);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>A damage receiver on the enemy layer with a small circle collider.</summary>
    public static DamageProbe Receiver(float x, float y, float radius = 0.05f, string name = "Receiver")
    {
        var go = new SceneObject(name) { layer = Layers.Enemy };
        go.transform.position = new Vec3(x, y, 0);
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go.AddComponent<DamageProbe>();
    }

    public Vec2 ToScreen(Vec2 world) => (Vec2)Cam.WorldToScreenPoint(new Vec3(world.x, world.y, 0));

    /// <summary>Holds the pointer down at a screen point for a few frames and lets go.</summary>
    public void Tap(Vec2 screen, int holdFrames = 3)
    {
        for (int i = 0; i < holdFrames; i++) { W.Engine.InputState.InjectPointer(screen, true); W.Frame(); }
        W.Engine.InputState.InjectPointer(screen, false);
        W.Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/>, waits there and lets go.</summary>
    public void Drag(Vec2 from, Vec2 to, int steps = 6, bool release = true)
    {
        var input = W.Engine.InputState;
        input.InjectPointer(from, true); W.Frame();
        for (int i = 1; i <= steps; i++)
        {
            input.InjectPointer(from + (to - from) * (i / (float)steps), true);
            W.Frame();
        }
        input.InjectPointer(to, true); W.Frame();
        if (!release) return;
        input.InjectPointer(to, false); W.Frame();
    }

    /// <summary>The texts of the floating texts now showing.</summary>
    public List<UIText> ShownTexts() =>
        W.Engine.FindObjectsOfType<FloatingText>().Select(t => t.floatingText!).ToList();

    /// <summary>How many times a clip has been played.</summary>
    public int Plays(SoundClip? clip) => W.Audio.voices.Count(v => v.clip == clip);

    public void Dispose()
    {
        Time.timeScale = 1;
        TutorialBridge.Lesson = null;
        W.Dispose();
    }
}
