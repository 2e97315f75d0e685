using Chalkdust.Game;
using Chalkdust.Platform;

[assembly: AssetPack(typeof(GameAssets))]

namespace Chalkdust.Game;

/// <summary>The game's asset pack: its sound recipes, its textures and its characters' looks, added to the engine's registries.</summary>
public static class GameAssets
{
    /// <summary>Registers everything; the engine calls this once, before the first asset lookup.</summary>
    public static void Register()
    {
        foreach (var (name, (shape, recipe)) in GameSounds.Recipes) ClipLibrary.Register(name, shape, recipe);
        foreach (var (name, paint) in SchoolTextures.All) ProceduralTextures.Register(name, paint);
        foreach (var look in CharacterLooks.All) CharacterLook.Register(look);
    }
}
