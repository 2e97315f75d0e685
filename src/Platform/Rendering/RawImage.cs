namespace Chalkdust.Platform;

/// <summary>A UI element that shows a camera's picture (a <see cref="RenderTexture"/>), tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture shown; nothing is drawn while it is null.</summary>
    public RenderTexture? texture;
}
