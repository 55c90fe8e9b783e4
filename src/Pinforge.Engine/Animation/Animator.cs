// Long because the state machine is one piece: parameters, transitions with exit times and cross-fades, events, and binding and posing the animated properties all read and write the same per-controller runtime.
using System.Numerics;

namespace Pinforge.Engine;

/// <summary>Plays an <see cref="AnimatorController"/> on its object: parameters drive transitions between states whose clips animate the object and its children.</summary>
/// <remarks>
/// The state machine advances in the frame step with scaled time times <see cref="Speed"/>: a time scale of 0 or a
/// speed of 0 freezes it completely (no time passes, no transition is taken, no event fires), though parameters
/// can still be set and are acted on once it runs again. Each frame a layer first plays on, then takes at most one
/// transition: any-state transitions first, then the current state's, each list in file order. While a layer
/// cross-fades into a new state it takes no other transition. Properties are bound by name the first time the
/// animator runs; what they held then is their rest value, which relative curves add to or multiply, which a cross-fade blends
/// toward when only one side of it animates a property, and which a property returns to when the state that
/// animated it is left. Properties no state animates are never written. Clip events are sent as element messages
/// to this object after the frame's pose is applied.
/// </remarks>
public sealed class Animator : Component, IReusableComponent
{
    private AnimatorController? _controller;
    private Runtime? _runtime;

    /// <summary>The state machine this animator plays (setting another one starts it afresh).</summary>
    [Serialized]
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _runtime = null;
        }
    }

    /// <summary>Playback speed factor: 1 is normal, 0 freezes the state machine (negative counts as 0).</summary>
    public float Speed = 1f;

    private Runtime? Rt => _runtime ??= _controller == null ? null : new Runtime(_controller);

    private Log? LogOrNull => SceneObject?.Scene is { IsRunning: true } s ? s.Host.Log : null;

    /// <summary>Number of layers of the controller (0 without one).</summary>
    public int LayerCount => _controller?.LayerCount ?? 0;

    /// <summary>The index of the layer called <paramref name="name"/>, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        if (_controller == null) return -1;
        for (int i = 0; i < _controller.Layers.Length; i++) if (_controller.Layers[i].Name == name) return i;
        return -1;
    }

    /// <summary>True when the controller has a parameter called <paramref name="name"/>.</summary>
    public bool HasParameter(string name) => _controller?.ParameterIndex(name) >= 0;

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => SetFlag(Param(name, AnimatorParameterType.Bool), value);

    /// <summary>Sets a bool parameter by the id of its name.</summary>
    public void SetBool(int id, bool value) => SetFlag(Param(id, AnimatorParameterType.Bool), value);

    /// <summary>A bool parameter's value (false when there is none).</summary>
    public bool GetBool(string name) => GetFlag(Param(name, AnimatorParameterType.Bool));

    /// <summary>A bool parameter's value by the id of its name.</summary>
    public bool GetBool(int id) => GetFlag(Param(id, AnimatorParameterType.Bool));

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) => SetNumber(Param(name, AnimatorParameterType.Int), value);

    /// <summary>Sets an int parameter by the id of its name.</summary>
    public void SetInteger(int id, int value) => SetNumber(Param(id, AnimatorParameterType.Int), value);

    /// <summary>An int parameter's value (0 when there is none).</summary>
    public int GetInteger(string name) => (int)GetNumber(Param(name, AnimatorParameterType.Int));

    /// <summary>An int parameter's value by the id of its name.</summary>
    public int GetInteger(int id) => (int)GetNumber(Param(id, AnimatorParameterType.Int));

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => SetNumber(Param(name, AnimatorParameterType.Float), value);

    /// <summary>Sets a float parameter by the id of its name.</summary>
    public void SetFloat(int id, float value) => SetNumber(Param(id, AnimatorParameterType.Float), value);

    /// <summary>A float parameter's value (0 when there is none).</summary>
    public float GetFloat(string name) => (float)GetNumber(Param(name, AnimatorParameterType.Float));

    /// <summary>A float parameter's value by the id of its name.</summary>
    public float GetFloat(int id) => (float)GetNumber(Param(id, AnimatorParameterType.Float));

    /// <summary>Sets a trigger: it stays set until a transition testing it fires.</summary>
    public void SetTrigger(string name) => SetFlag(Param(name, AnimatorParameterType.Trigger), true);

    /// <summary>Sets a trigger by the id of its name.</summary>
    public void SetTrigger(int id) => SetFlag(Param(id, AnimatorParameterType.Trigger), true);

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name) => SetFlag(Param(name, AnimatorParameterType.Trigger), false);

    /// <summary>Clears a trigger by the id of its name.</summary>
    public void ResetTrigger(int id) => SetFlag(Param(id, AnimatorParameterType.Trigger), false);

    /// <summary>The state layer <paramref name="layer"/> is in (during a cross-fade, the one it is leaving).</summary>
    public AnimatorStateInfo GetCurrentState(int layer = 0)
    {
        var rt = Rt;
        if (rt == null || (uint)layer >= (uint)rt.Layers.Length) return default;
        ref var ls = ref rt.Layers[layer];
        return Info(_controller!.Layers[layer].States[ls.Current], ls.Time);
    }

    /// <summary>The state layer <paramref name="layer"/> is cross-fading into, or an invalid state when it is not in a transition.</summary>
    public AnimatorStateInfo GetNextState(int layer = 0)
    {
        var rt = Rt;
        if (rt == null || (uint)layer >= (uint)rt.Layers.Length) return default;
        ref var ls = ref rt.Layers[layer];
        return ls.Next < 0 ? default : Info(_controller!.Layers[layer].States[ls.Next], ls.NextTime);
    }

    /// <summary>True while layer <paramref name="layer"/> cross-fades between two states.</summary>
    public bool IsInTransition(int layer = 0)
    {
        var rt = Rt;
        return rt != null && (uint)layer < (uint)rt.Layers.Length && rt.Layers[layer].Next >= 0;
    }

    /// <summary>True when the current state of layer <paramref name="layer"/> has that full or own name.</summary>
    public bool IsName(string name, int layer = 0) => GetCurrentState(layer).IsName(name);

    /// <summary>Jumps at once to a state by full or own name, at <paramref name="normalizedTime"/> of it (on <paramref name="layer"/>, or the first layer that has it when -1).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (_controller == null) return;
        if (FindState(stateName, 0, layer, out int l, out int s)) Enter(l, s, normalizedTime, 0f);
        else if (FirstWarning("state", stateName)) Warn($"'{Name}' has no animation state '{stateName}' to play");
    }

    /// <summary>Jumps at once to a state by the id of its full or own name.</summary>
    public void Play(int stateId, int layer = -1, float normalizedTime = 0f)
    {
        if (FindState(null, stateId, layer, out int l, out int s)) Enter(l, s, normalizedTime, 0f);
    }

    /// <summary>Cross-fades over <paramref name="seconds"/> into a state by full or own name.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1)
    {
        if (_controller == null) return;
        if (FindState(stateName, 0, layer, out int l, out int s)) Enter(l, s, 0f, seconds);
        else if (FirstWarning("state", stateName)) Warn($"'{Name}' has no animation state '{stateName}' to cross-fade to");
    }

    /// <summary>Binds the animated properties again on the next frame, taking their present values as the rest values.</summary>
    public void Rebind()
    {
        if (_runtime != null) _runtime.Bound = false;
    }

    /// <inheritdoc />
    protected internal override void OnFrame() => Advance(Host.Clock.FrameTime);

    /// <summary>Runs the state machine for <paramref name="deltaSeconds"/> of scaled time and applies the pose (the frame step calls it).</summary>
    internal void Advance(float deltaSeconds)
    {
        var rt = Rt;
        if (rt == null) return;
        if (!rt.Bound) Bind(rt);
        float d = deltaSeconds * Speed;
        if (!(d > 0f)) d = 0f;
        rt.Pending.Clear();
        if (d > 0f)
            for (int i = 0; i < rt.Layers.Length; i++) StepLayer(rt, i, d);
        ApplyPose(rt);
        DispatchEvents(rt);
    }

    // ---- parameters ----

    private int Param(string name, AnimatorParameterType type)
    {
        var rt = Rt;
        if (rt == null) return -1;
        int i = _controller!.ParameterIndex(name);
        return Checked(i, type, name);
    }

    private int Param(int id, AnimatorParameterType type)
    {
        var rt = Rt;
        if (rt == null) return -1;
        int i = _controller!.ParameterIndex(id);
        return Checked(i, type, null);
    }

    private int Checked(int i, AnimatorParameterType type, string? name)
    {
        if (i < 0)
        {
            if (name != null && FirstWarning("param", name)) Warn($"animation controller '{_controller!.Name}' on '{Name}' has no parameter '{name}'");
            return -1;
        }
        var actual = _controller!.ParameterList[i].Type;
        // Triggers read and write as bools too; any other mismatch is a scene fault worth one warning.
        if (actual == type || (type == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger)) return i;
        var pname = _controller.ParameterList[i].Name;
        if (FirstWarning("type", pname)) Warn($"parameter '{pname}' of '{_controller.Name}' is a {actual.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}");
        return -1;
    }

    private void SetFlag(int i, bool value)
    {
        if (i >= 0) _runtime!.Values[i] = value ? 1.0 : 0.0;
    }

    private bool GetFlag(int i) => i >= 0 && _runtime!.Values[i] != 0.0;

    private void SetNumber(int i, double value)
    {
        if (i >= 0) _runtime!.Values[i] = value;
    }

    private double GetNumber(int i) => i >= 0 ? _runtime!.Values[i] : 0.0;

    private static AnimatorStateInfo Info(AnimatorState s, float time) =>
        new(s.Name, s.FullName, s.FullNameHash, s.ShortNameHash, time / s.Length, s.Length, s.Speed, s.Loop);

    private bool FindState(string? name, int id, int layer, out int layerIndex, out int stateIndex)
    {
        layerIndex = stateIndex = -1;
        var rt = Rt;
        if (rt == null) return false;
        var layers = _controller!.Layers;
        for (int l = 0; l < layers.Length; l++)
        {
            if (layer >= 0 && l != layer) continue;
            var states = layers[l].States;
            for (int s = 0; s < states.Length; s++)
            {
                var st = states[s];
                bool match = name != null ? st.FullName == name || st.Name == name : st.FullNameHash == id || st.ShortNameHash == id;
                if (!match) continue;
                layerIndex = l;
                stateIndex = s;
                return true;
            }
        }
        return false;
    }

    private void Enter(int layer, int state, float normalizedTime, float fade)
    {
        var rt = Rt!;
        ref var ls = ref rt.Layers[layer];
        var st = _controller!.Layers[layer].States[state];
        float t = (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * st.Length;
        if (fade > 0f)
        {
            if (ls.Next >= 0) { ls.LeftNext = ls.Next; ls.LeftNextTime = ls.NextTime; }
            ls.Next = state;
            ls.NextTime = t;
            ls.NextEventsFrom = t;
            ls.NextEventsInclusive = true;
            ls.Elapsed = 0f;
            ls.Duration = fade;
            return;
        }
        ls.Left = ls.Current;
        ls.LeftTime = ls.Time;
        if (ls.Next >= 0) { ls.LeftNext = ls.Next; ls.LeftNextTime = ls.NextTime; }
        ls.Current = state;
        ls.Time = t;
        ls.EventsFrom = t;
        ls.EventsInclusive = true;
        ls.Next = -1;
    }

    // ---- state machine ----

    private void StepLayer(Runtime rt, int index, float d)
    {
        ref var ls = ref rt.Layers[index];
        var layer = _controller!.Layers[index];
        var current = layer.States[ls.Current];
        float before = ls.Time;
        ls.Time += d * current.Speed;
        CollectEvents(rt, current, ref ls.EventsFrom, ref ls.EventsInclusive, ls.Time);

        if (ls.Next >= 0)
        {
            var next = layer.States[ls.Next];
            ls.NextTime += d * next.Speed;
            CollectEvents(rt, next, ref ls.NextEventsFrom, ref ls.NextEventsInclusive, ls.NextTime);
            ls.Elapsed += d;
            if (ls.Elapsed >= ls.Duration)
            {
                ls.Left = ls.Current;
                ls.LeftTime = ls.Time;
                ls.Current = ls.Next;
                ls.Time = ls.NextTime;
                ls.EventsFrom = ls.NextEventsFrom;
                ls.EventsInclusive = ls.NextEventsInclusive;
                ls.Next = -1;
            }
            return;
        }

        float len = current.Length;
        float prevNorm = before / len, curNorm = ls.Time / len;
        var any = layer.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var tr = any[i];
            if (tr.Destination == ls.Current && !tr.CanTransitionToSelf) continue;
            if (!Eligible(rt, tr, current, prevNorm, curNorm)) continue;
            Fire(rt, ref ls, layer, tr);
            return;
        }
        var own = current.Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            var tr = own[i];
            if (!Eligible(rt, tr, current, prevNorm, curNorm)) continue;
            Fire(rt, ref ls, layer, tr);
            return;
        }
        // An idle loop left running for hours would wear the clock's precision away; whole turns are folded out of it.
        if (current.Loop && ls.Time > LoopsBeforeFolding * len)
        {
            float turns = (MathF.Floor(ls.Time / len) - 1f) * len;
            ls.Time -= turns;
            ls.EventsFrom -= turns;
        }
    }

    private const float LoopsBeforeFolding = 1000f;

    private static bool Eligible(Runtime rt, AnimatorTransition tr, AnimatorState from, float prevNorm, float curNorm)
    {
        if (tr.HasExitTime)
        {
            float b = curNorm - tr.ExitTime;
            if (b < 0f) return false;
            if (from.Loop)
            {
                // A looping state offers its exit once per loop, on the frame that passes the exit point.
                float a = prevNorm - tr.ExitTime;
                if (a >= 0f && MathF.Floor(a) == MathF.Floor(b)) return false;
            }
        }
        var conditions = tr.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            double v = rt.Values[c.Parameter];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0.0,
                ConditionMode.IfNot => v == 0.0,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == Math.Round(c.Threshold),
                _ => v != Math.Round(c.Threshold),
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(Runtime rt, ref LayerState ls, AnimatorLayer layer, AnimatorTransition tr)
    {
        var conditions = tr.Conditions;
        var ps = _controller!.ParameterList;
        for (int i = 0; i < conditions.Length; i++)
            if (ps[conditions[i].Parameter].Type == AnimatorParameterType.Trigger) rt.Values[conditions[i].Parameter] = 0.0;
        var dest = layer.States[tr.Destination];
        float t = tr.Offset * dest.Length;
        // Events at the moment the new state is entered fire in the frame the transition is taken.
        if (tr.Duration <= 0f)
        {
            ls.Left = ls.Current;
            ls.LeftTime = ls.Time;
            ls.Current = tr.Destination;
            ls.Time = t;
            ls.EventsFrom = t;
            ls.EventsInclusive = true;
            CollectEvents(rt, dest, ref ls.EventsFrom, ref ls.EventsInclusive, t);
            return;
        }
        ls.Next = tr.Destination;
        ls.NextTime = t;
        ls.NextEventsFrom = t;
        ls.NextEventsInclusive = true;
        ls.Elapsed = 0f;
        ls.Duration = tr.Duration;
        CollectEvents(rt, dest, ref ls.NextEventsFrom, ref ls.NextEventsInclusive, t);
    }

    private static void CollectEvents(Runtime rt, AnimatorState state, ref float from, ref bool inclusive, float to)
    {
        var clip = state.Clip;
        if (clip == null || clip.Events.Length == 0) { from = to; inclusive = false; return; }
        var events = clip.Events;
        if (!state.Loop)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float t = events[i].Time;
                if ((t > from || (inclusive && t == from)) && t <= to) rt.Pending.Add(events[i]);
            }
        }
        else
        {
            float len = state.Length;
            int first = Math.Max(0, (int)MathF.Floor(from / len));
            int last = (int)MathF.Floor(to / len);
            // A huge step (a stall) fires each event at most a few times rather than once per skipped loop.
            if (last - first > 4) first = last - 4;
            for (int k = first; k <= last; k++)
            {
                float offset = k * len;
                for (int i = 0; i < events.Length; i++)
                {
                    float t = offset + events[i].Time;
                    if ((t > from || (inclusive && t == from)) && t <= to) rt.Pending.Add(events[i]);
                }
            }
        }
        from = to;
        inclusive = false;
    }

    // ---- pose ----

    /// <inheritdoc />
    /// <remarks>Its state machine starts afresh, keeping the arrays it had for the same controller.</remarks>
    public void ResetForReuse()
    {
        if (_controller != null) _runtime?.Reset(_controller);
        else _runtime = null;
    }

    /// <summary>Makes the state the controller needs now rather than on the first frame it plays (a kept copy made while the scene loads).</summary>
    internal void PrepareRuntime() => _ = Rt;

    /// <summary>Compiles the member accessors this animator's clips need on its object tree, without binding them.</summary>
    /// <remarks>A scene's load does it, so that an animation's first frame in play (a copy's, an object switched on late) compiles nothing.</remarks>
    internal void WarmBindings()
    {
        if (_controller == null) return;
        foreach (var key in _controller.Bindings)
        {
            var obj = key.Path.Length == 0 ? SceneObject : SceneObject.FindChildPath(key.Path);
            int dot = key.Property.IndexOf('.');
            if (obj == null || dot < 0) continue;
            string owner = key.Property[..dot];
            object? root = owner switch
            {
                "Transform" => obj.Transform,
                "SceneObject" => obj,
                _ => FindComponent(obj, owner),
            };
            if (root != null) PropertyAccessor.For(root.GetType(), key.Property[(dot + 1)..], out _);
        }
    }

    private void Bind(Runtime rt)
    {
        rt.Bound = true;
        var keys = _controller!.Bindings;
        for (int b = 0; b < keys.Length; b++)
        {
            ref var bound = ref rt.Targets[b];
            bound = default;
            var key = keys[b];
            var obj = key.Path.Length == 0 ? SceneObject : SceneObject.FindChildPath(key.Path);
            if (obj == null)
            {
                Warn($"animation '{_controller.Name}' on '{Name}': no child '{key.Path}' for {key.Property}");
                continue;
            }
            int dot = key.Property.IndexOf('.');
            string owner = key.Property[..dot], member = key.Property[(dot + 1)..];
            object? root = owner switch
            {
                "Transform" => obj.Transform,
                "SceneObject" => obj,
                _ => FindComponent(obj, owner),
            };
            if (root == null)
            {
                Warn($"animation '{_controller.Name}' on '{Name}': '{obj.Name}' has no {owner} for {key.Property}");
                continue;
            }
            var accessor = PropertyAccessor.For(root.GetType(), member, out var error);
            if (accessor == null)
            {
                Warn($"animation '{_controller.Name}' on '{Name}': {error}");
                continue;
            }
            int have = _controller.BindingDimensions[b];
            if (have < accessor.Components && !(have == 3 && accessor.Components == 4))
            {
                Warn($"animation '{_controller.Name}' on '{Name}': {key.Property} needs {accessor.Components} numbers per key, the clip gives {have}");
                continue;
            }
            bound.Target = root;
            bound.Accessor = accessor;
            try { rt.Rest[b] = accessor.Get(root); }
            catch (Exception e)
            {
                Warn($"animation '{_controller.Name}' on '{Name}': reading {key.Property} failed: {e.Message}");
                bound = default;
            }
        }
    }

    private static Component? FindComponent(SceneObject obj, string typeName)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName) return c;
        }
        return null;
    }

    private void ApplyPose(Runtime rt)
    {
        int finalStamp = ++rt.FinalStamp;
        var layers = _controller!.Layers;
        for (int l = 0; l < layers.Length; l++)
        {
            ref var ls = ref rt.Layers[l];
            var layer = layers[l];
            int stamp = ++rt.LayerStamp;
            rt.TouchedCount = 0;
            float w = ls.Next >= 0 ? MathUtil.Clamp01(ls.Duration > 0 ? ls.Elapsed / ls.Duration : 1f) : 0f;
            Sample(rt, layer.States[ls.Current], ls.Time, 1f - w, stamp);
            if (ls.Next >= 0) Sample(rt, layer.States[ls.Next], ls.NextTime, w, stamp);
            // What only a state just left animated goes back to rest, instead of freezing part-way.
            if (ls.Left >= 0) { Sample(rt, layer.States[ls.Left], ls.LeftTime, 0f, stamp); ls.Left = -1; }
            if (ls.LeftNext >= 0) { Sample(rt, layer.States[ls.LeftNext], ls.LeftNextTime, 0f, stamp); ls.LeftNext = -1; }
            float lw = layer.Weight;
            for (int i = 0; i < rt.TouchedCount; i++)
            {
                int b = rt.Touched[i];
                var v = rt.LayerValue[b];
                float cover = rt.LayerWeight[b];
                if (cover < 1f) v += rt.Rest[b] * (1f - cover);
                if (lw < 1f) v = Vector4.Lerp(rt.FinalStamps[b] == finalStamp ? rt.Final[b] : rt.Rest[b], v, lw);
                rt.Final[b] = v;
                rt.FinalStamps[b] = finalStamp;
            }
        }
        for (int b = 0; b < rt.Targets.Length; b++)
        {
            if (rt.FinalStamps[b] != finalStamp) continue;
            ref var bound = ref rt.Targets[b];
            if (bound.Accessor == null) continue;
            try { bound.Accessor.Set(bound.Target!, rt.Final[b]); }
            catch (Exception e)
            {
                Warn($"animation '{_controller.Name}' on '{Name}': writing {_controller.Bindings[b].Property} failed: {e.Message}");
                bound = default;
            }
        }
    }

    private static void Sample(Runtime rt, AnimatorState state, float time, float weight, int stamp)
    {
        var clip = state.Clip;
        if (clip == null || clip.Curves.Length == 0) return;
        float len = clip.Length;
        float t = state.Loop ? (len > 0f ? time - MathF.Floor(time / len) * len : 0f) : Math.Clamp(time, 0f, len);
        var curves = clip.Curves;
        var map = state.CurveBindings;
        for (int c = 0; c < curves.Length; c++)
        {
            int b = map[c];
            if (rt.Targets[b].Accessor == null) continue;
            if (rt.TouchStamp[b] != stamp)
            {
                rt.TouchStamp[b] = stamp;
                rt.LayerValue[b] = Vector4.Zero;
                rt.LayerWeight[b] = 0f;
                rt.Touched[rt.TouchedCount++] = b;
            }
            var v = curves[c].Evaluate(t);
            switch (curves[c].Blend)
            {
                case CurveBlend.Add: v += rt.Rest[b]; break;
                case CurveBlend.Multiply: v *= rt.Rest[b]; break;
            }
            rt.LayerValue[b] += v * weight;
            rt.LayerWeight[b] += weight;
        }
    }

    private void DispatchEvents(Runtime rt)
    {
        if (rt.Pending.Count == 0) return;
        var obj = SceneObject;
        for (int i = 0; i < rt.Pending.Count; i++)
        {
            var e = rt.Pending[i];
            if (obj.IsDestroyed) break;
            if (!obj.SendMessageBoxed(e.Method, e.Argument) && FirstWarning("event", e.Method))
                Warn($"animation event '{e.Method}' of '{_controller!.Name}': no component of '{Name}' has that method");
        }
        rt.Pending.Clear();
    }

    // Checked before the message is built, so a warning repeated every frame costs nothing after the first.
    private bool FirstWarning(string kind, string name) => Rt is not { } rt || rt.Warned.Add((kind, name));

    private void Warn(string message) => LogOrNull?.Warning(message);

    private struct LayerState
    {
        public int Current;
        public float Time;
        public float EventsFrom;
        public bool EventsInclusive;
        public int Next;
        public float NextTime;
        public float NextEventsFrom;
        public bool NextEventsInclusive;
        public float Elapsed;
        public float Duration;
        public int Left;
        public float LeftTime;
        public int LeftNext;
        public float LeftNextTime;
    }

    private struct BoundProperty
    {
        public object? Target;
        public PropertyAccessor? Accessor;
    }

    /// <summary>Everything one animator keeps per controller, allocated once.</summary>
    private sealed class Runtime
    {
        public readonly double[] Values;
        public readonly LayerState[] Layers;
        public readonly BoundProperty[] Targets;
        public readonly Vector4[] Rest, LayerValue, Final;
        public readonly float[] LayerWeight;
        public readonly int[] TouchStamp, FinalStamps, Touched;
        public readonly List<AnimationEvent> Pending = new(8);
        public readonly HashSet<(string Kind, string Name)> Warned = new();
        public int TouchedCount, LayerStamp, FinalStamp;
        public bool Bound;

        public Runtime(AnimatorController c)
        {
            Values = new double[c.ParameterList.Length];
            Layers = new LayerState[c.Layers.Length];
            int n = c.Bindings.Length;
            Targets = new BoundProperty[n];
            Rest = new Vector4[n];
            LayerValue = new Vector4[n];
            Final = new Vector4[n];
            LayerWeight = new float[n];
            TouchStamp = new int[n];
            FinalStamps = new int[n];
            Touched = new int[n];
            Reset(c);
        }

        /// <summary>Back to the start of <paramref name="c"/> (the controller it was made for), as a new one: nothing bound, every parameter at its default.</summary>
        public void Reset(AnimatorController c)
        {
            for (int i = 0; i < Values.Length; i++) Values[i] = c.ParameterList[i].DefaultValue;
            for (int i = 0; i < Layers.Length; i++)
                Layers[i] = new LayerState { Current = c.Layers[i].DefaultState, Next = -1, EventsInclusive = true, Left = -1, LeftNext = -1 };
            System.Array.Clear(Targets);
            System.Array.Clear(Rest);
            System.Array.Clear(LayerValue);
            System.Array.Clear(Final);
            System.Array.Clear(LayerWeight);
            System.Array.Clear(TouchStamp);
            System.Array.Clear(FinalStamps);
            System.Array.Clear(Touched);
            Pending.Clear();
            Warned.Clear();
            TouchedCount = 0;
            LayerStamp = 0;
            FinalStamp = 0;
            Bound = false;
        }
    }
}
