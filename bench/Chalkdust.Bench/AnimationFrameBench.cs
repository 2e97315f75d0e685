using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>
/// One frame of animation for a class of characters: 20 jointed bodies with the shipped controllers, some walking or
/// running (blend), some in scripted states or cross-fades, one upper-body layer raised, hand IK on a few.
/// </summary>
[MemoryDiagnoser]
public class AnimationFrameBench
{
    private Engine _engine = null!;
    private AnimationSystem _system = null!;

    [Params(20)]
    public int Characters;

    /// <summary>Reaches for a point in every IK pass.</summary>
    private sealed class Reach : Behaviour
    {
        public Vector3 goal;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.RightHand, goal);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        }
    }

    private sealed class Noop : StateMachineBehaviour { }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _system = _engine.Service<AnimationSystem>();
        var root = FindContent();
        var clips = AnimationAssets.ClipSource(root);
        var pupil = AnimatorControllerReader.ReadFile(Path.Combine(root, "controllers", "player.json"), clips, _ => typeof(Noop));
        var teacher = AnimatorControllerReader.ReadFile(Path.Combine(root, "controllers", "teacher.json"), clips, _ => typeof(Noop));
        for (int i = 0; i < Characters; i++)
        {
            var o = new SceneObject("Character " + i);
            o.transform.position = new Vector3(i % 5 * 1.5f, 0f, i / 5 * 1.5f);
            var look = CharacterLook.All[i % CharacterLook.All.Count];
            o.AddComponent<HumanoidBody>().Apply(look);
            var a = o.AddComponent<Animator>();
            a.controller = look.build == CharacterBuild.Teacher ? teacher : pupil;
            a.SetFloat("Forward", i % 3 * 0.4f);
            if (i % 4 == 1) a.SetInteger("AnimInt", 1 + i % 28);
            if (i % 5 == 2) a.SetLayerWeight(1, 1f);
            if (i % 4 == 3) o.AddComponent<Reach>().goal = o.transform.position + new Vector3(0.3f, 1.1f, 0.35f);
        }
        // Settle into the states and fades a running game would be in.
        _engine.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void AnimateOneFrame()
    {
        _engine.MakeCurrent();
        _system.Animate(1f / 60f);
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "controllers")) && Directory.Exists(Path.Combine(c, "clips"))) return c;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
