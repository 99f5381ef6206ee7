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
    public string from { get; init; } = "*";
    public string to { get; init; } = "";
    public AnimCondition[] conditions { get; init; } = Array.Empty<AnimCondition>();
    /// <summary>When set, the transition waits until the source state has played this fraction (1 = to its end).</summary>
    public float? exitTime { get; init; }
}

/// <summary>A small state machine per template: states with clips and transitions on parameters.</summary>
/// <remarks>
/// Transitions are tried in the order they were added; a driver tries only those that can leave its state.
/// The controller works that out once (its <see cref="Plan"/>) and again whenever a transition is added.
/// </remarks>
public sealed class AnimController
{
    public readonly string name;
    public readonly Dictionary<string, AnimClip> states = new();
    public readonly List<AnimTransition> transitions = new();
    public string defaultState = "";
    Plan? plan;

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

    /// <summary>The plan of the transitions as they are now (made again when transitions were added or removed).</summary>
    internal Plan Current
    {
        get
        {
            var p = Volatile.Read(ref plan);
            if (p == null || p.transitionCount != transitions.Count) Volatile.Write(ref plan, p = new Plan(this));
            return p;
        }
    }

    /// <summary>
    /// What a driver needs to evaluate the transitions fast: a slot per parameter that a condition tests,
    /// and per state the transitions that may leave it, in their order, with their conditions on slots.
    /// Made whole before it is shared: templates, and so controllers, may serve engines on several threads.
    /// </summary>
    internal sealed class Plan
    {
        public readonly int transitionCount;
        public readonly Dictionary<string, int> slots = new();
        public readonly string[] slotNames;
        readonly AnimTransition[] all;
        readonly Dictionary<string, Step[]> byState = new();

        internal readonly struct Test
        {
            public readonly int slot;
            public readonly AnimConditionMode mode;
            public readonly float threshold;
            public Test(int slot, AnimConditionMode mode, float threshold) { this.slot = slot; this.mode = mode; this.threshold = threshold; }
        }

        internal sealed class Step
        {
            public readonly AnimTransition transition;
            public readonly Test[] tests;
            /// <summary>The trigger slots the transition uses up when it is taken.</summary>
            public readonly int[] triggers;
            public Step(AnimTransition t, Test[] tests, int[] triggers) { transition = t; this.tests = tests; this.triggers = triggers; }
        }

        public Plan(AnimController c)
        {
            all = c.transitions.ToArray();
            transitionCount = all.Length;
            var names = new List<string>();
            foreach (var t in all)
                foreach (var cond in t.conditions)
                    if (slots.TryAdd(cond.parameter, names.Count)) names.Add(cond.parameter);
            slotNames = names.ToArray();
            var steps = new Step[all.Length];
            for (int i = 0; i < all.Length; i++)
            {
                var t = all[i];
                var tests = new Test[t.conditions.Length];
                var triggers = new List<int>();
                for (int k = 0; k < tests.Length; k++)
                {
                    var cond = t.conditions[k];
                    tests[k] = new Test(slots[cond.parameter], cond.mode, cond.threshold);
                    if (cond.mode == AnimConditionMode.Trigger) triggers.Add(tests[k].slot);
                }
                steps[i] = new Step(t, tests, triggers.ToArray());
            }
            // every state a driver can be in: the start, the default, the named states and every target
            var known = new List<string> { "", c.defaultState };
            known.AddRange(c.states.Keys);
            foreach (var t in all) known.Add(t.to);
            foreach (var s in known)
                if (!byState.ContainsKey(s)) byState[s] = Collect(steps, s);
            this.steps = steps;
        }

        readonly Step[] steps;

        /// <summary>The transitions that may leave <paramref name="state"/>, in their order.</summary>
        public Step[] From(string state) => byState.TryGetValue(state, out var s) ? s : Collect(steps, state);

        static Step[] Collect(Step[] steps, string state)
        {
            var r = new List<Step>();
            foreach (var step in steps)
            {
                var t = step.transition;
                if (t.from != "*" && t.from != state) continue;
                // a transition from any state does not restart its own target, unless a trigger asks for it
                if (t.from == "*" && t.to == state && step.triggers.Length == 0) continue;
                r.Add(step);
            }
            return r.ToArray();
        }
    }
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

    // parameters that a transition tests live in the slots of the controller's plan; any other name lives in
    // the dictionaries (made when first needed)
    AnimController.Plan? plan;
    float[] slotValues = Array.Empty<float>();
    bool[] slotTriggers = Array.Empty<bool>();
    Dictionary<string, float>? otherValues;
    HashSet<string>? otherTriggers;
    // the transitions that may leave the current state
    AnimController.Plan.Step[] exits = Array.Empty<AnimController.Plan.Step>();
    string? exitsState;
    AnimController.Plan? exitsPlan;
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
        if (controller != null)
        {
            Array.Clear(slotTriggers);
            otherTriggers?.Clear();
            Enter(controller.defaultState);
        }
    }

    /// <summary>The plan the slots follow: the controller's current one, the values moved over when it changed.</summary>
    AnimController.Plan? Plan()
    {
        var p = controller?.Current;
        if (p != plan) Adopt(p);
        return p;
    }

    void Adopt(AnimController.Plan? p)
    {
        var old = plan;
        var oldValues = slotValues;
        var oldTriggers = slotTriggers;
        plan = p;
        slotValues = p == null ? Array.Empty<float>() : new float[p.slotNames.Length];
        slotTriggers = p == null ? Array.Empty<bool>() : new bool[p.slotNames.Length];
        // names that had slots, and names that now have one, keep their values
        if (old != null)
            for (int i = 0; i < old.slotNames.Length; i++)
            {
                if (oldValues[i] != 0) StoreValue(old.slotNames[i], oldValues[i]);
                if (oldTriggers[i]) StoreTrigger(old.slotNames[i], true);
            }
        if (p == null) return;
        for (int i = 0; i < p.slotNames.Length; i++)
        {
            var n = p.slotNames[i];
            if (otherValues != null && otherValues.Remove(n, out var v)) slotValues[i] = v;
            if (otherTriggers != null && otherTriggers.Remove(n)) slotTriggers[i] = true;
        }
    }

    // the last few names looked up, by reference: callers pass the same literal frame after frame ("speed" and
    // "isStunning" from every enemy), so most look-ups need no hashing
    string? name0, name1, name2, name3;
    int slot0, slot1, slot2, slot3, nextName;
    AnimController.Plan? namesFor;

    int SlotOf(string name)
    {
        var p = Plan();
        if (p == null) return -1;
        if (p != namesFor) { name0 = name1 = name2 = name3 = null; namesFor = p; }
        if (ReferenceEquals(name, name0)) return slot0;
        if (ReferenceEquals(name, name1)) return slot1;
        if (ReferenceEquals(name, name2)) return slot2;
        if (ReferenceEquals(name, name3)) return slot3;
        int i = p.slots.TryGetValue(name, out int s) ? s : -1;
        switch (nextName++ & 3)
        {
            case 0: name0 = name; slot0 = i; break;
            case 1: name1 = name; slot1 = i; break;
            case 2: name2 = name; slot2 = i; break;
            default: name3 = name; slot3 = i; break;
        }
        return i;
    }

    void StoreValue(string name, float v)
    {
        int i = SlotOf(name);
        if (i >= 0) slotValues[i] = v;
        else (otherValues ??= new Dictionary<string, float>())[name] = v;
    }

    float ReadValue(string name)
    {
        int i = SlotOf(name);
        if (i >= 0) return slotValues[i];
        return otherValues != null && otherValues.TryGetValue(name, out var v) ? v : 0;
    }

    void StoreTrigger(string name, bool on)
    {
        int i = SlotOf(name);
        if (i >= 0) slotTriggers[i] = on;
        else if (on) (otherTriggers ??= new HashSet<string>()).Add(name);
        else otherTriggers?.Remove(name);
    }

    public void SetTrigger(string name) => StoreTrigger(name, true);
    public void ResetTrigger(string name) => StoreTrigger(name, false);
    public void SetBool(string name, bool v) => StoreValue(name, v ? 1 : 0);
    public void SetFloat(string name, float v) => StoreValue(name, v);
    public void SetInteger(string name, int v) => StoreValue(name, v);
    public bool GetBool(string name) => ReadValue(name) != 0;
    public float GetFloat(string name) => ReadValue(name);
    public int GetInteger(string name) => (int)ReadValue(name);
    public bool HasTrigger(string name)
    {
        int i = SlotOf(name);
        return i >= 0 ? slotTriggers[i] : otherTriggers != null && otherTriggers.Contains(name);
    }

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
        var p = Plan()!;
        if (!ReferenceEquals(exitsState, state) || exitsPlan != p)
        {
            exits = p.From(state);
            exitsState = state;
            exitsPlan = p;
        }
        var list = exits;
        for (int i = 0; i < list.Length; i++)
        {
            var step = list[i];
            var t = step.transition;
            if (t.exitTime.HasValue && NormalizedTime < t.exitTime.Value) continue;
            if (!TestsHold(step.tests)) continue;
            foreach (int slot in step.triggers) slotTriggers[slot] = false;
            Enter(t.to);
            return;
        }
    }

    bool TestsHold(AnimController.Plan.Test[] tests)
    {
        for (int i = 0; i < tests.Length; i++)
        {
            var c = tests[i];
            float v = slotValues[c.slot];
            bool ok = c.mode switch
            {
                AnimConditionMode.Trigger => slotTriggers[c.slot],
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
