using System.Numerics;
using Chalkdust.Platform;

namespace Platform.Tests.Support;

/// <summary>Builds small physics scenes in a fresh engine and steps them one fixed step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>One frame of exactly one fixed step.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) engine.Step(0.02);
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new SceneObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    public static SceneObject Ball(string name, Vector3 position, float radius = 0.25f, bool gravity = false, float mass = 1f)
    {
        var go = new SceneObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        rb.mass = mass;
        return go;
    }
}
