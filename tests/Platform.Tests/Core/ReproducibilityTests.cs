/*
 * Checks that the same seed gives the same run, line for line. Run builds a fresh engine and a
 * scene with three Wanderers, plays 20 seconds and returns the trace. The Wanderers mix random
 * turns, repeating invokes, coroutines, delayed destroys and time scale changes, so a stray source
 * of order or chance in any of these can show as a difference. Trace is static, so runs must
 * follow one another and each returns its own copy.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class ReproducibilityTests
{
    /// <summary>Wanders about, throws things and pauses the game now and then, writing what it did to the trace.</summary>
    private sealed class Wanderer : Behaviour
    {
        public Template? ball;
        private readonly WaitForSeconds _pause = new(0.3f);

        protected internal override void Start()
        {
            InvokeRepeating(nameof(Throw), 0.5f, 0.7f);
            StartCoroutine(Walk());
        }

        protected internal override void Update()
        {
            transform.Rotate(0, Rng.Range(-5f, 5f) * 60f * Time.deltaTime, 0);
            transform.Translate(0, 0, Time.deltaTime);
        }

        private void Throw()
        {
            var b = Instantiate(ball!, transform.position + transform.forward, transform.rotation);
            // Renamed before the ball gets its Start, so its "lands" and "gone" lines carry the
            // frame number that tells the balls apart.
            b.name = $"Ball {Time.frameCount}";
            Destroy(b, Rng.Range(0.2f, 1.5f));
            Note($"throws {b.name}");
        }

        private IEnumerator Walk()
        {
            while (true)
            {
                yield return _pause;
                if (Rng.Range(0, 4) == 0)
                {
                    // Time.timeScale is shared by the whole game, so one pause slows the other
                    // Wanderers too. The wait below must use real time: 0.5 s of game time would
                    // take 50 s at this scale.
                    Time.timeScale = 0.01f;
                    Note("pauses");
                    yield return new WaitForSecondsRealtime(0.5f);
                    Time.timeScale = 1f;
                    Note("resumes");
                }
            }
        }

        public void Note(string what)
        {
            var p = transform.position;
            // The invariant culture and four fixed decimals keep the text independent of the
            // machine's regional settings, while small drifts in position still show.
            Trace.Add(string.Create(CultureInfo.InvariantCulture, $"f{Time.frameCount} {name} {what} at {p.X:0.0000},{p.Z:0.0000}"));
        }
    }

    private sealed class Ball : Behaviour
    {
        protected internal override void Start() => Trace.Add($"f{Time.frameCount} {name} lands");
        protected internal override void OnDestroy() => Trace.Add($"f{Time.frameCount} {name} gone");
        protected internal override void FixedUpdate() => transform.Translate(Vector3.UnitY * -0.01f, Space.World);
    }

    private static List<string> Run(int seed)
    {
        Trace.Reset();
        using var engine = new Engine(new EngineOptions { RandomSeed = seed });
        var ballRoot = SceneObject.CreateDetached("Ball");
        ballRoot.AddComponent<Ball>();
        var template = new Template(ballRoot);
        engine.SceneSources.Add(new CodeSceneSource().Add("Yard", _ =>
        {
            for (int i = 0; i < 3; i++)
            {
                var w = new SceneObject($"Kid {i}").AddComponent<Wanderer>();
                w.ball = template;
                w.transform.position = new Vector3(i * 2, 0, 0);
            }
        }));
        engine.LoadSceneNow("Yard");
        engine.RunSeconds(20);
        // Adds the final position of each Wanderer, so a drift after its last event is caught as
        // well.
        foreach (var w in engine.ActiveScene.FindObjectsOfType<Wanderer>()) w.Note("ends");
        // Copies the lines because the next Run resets the shared trace.
        return new List<string>(Trace.Lines);
    }

    [Fact]
    public void The_same_scripted_scene_run_twice_gives_the_same_trace()
    {
        var first = Run(7);
        var second = Run(7);
        // Makes sure that the run really contained pauses and destroyed balls before the two
        // traces are compared.
        Assert.Contains(first, l => l.Contains("pauses"));
        Assert.Contains(first, l => l.Contains("gone"));
        Assert.Equal(first, second);
        // The trace does depend on the random draws, so equality above means something.
        Assert.NotEqual(first, Run(8));
    }
}
