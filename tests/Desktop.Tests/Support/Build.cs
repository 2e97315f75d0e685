/*
 * Builds the pieces of code-made test scenes: cameras, meshes, a light and UI elements. Each
 * helper creates its own SceneObject, adds the component the test is after and returns something
 * the test can adjust further. For UI, call Canvas first and pass the object it returns to Ui as
 * the parent, directly or through other elements.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Desktop.Tests.Support;

/// <summary>Small scene pieces for window tests.</summary>
public static class Build
{
    public static Camera Camera(Vector3 position, Vector3 euler, Color background, float depth = 0f, string name = "Camera")
    {
        var go = new SceneObject(name);
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var c = go.AddComponent<Camera>();
        c.backgroundColor = background;
        c.depth = depth;
        return c;
    }

    public static MeshRenderer Mesh(PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, string name = "Mesh")
    {
        var go = new SceneObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        // A new material for each call keeps a later colour change on one mesh from reaching
        // another.
        r.sharedMaterial = new Material(color);
        return r;
    }

    public static Light Sun(Vector3 euler, float intensity = 1f)
    {
        var go = new SceneObject("Sun");
        go.transform.eulerAngles = euler;
        var l = go.AddComponent<Light>();
        l.color = Color.white;
        l.intensity = intensity;
        return l;
    }

    /// <summary>A canvas at the test window's own pixel size (no scaler), so UI units are pixels.</summary>
    public static SceneObject Canvas(string name = "Canvas")
    {
        var go = new SceneObject(name);
        go.AddComponent<Canvas>();
        return go;
    }

    /// <summary>A UI element by its top-left corner and size in pixels of the test window.</summary>
    public static T Ui<T>(SceneObject parent, string name, float x, float y, float w, float h) where T : Component, new()
    {
        var go = new SceneObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent.transform, false);
        // With both anchors and the pivot at the top-left corner, sizeDelta is the element's full
        // size and does not depend on the parent's.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        // UI y grows upwards while callers count down from the top, so y = 30 becomes -30.
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return go.AddComponent<T>();
    }
}
