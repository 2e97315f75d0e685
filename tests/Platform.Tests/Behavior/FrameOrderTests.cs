/*
 * Checks the order of a behaviour's hooks over its whole life, from being added to being
 * destroyed, by letting each hook write a line to a shared list and comparing the whole list at
 * the end.
 */
using Chalkdust.Platform;

namespace Platform.Tests.Behavior;

public class FrameOrderTests : IDisposable
{
    private readonly Engine _engine = new();
    public void Dispose() => _engine.Dispose();

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so it outlives the behaviour and a test; the test puts in a new list before it
        /// creates anything.
        /// </summary>
        public static List<string> Log = new();
        public string label = "";
        protected internal override void Awake() => Log.Add(label + ".Awake");
        protected internal override void OnEnable() => Log.Add(label + ".OnEnable");
        protected internal override void Start() => Log.Add(label + ".Start");
        protected internal override void Update() => Log.Add(label + ".Update");
        protected internal override void LateUpdate() => Log.Add(label + ".LateUpdate");
        protected internal override void OnDisable() => Log.Add(label + ".OnDisable");
        protected internal override void OnDestroy() => Log.Add(label + ".OnDestroy");
    }

    [Fact]
    public void Smoke()
    {
        Recorder.Log = new();
        var go = new SceneObject("A");
        var r = go.AddComponent<Recorder>();
        // Set only after AddComponent has returned. Awake and OnEnable have run inside that call,
        // so their lines carry the empty label.
        r.label = "A";
        _engine.Step();
        _engine.Step();
        // OnDisable is sent here, and the destruction that follows must not send it again. Start
        // likewise appears once over the two steps before.
        go.SetActive(false);
        EngineObject.Destroy(go);
        _engine.Step();
        Assert.Equal(new[] { ".Awake", ".OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy" }, Recorder.Log);
    }
}
