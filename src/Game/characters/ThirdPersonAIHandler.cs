using System.Numerics;
using Chalkdust.Platform;

/// <summary>Walks or runs the character after the player and turns it to face the player when close.</summary>
public class ThirdPersonAIHandler : Behaviour
{
    public Transform? Target;
    public float stoppingDistance;
    public float rotatingSpeed = 3f;
    public float walkAnimationSpeed = 0.5f;
    public float walkMovingSpeed = 5f;
    public float walkDistance = 3f;
    public float runAnimationSpeed = 0.7f;
    public float runMovingSpeed = 5f;
    public bool isFollowing;

    private Animator? animator;
    private SceneObject? player;
    private Rigidbody? body;

    /// <summary>The character-controller component of this object; kept for other scripts, not driven here.</summary>
    public ThirdPersonCharacter? character { get; set; }

    protected override void Start()
    {
        character = GetComponent<ThirdPersonCharacter>();
        animator = GetComponent<Animator>();
        body = GetComponent<Rigidbody>();
        player = SceneObject.FindWithTag("Player");
        Target = player!.transform;
    }

    protected override void Update()
    {
        if (!isFollowing) return;
        float dt = Time.deltaTime;
        TurnTowards(Target!.position, rotatingSpeed * dt);
        float d = Vector3.Distance(transform.position, Target.position);
        if (d > stoppingDistance)
        {
            bool walk = d < walkDistance;
            animator!.SetFloat("Forward", walk ? walkAnimationSpeed : runAnimationSpeed, 0.1f, dt);
            float speed = walk ? walkMovingSpeed : runMovingSpeed;
            // Set directly: the follower is not pushed by physics.
            transform.position += transform.forward * speed * dt;
        }
        else
        {
            animator!.SetFloat("Forward", 0f);
            TurnTowards(player!.transform.position, rotatingSpeed * 5f * dt);
        }
    }

    // Reached by name from animation events.
    private void haltCharacter() => body!.isKinematic = true;

    /// <summary>Turns the forward axis towards <paramref name="point"/> by at most <paramref name="maxRadians"/>, then keeps only the yaw.</summary>
    private void TurnTowards(Vector3 point, float maxRadians)
    {
        var forward = RotateTowards(transform.forward, point - transform.position, maxRadians);
        transform.rotation = Quat.LookRotation(forward);
        transform.eulerAngles = new Vector3(0f, transform.eulerAngles.Y, 0f);
    }

    /// <summary>Turns direction <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxRadians"/>, keeping its length.</summary>
    internal static Vector3 RotateTowards(Vector3 from, Vector3 to, float maxRadians)
    {
        float fromLength = from.Length(), toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f) return from;
        var a = from / fromLength;
        var b = to / toLength;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        if (angle <= maxRadians) return b * fromLength;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Exactly opposite: any perpendicular turns; prefer turning about up.
            axis = Vector3.Cross(a, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(a, Vector3.UnitX);
            axis = Vector3.Cross(axis, a);
        }
        var turned = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians));
        return turned * fromLength;
    }
}
