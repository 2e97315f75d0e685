namespace Chalkdust.Platform;

/// <summary>An on-screen control that writes virtual axes once per frame, after the pointer events of the frame.</summary>
internal interface IVirtualAxisFeeder
{
    void FeedAxes(InputSystem input);
}
