using System.Globalization;
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// Plays an input script into an engine, headless or in the window: at the start of the first frame whose real time
/// has reached a step's time, the step runs. Clicks go through the pointer like a player's (press one frame, release
/// the next, one click at a time); expectations check the state the previous frame left. A failed expectation, an
/// unknown path and a bad line are logged as errors naming the script line; a met expectation is an info line.
/// </summary>
public sealed class ScriptRunner : EngineSystem, IInputSource
{
    private readonly InputScript _script;
    private readonly List<string> _logLines = new();
    private readonly List<(double until, KeyCode key)> _holds = new();
    private readonly Dictionary<string, double> _axisEnds = new(StringComparer.Ordinal);
    private readonly Queue<(Vector2 at, ScriptStep step)> _clicks = new();
    private bool _clickPressed;
    private int _next;
    private bool _writing;
    private long _releaseFrame;

    private ScriptRunner(InputScript script) => _script = script;

    /// <summary>The script being played.</summary>
    public InputScript Script => _script;

    /// <summary>Expectations met so far.</summary>
    public int Passed { get; private set; }

    /// <summary>Expectations failed and steps that could not run, so far (bad lines included).</summary>
    public int Failed { get; private set; }

    /// <summary>True once every step ran and every hold, axis and click is over.</summary>
    public bool Finished => _next >= _script.Steps.Count && _holds.Count == 0 && _axisEnds.Count == 0 && _clicks.Count == 0 && !_clickPressed;

    /// <summary>Adds a runner for <paramref name="script"/> to <paramref name="engine"/> and reports the script's bad lines.</summary>
    public static ScriptRunner Attach(Engine engine, InputScript script)
    {
        var runner = new ScriptRunner(script);
        var input = engine.Service<InputSystem>();
        engine.Service<UISystem>();
        engine.AddSystem(runner);
        input.AddSource(runner);
        engine.Log.Subscribe(runner.OnLog);
        foreach (var e in script.Errors)
        {
            runner.Failed++;
            runner.Report(LogType.Error, e.line, e.message);
        }
        return runner;
    }

    void IInputSource.Poll(InputSystem input)
    {
        // Frame times are sums of 1/60 and drift a little; a step is due when its time is reached within a microsecond.
        double now = Engine.Time.realtimeSinceStartup + 1e-6;
        EndTimedInput(input, now);
        AdvanceClick(input);
        while (_next < _script.Steps.Count && _script.Steps[_next].time <= now)
        {
            var step = _script.Steps[_next++];
            try { Run(step, input, now); }
            catch (Exception e)
            {
                Failed++;
                Report(LogType.Error, step.line, $"{step.ActionName} {step.target}: {e.GetType().Name}: {e.Message}");
            }
        }
        AdvanceClick(input);
    }

    private void Run(ScriptStep step, InputSystem input, double now)
    {
        switch (step.action)
        {
            case ScriptAction.Click:
                QueueClick(step);
                break;
            case ScriptAction.Press:
                input.PressKey(step.key);
                input.ReleaseKey(step.key);
                break;
            case ScriptAction.Hold:
                input.PressKey(step.key);
                _holds.RemoveAll(h => h.key == step.key);
                _holds.Add((step.time + step.seconds, step.key));
                break;
            case ScriptAction.Axis:
                input.SetAxisOverride(step.target, step.amount);
                _axisEnds[step.target] = step.time + step.seconds;
                break;
            case ScriptAction.ExpectText:
                ExpectText(step);
                break;
            case ScriptAction.ExpectActive:
                if (Find(step) is { } obj) Check(step, step.value == "true" ? obj.activeInHierarchy : !obj.activeInHierarchy, step.value!, obj.activeInHierarchy ? "true" : "false");
                break;
            case ScriptAction.ExpectKey:
                ExpectKey(step);
                break;
            case ScriptAction.ExpectScene:
                Check(step, Engine.ActiveScene.name == step.target, Quote(step.target), Quote(Engine.ActiveScene.name));
                break;
            case ScriptAction.ExpectLog:
                Check(step, _logLines.Any(l => l.Contains(step.target, StringComparison.Ordinal)), $"a log line containing {Quote(step.target)}", $"{_logLines.Count} lines without it");
                break;
        }
    }

    private void QueueClick(ScriptStep step)
    {
        if (Find(step) is not { } obj) return;
        if (!obj.activeInHierarchy)
        {
            Fail(step, "the object is not active, so it cannot be clicked");
            return;
        }
        if (obj.transform is not RectTransform rt)
        {
            Fail(step, "the object is not a UI element");
            return;
        }
        var at = rt.GetScreenRect().center;
        var top = Engine.Service<UISystem>().RaycastTop(at);
        // A real pointer clicks whatever is on top; say so when that is not the object the script meant.
        if (top is null) Fail(step, $"nothing at its centre {Format(at)} takes the pointer");
        else if (!top.gameObject.transform.IsChildOf(rt)) Fail(step, $"it is covered by {top.gameObject.GetPath()} at its centre {Format(at)}");
        _clicks.Enqueue((at, step));
    }

    private void AdvanceClick(InputSystem input)
    {
        if (_clickPressed) return;
        if (_clicks.Count == 0) return;
        var (at, _) = _clicks.Dequeue();
        // A jump to the target is no mouse movement: cameras that follow the mouse axes stay still.
        input.WarpMouse(at);
        input.PressMouseButton(0);
        // The queue makes the release land in the next frame; no other click starts before it.
        input.ReleaseMouseButton(0);
        _clickPressed = true;
        _releaseFrame = Engine.Time.frameCount + 1;
    }

    private void EndTimedInput(InputSystem input, double now)
    {
        // The pointer stays put through the release frame; the next click moves it only after that.
        if (_clickPressed && Engine.Time.frameCount > _releaseFrame) _clickPressed = false;
        for (int i = 0; i < _holds.Count; i++)
        {
            if (_holds[i].until > now) continue;
            input.ReleaseKey(_holds[i].key);
            _holds.RemoveAt(i--);
        }
        foreach (var (name, until) in _axisEnds.ToArray())
        {
            if (until > now) continue;
            input.SetAxisOverride(name, null);
            _axisEnds.Remove(name);
        }
    }

    private void ExpectText(ScriptStep step)
    {
        if (Find(step) is not { } obj) return;
        var text = obj.GetComponent<Text>();
        if (text is null)
        {
            Fail(step, "the object has no Text");
            return;
        }
        var raw = text.text ?? "";
        // A player reads the text without its tags; either form matches.
        Check(step, raw == step.value || text.displayText == step.value, Quote(step.value!), Quote(raw));
    }

    private void ExpectKey(ScriptStep step)
    {
        var store = Engine.Settings;
        // An unquoted whole number is an int setting; anything else, or a quoted value, a string setting.
        int wanted = 0;
        bool wantInt = !step.valueQuoted && int.TryParse(step.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out wanted);
        string expected = wantInt ? wanted.ToString(CultureInfo.InvariantCulture) : Quote(step.value!);
        if (!store.HasKey(step.target))
        {
            Check(step, false, expected, "no stored value");
            return;
        }
        const string notString = "\u0000not a string";
        var s = store.GetString(step.target, notString);
        bool storedIsString = s != notString;
        string found = storedIsString ? Quote(s) : store.GetInt(step.target).ToString(CultureInfo.InvariantCulture);
        bool ok = wantInt ? !storedIsString && store.GetInt(step.target) == wanted : storedIsString && s == step.value;
        Check(step, ok, expected, found);
    }

    private SceneObject? Find(ScriptStep step)
    {
        var obj = Engine.ActiveScene.FindPath(step.target);
        if (obj is null) Fail(step, $"no object at this path in scene {Quote(Engine.ActiveScene.name)}");
        return obj;
    }

    private void Check(ScriptStep step, bool ok, string expected, string found)
    {
        if (ok)
        {
            Passed++;
            Report(LogType.Info, step.line, $"ok {step.ActionName} {step.target}");
        }
        else Fail(step, $"expected {expected}, found {found}");
    }

    private void Fail(ScriptStep step, string message)
    {
        Failed++;
        Report(LogType.Error, step.line, $"{step.ActionName} {step.target}: {message}");
    }

    private void Report(LogType type, int line, string message)
    {
        _writing = true;
        try { Engine.Log.Write(type, $"{_script.Source}:{line}: {message}"); }
        finally { _writing = false; }
    }

    private void OnLog(LogEntry e)
    {
        if (!_writing) _logLines.Add(e.Message);
    }

    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n") + "\"";

    private static string Format(Vector2 p) => FormattableString.Invariant($"({p.X:0.#}, {p.Y:0.#})");
}
