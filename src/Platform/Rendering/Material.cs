using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>How a surface looks: a colour, an optional procedural texture, and the texture's tiling and offset.</summary>
/// <remarks>A material is an asset: renderers that hold the same material share every change made to it.</remarks>
public sealed class Material : DataAsset
{
    /// <summary>The name under which shaders know the main texture.</summary>
    public const string MainTextureName = "_MainTex";

    /// <summary>The name under which shaders know the main colour.</summary>
    public const string ColorName = "_Color";

    /// <summary>Tint of the surface (alpha below 1 draws it see-through).</summary>
    public Color color = Color.white;

    /// <summary>Name of a procedural texture ("floor-tiles", "chalkboard", "wood", ...); empty for none.</summary>
    public string mainTexture = "";

    /// <summary>Shift of the texture coordinates; the texture repeats, so whole numbers do not show.</summary>
    public Vector2 mainTextureOffset;

    /// <summary>How many times the texture repeats across the mesh.</summary>
    public Vector2 mainTextureScale = Vector2.One;

    private string? _resolvedName;
    private int _textureId;

    /// <summary>A white, untextured material.</summary>
    public Material()
    {
        name = "Material";
    }

    /// <summary>An untextured material of <paramref name="color"/>.</summary>
    public Material(Color color) : this()
    {
        this.color = color;
    }

    /// <summary>A copy of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
    }

    /// <summary>Sets the offset of the texture called <paramref name="textureName"/> (only the main texture exists).</summary>
    public void SetTextureOffset(string textureName, Vector2 offset)
    {
        if (CheckTextureName(textureName)) mainTextureOffset = offset;
    }

    /// <summary>The offset of the texture called <paramref name="textureName"/>.</summary>
    public Vector2 GetTextureOffset(string textureName) => CheckTextureName(textureName) ? mainTextureOffset : Vector2.Zero;

    /// <summary>Sets the tiling of the texture called <paramref name="textureName"/>.</summary>
    public void SetTextureScale(string textureName, Vector2 scale)
    {
        if (CheckTextureName(textureName)) mainTextureScale = scale;
    }

    /// <summary>The tiling of the texture called <paramref name="textureName"/>.</summary>
    public Vector2 GetTextureScale(string textureName) => CheckTextureName(textureName) ? mainTextureScale : Vector2.One;

    /// <summary>Sets the colour called <paramref name="colorName"/> (only the main colour exists).</summary>
    public void SetColor(string colorName, Color value)
    {
        if (CheckColorName(colorName)) color = value;
    }

    /// <summary>The colour called <paramref name="colorName"/>.</summary>
    public Color GetColor(string colorName) => CheckColorName(colorName) ? color : Color.clear;

    /// <summary>The procedural texture to draw with: 0 for none, -1 for a name no texture has.</summary>
    internal int TextureId
    {
        get
        {
            // Resolved once per assigned name, so the frame walk does no lookups.
            if (!ReferenceEquals(_resolvedName, mainTexture))
            {
                _resolvedName = mainTexture;
                _textureId = ProceduralTextures.IdOf(mainTexture);
                if (_textureId < 0) Log.Error($"Material '{name}': there is no texture called '{mainTexture}'; it is drawn untextured.");
            }
            return _textureId;
        }
    }

    private bool CheckTextureName(string textureName)
    {
        if (textureName == MainTextureName) return true;
        Log.Error($"Material '{name}' has no texture called '{textureName}' (only {MainTextureName}).");
        return false;
    }

    private bool CheckColorName(string colorName)
    {
        if (colorName == ColorName) return true;
        Log.Error($"Material '{name}' has no colour called '{colorName}' (only {ColorName}).");
        return false;
    }
}
