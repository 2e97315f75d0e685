/// <summary>A preset orientation of the drag-to-look camera.</summary>
public class Rotationangles
{
    public float xRotation;
    public float yRotation;
}
