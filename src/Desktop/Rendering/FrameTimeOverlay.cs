using System.Globalization;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>
/// The frame-time display F3 toggles: frames per second, the mean and longest frame of the last second, and a graph
/// of the last few seconds' frame times with the 60 Hz budget marked.
/// </summary>
public sealed class FrameTimeOverlay
{
    /// <summary>Frames the graph shows.</summary>
    public const int Samples = 240;

    private const float BudgetMs = 1000f / 60f;
    private const float GraphTopMs = 2 * BudgetMs;
    private readonly float[] _ms = new float[Samples];
    private int _next;
    private int _count;
    private string _caption = "";
    private double _sinceCaption = double.PositiveInfinity;

    /// <summary>Shown on screen (F3).</summary>
    public bool Visible { get; set; }

    /// <summary>Adds one frame's real time.</summary>
    public void Record(double seconds)
    {
        _ms[_next] = (float)(seconds * 1000.0);
        _next = (_next + 1) % Samples;
        if (_count < Samples) _count++;
        _sinceCaption += seconds;
        // The caption is remade a few times a second: readable, and no new text every frame.
        if (Visible && _sinceCaption >= 0.25)
        {
            _sinceCaption = 0;
            _caption = Caption();
        }
    }

    /// <summary>Mean and longest of the last <paramref name="frames"/> frames recorded, in milliseconds.</summary>
    public (float mean, float max) Recent(int frames)
    {
        int n = Math.Min(frames, _count);
        if (n == 0) return (0f, 0f);
        float sum = 0f, max = 0f;
        for (int i = 1; i <= n; i++)
        {
            float v = _ms[(_next - i + Samples) % Samples];
            sum += v;
            max = Math.Max(max, v);
        }
        return (sum / n, max);
    }

    /// <summary>The text line of the display.</summary>
    public string Caption()
    {
        var (mean, max) = Recent(60);
        double fps = mean > 0 ? 1000.0 / mean : 0;
        return string.Create(CultureInfo.InvariantCulture, $"{fps:0} FPS  {mean:0.0} ms  longest {max:0.0} ms");
    }

    /// <summary>Draws the display in the top-left corner, over the picture.</summary>
    public void Draw()
    {
        if (!Visible) return;
        const int x = 8, y = 8, w = Samples + 8, graphH = 60, h = graphH + 34;
        Raylib.DrawRectangle(x, y, w, h, new Color(0, 0, 0, 170));
        Raylib.DrawText(_caption, x + 4, y + 4, 16, Color.RayWhite);
        int baseY = y + h - 4;
        int budgetY = baseY - (int)(graphH * BudgetMs / GraphTopMs);
        for (int i = 0; i < _count; i++)
        {
            float v = _ms[(_next - _count + i + Samples) % Samples];
            int bar = (int)(graphH * Math.Min(v, GraphTopMs) / GraphTopMs);
            var colour = v > BudgetMs ? new Color(235, 80, 70, 255) : new Color(90, 210, 110, 255);
            Raylib.DrawLine(x + 4 + i, baseY, x + 4 + i, baseY - Math.Max(1, bar), colour);
        }
        Raylib.DrawLine(x + 4, budgetY, x + 4 + Samples, budgetY, new Color(250, 220, 90, 255));
    }
}
