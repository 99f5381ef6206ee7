using Wallwarden.Audio;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.UI;

/// <summary>
/// The battle's speed-up: the HUD's speed button and the F key cycle 1× → 2× → 3×. The speed multiplies the
/// engine's play against real time, under the time scale the pause and the lessons write: a pause still stops
/// everything, and the chosen speed is there again when it ends. The first battle of a run starts at the launch's
/// speed; a later one at 1×, unless the player keeps the speed in the settings. Leaving the battle plays the rest
/// (menus, loading) at 1×.
/// </summary>
public sealed class GameSpeed : Component
{
    static readonly EngineLocal<GameSpeed?> instance = new(null);
    public static GameSpeed? Instance { get => instance.Value; private set => instance.Value = value; }

    // the speed chosen in this run (0 before its first battle)
    static readonly EngineLocal<int> chosen = new(0);

    public KeyCode key = KeyCode.F;
    /// <summary>Shows the speed ("2×").</summary>
    public UIText? label;

    /// <summary>The speed chosen for the battle, 1 to 3.</summary>
    public int Speed => Math.Max(1, chosen.Value);

    protected internal override void Awake()
    {
        Instance = this;
        int start = chosen.Value == 0
            ? Engine.Current.Options.Speed
            : GameSettings.KeepSpeed ? chosen.Value : 1;
        Set(start);
    }

    protected internal override void OnEnable() => Time.speed = Speed;

    protected internal override void OnDisable()
    {
        // the menu, the loading screen and the next scene's start play at real time
        Time.speed = 1;
    }

    protected internal override void Update()
    {
        if (Input.GetKeyDown(key)) Cycle();
    }

    /// <summary>The next speed: 1× → 2× → 3× → 1× (the speed button and the key).</summary>
    public void Cycle()
    {
        SoundManager.Click();
        Set(Speed % TimeState.MaxSpeed + 1);
    }

    public void Set(int speed)
    {
        chosen.Value = Math.Clamp(speed, 1, TimeState.MaxSpeed);
        Time.speed = chosen.Value;
        if (label != null) label.text = chosen.Value + "×";
    }
}
