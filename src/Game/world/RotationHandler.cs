using System.Numerics;
using Chalkdust.Platform;

/// <summary>Spins its object about its own axes.</summary>
public class RotationHandler : Behaviour
{
    public Vector3 rotationAxis = new(0f, 1f, 0f);
    public float speed = 8f;

    protected override void Update() => transform.Rotate(rotationAxis * speed * Time.deltaTime);
}
