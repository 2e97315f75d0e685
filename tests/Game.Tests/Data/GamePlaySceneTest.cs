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

    /// <summary>The object at <paramref name="path"/> in the loaded scene; a test fails plainly when it is missing.</summary>
    protected SceneObject At(string path) => Engine.ActiveScene.FindPath(path) ?? throw new Xunit.Sdk.XunitException("no object at " + path);
}
