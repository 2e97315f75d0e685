using System.Numerics;
using Chalkdust.Platform;

namespace Platform.Tests.Support;

/// <summary>A code-built canvas and helpers to place elements and drive the pointer.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly Engine Engine = new();
    public readonly InputSystem Input;
    public readonly UISystem Ui;

    public UiFixture(int width = 1280, int height = 720)
    {
        Input = Engine.Service<InputSystem>();
        Ui = Engine.Service<UISystem>();
        Engine.Service<WindowState>().SetScreenSize(width, height);
    }

    public void Dispose() => Engine.Dispose();

    public SceneObject Canvas(string name = "Canvas", int sortingOrder = 0, Vector2? reference = null, float match = 0f)
    {
        var go = new SceneObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        var s = go.AddComponent<CanvasScaler>();
        s.referenceResolution = reference ?? new Vector2(1280, 720);
        s.matchWidthOrHeight = match;
        return go;
    }

    /// <summary>An element anchored at its parent's centre, placed by its centre in canvas units.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = new SceneObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent.transform, false);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    public static T With<T>(SceneObject go) where T : Component, new() => go.AddComponent<T>();

    /// <summary>Presses and releases the primary button at a screen pixel (top-left origin), one frame each.</summary>
    public void Click(Vector2 screen)
    {
        Input.MoveMouse(screen);
        Input.PressMouseButton(0);
        Engine.Step();
        Input.ReleaseMouseButton(0);
        Engine.Step();
    }

    public void ClickCentreOf(SceneObject go) => Click(((RectTransform)go.transform).GetScreenRect().center);
}
