namespace Chalkdust.Platform;

/// <summary>A state-machine asset: parameters, layers with states and transitions. Shared by every animator that plays it.</summary>
public sealed class AnimatorController : EngineObject, IAsset
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, int[]> _channelMaps = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AnimationClip, ChannelTracks> _channelTracks = new(ReferenceEqualityComparer.Instance);

    /// <summary>Builds a controller; the joints it animates are gathered from its clips.</summary>
    public AnimatorController(string name, AnimatorControllerParameter[] parameters, AnimatorControllerLayer[] layers)
    {
        this.name = name;
        this.parameters = parameters;
        this.layers = layers;
        for (int i = 0; i < parameters.Length; i++) _parameterIndex[parameters[i].name] = i;

        var channels = new List<string>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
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
            _channelMaps[clip] = map;
        }
        this.channels = channels.ToArray();
        foreach (var (clip, map) in _channelMaps) _channelTracks[clip] = ChannelTracks.Of(clip, map, this.channels.Length);
        layerMasks = layers.Select(l => l.mask is null ? null : this.channels.Select(ch => l.mask.Contains(ch)).ToArray()).ToArray();
    }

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

    internal int[] ChannelMap(AnimationClip clip) => _channelMaps[clip];

    /// <summary>Per channel, the track of <paramref name="clip"/> that turns it and the one that moves it.</summary>
    internal ChannelTracks TracksOf(AnimationClip clip) => _channelTracks[clip];
}
