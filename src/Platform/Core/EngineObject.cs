using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Base of everything that lives in a scene or is an asset: a name, and a destroyed state that compares equal to null.</summary>
public abstract class EngineObject
{
    internal bool _destroyed;

    /// <summary>The object's name.</summary>
    public virtual string name { get; set; } = "";

    /// <summary>True while the object exists (not null and not destroyed).</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => o is not null && !o._destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aDead = a is null || a._destroyed;
        bool bDead = b is null || b._destroyed;
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True when the object is alive.</summary>
    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && _destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => name;

    /// <summary>Copies <paramref name="original"/> (a scene object, template or component's object) into the active scene.</summary>
    public static SceneObject Instantiate(EngineObject original) => InstantiateAt(original, null, null, null);

    /// <summary>Copies <paramref name="original"/> into the active scene at a world pose.</summary>
    public static SceneObject Instantiate(EngineObject original, Vector3 position, Quaternion rotation) =>
        InstantiateAt(original, position, rotation, null);

    /// <summary>Copies <paramref name="original"/> as a child of <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(EngineObject original, Transform parent) => InstantiateAt(original, null, null, parent);

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/> at a world pose.</summary>
    public static SceneObject Instantiate(EngineObject original, Vector3 position, Quaternion rotation, Transform parent) =>
        InstantiateAt(original, position, rotation, parent);

    /// <summary>Copies a component's object and returns the copy's component of the same type.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component
    {
        var copy = InstantiateAt(original.gameObject, position, rotation, null);
        return (T)ObjectCloner.Counterpart(original, original.gameObject, copy);
    }

    private static SceneObject InstantiateAt(EngineObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var source = original switch
        {
            SceneObject so => so,
            Template t => t.root,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}."),
        };
        if (!IsAlive(source)) throw new ArgumentException("The object to instantiate is null or destroyed.");
        var copy = ObjectCloner.Clone(source);
        if (original is not Template) copy.name = source.name + "(Clone)";
        Engine.Require().Attach(copy, parent, position, rotation);
        return copy;
    }

    /// <summary>Destroys a scene object or component at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys a scene object or component after <paramref name="delay"/> scaled seconds, at the end of that frame.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (!IsAlive(obj)) return;
        if (obj is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        Engine.Require().ScheduleDestroy(obj!, delay);
    }
}
