using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>A callback list whose callbacks receive one int32 (the wallet's balance before a change).</summary>
public class IntEvent : CallbackList<int>
{
}
