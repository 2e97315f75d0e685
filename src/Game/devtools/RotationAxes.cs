/// <summary>Which mouse axes turn the screenshot rig's camera.</summary>
public enum RotationAxes
{
    MouseXAndY = 0,
    MouseX = 1,
    MouseY = 2,
}
