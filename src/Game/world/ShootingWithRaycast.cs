using System.Numerics;
using Chalkdust.Platform;

/// <summary>
/// The throw control: while throwing is allowed, a press casts a ray along the aim; if it meets anything the player
/// turns to the aim, a ball flies half a second later (for show), and the ray of the press decides the hit.
/// </summary>
public class ShootingWithRaycast : Behaviour
{
    [TagSelector] public string playerTag = "Player";
    public Template? ball;
    public Transform? ballInstantiatingPos;
    public float ballThrowingSpeed = 100f;
    public float timeAfterBallDisappers = 4f;
    public SceneObject? throwUI;
    public bool canThroughBall;
    [TagSelector] public string enemyTag = "Teacher";
    public CallbackList onHitSuccefullEvent = new();
    // The teacher sequences of every level share one list; this is the one a hit starts, the first by default.
    public int teacherAnimationIndex;
    [RuntimeField] public SceneObject? player;
    [RuntimeField] public FreeLookCam? freeLookCam;
    [RuntimeField] public float range = 100f;
    [RuntimeField] public RaycastHit hit;
    [RuntimeField] public bool buttonClicked;
    [RuntimeField] public SceneObject? ballClone;

    protected override void Start()
    {
        player = SceneObject.FindWithTag(playerTag);
        freeLookCam = SceneManager.GetActiveScene().FindObjectsOfType<FreeLookCam>().FirstOrDefault();
    }

    protected override void Update()
    {
        if (!canThroughBall)
        {
            if (throwUI!.activeSelf) throwUI.SetActive(false);
            return;
        }
        if (!throwUI!.activeSelf) throwUI.SetActive(true);
        if (!buttonClicked && !Input.GetKeyDown(KeyCode.P)) return;
        if (Physics.Raycast(ballInstantiatingPos!.position, ballInstantiatingPos.forward, out hit, range))
        {
            var angles = player!.transform.eulerAngles;
            player.transform.eulerAngles = new Vector3(angles.X, freeLookCam!.yaw - 270f, angles.Z);
            Invoke(nameof(ballInstantiate), 0.5f);
            Invoke(nameof(HitReaction), 0.7f);
        }
        buttonClicked = false;
    }

    /// <summary>Allows throwing; the throw control shows from the next frame.</summary>
    public void canThrowBall() => canThroughBall = true;

    /// <summary>Forbids throwing; throws already on their way still land.</summary>
    public void cannotThrowBall() => canThroughBall = false;

    /// <summary>The throw control's click.</summary>
    public void hitBallButtonClicked() => buttonClicked = true;

    private void ballInstantiate()
    {
        var from = ballInstantiatingPos!;
        ballClone = Instantiate(ball!, from.position, from.rotation);
        ballClone.GetComponent<Rigidbody>()!.AddForce(from.forward * ballThrowingSpeed * 100f, ForceMode.Force);
        Destroy(ballClone, timeAfterBallDisappers);
    }

    // Decided by the ray of the latest press, wherever the ball ends up.
    private void HitReaction()
    {
        var collider = hit.collider;
        if (!collider || !collider!.attachedRigidbody) return;
        if (!collider.gameObject.CompareTag(enemyTag)) return;
        onHitSuccefullEvent.Invoke();
        TeacherAnimationAndPositionHandler.Instance!.startTeacherAnimation(teacherAnimationIndex);
        DialogeHandler.Instance!.showDialogewithText(1);
        canThroughBall = false;
    }
}
