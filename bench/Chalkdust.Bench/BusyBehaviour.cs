using System.Collections;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>Keeps the scheduler busy the way game scripts do: a repeating tick, a self-renewing delay and a routine.</summary>
public sealed class BusyBehaviour : Behaviour
{
    private static readonly WaitForSeconds Short = new(0.05f);
    private static readonly WaitForSecondsRealtime Real = new(0.03f);
    private int _ticks;
    private float _walked;

    /// <summary>What Update added up, read after a run so the work cannot be thrown away.</summary>
    public float Walked => _walked;

    protected internal override void Start()
    {
        InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
        Invoke(nameof(Renew), 0.07f);
        StartCoroutine(Patrol());
    }

    protected internal override void Update() => _walked += Time.deltaTime;

    private void Tick() => _ticks++;

    private void Renew()
    {
        _ticks++;
        Invoke(nameof(Renew), 0.07f);
        if (IsInvoking(nameof(Tick)) && _ticks % 50 == 0) CancelInvoke(nameof(Tick));
        if (!IsInvoking(nameof(Tick))) InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
    }

    private IEnumerator Patrol()
    {
        while (true)
        {
            yield return Short;
            _walked = 0f;
            yield return null;
            yield return Real;
        }
    }
}
