using System.Numerics;
using Chalkdust.Platform;

namespace Chalkdust.Bench.Content;

/// <summary>A component with the usual mix of fields of level data.</summary>
public class BenchPatrol : Behaviour
{
    public float speed = 1f;
    public int lap;
    public string label = "";
    public BenchKind kind;
    public Vector3 offset;
    public Color tint;
    public SceneObject? next;
    public Transform[] points = Array.Empty<Transform>();
    public CallbackList onArrive = new();

    public void Arrive() => lap++;
    public void Boost(int amount) => lap += amount;
}
