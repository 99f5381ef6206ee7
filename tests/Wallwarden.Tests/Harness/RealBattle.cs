using Wallwarden.Battle;
using Wallwarden.Boot;
using Wallwarden.Content;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Harness;

/// <summary>
/// The real game content booted headless straight into a level's battle, with its own store and captured log,
/// stepped at a fixed frame time. The pointer is driven one frame at a time, as the window polls a mouse.
/// </summary>
public sealed class RealBattle : IDisposable
{
    public const float Dt = 1 / 60f;
    public readonly Engine Engine;
    public readonly RecordingAudioBackend Audio = new();
    public readonly List<LogLine> Log;
    Vec2 pointer;
    bool held;

    public RealBattle(int level = 2, int seed = 3, int width = 1280, int height = 720)
    {
        Log = global::Wallwarden.Platform.Log.BeginCapture();
        global::Wallwarden.Platform.Log.ToConsole = false;
        var o = new LaunchOptions { Level = level, Seed = seed, Width = width, Height = height };
        Engine = GameHost.CreateEngine(o, Audio, PrefStore.InMemory());
        Engine.ThrowOnComponentError = true;
        GameHost.Boot(Engine, o);
    }

    public void Frame() => Engine.RunFrame(Dt);

    public void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) Frame();
    }

    public void RunUntil(Func<bool> condition, float limitSeconds)
    {
        for (float t = 0; !condition(); t += Dt)
        {
            if (t > limitSeconds) throw new Xunit.Sdk.XunitException($"condition not met within {limitSeconds} s");
            Frame();
        }
    }

    public GameManager GM => GameManager.Instance!;
    public FuelBarController Fuel => FuelBarController.Instance!;
    public CrossbowShootPointBtn Aim => CrossbowShootPointBtn.Instance!;

    /// <summary>Runs until the battle state is Playing.</summary>
    public void StartBattle() => RunUntil(() => GameManager.Instance is { State: GameState.Playing }, 3);

    /// <summary>Runs until both throw buttons take a throw.</summary>
    public void UntilThrowsReady()
    {
        StartBattle();
        RunUntil(() => Fuel.canUseGrenade && Fuel.canUseFlameBottle, 12);
    }

    /// <summary>Switches the level's spawner off before the battle starts, so a test places its own enemies.</summary>
    public void StopSpawner()
    {
        RunUntil(() => LevelEnemyManager.Instance is { Exists: true }, 3);
        Assert.NotEqual(GameState.Playing, GameManager.Instance!.State);
        LevelEnemyManager.Instance!.gameObject.SetActive(false);
    }

    /// <summary>An enemy of the given kind, cloned from the game's own template, standing at a world point.</summary>
    public static SmartEnemyGrounded SpawnEnemy(string kind, Vec2 at)
    {
        var e = SceneObject.Instantiate(GameContent.Current.Enemies.Get(kind), new Vec3(at.x, at.y, 0), 0);
        return e.GetComponent<SmartEnemyGrounded>()!;
    }

    /// <summary>A bullet of a pooled template launched from a point, as its shooters launch them.</summary>
    public static SimpleProjectile FireBullet(string template, Vec2 at, Vec2 direction, float damage)
    {
        var go = SpawnSystemHelper.GetNextObject(GameContent.Current.Template(template), false)!;
        go.transform.position = new Vec3(at.x, at.y, 0);
        var bullet = go.GetComponent<SimpleProjectile>()!;
        bullet.Initialize(null, direction, Vec2.zero, -1, false, damage, Vec2.zero, null);
        go.SetActive(true);
        return bullet;
    }

    /// <summary>How often a clip has been played so far.</summary>
    public int Plays(SoundClip? clip) => Audio.voices.Count(v => v.clip == clip);

    // ---- the pointer: each call is one polled frame ----------------------------------------------------

    /// <summary>One frame with the pointer at <paramref name="at"/>, held or not.</summary>
    public void PointerFrame(Vec2 at, bool down)
    {
        pointer = at;
        held = down;
        Engine.InputState.InjectPointer(at, down);
        Frame();
    }

    public void Press(Vec2 at) => PointerFrame(at, true);
    public void Hold(int frames) { for (int i = 0; i < frames; i++) PointerFrame(pointer, held); }
    public void MoveHeld(Vec2 to) => PointerFrame(to, true);
    public void Release(Vec2 at) => PointerFrame(at, false);

    /// <summary>A click: pressed for a few frames (as a person holds a button for 80 ms), then let go.</summary>
    public void Tap(Vec2 at, int holdFrames = 5)
    {
        Press(at);
        Hold(holdFrames - 1);
        Release(at);
    }

    public Vec2 PointerWorld => (Vec2)Camera.main!.ScreenToWorldPoint(new Vec3(pointer.x, pointer.y, 0));

    public static Vec2 ToScreen(Vec2 world) => (Vec2)Camera.main!.WorldToScreenPoint(new Vec3(world.x, world.y, 0));
    public static Vec2 ToWorld(Vec2 screen) => (Vec2)Camera.main!.ScreenToWorldPoint(new Vec3(screen.x, screen.y, 0));

    /// <summary>The window pixel at the middle of a UI element.</summary>
    public static Vec2 CentreOf(Component c) => c.gameObject.GetComponent<UIRect>()!.ScreenRect.center;

    /// <summary>The first object of that name in the battle scene, active or not.</summary>
    public SceneObject Find(string name)
    {
        foreach (var root in Engine.Scenes.ActiveScene.RootObjects)
        {
            if (root.name == name) return root;
            if (root.Find(name) is { } found) return found;
        }
        throw new Xunit.Sdk.XunitException($"no object named {name}");
    }

    /// <summary>The window-pixel rectangle of a UI object (origin bottom-left).</summary>
    public Rect ScreenRectOf(string name) => Find(name).GetComponent<UIRect>()!.ScreenRect;

    public void Dispose()
    {
        Time.timeScale = 1;
        Engine.Shutdown();
        global::Wallwarden.Platform.Log.EndCapture();
    }
}
