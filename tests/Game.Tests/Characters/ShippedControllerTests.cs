/*
 * Loads the shipped character controllers through the game's own loading path and checks that the
 * states named after Animation_Type values carry the behaviour that advances sequences.
 */
using Chalkdust.Platform;

namespace Game.Tests.Characters;

public class ShippedControllerTests : GameTest
{
    public ShippedControllerTests() : base(ShippedContent.Root) { }

    [Theory]
    [InlineData("player")]
    [InlineData("teacher")]
    public void Every_scripted_state_of_the_shipped_characters_advances_sequences_with_the_game_behaviour(string name)
    {
        var controller = AnimationAssets.LoadController(name);
        Assert.NotNull(controller);
        Assert.Empty(Messages(LogType.Error));
        // States whose names are not enum members are dropped, so the count below reveals a
        // missing or misspelled scripted state.
        var scripted = controller!.layers[0].states.Where(s => Enum.TryParse<Animation_Type>(s.name, out var t) && t != Animation_Type.None).ToList();
        Assert.Equal(Enum.GetValues<Animation_Type>().Length - 1, scripted.Count);
        Assert.All(scripted, s => Assert.Equal(new[] { typeof(OnStateExitOfAnimation) }, s.behaviours));
    }
}
