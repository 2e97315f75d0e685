/*
 * Handles solid and trigger contacts along the same path: the other object's tag is checked first,
 * then the player's body is pushed, then this object's own. The two pushes are switched
 * separately, so a player without a rigidbody logs an error and the object can still react.
 */
using System.Numerics;
using Chalkdust.Platform;

/// <summary>
/// An obstacle or prop that knocks the player away on contact: an impulse and a spin through a solid contact, a
/// push over one physics step through a trigger volume; optionally it pushes itself too.
/// </summary>
public class HitReaction : Behaviour
{
    [TagSelector] public string PlayerTag = "Player";
    public bool PlayerShowReaction = true;
    public int playerHitForce = 30;
    /// <summary>
    /// Used as it stands, neither normalized nor turned towards the contact, so its length scales
    /// the push: (10, 10, 10) times a force of 30 gives (300, 300, 300).
    /// </summary>
    public Vector3 playerHitDirection = new(10f, 10f, 10f);
    public int playerHitTorque = 10;
    /// <summary>
    /// While this is zero the torque product is zero too, whatever playerHitTorque holds.
    /// </summary>
    public Vector3 playerHitTorqueDirection = Vector3.Zero;
    public bool ObjectShowReaction;
    public int objectHitForce = 30;
    public Vector3 objectHitDirection = new(10f, 10f, 10f);

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Info("player is collided" + collision.gameObject.name);
        if (!collision.gameObject.CompareTag(PlayerTag)) return;
        if (PlayerShowReaction)
        {
            var body = collision.rigidbody;
            if (body is not null)
            {
                Log.Info("Applying Force to player");
                body.AddForce(playerHitDirection * playerHitForce, ForceMode.Impulse);
                body.AddTorque(playerHitTorqueDirection * playerHitTorque, ForceMode.Impulse);
            }
            else
            {
                Log.Error("Rigid Body Not Found In Player");
            }
        }
        if (ObjectShowReaction) PushSelf();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("player is triggered" + other.gameObject.name);
        if (!other.gameObject.CompareTag(PlayerTag)) return;
        if (PlayerShowReaction)
        {
            var body = other.attachedRigidbody;
            if (body is not null)
            {
                Log.Info("Applying Force to player");
                // Force mode is scaled by the step time, so the same numbers push far less than
                // the impulse above: over a 0.02 s step, 300 per axis adds 6 of momentum.
                body.AddForce(playerHitDirection * playerHitForce, ForceMode.Force);
            }
            else
            {
                Log.Error("Rigid Body Not Found In Player");
            }
        }
        if (ObjectShowReaction) PushSelf();
    }

    private void PushSelf()
    {
        Log.Info("collided object name is : " + gameObject.name);
        var body = GetComponent<Rigidbody>();
        // Acceleration mode ignores mass, so light and heavy props gain the same speed.
        if (body is not null) body.AddForce(objectHitDirection * objectHitForce, ForceMode.Acceleration);
        else Log.Error("Rigid Body Not Found In Object");
    }
}
