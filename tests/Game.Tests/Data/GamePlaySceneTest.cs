using Chalkdust.Platform;

namespace Game.Tests.Data;

/// <summary>Base of tests that look at the shipped gameplay scene, loaded from the repository's content folder.</summary>
public abstract class GamePlaySceneTest : GameTest
{
    protected GamePlaySceneTest() : base(ShippedContent.Root)
    {
        ContentLoader.Install(Engine);
        LoadScene("GamePlay");
    }
}
