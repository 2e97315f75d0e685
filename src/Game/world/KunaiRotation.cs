using System.Numerics;
using Chalkdust.Platform;

/// <summary>Spins its object by three speeds about its own axes.</summary>
public class KunaiRotation : Behaviour
{
    public float xSpeed;
    public float ySpeed;
    public float zSpeed;

    protected override void Update() =>
        transform.Rotate(new Vector3(xSpeed * Time.deltaTime, ySpeed * Time.deltaTime, zSpeed * Time.deltaTime));
}
