namespace Chalkdust.Platform;

/// <summary>Advances every enabled animator once a frame, then runs their IK pass.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _iterating;
    private int _removed;
    private readonly Dictionary<AnimationClip, ClipSample> _samples = new(ReferenceEqualityComparer.Instance);

    /// <summary>Number of animators that take part in the frame.</summary>
    public int count => _animators.Count - _removed;

    internal void Register(Animator a)
    {
        a._animation = this;
        if (_animators.Contains(a)) return;
        _animators.Add(a);
    }

    /// <summary>The last sample of <paramref name="clip"/> this system's animators took (clips are shared between engines,
    /// so the memo lives here rather than on the clip).</summary>
    internal ClipSample SampleOf(AnimationClip clip)
    {
        if (!_samples.TryGetValue(clip, out var memo)) _samples.Add(clip, memo = clip.NewSample());
        return memo;
    }

    internal void Unregister(Animator a)
    {
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        if (_iterating)
        {
            // Keep indices stable while the frame walks the list; the hole is closed afterwards.
            _animators[i] = null;
            _removed++;
        }
        else _animators.RemoveAt(i);
    }

    protected internal override void Animate(float dt)
    {
        float unscaled = Engine.Time.unscaledDeltaTime;
        _iterating = true;
        try
        {
            for (int i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a is null) continue;
                try { a.Advance(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : dt); }
                catch (Exception e) { Log.Exception(e, $"{a.DescribeForLog()} animation"); }
            }
        }
        finally
        {
            _iterating = false;
            if (_removed > 0)
            {
                _animators.RemoveAll(a => a is null);
                _removed = 0;
            }
        }
    }
}
