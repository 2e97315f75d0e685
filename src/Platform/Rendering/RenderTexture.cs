namespace Chalkdust.Platform;

/// <summary>A picture a camera draws into instead of the screen; a UI image can show it.</summary>
public sealed class RenderTexture : EngineObject, IAsset
{
    /// <summary>Width in pixels.</summary>
    public int width = 256;

    /// <summary>Height in pixels.</summary>
    public int height = 256;

    /// <summary>A 256 by 256 picture.</summary>
    public RenderTexture()
    {
        name = "RenderTexture";
    }

    /// <summary>A picture of <paramref name="width"/> by <paramref name="height"/> pixels (each at least 1).</summary>
    public RenderTexture(int width, int height) : this()
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
    }
}
