namespace Wallwarden.Platform;

/// <summary>An animation clip: a name, a length, sprite frames and/or a procedural pose.</summary>
public sealed class AnimClip
{
    public readonly string name;
    public readonly float length;
    public readonly bool loop;
    /// <summary>Frames shown evenly over the clip's length (may be empty).</summary>
    public readonly Sprite[] frames;
    /// <summary>Optional pose applied every frame with the clip's normalised time (0..1 within one cycle).</summary>
    public readonly Action<AnimationDriver, float>? pose;

    public AnimClip(string name, float length, bool loop, Sprite[]? frames = null, Action<AnimationDriver, float>? pose = null)
    {
        this.name = name; this.length = length; this.loop = loop; this.frames = frames ?? Array.Empty<Sprite>(); this.pose = pose;
    }
}

public enum AnimConditionMode { If, IfNot, Greater, Less, Equals, NotEqual, Trigger }

/// <summary>One test of a transition on a named parameter.</summary>
public readonly record struct AnimCondition(string parameter, AnimConditionMode mode, float threshold = 0)
{
    public static AnimCondition Trigger(string p) => new(p, AnimConditionMode.Trigger);
    public static AnimCondition IsTrue(string p) => new(p, AnimConditionMode.If);
    public static AnimCondition IsFalse(string p) => new(p, AnimConditionMode.IfNot);
    public static AnimCondition Greater(string p, float v) => new(p, AnimConditionMode.Greater, v);
    public static AnimCondition Less(string p, float v) => new(p, AnimConditionMode.Less, v);
    public static AnimCondition IntEquals(string p, int v) => new(p, AnimConditionMode.Equals, v);
}

/// <summary>A transition between two states ("*" as source: from any state).</summary>
public sealed class AnimTransition
{
    public string from = "*", to = "";
    public AnimCondition[] conditions = Array.Empty<AnimCondition>();
    /// <summary>When set, the transition waits until the source state has played this fraction (1 = to its end).</summary>
    public float? exitTime;
}

/// <summary>A small state machine per template: states with clips and transitions on parameters.</summary>
public sealed class AnimController
{
    public readonly string name;
    public readonly Dictionary<string, AnimClip> states = new();
    public readonly List<AnimTransition> transitions = new();
    public string defaultState = "";

    public AnimController(string name) { this.name = name; }

    public AnimController State(string state, AnimClip clip)
    {
        states[state] = clip;
        if (defaultState == "") defaultState = state;
        return this;
    }

    public AnimController Transition(string from, string to, float? exitTime, params AnimCondition[] conditions)
    {
        transitions.Add(new AnimTransition { from = from, to = to, exitTime = exitTime, conditions = conditions });
        return this;
    }

    /// <summary>The clips of the controller in state order.</summary>
    public IEnumerable<AnimClip> Clips => states.Values;
}

/// <summary>
/// The animation controller of an object: named parameters (trigger, bool, float, int) drive the
/// template's state machine; the current clip's frame is shown on the object's sprite renderer.
/// </summary>
public sealed class AnimationDriver : Component
{
    public AnimController? controller;
    /// <summary>The renderer that shows the frames; the object's own when not set.</summary>
    public SpriteRenderer? target;
    /// <summary>Run on unscaled time (menus that animate while the game is paused).</summary>
    public bool unscaledTime;
    public float speed = 1;

    readonly Dictionary<string, float> values = new();
    readonly HashSet<string> triggers = new();
    string state = "";
    AnimClip? clip;
    float stateTime;

    public bool isInitialized => controller != null && owner != null && awoken;
    public string CurrentState => state;
    public AnimClip? CurrentClip => clip;
    /// <summary>Normalised time of the current state: 0 at its start, 1 after one play, above 1 for loops.</summary>
    public float NormalizedTime => clip == null || clip.length <= 0 ? 1 : stateTime / clip.length;

    protected internal override void Awake()
    {
        target ??= gameObject.GetComponent<SpriteRenderer>();
        if (controller != null) Enter(controller.defaultState);
    }

    protected internal override void OnEnable()
    {
        // objects that are switched on again start from the default state, as pooled effects expect
        if (controller != null) { triggers.Clear(); Enter(controller.defaultState); }
    }

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public void SetBool(string name, bool v) => values[name] = v ? 1 : 0;
    public void SetFloat(string name, float v) => values[name] = v;
    public void SetInteger(string name, int v) => values[name] = v;
    public bool GetBool(string name) => values.TryGetValue(name, out var v) && v != 0;
    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v : 0;
    public int GetInteger(string name) => values.TryGetValue(name, out var v) ? (int)v : 0;
    public bool HasTrigger(string name) => triggers.Contains(name);

    /// <summary>Jumps to a state at once.</summary>
    public void Play(string stateName)
    {
        if (controller != null && controller.states.ContainsKey(stateName)) Enter(stateName);
    }

    void Enter(string s)
    {
        state = s;
        clip = controller!.states.TryGetValue(s, out var c) ? c : null;
        stateTime = 0;
        ApplyPose();
    }

    protected internal override void Update()
    {
        if (controller == null) return;
        float dt = (unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        stateTime += dt;
        EvaluateTransitions();
        ApplyPose();
    }

    void EvaluateTransitions()
    {
        var list = controller!.transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.from != "*" && t.from != state) continue;
            if (t.from == "*" && t.to == state && !HasTriggerCondition(t)) continue;
            if (t.exitTime.HasValue && NormalizedTime < t.exitTime.Value) continue;
            if (!ConditionsHold(t)) continue;
            foreach (var c in t.conditions) if (c.mode == AnimConditionMode.Trigger) triggers.Remove(c.parameter);
            Enter(t.to);
            return;
        }
    }

    static bool HasTriggerCondition(AnimTransition t)
    {
        foreach (var c in t.conditions) if (c.mode == AnimConditionMode.Trigger) return true;
        return false;
    }

    bool ConditionsHold(AnimTransition t)
    {
        foreach (var c in t.conditions)
        {
            float v = values.TryGetValue(c.parameter, out var x) ? x : 0;
            bool ok = c.mode switch
            {
                AnimConditionMode.Trigger => triggers.Contains(c.parameter),
                AnimConditionMode.If => v != 0,
                AnimConditionMode.IfNot => v == 0,
                AnimConditionMode.Greater => v > c.threshold,
                AnimConditionMode.Less => v < c.threshold,
                AnimConditionMode.Equals => (int)v == (int)c.threshold,
                AnimConditionMode.NotEqual => (int)v != (int)c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void ApplyPose()
    {
        if (clip == null) return;
        float n = clip.length <= 0 ? 1 : stateTime / clip.length;
        float cycle = clip.loop ? n - MathF.Floor(n) : Mathf.Clamp01(n);
        if (clip.frames.Length > 0 && target != null)
        {
            int f = clip.loop ? (int)(cycle * clip.frames.Length) : (int)(Mathf.Clamp01(n) * clip.frames.Length);
            if (f >= clip.frames.Length) f = clip.frames.Length - 1;
            target.sprite = clip.frames[f];
        }
        clip.pose?.Invoke(this, cycle);
    }
}

/// <summary>Clip lookups used by effects and enemies.</summary>
public static class AnimationHelper
{
    /// <summary>Length of the first clip named <paramref name="animName"/>; 0 when absent or the driver is not initialised.</summary>
    public static float getAnimationLength(AnimationDriver? animator, string animName)
    {
        if (animator == null || !animator.isInitialized) return 0;
        // the dictionary's own enumerator is a struct: no allocation per lookup
        foreach (var c in animator.controller!.states.Values)
            if (c.name == animName) return c.length;
        return 0;
    }

    /// <summary>Length of the playing clip times the current state's normalised time.</summary>
    public static float getCurrentStateTime(AnimationDriver? animator, int layer = 0)
    {
        if (animator == null || animator.CurrentClip == null) return 0;
        return animator.CurrentClip.length * animator.NormalizedTime;
    }
}
