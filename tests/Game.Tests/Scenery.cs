using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests;

/// <summary>Plain boxes that fixtures stand things on, hide behind or walk into.</summary>
internal static class Scenery
{
    /// <summary>An object with a box collider of <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public static SceneObject Box(string name, Vector3 center, Vector3 size, bool trigger = false)
    {
        var go = new SceneObject(name);
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }
}
