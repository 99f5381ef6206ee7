/*
 * Checks AnimationDriver by running it beside Reference, a simple model of the same rules, on
 * seeded random controllers. Each loop pass applies up to two random operations to both sides,
 * steps the engine one frame, updates the model by the same Frame time, and compares state, time,
 * parameter values and triggers. The two sides share the controller objects but keep their own
 * playing state, so an operation on one must be mirrored on the other before the step.
 */
using Wallwarden.Platform;

namespace Wallwarden.Tests.Platform;

public sealed class AnimationTests : EngineTest
{
    static readonly string[] StateNames = { "A", "B", "C", "D" };
    // p0..p3 are tested by conditions; "loose" never is, so it lives outside the slots
    static readonly string[] Parameters = { "p0", "p1", "p2", "p3", "loose" };

    /// <summary>
    /// Clips last 0.1 to 0.4 s, and the 14 transitions may overlap or contradict each other, which
    /// makes their order matter. All choices come from the passed generator, so a seed rebuilds the
    /// same controller.
    /// </summary>
    static AnimController RandomController(Random rng, string name)
    {
        var c = new AnimController(name);
        foreach (var s in StateNames) c.State(s, new AnimClip(s, 0.1f + rng.Next(4) * 0.1f, rng.Next(2) == 0));
        for (int i = 0; i < 14; i++) AddRandomTransition(c, rng);
        return c;
    }

    /// <summary>
    /// A quarter of the transitions start from "*" and a quarter carry an exit time of 1. With no
    /// conditions and no exit time, a transition from a named state is taken at the first update in
    /// that state that reaches it.
    /// </summary>
    static void AddRandomTransition(AnimController c, Random rng)
    {
        string from = rng.Next(4) == 0 ? "*" : StateNames[rng.Next(StateNames.Length)];
        string to = StateNames[rng.Next(StateNames.Length)];
        var conditions = new AnimCondition[rng.Next(3)];
        for (int k = 0; k < conditions.Length; k++)
        {
            // Picks among the first four names, which keeps "loose" out of the conditions.
            string p = Parameters[rng.Next(4)];
            conditions[k] = rng.Next(6) switch
            {
                0 => AnimCondition.Trigger(p),
                1 => AnimCondition.IsTrue(p),
                2 => AnimCondition.IsFalse(p),
                3 => AnimCondition.Greater(p, 0.5f),
                4 => AnimCondition.Less(p, 0.5f),
                _ => AnimCondition.IntEquals(p, 1),
            };
        }
        c.Transition(from, to, rng.Next(4) == 0 ? 1f : null, conditions);
    }

    /// <summary>How a driver behaves, written plainly: every transition of the controller tried in order, names in dictionaries.</summary>
    sealed class Reference
    {
        public AnimController controller;
        public readonly Dictionary<string, float> values = new();
        public readonly HashSet<string> triggers = new();
        public string state = "";
        AnimClip? clip;
        float stateTime;

        public Reference(AnimController c) { controller = c; Enter(c.defaultState); }

        /// <summary>
        /// A missing or zero-length clip counts as finished. The value is not wrapped: 0.3 s into a
        /// 0.2 s clip gives 1.5.
        /// </summary>
        public float NormalizedTime => clip == null || clip.length <= 0 ? 1 : stateTime / clip.length;

        public void Enter(string s)
        {
            state = s;
            clip = controller.states.TryGetValue(s, out var c) ? c : null;
            stateTime = 0;
        }

        /// <summary>
        /// Switching the object off and on drops pending triggers and restarts the default state,
        /// while parameter values stay.
        /// </summary>
        public void Enabled() { triggers.Clear(); Enter(controller.defaultState); }

        public void Update(float dt)
        {
            // Time moves before the transitions are tried, so an exit time can be reached in this
            // same frame. The first transition that passes wins, and at most one is taken per
            // update.
            stateTime += dt;
            foreach (var t in controller.transitions)
            {
                if (t.from != "*" && t.from != state) continue;
                // Without this, a "*" transition whose condition stays true would restart its own
                // state frame after frame. One with a trigger may re-enter, since taking it uses
                // the trigger up.
                if (t.from == "*" && t.to == state && !t.conditions.Any(c => c.mode == AnimConditionMode.Trigger)) continue;
                if (t.exitTime.HasValue && NormalizedTime < t.exitTime.Value) continue;
                if (!t.conditions.All(Holds)) continue;
                // Triggers are spent by the transition taken; one that was set but could not be
                // used yet stays for a later frame.
                foreach (var c in t.conditions) if (c.mode == AnimConditionMode.Trigger) triggers.Remove(c.parameter);
                Enter(t.to);
                return;
            }
        }

        bool Holds(AnimCondition c)
        {
            // A parameter never set reads as 0, so IfNot and Less than 0.5 hold from the start.
            // Equals drops fractions: 0.75 counts as 0, not 1.
            float v = values.TryGetValue(c.parameter, out var x) ? x : 0;
            return c.mode switch
            {
                AnimConditionMode.Trigger => triggers.Contains(c.parameter),
                AnimConditionMode.If => v != 0,
                AnimConditionMode.IfNot => v == 0,
                AnimConditionMode.Greater => v > c.threshold,
                AnimConditionMode.Less => v < c.threshold,
                AnimConditionMode.Equals => (int)v == (int)c.threshold,
                _ => false,
            };
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_driver_takes_the_transitions_a_plain_reading_of_its_controller_takes(int seed)
    {
        var rng = new Random(seed);
        var first = RandomController(rng, "first");
        var second = RandomController(rng, "second");
        var obj = new SceneObject("animated");
        var driver = obj.AddComponent<AnimationDriver>();
        driver.controller = first;
        driver.Play(first.defaultState);
        var reference = new Reference(first);
        Step();
        reference.Update(Frame);

        for (int frame = 0; frame < 1500; frame++)
        {
            int ops = rng.Next(3);
            for (int k = 0; k < ops; k++)
            {
                string p = Parameters[rng.Next(Parameters.Length)];
                switch (rng.Next(12))
                {
                    case 0: case 1: driver.SetTrigger(p); reference.triggers.Add(p); break;
                    case 2: driver.ResetTrigger(p); reference.triggers.Remove(p); break;
                    case 3: case 4: { bool b = rng.Next(2) == 0; driver.SetBool(p, b); reference.values[p] = b ? 1 : 0; break; }
                    case 5: { float f = rng.Next(5) * 0.25f; driver.SetFloat(p, f); reference.values[p] = f; break; }
                    case 6: { int n = rng.Next(3); driver.SetInteger(p, n); reference.values[p] = n; break; }
                    case 7:
                    {
                        string s = StateNames[rng.Next(StateNames.Length)];
                        driver.Play(s);
                        reference.Enter(s);
                        break;
                    }
                    // Both sides read the same controller object, so a single call changes both.
                    case 8:
                        // a transition added while it plays counts from the next frame on
                        if (rng.Next(10) == 0) AddRandomTransition(driver.controller!, rng);
                        break;
                    case 9:
                        if (rng.Next(20) == 0)
                        {
                            // Only the controller changes: the model keeps its state, clip and
                            // elapsed time until it next enters a state. Both controllers use the
                            // same state names, so the current name stays valid.
                            var other = driver.controller == first ? second : first;
                            driver.controller = other;
                            reference.controller = other;
                        }
                        break;
                    case 10:
                        if (rng.Next(10) == 0)
                        {
                            obj.SetActive(false);
                            obj.SetActive(true);
                            reference.Enabled();
                        }
                        break;
                }
            }
            Step();
            reference.Update(Frame);

            Assert.Equal(reference.state, driver.CurrentState);
            // Compared to four decimals, as both sides add up float frame times.
            Assert.Equal(reference.NormalizedTime, driver.NormalizedTime, 4);
            foreach (var name in Parameters)
            {
                Assert.Equal(reference.values.TryGetValue(name, out var v) ? v : 0, driver.GetFloat(name));
                Assert.Equal(reference.triggers.Contains(name), driver.HasTrigger(name));
            }
        }
    }
}
