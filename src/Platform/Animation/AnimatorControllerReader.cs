/*
 * Turns the JSON text of a controller into an AnimatorController, resolving names to parameter and
 * state indexes, clips and behaviour types on the way. Both public entry points open a
 * JsonDataReader and pass it to the private Read, which reads parameters first and then each layer
 * with its states, blends and transitions. Problems are gathered in that reader with the path of
 * the offending element, and reading goes on with placeholders or skipped items so that one run
 * reports as much as it can. ThrowIfProblems must therefore run before the controller is built,
 * since the half-read objects are only fit to be thrown away. A Context carries the reader, the
 * parameter list, the two lookup delegates and the clip cache through the nested calls.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Chalkdust.Platform;

/// <summary>
/// Reads a controller file:
/// <code>
/// { "parameters": [ { "name": "AnimInt", "type": "int", "default": 0 } ],
///   "layers": [ { "name": "Base", "weight": 1, "ikPass": true, "mask": ["Head"], "defaultState": "Idle",
///     "states": [ { "name": "Idle", "clip": "idle" },
///                 { "name": "Move", "blend": { "parameter": "Forward", "motions": [ { "clip": "walk", "threshold": 0.5 } ] } },
///                 { "name": "Slip", "clip": "slip", "speed": 1, "loop": false, "tag": "", "behaviours": ["TypeName"],
///                   "transitions": [ { "to": "Idle", "exitTime": 0.9, "duration": 0.25, "when": ["canExit", "AnimInt != 5"] } ] } ],
///     "anyState": [ { "to": "Slip", "when": ["AnimInt == 5"], "duration": 0.2, "canTransitionToSelf": false } ] } ] }
/// </code>
/// Conditions: <c>Name</c> (bool true or trigger set), <c>!Name</c> (bool false), <c>Name == n</c>, <c>!=</c>, <c>&gt;</c>, <c>&lt;</c>.
/// Durations are seconds, exit times normalised.
/// </summary>
public static class AnimatorControllerReader
{
    /// <summary>Cross-fade length when a transition names none.</summary>
    public const float DefaultDuration = 0.25f;

    /// <summary>Reads the controller at <paramref name="path"/>, named after the file.</summary>
    public static AnimatorController ReadFile(string path, Func<string, AnimationClip?> clips, Func<string, Type?>? behaviours = null)
    {
        using var r = JsonDataReader.ReadFile(path);
        return Read(r, Path.GetFileNameWithoutExtension(path), clips, behaviours);
    }

    /// <summary>
    /// Reads a controller from text. <paramref name="clips"/> finds a clip by name (null when there is none; it may throw
    /// <see cref="ContentException"/> for a broken clip file); <paramref name="behaviours"/> finds state behaviour
    /// types by name (default <see cref="StateMachineBehaviours.Resolve"/>). Throws <see cref="ContentException"/>
    /// listing every problem of the file.
    /// </summary>
    public static AnimatorController Read(string file, string text, string name, Func<string, AnimationClip?> clips, Func<string, Type?>? behaviours = null)
    {
        using var r = JsonDataReader.Parse(file, text);
        return Read(r, name, clips, behaviours);
    }

    /// <summary>
    /// Parameters must be complete before any layer is read, because conditions and blends look
    /// their parameter up in that list and store its index.
    /// </summary>
    private static AnimatorController Read(JsonDataReader r, string name, Func<string, AnimationClip?> clips, Func<string, Type?>? behaviours)
    {
        var root = r.root;
        // A root of the wrong kind ends the reading here; going on would only add follow-up
        // complaints about missing fields.
        if (!r.IsObject(root, "$", "a controller file")) r.ThrowIfProblems();
        r.OnlyFields(root, "$", "parameters", "layers");
        var parameters = ReadParameters(r, root);
        var ctx = new Context(r, parameters, clips, behaviours ?? StateMachineBehaviours.Resolve);

        var layerElements = r.Array(root, "layers", "$", required: true);
        // Reported only when 'layers' really is an array: a missing or mistyped field is left to
        // the Array call above, so the user gets one message and not two.
        if (root.Get("layers") is { IsArray: true } && layerElements.Length == 0)
            r.Problem("$.layers", "a controller needs at least one layer");
        var layers = new List<AnimatorControllerLayer>();
        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < layerElements.Length; i++)
        {
            var layer = ReadLayer(ctx, layerElements[i], $"$.layers[{i}]", i);
            if (layer is null) continue;
            // LayerIndex returns the first match, so a second layer of the same name could not be
            // reached by name. The layer is still added, which does no harm because the recorded
            // problem stops the build below.
            if (!layerNames.Add(layer.name)) r.Problem($"$.layers[{i}].name", $"a second layer is called '{layer.name}'");
            layers.Add(layer);
        }
        // This is the gate that lets the methods below return placeholders: past it no problem was
        // recorded, so list positions match the file and the stored indexes are valid for the
        // arrays handed to the controller.
        r.ThrowIfProblems();
        return new AnimatorController(name, parameters.ToArray(), layers.ToArray());
    }

    /// <summary>
    /// Lives for one reading of one file. It holds the same parameter list that later becomes the
    /// controller's array, so an index found in it can be stored as it is.
    /// </summary>
    private sealed record Context(JsonDataReader r, List<AnimatorControllerParameter> parameters, Func<string, AnimationClip?> clips, Func<string, Type?> behaviours)
    {
        /// <summary>
        /// Clips by name, with null for a name that failed, so a clip used by several states is
        /// looked up once and a bad one is reported only where it first appears.
        /// </summary>
        public readonly Dictionary<string, AnimationClip?> clipCache = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Rejected entries are left out, so later positions shift and a condition naming a rejected
    /// parameter adds its own "no parameter" problem. Neither reaches a controller, since each
    /// rejection has been recorded.
    /// </summary>
    private static List<AnimatorControllerParameter> ReadParameters(JsonDataReader r, JNode root)
    {
        var list = new List<AnimatorControllerParameter>();
        var items = r.Array(root, "parameters", "$", required: false);
        for (int i = 0; i < items.Length; i++)
        {
            string p = $"$.parameters[{i}]";
            var e = items[i];
            if (!r.IsObject(e, p, "a parameter")) continue;
            r.OnlyFields(e, p, "name", "type", "default");
            var name = r.String(e, "name", p, required: true);
            var typeText = r.String(e, "type", p, required: true);
            if (name is null || typeText is null) continue;
            if (name.Length == 0) { r.Problem($"{p}.name", "the parameter name is empty"); continue; }
            // A duplicate would split reads from writes: the controller's name index keeps the
            // last position of a name, while FindIndex in this reader finds the first, so a setter
            // would change one slot and a condition would test the other.
            if (list.Any(x => x.name == name)) { r.Problem($"{p}.name", $"a second parameter is called '{name}'"); continue; }
            AnimatorControllerParameterType type;
            switch (typeText)
            {
                case "float": type = AnimatorControllerParameterType.Float; break;
                case "int": type = AnimatorControllerParameterType.Int; break;
                case "bool": type = AnimatorControllerParameterType.Bool; break;
                case "trigger": type = AnimatorControllerParameterType.Trigger; break;
                default:
                    r.Problem($"{p}.type", $"type must be float, int, bool or trigger, got '{typeText}'");
                    continue;
            }
            float f = 0f;
            int n = 0;
            bool b = false;
            // The parameter's type decides how the default is read, and without one the value
            // stays 0 or false. For example, an int with default 2.5 is reported rather than
            // rounded, and a trigger may not have a default at all.
            if (e.Get("default") is { } d)
            {
                switch (type)
                {
                    case AnimatorControllerParameterType.Float:
                        f = r.Number(e, "default", p, 0f);
                        break;
                    case AnimatorControllerParameterType.Int:
                        if (JsonDataReader.Int(d) is int iv) n = iv;
                        else r.Problem($"{p}.default", $"the default of int '{name}' must be a whole number, found {d.Describe()}");
                        break;
                    case AnimatorControllerParameterType.Bool:
                        b = r.Bool(e, "default", p, false);
                        break;
                    default:
                        r.Problem($"{p}.default", $"trigger '{name}' has no default (it starts unset)");
                        break;
                }
            }
            // At most one of the three values can differ from zero or false here, the one that
            // belongs to the type.
            list.Add(new AnimatorControllerParameter(name, type) { defaultFloat = f, defaultInt = n, defaultBool = b });
        }
        return list;
    }

    private static AnimatorControllerLayer? ReadLayer(Context ctx, JNode e, string p, int index)
    {
        var r = ctx.r;
        if (!r.IsObject(e, p, "a layer")) return null;
        r.OnlyFields(e, p, "name", "weight", "ikPass", "mask", "defaultState", "states", "anyState");
        var name = r.String(e, "name", p, required: true) ?? $"Layer {index}";
        float weight = r.Number(e, "weight", p, 1f);
        if (weight < 0f || weight > 1f) r.Problem($"{p}.weight", $"weight must lie in [0, 1], got {weight}");
        bool ik = r.Bool(e, "ikPass", p, false);
        // Null and an empty list mean opposite things: without 'mask' the layer may change every
        // joint it animates, while "mask": [] matches no joint and lets it change none.
        string[]? mask = null;
        if (e.Get("mask") is not null)
        {
            var items = r.Array(e, "mask", p, required: false);
            mask = new string[items.Length];
            for (int i = 0; i < items.Length; i++)
            {
                // A bad entry leaves a null in its slot, which is never used because the problem
                // recorded here stops the build.
                if (items[i].Kind == JKind.String) mask[i] = items[i].Text!;
                else r.Problem($"{p}.mask[{i}]", $"a mask entry is a joint name, found {JsonDataReader.Kind(items[i])}");
            }
        }

        var stateElements = r.Array(e, "states", p, required: true);
        if (e.Get("states") is { IsArray: true } && stateElements.Length == 0)
            r.Problem($"{p}.states", "a layer needs at least one state");
        // Names first, so transitions may point at states further down.
        var names = new List<string>();
        // Every element adds exactly one entry, an empty string when it has no usable name, so a
        // position in this list is also the state's position in the array filled below. Skipping
        // an entry would make transitions and the default state point at the wrong state.
        for (int i = 0; i < stateElements.Length; i++)
        {
            string sp = $"{p}.states[{i}]";
            string n = stateElements[i].IsObject ? r.String(stateElements[i], "name", sp, required: true) ?? "" : "";
            // Transitions find their target with IndexOf, which returns the first match, so a
            // second state of the same name could never be a destination.
            if (n.Length > 0 && names.Contains(n)) r.Problem($"{sp}.name", $"a second state in layer '{name}' is called '{n}'");
            names.Add(n);
        }
        var states = new AnimatorState[stateElements.Length];
        for (int i = 0; i < stateElements.Length; i++)
            states[i] = ReadState(ctx, stateElements[i], $"{p}.states[{i}]", name, names);

        // Without 'defaultState' the layer starts in its first state. An unknown name also falls
        // back to 0, but only to let reading continue, as it has been reported.
        int defaultIndex = 0;
        var defaultName = r.String(e, "defaultState", p, required: false);
        if (defaultName is not null)
        {
            defaultIndex = names.IndexOf(defaultName);
            if (defaultIndex < 0)
            {
                r.Problem($"{p}.defaultState", $"no state '{defaultName}' in layer '{name}'{Known(names)}");
                defaultIndex = 0;
            }
        }

        var any = r.Array(e, "anyState", p, required: false);
        var anyTransitions = new List<AnimatorStateTransition>();
        // A null transition is dropped without a message here because ReadTransition has already
        // recorded why.
        for (int i = 0; i < any.Length; i++)
            if (ReadTransition(ctx, any[i], $"{p}.anyState[{i}]", names, anyState: true) is { } t) anyTransitions.Add(t);

        return new AnimatorControllerLayer(name)
        {
            defaultWeight = weight,
            ikPass = ik,
            mask = mask,
            states = states,
            anyStateTransitions = anyTransitions.ToArray(),
            defaultStateIndex = defaultIndex,
        };
    }

    /// <summary>
    /// The suppressed trimming warning concerns GetConstructor on a type that comes from a
    /// delegate, which the trimmer cannot trace. The behaviour types must therefore keep their
    /// parameterless constructors in a trimmed build.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.KeptWhole)]
    private static AnimatorState ReadState(Context ctx, JNode e, string p, string layerName, List<string> names)
    {
        var r = ctx.r;
        // A placeholder rather than null keeps the states array full and aligned with the list of
        // names.
        if (!r.IsObject(e, p, "a state")) return new AnimatorState("", layerName);
        r.OnlyFields(e, p, "name", "clip", "blend", "speed", "loop", "tag", "behaviours", "transitions");
        // Not required here, because ReadLayer has already demanded the name when it collected the
        // names; asking again would report a missing one twice.
        var name = r.String(e, "name", p, required: false) ?? "";
        Motion? motion = null;
        var blendElement = e.Get("blend");
        bool hasClip = e.Get("clip") is not null, hasBlend = blendElement is not null;
        // Having both is a problem, but having neither is allowed: the state then simply has no
        // motion.
        if (hasClip && hasBlend) r.Problem(p, "a state plays either a 'clip' or a 'blend', not both");
        if (hasClip && r.String(e, "clip", p, required: false) is { } clipName) motion = Clip(ctx, clipName, $"{p}.clip");
        else if (blendElement is { } blend) motion = ReadBlend(ctx, blend, $"{p}.blend", name);

        float speed = r.Number(e, "speed", p, 1f);
        if (speed < 0f) r.Problem($"{p}.speed", $"speed must be 0 or more, got {speed}");
        // An explicit 'loop' wins; otherwise the state follows its clip or blend, and a state
        // without a motion does not loop.
        bool loop = r.Bool(e, "loop", p, motion?.isLooping ?? false);
        var tag = r.String(e, "tag", p, required: false) ?? "";

        var behaviourTypes = new List<Type>();
        var behaviourElements = r.Array(e, "behaviours", p, required: false);
        for (int i = 0; i < behaviourElements.Length; i++)
        {
            string bp = $"{p}.behaviours[{i}]";
            if (behaviourElements[i].Kind != JKind.String)
            {
                r.Problem(bp, $"a behaviour is named by its type, found {JsonDataReader.Kind(behaviourElements[i])}");
                continue;
            }
            var typeName = behaviourElements[i].Text!;
            var type = ctx.behaviours(typeName);
            // Only the type is kept, not an instance, so this is where it is checked that one can
            // be made later: it must derive from StateMachineBehaviour, not be abstract and have a
            // public constructor without parameters.
            if (type is null || !typeof(StateMachineBehaviour).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
                r.Problem(bp, $"unknown state behaviour '{typeName}' (no concrete StateMachineBehaviour of that name in the game or the engine)");
            else behaviourTypes.Add(type);
        }

        var transitions = new List<AnimatorStateTransition>();
        var te = r.Array(e, "transitions", p, required: false);
        for (int i = 0; i < te.Length; i++)
            if (ReadTransition(ctx, te[i], $"{p}.transitions[{i}]", names, anyState: false) is { } t) transitions.Add(t);

        return new AnimatorState(name, layerName)
        {
            motion = motion,
            speed = speed,
            loop = loop,
            tag = tag,
            behaviours = behaviourTypes.ToArray(),
            transitions = transitions.ToArray(),
        };
    }

    /// <summary>
    /// Gives a blend only if its parameter was found and every motion has a clip; otherwise null,
    /// with the cause already recorded. The blend takes the name of its state.
    /// </summary>
    private static BlendTree? ReadBlend(Context ctx, JNode e, string p, string stateName)
    {
        var r = ctx.r;
        if (!r.IsObject(e, p, "a blend")) return null;
        r.OnlyFields(e, p, "parameter", "motions");
        var parameter = r.String(e, "parameter", p, required: true);
        // Stays -1 when the parameter is missing or unknown, which the check at the end uses. A
        // parameter of the wrong type keeps its index, as the recorded problem is enough to stop
        // the build.
        int pi = -1;
        if (parameter is not null)
        {
            pi = ctx.parameters.FindIndex(x => x.name == parameter);
            if (pi < 0) r.Problem($"{p}.parameter", $"no parameter '{parameter}'{Known(ctx.parameters.Select(x => x.name))}");
            else if (ctx.parameters[pi].type != AnimatorControllerParameterType.Float) r.Problem($"{p}.parameter", $"a blend follows a float parameter; '{parameter}' is {ctx.parameters[pi].type.ToString().ToLowerInvariant()}");
        }
        var motions = r.Array(e, "motions", p, required: true);
        if (e.Get("motions") is { IsArray: true } && motions.Length == 0)
            r.Problem($"{p}.motions", "a blend needs at least one motion");
        var clips = new List<AnimationClip>();
        var thresholds = new List<float>();
        for (int i = 0; i < motions.Length; i++)
        {
            string mp = $"{p}.motions[{i}]";
            if (!r.IsObject(motions[i], mp, "a blend motion")) continue;
            r.OnlyFields(motions[i], mp, "clip", "threshold");
            var clipName = r.String(motions[i], "clip", mp, required: true);
            float threshold = r.Number(motions[i], "threshold", mp, 0f, required: true);
            // Equal thresholds are refused too: 0, 0.5, 0.5 is reported at the third motion. The
            // comparison is with the last motion whose clip was found, because the others never
            // enter the list.
            if (thresholds.Count > 0 && threshold <= thresholds[^1])
                r.Problem($"{mp}.threshold", $"thresholds must increase: {threshold} comes after {thresholds[^1]}");
            var clip = clipName is null ? null : Clip(ctx, clipName, $"{mp}.clip");
            if (clip is null) continue;
            clips.Add(clip);
            thresholds.Add(threshold);
        }
        // Comparing the counts catches any motion that was skipped above, so a blend is never
        // built from only part of its motions.
        if (pi < 0 || clips.Count == 0 || clips.Count != motions.Length) return null;
        return new BlendTree(stateName, parameter!, pi, clips.ToArray(), thresholds.ToArray());
    }

    /// <summary>
    /// Finds a clip by name through the cache; on null the problem is already recorded, either by
    /// this call or by an earlier one for the same name.
    /// </summary>
    private static AnimationClip? Clip(Context ctx, string name, string p)
    {
        if (ctx.clipCache.TryGetValue(name, out var cached)) return cached;
        AnimationClip? clip = null;
        // The name comes straight from the file, so it is checked before the delegate gets it; a
        // refused name is cached as null like any other failure.
        if (!ContentLoader.IsSafeName(name))
        {
            ctx.r.Problem(p, $"'{name}' is not a plain clip name");
            ctx.clipCache[name] = null;
            return null;
        }
        try
        {
            clip = ctx.clips(name);
            if (clip is null) ctx.r.Problem(p, $"no clip '{name}'");
        }
        catch (ContentException e)
        {
            // Catching the exception keeps one broken clip file from hiding the remaining problems
            // of the controller. The clip's own errors are added to the same list, and the null
            // cached below keeps them from being listed again for the next use. Other exceptions
            // pass through.
            ctx.r.Problem(p, $"clip '{name}' cannot be used; its file has problems");
            ctx.r.Add(e.Errors);
        }
        ctx.clipCache[name] = clip;
        return clip;
    }

    /// <summary>
    /// Returns null when the element is not an object or its destination is unknown. Bad conditions
    /// are merely left out, which would make the transition fire too easily, so the result may be
    /// used only after the final problem check.
    /// </summary>
    private static AnimatorStateTransition? ReadTransition(Context ctx, JNode e, string p, List<string> names, bool anyState)
    {
        var r = ctx.r;
        if (!r.IsObject(e, p, "a transition")) return null;
        // 'canTransitionToSelf' is accepted only on any-state transitions, so on a state's own
        // transition it is reported as an unexpected field rather than ignored.
        if (anyState) r.OnlyFields(e, p, "to", "when", "exitTime", "duration", "offset", "canTransitionToSelf");
        else r.OnlyFields(e, p, "to", "when", "exitTime", "duration", "offset");
        var to = r.String(e, "to", p, required: true);
        int dest = -1;
        if (to is not null)
        {
            dest = names.IndexOf(to);
            if (dest < 0) r.Problem($"{p}.to", $"no state '{to}' in this layer{Known(names)}");
        }
        // Presence is kept apart from the value, since "exitTime": 0 is a real exit time while a
        // missing field means the transition does not wait for one.
        bool hasExit = e.Get("exitTime") is not null;
        float exitTime = r.Number(e, "exitTime", p, 0f);
        if (exitTime < 0f) r.Problem($"{p}.exitTime", $"exitTime must be 0 or more, got {exitTime}");
        float duration = r.Number(e, "duration", p, DefaultDuration);
        if (duration < 0f) r.Problem($"{p}.duration", $"duration must be 0 or more, got {duration}");
        float offset = r.Number(e, "offset", p, 0f);
        bool self = anyState && r.Bool(e, "canTransitionToSelf", p, false);

        var conditions = new List<AnimatorCondition>();
        var whens = r.Array(e, "when", p, required: false);
        for (int i = 0; i < whens.Length; i++)
        {
            string cp = $"{p}.when[{i}]";
            if (whens[i].Kind != JKind.String)
            {
                r.Problem(cp, $"a condition is text such as \"AnimInt == 5\" or \"!isSitting\", found {JsonDataReader.Kind(whens[i])}");
                continue;
            }
            if (ParseCondition(ctx, whens[i].Text!, cp) is { } c) conditions.Add(c);
        }
        // Counts the entries written, not those parsed, so a transition whose only condition is
        // malformed is not also accused of having none.
        if (whens.Length == 0 && !hasExit) r.Problem(p, "a transition needs 'when' conditions or an 'exitTime'");
        if (dest < 0) return null;
        return new AnimatorStateTransition
        {
            destinationIndex = dest,
            conditions = conditions.ToArray(),
            hasExitTime = hasExit,
            exitTime = exitTime,
            duration = duration,
            offset = offset,
            canTransitionToSelf = self,
        };
    }

    /// <summary>
    /// Turns one condition text into a test on a parameter index, or records one problem and
    /// returns null.
    /// </summary>
    private static AnimatorCondition? ParseCondition(Context ctx, string text, string p)
    {
        var r = ctx.r;
        // Spaces alone separate the parts, so "AnimInt == 5" gives three. "AnimInt==5" gives one,
        // is taken for a parameter name and is reported as unknown; "! canExit" gives two and is
        // refused as unreadable.
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string name;
        AnimatorConditionMode mode;
        float threshold = 0f;
        if (parts.Length == 1)
        {
            // "!isSitting" becomes IfNot on 'isSitting'. A lone "!" leaves an empty name, which
            // matches nothing because empty parameter names are rejected.
            bool negated = parts[0].StartsWith('!');
            name = negated ? parts[0][1..] : parts[0];
            mode = negated ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If;
        }
        else if (parts.Length == 3)
        {
            name = parts[0];
            switch (parts[1])
            {
                case "==": mode = AnimatorConditionMode.Equals; break;
                case "!=": mode = AnimatorConditionMode.NotEqual; break;
                case ">": mode = AnimatorConditionMode.Greater; break;
                case "<": mode = AnimatorConditionMode.Less; break;
                default:
                    r.Problem(p, $"unknown comparison '{parts[1]}' in \"{text}\" (use ==, !=, > or <)");
                    return null;
            }
            // The invariant culture makes "0.5" mean the same on every machine. TryParse also
            // accepts texts such as "NaN" and "Infinity", hence the extra test for a finite value.
            if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out threshold) || !float.IsFinite(threshold))
            {
                r.Problem(p, $"'{parts[2]}' in \"{text}\" is not a number");
                return null;
            }
        }
        else
        {
            r.Problem(p, $"cannot read condition \"{text}\" (write \"Name\", \"!Name\" or \"Name == 3\" with spaces around the comparison)");
            return null;
        }

        int pi = ctx.parameters.FindIndex(x => x.name == name);
        if (pi < 0)
        {
            r.Problem(p, $"condition \"{text}\" names no parameter '{name}'{Known(ctx.parameters.Select(x => x.name))}");
            return null;
        }
        var type = ctx.parameters[pi].type;
        // Null means the pair is allowed. The arms are tried in order, so the whole-number check
        // must precede the general int arm: "AnimInt == 2.5" is refused because 2.5 rounds to 2,
        // while "AnimInt > 2.5" passes. A negated trigger falls through to the last arm.
        string? wrong = (type, mode) switch
        {
            (AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater or AnimatorConditionMode.Less) => null,
            (AnimatorControllerParameterType.Float, _) => "a float is tested with > or <",
            (AnimatorControllerParameterType.Int, AnimatorConditionMode.If or AnimatorConditionMode.IfNot) => "an int is tested with ==, !=, > or <",
            (AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual) when threshold != MathF.Round(threshold) => "an int is compared with a whole number",
            (AnimatorControllerParameterType.Int, _) => null,
            (AnimatorControllerParameterType.Bool, AnimatorConditionMode.If or AnimatorConditionMode.IfNot) => null,
            (AnimatorControllerParameterType.Bool, _) => "a bool is tested as \"Name\" or \"!Name\"",
            (AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If) => null,
            _ => "a trigger is tested as \"Name\"",
        };
        if (wrong is not null)
        {
            r.Problem(p, $"condition \"{text}\": {wrong}");
            return null;
        }
        return new AnimatorCondition(mode, pi, name, threshold);
    }

    /// <summary>
    /// Builds the hint appended to "no such name" messages, for example " (known: Idle, Move)".
    /// Empty names, the placeholders for unnamed states, are left out, and with nothing to list the
    /// hint is empty.
    /// </summary>
    private static string Known(IEnumerable<string> names)
    {
        var list = names.Where(n => n.Length > 0).ToList();
        return list.Count == 0 ? "" : $" (known: {string.Join(", ", list)})";
    }
}
