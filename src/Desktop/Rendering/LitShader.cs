/*
 * Holds the GLSL program that RaylibBackend's material uses for meshes, and the setters for the
 * values raylib does not fill in itself. The constructor compiles it and looks up the uniform
 * locations. SetLighting is called once per camera, since the viewer's position changes, and
 * SetTextureTransform before each mesh. Uniforms keep their value until set again, so a skipped
 * call would reuse the previous camera's or mesh's values.
 */
using System.Numerics;
using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>
/// Flat-shaded lighting: each face takes its normal from the screen-space slope of its surface, so every mesh shows its
/// facets; one directional light (with a faint bounce from the opposite side) plus an ambient term that is a little
/// brighter on faces looking up.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// raylib finds vertexPosition, vertexTexCoord, mvp and matModel by these names, so renaming
    /// one here would cut it off from its data. fragPosition is in world space, which the normal
    /// and the viewer test in the fragment stage rely on.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// texture0 and colDiffuse are filled from the material by raylib. Diffuse is 1 for a face
    /// square to the light, about 0.23 edge-on (0.3 / 1.3) and 0 once facing reaches -0.3; the
    /// bounce grows to 0.22 for a face turned fully away. Sky runs from 0.8 facing down to 1.0
    /// facing up. uvTransform holds scale in xy and offset in zw, so scale 2 and offset 0.5 take u
    /// 0.25 to 1.0. Alpha passes through unlit.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 uvTransform;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            // The slope's cross product is the face normal up to sign (the sign of dFdy differs between the screen and
            // render textures on some drivers); a visible face always looks towards the viewer.
            vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            if (dot(n, viewPosition - fragPosition) < 0.0) n = -n;
            float facing = dot(n, -lightDirection);
            // Wrapped diffuse keeps the terminator soft; a faint bounce from the far side lifts faces in shade.
            float diffuse = max((facing + 0.3) / 1.3, 0.0);
            float bounce = max(-facing, 0.0) * 0.22;
            float sky = 0.9 + 0.1 * n.y;
            vec4 base = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw) * colDiffuse;
            vec3 lit = base.rgb * (ambientColor * sky + lightColor * (diffuse + bounce));
            finalColor = vec4(min(lit, vec3(1.0)), base.a);
        }
        """;

    /// <summary>
    /// Looked up once by name; the strings in the constructor must match the uniforms declared in
    /// the fragment source.
    /// </summary>
    private readonly int _lightDirection, _lightColor, _ambient, _uvTransform, _viewPosition;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lighting shader did not compile on this GPU driver.");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
    }

    /// <summary>
    /// The backend's material holds this same shader, but it is unloaded here, so the material must
    /// stop using it first.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>Sets the frame's light and the viewer's position (both in the game's frame).</summary>
    public void SetLighting(in SceneLighting lighting, Vector3 viewer)
    {
        // Viewer and light are mirrored because fragPosition is in raylib's frame; mixing frames
        // would flip normals the wrong way and light the wrong faces.
        Raylib.SetShaderValue(Shader, _viewPosition, RaylibSpace.Convert(viewer), ShaderUniformDataType.Vec3);
        // This is the way the light travels, and the shader negates it. It should have unit
        // length, since facing scales with it.
        Raylib.SetShaderValue(Shader, _lightDirection, RaylibSpace.Convert(lighting.direction), ShaderUniformDataType.Vec3);
        // Only red, green and blue are passed. Values above 1 are allowed through, and the shader
        // caps the lit result at 1.
        Raylib.SetShaderValue(Shader, _lightColor, new Vector3(lighting.color.r, lighting.color.g, lighting.color.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, new Vector3(lighting.ambient.r, lighting.ambient.g, lighting.ambient.b), ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the texture tiling and offset of the next draw.</summary>
    public void SetTextureTransform(Vector2 scale, Vector2 offset) =>
        Raylib.SetShaderValue(Shader, _uvTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
