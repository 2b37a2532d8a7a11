using System.Numerics;
using System.Text.Json;
using CatNest.Engine.Assets;

namespace CatNest.Engine.Rendering;

/// <summary>
/// An animation graph shared by any number of <see cref="Animator"/>s: parameters, named states and
/// the transitions between them. Immutable once parsed; each animator keeps its own parameter values,
/// current state and time.
/// </summary>
/// <remarks>
/// <para>Document format (".anim.json"; property names are case-insensitive, comments and trailing commas allowed):</para>
/// <code>
/// {
///   "parameters": [
///     { "name": "aisle",   "type": "float", "default": 0 },
///     { "name": "isFirst", "type": "bool" },
///     { "name": "tap",     "type": "trigger" }
///   ],
///   "defaultState": "StartState",
///   "states": [
///     { "name": "StartState", "fps": 4, "loop": true,
///       "frames": ["catgamefirst:cat1_idle0", "catgamefirst:cat1_idle1"],
///       "position": { "ease": "smooth", "keys": [[0, 0, 0], [0.5, 0, 0.04], [1, 0, 0]] } },
///     { "name": "Squash", "loop": false,
///       "scale":    { "keys": [[0, 1, 1], [0.08, 1.15, 0.85], [0.25, 1, 1]] },
///       "rotation": { "keys": [[0, 0], [0.1, -5], [0.25, 0]] } },
///     { "name": "Stage1", "fps": 8, "loop": false, "frames": ["catgamefirst:cat1_s0", "catgamefirst:cat1_s1"] }
///   ],
///   "transitions": [
///     { "from": "*",          "to": "Squash",     "conditions": [{ "param": "tap" }] },
///     { "from": "Squash",     "to": "StartState", "exitTime": 1 },
///     { "from": "StartState", "to": "Stage1",     "conditions": [{ "param": "aisle", "mode": "less", "value": 0.5 },
///                                                                { "param": "isFirst", "mode": "false" }] },
///     { "from": "Stage1",     "to": "StartState", "conditions": [{ "param": "aisle", "mode": "greater", "value": 0.5 }] }
///   ]
/// }
/// </code>
/// <list type="bullet">
/// <item><b>parameters</b>: unique names; type "float", "bool" or "trigger"; "default" is a number (float) or
/// true/false (bool), 0 and false when left out. A trigger is a bool that the transition it fires clears.</item>
/// <item><b>states</b>: unique names. "frames" are sprite references (see <see cref="AssetDatabase"/>) shown at
/// "fps" frames per second (default 12) on the <see cref="SpriteRenderer"/> beside the animator; a state
/// without frames leaves the sprite alone. "loop" defaults to true. Optional keyframe tracks animate the
/// transform relative to where the game put it: "position" adds an offset ([t, x, y] or [t, x, y, z]),
/// "scale" multiplies the local scale ([t, x, y]), "rotation" adds degrees about z ([t, degrees]). Key times
/// are seconds from the state's start, in increasing order; values are linearly interpolated, or eased in
/// and out between keys with "ease": "smooth". A looping state wraps its tracks; a non-looping one holds the
/// last key. The state's length is "length" when given, else the longer of frames / fps and the last key
/// time, else 1 second.</item>
/// <item><b>defaultState</b>: where an animator starts; the first state when left out.</item>
/// <item><b>transitions</b>: "from" a state name or "*" (any state but the destination), "to" a state name.
/// All "conditions" must hold: "greater" / "less" than "value" for floats, "true" / "false" for bools,
/// and a trigger parameter needs no mode. "exitTime" (normalised, see <see cref="AnimatorStateInfo"/>)
/// additionally requires the state's normalised time to have reached it. A transition needs at least one
/// condition or an exit time. "offset" is the normalised time the destination starts at (default 0).</item>
/// </list>
/// <para>Once per frame, after the animator's time advances, the "*" transitions are tested in document order
/// and then those of the current state; the first that holds is taken at once (at most one per frame).</para>
/// </remarks>
public sealed class AnimatorController
{
    /// <summary>The state name that "from" uses for "any state".</summary>
    public const string AnyState = "*";

    private readonly Dictionary<string, int> stateIndex;
    private readonly Dictionary<string, int> parameterIndex;

    private AnimatorController(
        AnimatorParameter[] parameters, AnimatorState[] states, int defaultState, AnimatorTransition[] anyTransitions)
    {
        Parameters = parameters;
        States = states;
        DefaultStateIndex = defaultState;
        AnyTransitions = anyTransitions;
        stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++) stateIndex[states[i].Name] = i;
        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++) parameterIndex[parameters[i].Name] = i;
    }

    /// <summary>The asset's name (empty for a controller parsed directly).</summary>
    public string Name { get; private set; } = "";

    public string DefaultState => States[DefaultStateIndex].Name;

    public int StateCount => States.Length;

    public bool HasState(string name) => stateIndex.ContainsKey(name);

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    /// <summary>The length of a state in seconds; null when there is no such state.</summary>
    public float? StateLength(string name) => stateIndex.TryGetValue(name, out int i) ? States[i].Length : null;

    internal AnimatorParameter[] Parameters { get; }

    internal AnimatorState[] States { get; }

    internal int DefaultStateIndex { get; }

    internal AnimatorTransition[] AnyTransitions { get; }

    internal int FindState(string name) => stateIndex.TryGetValue(name, out int i) ? i : -1;

    internal int FindParameter(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Registers the ".anim.json" loader; frame sprites are loaded through the same database.</summary>
    public static void Register(AssetDatabase db)
    {
        ArgumentNullException.ThrowIfNull(db);
        db.RegisterLoader<AnimatorController>(".anim.json", ctx =>
        {
            var controller = Parse(ctx.ReadText(), reference => ctx.Database.Load<Sprite>(reference));
            controller.Name = ctx.Name;
            return controller;
        });
    }

    /// <summary>Reads a controller document (format in the remarks above).</summary>
    /// <param name="json">The document's text.</param>
    /// <param name="resolveSprite">Turns a frame's sprite reference into a sprite; null when there is none.</param>
    /// <exception cref="FormatException">The document is not valid JSON, breaks a rule of the format, or names a sprite that does not resolve.</exception>
    public static AnimatorController Parse(string json, Func<string, Sprite?> resolveSprite)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(resolveSprite);
        ControllerDocument doc;
        try
        {
            doc = JsonSerializer.Deserialize<ControllerDocument>(json, JsonOptions)
                  ?? throw new FormatException("animator document is empty");
        }
        catch (JsonException e)
        {
            throw new FormatException($"animator document is not valid: {e.Message}", e);
        }

        var parameters = ReadParameters(doc.Parameters);
        var byParam = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++) byParam[parameters[i].Name] = i;

        if (doc.States is not { Count: > 0 }) throw new FormatException("animator document has no states");
        var states = new AnimatorState[doc.States.Count];
        var byState = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = ReadState(doc.States[i], i, resolveSprite);
            if (!byState.TryAdd(states[i].Name, i)) throw new FormatException($"state '{states[i].Name}' is declared twice");
        }
        if (byState.ContainsKey(AnyState)) throw new FormatException($"'{AnyState}' is not a state name");

        int defaultState = 0;
        if (doc.DefaultState is not null && !byState.TryGetValue(doc.DefaultState, out defaultState))
            throw new FormatException($"default state '{doc.DefaultState}' does not exist");

        var any = new List<AnimatorTransition>();
        var perState = new List<AnimatorTransition>[states.Length];
        for (int i = 0; i < perState.Length; i++) perState[i] = new();
        if (doc.Transitions is not null)
        {
            for (int i = 0; i < doc.Transitions.Count; i++)
            {
                var t = doc.Transitions[i] ?? throw new FormatException($"transition {i} is empty");
                string where = $"transition {i} ({t.From} -> {t.To})";
                if (t.From is null || t.To is null) throw new FormatException($"{where} needs \"from\" and \"to\"");
                if (!byState.TryGetValue(t.To, out int to)) throw new FormatException($"{where}: state '{t.To}' does not exist");
                int from = -1;
                if (t.From != AnyState && !byState.TryGetValue(t.From, out from))
                    throw new FormatException($"{where}: state '{t.From}' does not exist");
                var transition = ReadTransition(t, to, where, parameters, byParam);
                if (from < 0) any.Add(transition);
                else perState[from].Add(transition);
            }
        }
        for (int i = 0; i < states.Length; i++) states[i].Transitions = perState[i].ToArray();
        return new AnimatorController(parameters, states, defaultState, any.ToArray());
    }

    private static AnimatorParameter[] ReadParameters(List<ParameterDocument?>? docs)
    {
        if (docs is null) return [];
        var result = new AnimatorParameter[docs.Count];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < docs.Count; i++)
        {
            var p = docs[i] ?? throw new FormatException($"parameter {i} is empty");
            if (string.IsNullOrEmpty(p.Name)) throw new FormatException($"parameter {i} has no name");
            if (!seen.Add(p.Name)) throw new FormatException($"parameter '{p.Name}' is declared twice");
            var type = p.Type?.ToLowerInvariant() switch
            {
                "float" => AnimatorParameterType.Float,
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                _ => throw new FormatException($"parameter '{p.Name}' has type '{p.Type}'; expected float, bool or trigger"),
            };
            float value = 0;
            if (p.Default is { } d && d.ValueKind != JsonValueKind.Null)
            {
                value = (type, d.ValueKind) switch
                {
                    (AnimatorParameterType.Float, JsonValueKind.Number) => d.GetSingle(),
                    (AnimatorParameterType.Bool, JsonValueKind.True) => 1,
                    (AnimatorParameterType.Bool, JsonValueKind.False) => 0,
                    _ => throw new FormatException($"parameter '{p.Name}' ({p.Type}) has default {d.GetRawText()}"),
                };
            }
            result[i] = new AnimatorParameter(p.Name, type, value);
        }
        return result;
    }

    private static AnimatorState ReadState(StateDocument? s, int index, Func<string, Sprite?> resolveSprite)
    {
        if (s is null) throw new FormatException($"state {index} is empty");
        if (string.IsNullOrEmpty(s.Name)) throw new FormatException($"state {index} has no name");
        float fps = s.Fps ?? 12f;
        if (!(fps > 0) || !float.IsFinite(fps)) throw new FormatException($"state '{s.Name}' has fps {fps}; it must be above 0");
        var frames = new Sprite[s.Frames?.Count ?? 0];
        for (int i = 0; i < frames.Length; i++)
        {
            string? reference = s.Frames![i];
            if (string.IsNullOrEmpty(reference)) throw new FormatException($"state '{s.Name}' frame {i} has no sprite reference");
            frames[i] = resolveSprite(reference) ?? throw new FormatException($"state '{s.Name}' frame {i}: sprite '{reference}' does not exist");
        }
        var position = ReadTrack(s.Position, s.Name, "position", 2, 3);
        var scale = ReadTrack(s.Scale, s.Name, "scale", 2, 2);
        var rotation = ReadTrack(s.Rotation, s.Name, "rotation", 1, 1);
        float length;
        if (s.Length is { } given)
        {
            if (!(given > 0) || !float.IsFinite(given)) throw new FormatException($"state '{s.Name}' has length {given}; it must be above 0");
            length = given;
        }
        else
        {
            length = frames.Length / fps;
            foreach (var track in (ReadOnlySpan<KeyTrack?>)[position, scale, rotation])
                if (track is not null) length = MathF.Max(length, track.Times[^1]);
            if (length <= 0) length = 1f;
        }
        return new AnimatorState(s.Name, frames, fps, s.Loop ?? true, length, position, scale, rotation);
    }

    private static KeyTrack? ReadTrack(TrackDocument? t, string state, string what, int minValues, int maxValues)
    {
        if (t is null) return null;
        string where = $"state '{state}' {what} track";
        if (t.Keys is not { Count: > 0 }) throw new FormatException($"{where} has no keys");
        bool smooth = t.Ease?.ToLowerInvariant() switch
        {
            null or "linear" => false,
            "smooth" => true,
            _ => throw new FormatException($"{where} has ease '{t.Ease}'; expected linear or smooth"),
        };
        var times = new float[t.Keys.Count];
        var values = new Vector3[t.Keys.Count];
        for (int i = 0; i < times.Length; i++)
        {
            var k = t.Keys[i];
            if (k is null || k.Length < 1 + minValues || k.Length > 1 + maxValues)
                throw new FormatException($"{where} key {i} needs a time and {(minValues == maxValues ? $"{minValues}" : $"{minValues} to {maxValues}")} values");
            foreach (float f in k)
                if (!float.IsFinite(f)) throw new FormatException($"{where} key {i} has a value that is not a number");
            times[i] = k[0];
            if (times[i] < 0 || (i > 0 && times[i] <= times[i - 1]))
                throw new FormatException($"{where} key {i}: times must start at 0 or later and increase");
            values[i] = what switch
            {
                "rotation" => new Vector3(k[1], 0, 0),
                "scale" => new Vector3(k[1], k[2], 1),
                _ => new Vector3(k[1], k[2], k.Length > 3 ? k[3] : 0),
            };
        }
        return new KeyTrack(times, values, smooth);
    }

    private static AnimatorTransition ReadTransition(
        TransitionDocument t, int to, string where, AnimatorParameter[] parameters, Dictionary<string, int> byParam)
    {
        var conditions = new AnimatorCondition[t.Conditions?.Count ?? 0];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions![i] ?? throw new FormatException($"{where} condition {i} is empty");
            if (c.Param is null || !byParam.TryGetValue(c.Param, out int p))
                throw new FormatException($"{where} condition {i}: parameter '{c.Param}' does not exist");
            var type = parameters[p].Type;
            string? mode = c.Mode?.ToLowerInvariant();
            AnimatorConditionMode m = (type, mode) switch
            {
                (AnimatorParameterType.Float, "greater") => AnimatorConditionMode.Greater,
                (AnimatorParameterType.Float, "less") => AnimatorConditionMode.Less,
                (AnimatorParameterType.Bool, "true") => AnimatorConditionMode.True,
                (AnimatorParameterType.Bool, "false") => AnimatorConditionMode.False,
                (AnimatorParameterType.Trigger, null or "trigger") => AnimatorConditionMode.Trigger,
                _ => throw new FormatException(
                    $"{where} condition {i}: mode '{c.Mode}' does not fit {type.ToString().ToLowerInvariant()} parameter '{c.Param}'"),
            };
            if (m is AnimatorConditionMode.Greater or AnimatorConditionMode.Less && c.Value is null)
                throw new FormatException($"{where} condition {i}: '{c.Mode}' needs a \"value\"");
            conditions[i] = new AnimatorCondition(p, m, c.Value ?? 0);
        }
        float exit = float.NaN;
        if (t.ExitTime is { } e)
        {
            if (!(e >= 0) || !float.IsFinite(e)) throw new FormatException($"{where} has exit time {e}; it must be 0 or more");
            exit = e;
        }
        if (conditions.Length == 0 && float.IsNaN(exit)) throw new FormatException($"{where} needs a condition or an exit time");
        float offset = t.Offset ?? 0;
        if (!(offset >= 0) || !float.IsFinite(offset)) throw new FormatException($"{where} has offset {offset}; it must be 0 or more");
        return new AnimatorTransition(to, conditions, exit, offset);
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private sealed class ControllerDocument
    {
        public List<ParameterDocument?>? Parameters { get; set; }
        public string? DefaultState { get; set; }
        public List<StateDocument?>? States { get; set; }
        public List<TransitionDocument?>? Transitions { get; set; }
    }

    private sealed class ParameterDocument
    {
        public string? Name { get; set; }
        public string? Type { get; set; }
        public JsonElement? Default { get; set; }
    }

    private sealed class StateDocument
    {
        public string? Name { get; set; }
        public float? Fps { get; set; }
        public bool? Loop { get; set; }
        public float? Length { get; set; }
        public List<string?>? Frames { get; set; }
        public TrackDocument? Position { get; set; }
        public TrackDocument? Scale { get; set; }
        public TrackDocument? Rotation { get; set; }
    }

    private sealed class TrackDocument
    {
        public string? Ease { get; set; }
        public List<float[]?>? Keys { get; set; }
    }

    private sealed class TransitionDocument
    {
        public string? From { get; set; }
        public string? To { get; set; }
        public List<ConditionDocument?>? Conditions { get; set; }
        public float? ExitTime { get; set; }
        public float? Offset { get; set; }
    }

    private sealed class ConditionDocument
    {
        public string? Param { get; set; }
        public string? Mode { get; set; }
        public float? Value { get; set; }
    }
}

internal enum AnimatorParameterType { Float, Bool, Trigger }

internal enum AnimatorConditionMode { Greater, Less, True, False, Trigger }

internal readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float Default);

internal readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>A transition; <see cref="ExitTime"/> is NaN when it has none.</summary>
internal sealed record AnimatorTransition(int To, AnimatorCondition[] Conditions, float ExitTime, float Offset);

internal sealed class AnimatorState(
    string name, Sprite[] frames, float fps, bool loop, float length, KeyTrack? position, KeyTrack? scale, KeyTrack? rotation)
{
    public string Name { get; } = name;
    public Sprite[] Frames { get; } = frames;
    public float Fps { get; } = fps;
    public bool Loop { get; } = loop;
    public float Length { get; } = length;
    public KeyTrack? Position { get; } = position;
    public KeyTrack? Scale { get; } = scale;
    public KeyTrack? Rotation { get; } = rotation;
    public AnimatorTransition[] Transitions { get; set; } = [];

    /// <summary>The frame shown <paramref name="localTime"/> seconds into one pass.</summary>
    public Sprite FrameAt(float localTime)
    {
        // a hair of slack so that a time summed from frame steps lands on the frame it is meant to
        int i = (int)MathF.Floor(localTime * Fps + 1e-4f);
        if (i < 0) i = 0;
        if (i >= Frames.Length) i = Loop ? i % Frames.Length : Frames.Length - 1;
        return Frames[i];
    }
}

/// <summary>Keyframes sorted by time; sampling before the first key gives the first value, after the last the last.</summary>
internal sealed class KeyTrack(float[] times, Vector3[] values, bool smooth)
{
    public float[] Times { get; } = times;
    public Vector3[] Values { get; } = values;
    public bool Smooth { get; } = smooth;

    public Vector3 Sample(float t)
    {
        if (t <= Times[0]) return Values[0];
        int last = Times.Length - 1;
        if (t >= Times[last]) return Values[last];
        int i = 1;
        while (Times[i] < t) i++;
        float u = (t - Times[i - 1]) / (Times[i] - Times[i - 1]);
        if (Smooth) u = u * u * (3 - 2 * u);
        return Vector3.Lerp(Values[i - 1], Values[i], u);
    }
}
