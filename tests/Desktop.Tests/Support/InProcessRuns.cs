namespace Desktop.Tests.Support;

/// <summary>
/// Tests that play the game inside the test process. The game's singletons (the controller, the timer, the settings
/// asset with its test-build switch, the last level's outcome) are process-wide: two such runs at once would reset and
/// steer each other's. They run one at a time, and after the window tests, which play scenes on their own thread.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessRuns
{
    public const string Name = "In-process runs";
}
