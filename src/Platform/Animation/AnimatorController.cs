namespace Chalkdust.Platform;

/// <summary>A state-machine asset: parameters, layers with states and transitions. Shared by every animator that plays it.</summary>
public sealed class AnimatorController : EngineObject, IAsset
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, ClipChannels> _channelMaps = new(ReferenceEqualityComparer.Instance);

    /// <summary>Builds a controller; the joints it animates are gathered from its clips.</summary>
    public AnimatorController(string name, AnimatorControllerParameter[] parameters, AnimatorControllerLayer[] layers)
    {
        this.name = name;
        this.parameters = parameters;
        this.layers = layers;
        for (int i = 0; i < parameters.Length; i++) _parameterIndex[parameters[i].name] = i;

        var channels = new List<string>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var maps = new List<(AnimationClip, int[])>();
        foreach (var clip in animationClips)
        {
            var map = new int[clip._tracks.Length];
            for (int t = 0; t < map.Length; t++)
            {
                var ch = clip._tracks[t].channel;
                if (!index.TryGetValue(ch, out int c))
                {
                    c = channels.Count;
                    index[ch] = c;
                    channels.Add(ch);
                }
                map[t] = c;
            }
            maps.Add((clip, map));
        }
        this.channels = channels.ToArray();
        foreach (var (clip, map) in maps)
            _channelMaps[clip] = new ClipChannels(
                Array.ConvertAll(clip.rotationTrackIndices, t => map[t]), Array.ConvertAll(clip.positionTrackIndices, t => map[t]), this.channels.Length);
        layerMasks = layers.Select(l => l.mask is null ? null : this.channels.Select(ch => l.mask.Contains(ch)).ToArray()).ToArray();
        anyStateTests = layers.Select(l => l.anyStateTransitions.Select(Compile).ToArray()).ToArray();
        stateTests = layers.Select(l => l.states.Select(s => s.transitions.Select(Compile).ToArray()).ToArray()).ToArray();
        waitsOnTime = layers.Select(l => l.states.Select(s => l.anyStateTransitions.Concat(s.transitions).Any(t => t.hasExitTime)).ToArray()).ToArray();
    }

    // Each condition's comparison picked once by the parameter's type, so a frame's transition tests only compare.
    private ConditionTest[] Compile(AnimatorStateTransition t) => Array.ConvertAll(t.conditions, c =>
        ConditionTest.For(c, c.parameterIndex >= 0 && c.parameterIndex < parameters.Length ? parameters[c.parameterIndex].type : null));

    /// <summary>The parameters, in file order.</summary>
    public AnimatorControllerParameter[] parameters { get; }

    /// <summary>The layers; index 0 is the base layer.</summary>
    public AnimatorControllerLayer[] layers { get; }

    /// <summary>Names of every joint some clip of the controller animates.</summary>
    public string[] channels { get; }

    /// <summary>Per layer, which channels it may change (null: all).</summary>
    internal bool[]?[] layerMasks { get; }

    /// <summary>Every clip used by a state, directly or in a blend.</summary>
    public IEnumerable<AnimationClip> animationClips =>
        layers.SelectMany(l => l.states).SelectMany(s => s.motion switch
        {
            AnimationClip c => new[] { c },
            BlendTree b => b.clips.ToArray(),
            _ => Array.Empty<AnimationClip>(),
        }).Distinct();

    /// <summary>Index of the named parameter, or -1.</summary>
    public int ParameterIndex(string parameterName) => _parameterIndex.TryGetValue(parameterName, out int i) ? i : -1;

    /// <summary>Index of the named layer, or -1.</summary>
    public int LayerIndex(string layerName) => Array.FindIndex(layers, l => l.name == layerName);

    internal ClipChannels ChannelMap(AnimationClip clip) => _channelMaps[clip];

    /// <summary>Per layer, the tests of each any-state transition, in order.</summary>
    internal ConditionTest[][][] anyStateTests { get; }

    /// <summary>Per layer and state: true when a way out of the state waits for an exit time, so it may open as time
    /// passes; otherwise only a parameter change can open one.</summary>
    internal bool[][] waitsOnTime { get; }

    /// <summary>Per layer and state, the tests of each of the state's transitions, in order.</summary>
    internal ConditionTest[][][][] stateTests { get; }
}
