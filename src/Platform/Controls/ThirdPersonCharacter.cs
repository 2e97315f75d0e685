using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// Walks and runs a character in a direction: turns it, drives its animator's "Forward" (0.5 walk, 1 run), and moves
/// it by its rigid body's velocity (so walls and furniture stop it) or, without a body, by its transform with ray checks.
/// A kinematic body is held in place: the character ignores moves.
/// </summary>
public sealed class ThirdPersonCharacter : Behaviour
{
    /// <summary>Speed in metres per second at "Forward" 0.5.</summary>
    public float walkSpeed = 1.4f;

    /// <summary>Speed in metres per second at "Forward" 1.</summary>
    public float runSpeed = 3.4f;

    /// <summary>Turning rate in degrees per second.</summary>
    public float turnSpeed = 600f;

    /// <summary>Damping time of "Forward", in seconds.</summary>
    public float dampTime = 0.1f;

    /// <summary>Name of the animator's speed parameter.</summary>
    public string forwardParameter = "Forward";

    /// <summary>How far from walls the body stays when moved without a rigid body.</summary>
    public float radius = 0.25f;

    /// <summary>How fast an outside push (a knock from an obstacle) dies away, as a fraction per second.</summary>
    public float pushDamping = 3f;

    private Vector3 _move;
    private float _amount;
    private Animator? _animator;
    private Rigidbody? _body;
    private float _forwardVelocity;
    private Vector3 _push;

    /// <summary>The current value of "Forward" (0 still, 0.5 walking, 1 running).</summary>
    public float forwardAmount { get; private set; }

    /// <summary>The horizontal speed the character is moving at, in metres per second.</summary>
    public float speed => SpeedFor(forwardAmount);

    /// <summary>True while a kinematic body holds the character.</summary>
    public bool isHeld => _body is { isKinematic: true };

    protected internal override void Awake()
    {
        _animator = GetComponent<Animator>();
        _body = GetComponent<Rigidbody>();
        if (_body is not null) _body.freezeRotation = true;
    }

    /// <summary>
    /// Asks for a move along <paramref name="direction"/> (world space, flattened; its length up to 1 scales the pace)
    /// at <paramref name="pace"/>: 0.5 walks, 1 runs. Call every frame; a zero direction stops.
    /// </summary>
    public void Move(Vector3 direction, float pace)
    {
        direction.Y = 0f;
        float m = direction.Length();
        _move = m > 1e-4f ? direction / m : Vector3.Zero;
        _amount = Math.Clamp(MathF.Min(m, 1f) * pace, 0f, 1f);
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (isHeld) { _move = Vector3.Zero; _amount = 0f; }
        if (_move != Vector3.Zero && dt > 0f)
        {
            var want = Quat.LookRotation(_move);
            transform.rotation = Quat.RotateTowards(transform.rotation, want, turnSpeed * dt);
        }
        forwardAmount = _amount <= 0f && forwardAmount < 0.01f ? 0f : Smoothed(forwardAmount, _amount, dt);
        _animator?.SetFloat(forwardParameter, forwardAmount);

        if (_body is null && dt > 0f && forwardAmount > 0f) Slide(transform.forward * speed * dt);
    }

    /// <summary>The horizontal velocity outside pushes still add to the walk, in metres per second.</summary>
    public Vector3 pushVelocity => _push;

    protected internal override void FixedUpdate()
    {
        if (_body is null || _body.isKinematic) { _push = Vector3.Zero; return; }
        var v = _body.velocity;
        // Walks along where it faces, so a turn carries the motion round with it.
        var flat = _amount > 0f || forwardAmount > 0f ? transform.forward * speed : Vector3.Zero;
        // The push carried over from earlier knocks rides on top of the walk. A knock collected since the last step
        // lands on top of this velocity at the coming step, and from then on it is carried here too, dying away,
        // so rewriting the velocity each step does not swallow it.
        _body.velocity = new Vector3(flat.X + _push.X, v.Y, flat.Z + _push.Z);
        float dt = Time.deltaTime;
        var knock = _body.PendingVelocityChange(dt);
        _push += new Vector3(knock.X, 0f, knock.Z);
        _push *= MathF.Exp(-pushDamping * dt);
        if (_push.LengthSquared() < 1e-4f) _push = Vector3.Zero;
    }

    private float Smoothed(float current, float target, float dt) => Smoothing.SmoothDamp(current, target, ref _forwardVelocity, dampTime, dt);

    private float SpeedFor(float forward) => forward <= 0.5f
        ? forward / 0.5f * walkSpeed
        : walkSpeed + (forward - 0.5f) / 0.5f * (runSpeed - walkSpeed);

    // Without a body: step unless a collider lies ahead at knee or chest height.
    private void Slide(Vector3 step)
    {
        float len = step.Length();
        if (len < 1e-6f) return;
        var dir = step / len;
        var origin = transform.position;
        foreach (float h in new[] { 0.3f, 1.0f })
        {
            if (Physics.Raycast(origin + new Vector3(0f, h, 0f), dir, out var hit, len + radius) && !hit.collider!.isTrigger && !hit.transform!.IsChildOf(transform))
            {
                float room = MathF.Max(0f, hit.distance - radius);
                step = dir * MathF.Min(len, room);
                len = step.Length();
            }
        }
        transform.position = origin + step;
    }
}
