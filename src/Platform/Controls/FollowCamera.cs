using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Keeps its object at an offset behind and above a target (in the target's frame) and looks at the target.</summary>
public sealed class FollowCamera : Behaviour
{
    /// <summary>What to follow.</summary>
    public Transform? target;

    /// <summary>Where to stay, in the target's own axes (behind is negative Z).</summary>
    public Vector3 offset = new(0f, 2.2f, -3.2f);

    /// <summary>Height above the target's origin to look at.</summary>
    public float lookHeight = 1.2f;

    /// <summary>Time in seconds to catch up; 0 stays exactly in place.</summary>
    public float smoothTime = 0.25f;

    private Vector3 _velocity;

    protected internal override void LateUpdate()
    {
        if (target is null || !IsAlive(target)) return;
        var goal = target.position + Vector3.Transform(offset, Quat.Euler(0f, target.eulerAngles.Y, 0f));
        var pos = transform.position;
        if (smoothTime <= 0f) pos = goal;
        else
        {
            float dt = Time.deltaTime;
            pos.X = Smoothing.SmoothDamp(pos.X, goal.X, ref _velocity.X, smoothTime, dt);
            pos.Y = Smoothing.SmoothDamp(pos.Y, goal.Y, ref _velocity.Y, smoothTime, dt);
            pos.Z = Smoothing.SmoothDamp(pos.Z, goal.Z, ref _velocity.Z, smoothTime, dt);
        }
        transform.position = pos;
        transform.LookAt(target.position + new Vector3(0f, lookHeight, 0f));
    }

    /// <summary>Jumps to the place behind the target at once.</summary>
    public void Snap()
    {
        if (target is null || !IsAlive(target)) return;
        _velocity = Vector3.Zero;
        transform.position = target.position + Vector3.Transform(offset, Quat.Euler(0f, target.eulerAngles.Y, 0f));
        transform.LookAt(target.position + new Vector3(0f, lookHeight, 0f));
    }
}
