using System.Globalization;
using Chalkdust.Platform;

/// <summary>The level countdown: whole ticks of scaled time, the time text, the hurry warning, failure at zero.</summary>
public class Timer : Behaviour
{
    private float MaxTime;
    private float CurrentTime;
    private float Interval = 1f;

    /// <summary>The timer of the running scene; the last one created wins.</summary>
    public static Timer? Instance;

    public Text? TimerText;
    public SceneObject? HurryText;
    /// <summary>Raised when the time is gone, just before the level fails: the failed dialog says why.</summary>
    public CallbackList timeOverEvent = new();
    [RuntimeField] public bool isHurry;

    private bool isRunning;
    private bool isCheckPointFormat = false;

    /// <summary>Remaining seconds (for tests and displays).</summary>
    internal float currentTime => CurrentTime;

    /// <summary>True between a start or resume and a stop or pause.</summary>
    internal bool running => isRunning;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (HurryText) HurryText!.SetActive(false);
        isHurry = true;
        Invoke(nameof(InitHuury), 5f);
    }

    /// <summary>Starts or restarts the countdown from <paramref name="startTime"/> minutes.</summary>
    public void StartTimer(float startTime)
    {
        if (isRunning) CancelInvoke(nameof(TimerTickMS));
        InvokeRepeating(nameof(TimerTickMS), Interval, Interval);
        CurrentTime = startTime * 60f;
        // Remembered so that a reset button restores the full countdown of the level.
        MaxTime = CurrentTime;
        isRunning = true;
        TimerText!.text = GetTImeValueFormated();
    }

    /// <summary>Stops the ticks; the remaining time stays.</summary>
    public void StopTimer()
    {
        if (!isRunning) return;
        isRunning = false;
        CancelInvoke(nameof(TimerTickMS));
    }

    /// <summary>Same as <see cref="StopTimer"/>.</summary>
    public void PauseTimer() => StopTimer();

    /// <summary>Starts the ticks again, the first one a full interval from now.</summary>
    public void ResumeTimer()
    {
        if (isRunning) return;
        InvokeRepeating(nameof(TimerTickMS), Interval, Interval);
        isRunning = true;
    }

    /// <summary>Restores the remaining time to <c>MaxTime</c>; the text changes at the next tick.</summary>
    public void ResetTimer() => CurrentTime = MaxTime;

    /// <summary>Hides the hurry warning.</summary>
    public void HideHurry()
    {
        if (HurryText) HurryText!.SetActive(false);
        isHurry = false;
    }

    /// <summary>Fails the level once the remaining time is gone.</summary>
    public void TimeOver()
    {
        if (CurrentTime > 0f) return;
        Log.Info("Time's Up . . . . .. . . . .  .");
        CancelInvoke(nameof(TimerTickMS));
        timeOverEvent.Invoke();
        GameController.Instance!.levelFailed();
    }

    private void TimerTickMS()
    {
        CurrentTime -= Interval;
        string text = GetTImeValueFormated(); // also shows or hides the hurry warning, with or without a text
        if (TimerText) TimerText!.text = text;
        else Log.Error("Timer Text Missing!!!");
        TimeOver();
    }

    private void InitHuury() => isHurry = false;

    // Every label the countdown can show is made once, up to an hour: a tick then changes the text without
    // allocating in the middle of play.
    private const int LabelledSeconds = 3600;
    private string[]? _labels;
    private bool _labelsCheckPoint;

    private string Label(TimeSpan span)
    {
        long whole = (long)span.TotalSeconds;
        if (whole < 0 || whole > Math.Min(LabelledSeconds, Math.Ceiling(MaxTime))) return Format(span, isCheckPointFormat);
        if (_labels is null || _labelsCheckPoint != isCheckPointFormat)
        {
            int count = (int)Math.Min(LabelledSeconds, Math.Ceiling(MaxTime)) + 1;
            _labels = new string[count];
            for (int i = 0; i < count; i++) _labels[i] = Format(TimeSpan.FromSeconds(i), isCheckPointFormat);
            _labelsCheckPoint = isCheckPointFormat;
        }
        return whole < _labels.Length ? _labels[whole] : Format(span, isCheckPointFormat);
    }

    private static string Format(TimeSpan span, bool checkPoint) => checkPoint
        ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds)
        : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);

    private string GetTImeValueFormated()
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(CurrentTime * 1000.0, MidpointRounding.AwayFromZero));
        string text = Label(span);
        float t = CurrentTime;
        if (t <= 1f && isHurry)
        {
            Log.Info("Hide Hurry" + isHurry);
            HideHurry();
        }
        else if (t > 1f && t <= 10f && !isHurry)
        {
            isHurry = true;
            if (HurryText) HurryText!.SetActive(true);
        }
        else if (t > 10f && isHurry)
        {
            HideHurry();
        }
        return text;
    }
}
