/*
 * Builds a menu-like canvas once per button count and times three things on it: a whole engine
 * frame, fetching the draw list, and working out a screen rectangle for each graphic in that list.
 * Setup keeps the engine and its UI service in fields that the benchmarks share, and Cleanup
 * disposes the engine. The benchmarks add and remove no objects themselves, so each measures the
 * scene Setup left behind.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>Cost of the UI each frame: pointer hit test and dispatch over a menu-sized canvas, and the draw list.</summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private Engine _engine = null!;
    private UISystem _ui = null!;

    /// <summary>Buttons on the canvas, each with a label, in panels of ten.</summary>
    [Params(50, 300)]
    public int Buttons;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        var input = _engine.Service<InputSystem>();
        _ui = _engine.Service<UISystem>();
        _engine.Service<WindowState>().SetScreenSize(1920, 1080);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.8f;
        SceneObject? panel = null;
        for (int i = 0; i < Buttons; i++)
        {
            // True at i = 0, so a panel exists before the first button is parented to it.
            if (i % 10 == 0)
            {
                panel = new SceneObject("Panel");
                var prt = panel.AddComponent<RectTransform>();
                prt.SetParent(canvas.transform, false);
                prt.Stretch();
                panel.AddComponent<Image>().color = Color.clear;
            }
            var b = new SceneObject("B" + i);
            var rt = b.AddComponent<RectTransform>();
            rt.SetParent(panel!.transform, false);
            // Integer division and remainder lay out a grid ten wide: button 37 is column 7, row
            // 3, at (270, -210).
            rt.anchoredPosition = new Vector2(i % 10 * 110 - 500, i / 10 * 30 - 300);
            rt.sizeDelta = new Vector2(100, 25);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            var label = new SceneObject("Label");
            var lrt = label.AddComponent<RectTransform>();
            lrt.SetParent(rt, false);
            lrt.Stretch();
            label.AddComponent<Text>().text = "Button " + i;
        }
        // Half of the 1920 by 1080 screen set above, so the pointer rests at its centre.
        input.MoveMouse(new Vector2(960, 540));
        // Runs the first frame here, keeping its one-time work out of the timings.
        _engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Step();

    [Benchmark]
    public int DrawList() => _ui.GetDrawList().Count;

    [Benchmark]
    public Rect ScreenRects()
    {
        // Returning the last rectangle gives BenchmarkDotNet a result to consume, so the loop
        // cannot be optimised away.
        Rect last = default;
        foreach (var (_, g) in _ui.GetDrawList()) last = g.rectTransform.GetScreenRect();
        return last;
    }
}
