namespace Chalkdust.Platform;

/// <summary>An on-screen control that feeds virtual axes once per frame, after the pointer events of the frame.</summary>
internal interface IVirtualAxisFeeder
{
    /// <summary>Adds this control's share to <paramref name="sums"/> (controls feeding one axis add up).</summary>
    void AddAxes(AxisShares sums);
}
