namespace AdsPackage;

/// <summary>The ad placements the menus ask for. They go to the placement policy once it is part of the game;
/// until then nothing is shown and nothing is logged as shown.</summary>
internal static class AdCalls
{
    public static void Loading() { }

    public static void BackToHome() { }

    public static void GamePause() { }
}
