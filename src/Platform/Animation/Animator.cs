namespace Chalkdust.Platform;

/// <summary>Plays an animator controller on its object: named parameters, layers, states with cross-fades, state behaviours and IK.</summary>
/// <remarks>
/// Clips move child objects found by joint name under this object. Parameters keep their values while the object is
/// switched off; a new controller starts from its defaults.
/// </remarks>
public sealed partial class Animator : Behaviour
{
    /// <summary>The controller to play.</summary>
    public AnimatorController? controller;

    /// <summary>Playback speed of every layer.</summary>
    public float speed = 1f;

    /// <summary>Scaled game time or real time.</summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    private AnimatorController? _built;
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private float[] _velocities = Array.Empty<float>();
    // Counts changes of any parameter value, so a layer can tell its transition tests would come out as last time.
    private int _parameterChanges;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    // The animation system it was registered with: it keeps the shared clip samples.
    internal AnimationSystem? _animation;

    /// <summary>The controller played (same as <see cref="controller"/>); setting it restarts from the defaults.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            _built = null;
        }
    }

    /// <summary>The controller's parameters.</summary>
    public AnimatorControllerParameter[] parameters => Ready() ? _built!.parameters : Array.Empty<AnimatorControllerParameter>();

    /// <summary>Number of parameters.</summary>
    public int parameterCount => parameters.Length;

    /// <summary>Hash used for state and parameter names (FNV-1a, stable across runs).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name)
            {
                h ^= ch;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorControllerParameterType.Int);
        if (i >= 0 && _ints[i] != value)
        {
            _ints[i] = value;
            _parameterChanges++;
        }
    }

    /// <summary>An int parameter's value (0 when missing).</summary>
    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>Sets a float parameter at once (and stops any damping of it).</summary>
    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        PutFloat(i, value);
        _velocities[i] = 0f;
    }

    /// <summary>Moves a float parameter towards <paramref name="value"/>, critically damped: it gets most of the way in about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Find(name, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        if (dampTime <= 0f)
        {
            PutFloat(i, value);
            _velocities[i] = 0f;
            return;
        }
        PutFloat(i, Smoothing.SmoothDamp(_floats[i], value, ref _velocities[i], dampTime, deltaTime));
    }

    /// <summary>A float parameter's value (0 when missing).</summary>
    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorControllerParameterType.Bool);
        if (i >= 0) PutBool(i, value);
    }

    /// <summary>A bool parameter's value (false when missing).</summary>
    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (which clears it) or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) PutBool(i, true);
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) PutBool(i, false);
    }

    /// <summary>True while the named trigger is set.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Trigger);
        return i >= 0 && _bools[i];
    }

    private void PutFloat(int i, float value)
    {
        if (BitConverter.SingleToInt32Bits(_floats[i]) == BitConverter.SingleToInt32Bits(value)) return;
        _floats[i] = value;
        _parameterChanges++;
    }

    private void PutBool(int i, bool value)
    {
        if (_bools[i] == value) return;
        _bools[i] = value;
        _parameterChanges++;
    }

    /// <summary>True when the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) => Ready() && _built!.ParameterIndex(name) >= 0;

    protected internal override void OnEnable() => Engine.Require().Service<AnimationSystem>().Register(this);

    protected internal override void OnDisable() => Engine.Current?.GetSystem<AnimationSystem>()?.Unregister(this);

    /// <summary>Builds the run-time state for the current controller when it changed; false when there is none.</summary>
    private bool Ready()
    {
        if (controller is null) return false;
        if (!ReferenceEquals(_built, controller)) Build(controller);
        return true;
    }

    private void Build(AnimatorController c)
    {
        _built = c;
        int n = c.parameters.Length;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        _velocities = new float[n];
        for (int i = 0; i < n; i++)
        {
            var p = c.parameters[i];
            _floats[i] = p.defaultFloat;
            _ints[i] = p.defaultInt;
            _bools[i] = p.type == AnimatorControllerParameterType.Bool && p.defaultBool;
        }
        BuildLayers(c);
        _channelsBound = false;
    }

    private int Find(string name, AnimatorControllerParameterType type)
    {
        if (!Ready())
        {
            WarnOnce("", $"Animator on {DescribeForLog()} has no controller; parameter '{name}' was not set.");
            return -1;
        }
        int i = _built!.ParameterIndex(name);
        if (i < 0)
        {
            WarnOnce(name, $"Animator on {DescribeForLog()}: parameter '{name}' does not exist in controller '{_built.name}'.");
            return -1;
        }
        var actual = _built.parameters[i].type;
        if (actual != type)
        {
            WarnOnce(name, $"Animator on {DescribeForLog()}: parameter '{name}' is a {actual.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}.");
            return -1;
        }
        return i;
    }

    // A misnamed parameter is usually set every frame; one line per name is enough to find it.
    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Log.Warning(message);
    }
}
