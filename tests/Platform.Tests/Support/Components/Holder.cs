/*
 * Gives file-loading tests one component with fields of many types: numbers, vectors, records,
 * lists, object references, callbacks and a dictionary. Arrays, lists and text start out empty
 * rather than null, so a field the file leaves out can still be read.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Platform.Tests.Support.Components;

/// <summary>A component with a field of every kind a file can set.</summary>
public class Holder : Behaviour
{
    public int number;
    public float speed;
    public double precise;
    public byte small;
    public bool flag;
    public string text = "";
    public Mood mood;
    public Vector3 offset;
    public Vector2 size;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public int[] numbers = Array.Empty<int>();
    public List<float> values = new();
    public LevelRecord[] levels = Array.Empty<LevelRecord>();
    public LevelRecord single = new();
    public Point point;
    public SceneObject? target;
    public Transform? spot;
    public Counter? counter;
    public Counter[] counters = Array.Empty<Counter>();
    public Template? prefab;
    public CallbackList onDone = new();
    public ValueEvent onValue = new();
    public Dictionary<string, int> table = new();
    [EditorSet] private int secret = 0;
    private int hidden = 0;
    [RuntimeField] public int liveCount;

    /// <summary>
    /// Makes the two private fields visible to tests as a sum: secret 5 with hidden untouched reads
    /// as 5.
    /// </summary>
    public int Secret => secret + hidden;
}
