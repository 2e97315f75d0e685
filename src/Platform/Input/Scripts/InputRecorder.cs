using System.Globalization;
using System.Text;

namespace Chalkdust.Platform;

/// <summary>
/// Writes the input of a run as an input script that <see cref="ScriptRunner"/> plays back: a primary-button press on a
/// UI element as a click on its path, every other key as a press or a hold, the mouse axes as axis steps, all at the
/// real time since start of the frame that saw them. A headless run is deterministic, so its replay ends the same; the
/// file ends with the scene the run ended in, as an expectation.
/// </summary>
public sealed class InputRecorder : EngineSystem
{
    private static readonly string[] RecordedAxes = { "Mouse X", "Mouse Y", "Mouse ScrollWheel" };
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).Distinct().ToArray();

    private readonly string _path;
    private readonly List<(double time, long order, string line)> _steps = new();
    private readonly Dictionary<KeyCode, (double time, long frame)> _down = new();
    private readonly Dictionary<string, (double time, float value)> _axisRuns = new(StringComparer.Ordinal);
    private bool _clickInProgress;
    private long _order;
    private double _savedAt = double.NegativeInfinity;
    private bool _dirty;
    private bool _failing;

    private readonly string? _args;

    private InputRecorder(string path, string? args)
    {
        _path = path;
        _args = args;
    }

    /// <summary>The script file written.</summary>
    public string Path => _path;

    /// <summary>
    /// Starts recording <paramref name="engine"/>'s input into <paramref name="path"/> (written now, and as the run goes);
    /// <paramref name="args"/>, when given, heads the file as its "# args:" line: what a replay must start with.
    /// </summary>
    public static InputRecorder Attach(Engine engine, string path, string? args = null)
    {
        var recorder = new InputRecorder(path, args);
        engine.Service<InputSystem>();
        engine.Service<UISystem>();
        engine.AddSystem(recorder);
        recorder.Save();
        return recorder;
    }

    protected internal override void PollInput()
    {
        var input = Engine.Service<InputSystem>();
        double now = Engine.Time.realtimeSinceStartup;
        long frame = Engine.Time.frameCount;
        foreach (var key in Keys)
        {
            bool down = input.WentDown(key), up = input.WentUp(key);
            if (down)
            {
                if (key == KeyCode.Mouse0 && ClickTarget(input) is { } path)
                {
                    Add(now, $"click  {path}");
                    _clickInProgress = true;
                }
                else _down[key] = (now, frame);
            }
            if (up)
            {
                if (key == KeyCode.Mouse0 && _clickInProgress) _clickInProgress = false;
                else if (_down.Remove(key, out var start)) EndKey(key, start, now, frame);
                else if (down) Add(now, $"press  {Name(key)}");
            }
        }
        foreach (var axis in RecordedAxes)
        {
            float value = input.GetAxis(axis, raw: true);
            if (_axisRuns.TryGetValue(axis, out var run))
            {
                if (run.value == value) continue;
                EndAxis(axis, run, now);
                _axisRuns.Remove(axis);
            }
            if (value != 0f) _axisRuns[axis] = (now, value);
        }
        if (_dirty && now - _savedAt >= 1.0) Save();
    }

    /// <summary>Closes what is still held and writes the file, ending with the scene the run is in.</summary>
    public void Finish()
    {
        double now = Engine.Time.realtimeSinceStartup;
        foreach (var (key, start) in _down) EndKey(key, start, now, Engine.Time.frameCount);
        _down.Clear();
        foreach (var (axis, run) in _axisRuns) EndAxis(axis, run, now);
        _axisRuns.Clear();
        Save(ending: Engine.ActiveScene.name);
    }

    private void EndKey(KeyCode key, (double time, long frame) start, double now, long frame)
    {
        // Released in the next frame is what a script's press does; anything longer is a hold of that length.
        if (frame - start.frame <= 1) Add(start.time, $"press  {Name(key)}");
        else Add(start.time, $"hold   {Name(key)}  {Seconds(now - start.time)}");
    }

    private void EndAxis(string axis, (double time, float value) run, double now) =>
        Add(run.time, $"axis   {Quoted(axis)}  {run.value.ToString("R", CultureInfo.InvariantCulture)}  {Seconds(now - run.time)}");

    /// <summary>The path of the UI element the pointer pressed: the nearest one that takes clicks, else the one hit.</summary>
    private string? ClickTarget(InputSystem input)
    {
        if (Engine.Service<UISystem>().RaycastTop(input.PointerPosition) is not { } hit) return null;
        for (var t = hit.gameObject.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<IPointerClickHandler>() is not null) return t.gameObject.GetPath();
        return hit.gameObject.GetPath();
    }

    private void Add(double time, string line)
    {
        _steps.Add((time, _order++, line));
        _dirty = true;
    }

    private void Save(string? ending = null)
    {
        var sb = new StringBuilder();
        if (_args is not null) sb.Append("# args: ").Append(_args).Append('\n');
        sb.Append("# Recorded input (--record); replay with --script. Seconds of real time since start, then the action.\n");
        foreach (var (time, _, line) in _steps.OrderBy(s => s.time).ThenBy(s => s.order))
            sb.Append(Seconds(time)).Append("  ").Append(line).Append('\n');
        if (ending is not null)
            sb.Append(Seconds(Engine.Time.realtimeSinceStartup)).Append("  expect-scene  ").Append(ending).Append('\n');
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Only a regular file or a new one: a named pipe there would hold the run until something read it.
            using (var file = RegularFile.Create(_path)) file.Write(Encoding.UTF8.GetBytes(sb.ToString()));
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // It is written again every second: the same failure is said once, not once a second.
            if (!_failing) Log.Error($"The input recording {_path} could not be written: {e.Message}");
            _failing = true;
        }
        _savedAt = Engine.Time.realtimeSinceStartup;
        _dirty = false;
    }

    // Six decimals: a step is due within a microsecond of its time, so the replay runs it in the same frame.
    private static string Seconds(double s) => s.ToString("0.000000", CultureInfo.InvariantCulture);

    private static string Name(KeyCode key) => Quoted(KeyNames.NameOf(key));

    private static string Quoted(string s) => s.Contains(' ') ? "\"" + s + "\"" : s;
}
