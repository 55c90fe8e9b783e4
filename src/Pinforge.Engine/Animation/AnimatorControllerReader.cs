/*
 * Turns the JSON text of a controller or of a lone clip into the engine's runtime animation
 * objects, refusing input that breaks a rule. Each entry point first deserializes the text into
 * private DTO classes, then validates and converts them. A controller is built in dependency
 * order: parameters, embedded clips, layers with their states and transitions, and last a binding
 * table that gives each distinct animated property one index across the states. The clip path is
 * shared, so a clip file, a clip listed in a controller and a clip written inside a state obey the
 * same rules. No state is kept between calls, and names are resolved to array indexes here, so the
 * order of those arrays matters afterwards.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pinforge.Engine;

/// <summary>Reads controller and clip files and checks them, naming the faulty element in the error.</summary>
internal static class AnimatorControllerReader
{
    /// <summary>
    /// IncludeFields is needed because the DTOs expose fields rather than properties, which the
    /// serializer skips by default. Disallowing unmapped members turns a misspelled key, such as
    /// "exittime" for "exitTime", into an error instead of a silently used default.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

#pragma warning disable CS0649 // filled by the JSON reader
    /// <summary>
    /// The DTO members are nullable so that a value left out can be told from one that was written;
    /// the defaults are applied later, during conversion. A new key in the file format needs a
    /// field here, or the options reject the file.
    /// </summary>
    private sealed class ControllerDto { public List<ParameterDto>? Parameters; public Dictionary<string, ClipDto>? Clips; public List<LayerDto>? Layers; }
    /// <summary>
    /// Default stays a raw JsonElement because the JSON kind it must have depends on Type.
    /// </summary>
    private sealed class ParameterDto { public string? Name; public string? Type; public JsonElement? Default; }
    private sealed class LayerDto { public string? Name; public float? Weight; public string? DefaultState; public List<StateDto>? States; public List<TransitionDto>? AnyState; }
    /// <summary>
    /// Clip is raw JSON because it may be either a clip's name or a whole clip object.
    /// </summary>
    private sealed class StateDto { public string? Name; public JsonElement? Clip; public float? Speed; public bool? Loop; public List<TransitionDto>? Transitions; }
    private sealed class TransitionDto { public string? To; public List<ConditionDto>? Conditions; public bool? HasExitTime; public float? ExitTime; public float? Duration; public float? Offset; public bool? CanTransitionToSelf; }
    private sealed class ConditionDto { public string? Parameter; public string? Mode; public float? Threshold; }
    private sealed class ClipDto { public float? Length; public bool? Loop; public List<CurveDto>? Curves; public List<EventDto>? Events; }
    /// <summary>
    /// Relative is raw JSON since it takes a boolean or a word. The curve's Interpolation is what
    /// its keys fall back to when they name none.
    /// </summary>
    private sealed class CurveDto { public string? Path; public string? Property; public JsonElement? Relative; public string? Interpolation; public List<KeyDto>? Keys; }
    private sealed class KeyDto { public float? Time; public JsonElement? Value; public string? Interpolation; }
    /// <summary>
    /// ArgumentType overrides the type that would otherwise be inferred from how Argument is
    /// written.
    /// </summary>
    private sealed class EventDto { public float? Time; public string? Method; public JsonElement? Argument; public string? ArgumentType; }
#pragma warning restore CS0649

    /// <summary>
    /// Maps JSON errors to InvalidDataException, which AnimatorControllerLoader catches to log a
    /// faulty file and leave it out; a JsonException would pass its filter and reach the caller.
    /// </summary>
    private static T Deserialize<T>(string json, string what) where T : class
    {
        try
        {
            // A null result comes from the JSON literal null. Text with nothing in it raises
            // JsonException instead and goes through the catch below.
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new InvalidDataException($"{what}: the file is empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{what}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fault(...)" inside
    /// ?? expressions and switch arms, and the compiler sees that control stops there.
    /// </summary>
    private static InvalidDataException Fault(string what, string where, string message) => new($"{what}: {where}: {message}");

    /// <summary>
    /// The clip takes the name passed in, as the JSON has no name key of its own.
    /// </summary>
    public static AnimationClip ReadClipFile(string json, string name)
    {
        string what = $"animation clip '{name}'";
        var dto = Deserialize<ClipDto>(json, what);
        return BuildClip(dto, name, what, "clip");
    }

    /// <summary>
    /// Names the clip lookup in order: the file's own clips first, then resolveClip, which may be
    /// null when there is no outside source. A fault anywhere abandons the whole controller; no
    /// partly built one is returned.
    /// </summary>
    public static AnimatorController ReadController(string json, string name, Func<string, AnimationClip?>? resolveClip)
    {
        string what = $"animation controller '{name}'";
        var dto = Deserialize<ControllerDto>(json, what);

        var parameters = ReadParameters(dto.Parameters, what);
        // Maps each name to its position in the parameters array. Conditions store that position,
        // so the array must reach the controller in the same order.
        var paramIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++) paramIndex[parameters[i].Name] = i;

        // Built before the layers because states look clips up by name. Each listed clip is
        // checked even if no state uses it, and states naming the same clip share one instance.
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        if (dto.Clips != null)
            foreach (var (clipName, clipDto) in dto.Clips)
                clips[clipName] = BuildClip(clipDto, clipName, what, $"clip '{clipName}'");

        if (dto.Layers == null || dto.Layers.Count == 0) throw Fault(what, "layers", "a controller needs at least one layer");
        var layers = new AnimatorLayer[dto.Layers.Count];
        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        for (int li = 0; li < layers.Length; li++)
        {
            var ld = dto.Layers[li];
            // The first layer may go unnamed and becomes "Base"; a later one without a name is a
            // fault.
            string layerName = ld.Name ?? (li == 0 ? "Base" : throw Fault(what, $"layer {li}", "needs a name"));
            // Layer names must differ because they prefix the full state names. As a state name
            // holds no '.', distinct layers and distinct states within a layer give distinct full
            // names.
            if (!layerNames.Add(layerName)) throw Fault(what, $"layer '{layerName}'", "two layers have that name");
            layers[li] = ReadLayer(ld, layerName, li, parameters, paramIndex, clips, resolveClip, what);
        }

        // Bindings are numbered in the order they are first met, layer by layer and state by
        // state. Key, index and dimension must be added together so that bindings[b] and dims[b]
        // describe the same property.
        var bindingIndex = new Dictionary<AnimationBindingKey, int>();
        var bindings = new List<AnimationBindingKey>();
        var dims = new List<int>();
        foreach (var layer in layers)
        foreach (var state in layer.States)
        {
            var curves = state.Clip?.Curves ?? Array.Empty<AnimationCurve>();
            // The indexes belong to this controller's table, so they are kept on the state and not
            // on the clip, which several states can share. A state without a clip gets an empty
            // array.
            state.CurveBindings = new int[curves.Length];
            for (int c = 0; c < curves.Length; c++)
            {
                var key = new AnimationBindingKey(curves[c].Path, curves[c].Property);
                // Keeps the smallest dimension met for a property. If one clip animates a colour
                // with four numbers and another with three, both curves get the same index b and
                // dims[b] goes from 4 to 3.
                if (!bindingIndex.TryGetValue(key, out int b))
                {
                    b = bindings.Count;
                    bindingIndex[key] = b;
                    bindings.Add(key);
                    dims.Add(curves[c].Dimension);
                }
                else dims[b] = Math.Min(dims[b], curves[c].Dimension);
                state.CurveBindings[c] = b;
            }
        }
        return new AnimatorController(name, parameters, layers, bindings.ToArray(), dims.ToArray());
    }

    /// <summary>
    /// Returns the parameters in file order. Starting values of every type are stored as a float,
    /// with true as 1 and false as 0.
    /// </summary>
    private static AnimatorParameter[] ReadParameters(List<ParameterDto>? list, string what)
    {
        if (list == null) return Array.Empty<AnimatorParameter>();
        var result = new AnimatorParameter[list.Count];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (string.IsNullOrEmpty(p.Name)) throw Fault(what, $"parameter {i}", "needs a name");
            string where = $"parameter '{p.Name}'";
            if (!seen.Add(p.Name)) throw Fault(what, where, "two parameters have that name");
            // A missing type becomes the empty string here, so it ends in the same error as an
            // unknown one.
            var type = (p.Type ?? "").ToLowerInvariant() switch
            {
                "float" => AnimatorParameterType.Float,
                "int" or "integer" => AnimatorParameterType.Int,
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                _ => throw Fault(what, where, $"type '{p.Type}' is not one of float, int, bool, trigger"),
            };
            float value = 0f;
            // An absent or null default leaves the value at 0, which also stands for false.
            if (p.Default is { ValueKind: not JsonValueKind.Null } d)
            {
                // The type and the JSON kind must agree, with no conversion between them. A bool
                // parameter refuses 1, an int parameter refuses 1.5, and a float parameter accepts
                // 1; whatever matches no guard falls to the default case and throws.
                switch (type)
                {
                    case AnimatorParameterType.Bool or AnimatorParameterType.Trigger when d.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        value = d.GetBoolean() ? 1f : 0f;
                        break;
                    case AnimatorParameterType.Int when d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out int iv):
                        value = iv;
                        break;
                    case AnimatorParameterType.Float when d.ValueKind == JsonValueKind.Number:
                        value = d.GetSingle();
                        break;
                    default:
                        throw Fault(what, where, $"default {d.GetRawText()} does not fit a {p.Type} parameter");
                }
            }
            result[i] = new AnimatorParameter(p.Name, type, value);
        }
        return result;
    }

    /// <summary>
    /// Builds a layer in two passes, states first and transitions second. Transitions and the
    /// default state are resolved against this layer's own state index, so they cannot lead into
    /// another layer.
    /// </summary>
    private static AnimatorLayer ReadLayer(LayerDto ld, string layerName, int index, AnimatorParameter[] parameters, Dictionary<string, int> paramIndex,
        Dictionary<string, AnimationClip> clips, Func<string, AnimationClip?>? resolveClip, string what)
    {
        if (ld.States == null || ld.States.Count == 0) throw Fault(what, $"layer '{layerName}'", "a layer needs at least one state");
        var layer = new AnimatorLayer { Name = layerName, Weight = ld.Weight ?? 1f };
        if (layer.Weight is < 0f or > 1f) throw Fault(what, $"layer '{layerName}'", "weight must be within 0 to 1");
        var states = new AnimatorState[ld.States.Count];
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int si = 0; si < states.Length; si++)
        {
            var sd = ld.States[si];
            if (string.IsNullOrEmpty(sd.Name)) throw Fault(what, $"layer '{layerName}' state {si}", "needs a name");
            // The dot separates layer from state in full names; allowing it here would let layer
            // "A" with state "B.C" clash with layer "A.B" with state "C".
            if (sd.Name.Contains('.')) throw Fault(what, $"state '{sd.Name}'", "a state name may not contain '.' (full names are Layer.State)");
            if (!stateIndex.TryAdd(sd.Name, si)) throw Fault(what, $"state '{layerName}.{sd.Name}'", "two states have that name");
            string full = layerName + "." + sd.Name;
            var clip = ReadStateClip(sd, full, clips, resolveClip, what);
            float speed = sd.Speed ?? 1f;
            // Written as a negated comparison so that NaN would fail too. Zero passes.
            if (!(speed >= 0f)) throw Fault(what, $"state '{full}'", "speed cannot be negative");
            // Loop comes from the state if given, then from its clip, then false; a state can thus
            // override a looping clip that it shares with others.
            states[si] = new AnimatorState
            {
                Name = sd.Name,
                FullName = full,
                FullNameHash = AnimatorHash.Of(full),
                ShortNameHash = AnimatorHash.Of(sd.Name),
                Clip = clip,
                Speed = speed,
                Loop = sd.Loop ?? clip?.Loop ?? false,
            };
        }
        // Runs after all states are indexed, since a transition may go to a state listed later in
        // the file.
        for (int si = 0; si < states.Length; si++)
            states[si].Transitions = ReadTransitions(ld.States[si].Transitions, $"state '{states[si].FullName}'", stateIndex, parameters, paramIndex, what);
        layer.AnyState = ReadTransitions(ld.AnyState, $"layer '{layerName}' any state", stateIndex, parameters, paramIndex, what);
        layer.States = states;
        // Without a named default, the layer starts in its first state, which exists because an
        // empty state list was refused above.
        if (ld.DefaultState == null) layer.DefaultState = 0;
        else if (!stateIndex.TryGetValue(ld.DefaultState, out layer.DefaultState))
            throw Fault(what, $"layer '{layerName}'", $"default state '{ld.DefaultState}' is not one of its states");
        return layer;
    }

    /// <summary>
    /// Returns null for an absent or null clip, which is a valid state without animation. A name
    /// that cannot be resolved is a fault, not a null, so a typing error does not pass for an empty
    /// state.
    /// </summary>
    private static AnimationClip? ReadStateClip(StateDto sd, string full, Dictionary<string, AnimationClip> clips, Func<string, AnimationClip?>? resolveClip, string what)
    {
        if (sd.Clip is not { } c || c.ValueKind == JsonValueKind.Null) return null;
        if (c.ValueKind == JsonValueKind.String)
        {
            string clipName = c.GetString()!;
            // A clip embedded in the controller hides an outside clip of the same name.
            if (clips.TryGetValue(clipName, out var local)) return local;
            return resolveClip?.Invoke(clipName) ?? throw Fault(what, $"state '{full}'", $"clip '{clipName}' is neither in the file's clips nor a known clip");
        }
        if (c.ValueKind != JsonValueKind.Object) throw Fault(what, $"state '{full}'", "clip must be a clip name or a clip");
        ClipDto dto;
        // Uses the shared options, so an inline clip is as strict about unknown keys as a clip
        // file.
        try { dto = c.Deserialize<ClipDto>(Options)!; }
        catch (JsonException e) { throw Fault(what, $"state '{full}' clip", e.Message); }
        // An inline clip has no name of its own and takes the state's full name, such as
        // "Base.Idle".
        return BuildClip(dto, full, what, $"state '{full}' clip");
    }

    /// <summary>
    /// Converts a transition list, keeping file order. It serves both a state's own transitions and
    /// the layer's any-state list; where supplies the wording that tells them apart in errors.
    /// </summary>
    private static AnimatorTransition[] ReadTransitions(List<TransitionDto>? list, string where, Dictionary<string, int> stateIndex,
        AnimatorParameter[] parameters, Dictionary<string, int> paramIndex, string what)
    {
        if (list == null) return Array.Empty<AnimatorTransition>();
        var result = new AnimatorTransition[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var td = list[i];
            string tw = $"{where} transition {i}";
            if (td.To == null || !stateIndex.TryGetValue(td.To, out int dest)) throw Fault(what, tw, $"goes to '{td.To}', which is not a state of the layer");
            // From here on the destination is known to be valid, so errors name it instead of the
            // list position.
            tw = $"{where} transition to '{td.To}'";
            var conditions = new AnimatorCondition[td.Conditions?.Count ?? 0];
            for (int k = 0; k < conditions.Length; k++)
            {
                var cd = td.Conditions![k];
                if (cd.Parameter == null || !paramIndex.TryGetValue(cd.Parameter, out int pi)) throw Fault(what, tw, $"tests '{cd.Parameter}', which is not a parameter");
                var mode = (cd.Mode ?? "").ToLowerInvariant() switch
                {
                    "if" => ConditionMode.If,
                    "ifnot" => ConditionMode.IfNot,
                    "greater" => ConditionMode.Greater,
                    "less" => ConditionMode.Less,
                    "equals" => ConditionMode.Equals,
                    "notequal" => ConditionMode.NotEqual,
                    _ => throw Fault(what, tw, $"mode '{cd.Mode}' is not one of If, IfNot, Greater, Less, Equals, NotEqual"),
                };
                var type = parameters[pi].Type;
                // If and IfNot need a bool or trigger, Greater and Less an int or float, and
                // Equals and NotEqual an int; exact comparison of a float parameter is refused.
                bool fits = mode switch
                {
                    ConditionMode.If or ConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                    ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Int or AnimatorParameterType.Float,
                    _ => type == AnimatorParameterType.Int,
                };
                if (!fits) throw Fault(what, tw, $"{cd.Mode} cannot test the {type.ToString().ToLowerInvariant()} parameter '{cd.Parameter}'");
                // The table above lets If and IfNot through together for triggers, so the IfNot
                // case has to be refused separately.
                if (mode == ConditionMode.IfNot && type == AnimatorParameterType.Trigger) throw Fault(what, tw, $"IfNot cannot test the trigger '{cd.Parameter}'");
                conditions[k] = new AnimatorCondition(pi, mode, cd.Threshold ?? 0f);
            }
            // Giving an exitTime is enough to switch it on. {"exitTime": 0.9} yields true and 0.9,
            // {"hasExitTime": true} yields true and 1, and an explicit hasExitTime of false wins
            // over a given time.
            bool hasExit = td.HasExitTime ?? td.ExitTime.HasValue;
            float exit = td.ExitTime ?? 1f;
            if (!hasExit && conditions.Length == 0) throw Fault(what, tw, "needs a condition or an exit time, or it would fire every frame");
            // There is no upper limit, so an exit time above 1 is accepted, unlike the offset
            // below.
            if (!(exit >= 0f)) throw Fault(what, tw, "exit time cannot be negative");
            float duration = td.Duration ?? 0f;
            if (!(duration >= 0f)) throw Fault(what, tw, "duration cannot be negative");
            float offset = td.Offset ?? 0f;
            if (!(offset >= 0f && offset <= 1f)) throw Fault(what, tw, "offset must be within 0 to 1");
            result[i] = new AnimatorTransition
            {
                Destination = dest,
                Conditions = conditions,
                HasExitTime = hasExit,
                ExitTime = exit,
                Duration = duration,
                Offset = offset,
                CanTransitionToSelf = td.CanTransitionToSelf ?? false,
            };
        }
        return result;
    }

    /// <summary>
    /// Checks and converts one clip, whatever its source. The what and where texts only shape error
    /// messages; clipName becomes the clip's name.
    /// </summary>
    private static AnimationClip BuildClip(ClipDto dto, string clipName, string what, string where)
    {
        var curves = new AnimationCurve[dto.Curves?.Count ?? 0];
        var seen = new HashSet<(string, string)>();
        float lastTime = 0f;
        for (int ci = 0; ci < curves.Length; ci++)
        {
            var cd = dto.Curves![ci];
            // Outer slashes are removed before the duplicate check and before the path becomes
            // part of a binding key, so "Arm", "/Arm" and "Arm/" count as one object. A missing
            // path becomes the empty string.
            string path = (cd.Path ?? "").Trim('/');
            string cw = $"{where} curve {ci}";
            if (string.IsNullOrEmpty(cd.Property) || !cd.Property.Contains('.') || cd.Property.StartsWith('.') || cd.Property.EndsWith('.'))
                throw Fault(what, cw, $"property '{cd.Property}' must be Owner.Member, such as Transform.LocalPosition");
            cw = $"{where} curve '{(path.Length == 0 ? "" : path + ":")}{cd.Property}'";
            if (!seen.Add((path, cd.Property))) throw Fault(what, cw, "the clip animates that property twice");
            // Interpolation is inherited: a key's own mode, else the curve's, else linear.
            var curveMode = ParseInterpolation(cd.Interpolation, KeyInterpolation.Linear, what, cw);
            if (cd.Keys == null || cd.Keys.Count == 0) throw Fault(what, cw, "needs at least one key");
            int n = cd.Keys.Count;
            var times = new float[n];
            var values = new Vector4[n];
            var modes = new KeyInterpolation[n];
            // Holds -1 until the first key sets it; each later key must match. A curve starting
            // with [1, 1, 1] refuses "#FFFFFF", as that has four numbers against three.
            int dim = -1;
            for (int k = 0; k < n; k++)
            {
                var kd = cd.Keys[k];
                string kw = $"{cw} key {k}";
                float t = kd.Time ?? throw Fault(what, kw, "needs a time");
                if (!(t >= 0f)) throw Fault(what, kw, "time cannot be negative");
                // Only going backwards is refused, so two neighbouring keys may share a time. The
                // order also makes times[^1] the curve's latest time, which is used below.
                if (k > 0 && t < times[k - 1]) throw Fault(what, kw, "keys must be in time order");
                if (kd.Value is not { } v) throw Fault(what, kw, "needs a value");
                var (value, d) = ParseValue(v, what, kw);
                if (dim >= 0 && d != dim) throw Fault(what, kw, $"has {d} numbers where the curve's first key has {dim}");
                dim = d;
                times[k] = t;
                values[k] = value;
                modes[k] = ParseInterpolation(kd.Interpolation, curveMode, what, kw);
            }
            lastTime = MathF.Max(lastTime, times[^1]);
            curves[ci] = new AnimationCurve(path, cd.Property, ParseBlend(cd.Relative, what, cw), times, values, modes, dim);
        }

        var events = new AnimationEvent[dto.Events?.Count ?? 0];
        float lastEvent = 0f;
        for (int ei = 0; ei < events.Length; ei++)
        {
            var ed = dto.Events![ei];
            string ew = $"{where} event {ei}";
            if (string.IsNullOrWhiteSpace(ed.Method)) throw Fault(what, ew, "needs the name of the method to call");
            // An event without a time fires at 0. Events may be listed in any order, as they are
            // sorted afterwards.
            float t = ed.Time ?? 0f;
            if (!(t >= 0f)) throw Fault(what, ew, "time cannot be negative");
            events[ei] = new AnimationEvent(t, ed.Method, ParseArgument(ed, what, $"{where} event '{ed.Method}'"));
            lastEvent = MathF.Max(lastEvent, t);
        }
        // Stable: events at one moment fire in file order.
        events = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToArray();

        // With no length given, the clip ends at its latest key or event: a last key at 1.2 and an
        // event at 1.5 give 1.5. With neither, the length is 0, and AnimatorState.Length then
        // counts 1 second.
        float length = dto.Length ?? MathF.Max(lastTime, lastEvent);
        if (!(length >= 0f)) throw Fault(what, where, "length cannot be negative");
        // The small margin forgives float rounding for an event placed at the very end. Keys get
        // no such check, so a given length may cut a curve short.
        if (lastEvent > length + 1e-6f) throw Fault(what, where, $"an event at {lastEvent} s lies past the clip's end ({length} s) and would never fire");
        return new AnimationClip(clipName, length, dto.Loop ?? false, curves, events);
    }

    /// <summary>
    /// true and "add" mean the same. The words are compared exactly, so "Add" is refused, whereas
    /// interpolation names ignore case.
    /// </summary>
    private static CurveBlend ParseBlend(JsonElement? relative, string what, string where) => relative switch
    {
        null or { ValueKind: JsonValueKind.Null or JsonValueKind.False } => CurveBlend.Absolute,
        { ValueKind: JsonValueKind.True } => CurveBlend.Add,
        { ValueKind: JsonValueKind.String } r when r.GetString() == "add" => CurveBlend.Add,
        { ValueKind: JsonValueKind.String } r when r.GetString() == "multiply" => CurveBlend.Multiply,
        { } r => throw Fault(what, where, $"relative {r.GetRawText()} is not one of false, true, \"add\", \"multiply\""),
    };

    /// <summary>
    /// The fallback applies to a missing text only; an empty string is an error.
    /// </summary>
    private static KeyInterpolation ParseInterpolation(string? text, KeyInterpolation fallback, string what, string where) =>
        text == null ? fallback : text.ToLowerInvariant() switch
        {
            "linear" => KeyInterpolation.Linear,
            "smooth" => KeyInterpolation.Smooth,
            "constant" => KeyInterpolation.Constant,
            _ => throw Fault(what, where, $"interpolation '{text}' is not one of linear, smooth, constant"),
        };

    /// <summary>
    /// Packs each accepted form into a Vector4 and reports how many numbers it stands for, which
    /// the caller uses to keep a curve's keys alike. Booleans become 1 or 0 with dimension 1, and a
    /// hex colour counts as 4 even without alpha digits.
    /// </summary>
    private static (Vector4 Value, int Dimension) ParseValue(JsonElement v, string what, string where)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Number: return (new Vector4(v.GetSingle(), 0, 0, 0), 1);
            case JsonValueKind.True: return (new Vector4(1, 0, 0, 0), 1);
            case JsonValueKind.False: return (Vector4.Zero, 1);
            case JsonValueKind.String:
                if (Color.TryParseHex(v.GetString()!, out var c)) return (new Vector4(c.R, c.G, c.B, c.A), 4);
                throw Fault(what, where, $"'{v.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
            case JsonValueKind.Array:
            {
                int n = v.GetArrayLength();
                // This limit must come before the copy loop, because the buffer has four slots.
                if (n is < 1 or > 4) throw Fault(what, where, "a vector value has 1 to 4 numbers");
                // A three-number value is opaque when it lands on a colour.
                Span<float> f = stackalloc float[] { 0, 0, 0, n == 3 ? 1 : 0 };
                int i = 0;
                foreach (var e in v.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Number) throw Fault(what, where, "vector values hold numbers only");
                    f[i++] = e.GetSingle();
                }
                // The dimension is the count written, not the padding: [1, 0, 0] gives (1, 0, 0,
                // 1) with 3, and [0.2, 0.4] gives (0.2, 0.4, 0, 0) with 2.
                return (new Vector4(f[0], f[1], f[2], f[3]), n);
            }
            default: throw Fault(what, where, "a value is a number, true/false, [x, y, z] or a colour");
        }
    }

    /// <summary>
    /// Produces a boxed string, bool, int or float, or null for an event without an argument. The
    /// type is the declared one if present, otherwise it is inferred from the JSON.
    /// </summary>
    private static object? ParseArgument(EventDto ed, string what, string where)
    {
        if (ed.Argument is not { } a || a.ValueKind == JsonValueKind.Null)
            return ed.ArgumentType == null ? null : throw Fault(what, where, "argumentType without an argument");
        // The raw text is inspected because JSON has a single number kind: 2 becomes an int, while
        // 2.0 and 2e1 become floats. Declaring "float" makes a plain 2 a float as well. Arrays and
        // objects get the empty type, which is refused below.
        string type = ed.ArgumentType?.ToLowerInvariant() ?? a.ValueKind switch
        {
            JsonValueKind.String => "string",
            JsonValueKind.True or JsonValueKind.False => "bool",
            // Whole numbers reach methods taking an int (the game's numbered operations); write 2.0 for a float.
            JsonValueKind.Number => a.GetRawText().IndexOfAny(new[] { '.', 'e', 'E' }) >= 0 ? "float" : "int",
            _ => "",
        };
        // The getters throw InvalidOperationException for the wrong JSON kind and FormatException
        // for a number that does not fit, such as 2.5 or 3000000000 read as an int. Both become a
        // fault naming the event; the fault thrown inside the switch is of another type and passes
        // the filter untouched.
        try
        {
            return type switch
            {
                "string" => a.GetString(),
                "bool" => a.GetBoolean(),
                "int" => a.GetInt32(),
                "float" => a.GetSingle(),
                _ => throw Fault(what, where, $"argument {a.GetRawText()} is not a string, number or true/false"),
            };
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw Fault(what, where, $"argument {a.GetRawText()} is not a {type}");
        }
    }

}
