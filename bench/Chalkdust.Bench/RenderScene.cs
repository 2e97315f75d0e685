/*
 * Builds the camera, light, props and HUD that the benches load as "Bench". Each prop's place,
 * turn, mesh and material follow from its index alone, with no randomness, so every load gives the
 * same props to draw.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>The renderer's benchmark scene: 2,000 lit primitives in view of one camera, and a full gameplay HUD.</summary>
public static class RenderScene
{
    public const int Primitives = 2_000;

    public static void Build(Scene _)
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 14f, -14f);
        cam.transform.eulerAngles = new Vector3(40f, 0f, 0f);
        cam.AddComponent<Camera>().farClipPlane = 200f;
        var sun = new SceneObject("Sun");
        sun.transform.eulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>().intensity = 0.7f;

        var materials = new[]
        {
            new Material(new Color(0.95f, 0.62f, 0.30f)), new Material(new Color(0.40f, 0.65f, 0.92f)),
            new Material(Color.white) { mainTexture = "wood" }, new Material(new Color(0.55f, 0.80f, 0.50f)),
            new Material(Color.white) { mainTexture = "floor-tiles" }, new Material(new Color(0.90f, 0.45f, 0.55f)),
            new Material(new Color(0.85f, 0.85f, 0.80f)) { mainTexture = "wall" }, new Material(Color.white) { mainTexture = "chalkboard" },
        };
        var meshes = new[] { PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule };
        var root = new SceneObject("Props");
        for (int i = 0; i < Primitives; i++)
        {
            // Fifty columns by forty rows. Subtracting 24.5 centres the columns on x = 0, while
            // rows run away from z = 0: prop 123 is column 23, row 2, at x = -0.93, z = 1.24.
            int col = i % 50, row = i / 50;
            var go = new SceneObject("Prop " + i);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3((col - 24.5f) * 0.62f, 0.3f, row * 0.62f);
            go.transform.localEulerAngles = new Vector3(0f, i * 37 % 360, 0f);
            go.transform.localScale = new Vector3(0.4f);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = meshes[i % meshes.Length];
            // The props share eight material instances. As the four meshes divide evenly into
            // eight, a material always meets the same mesh: prop 13 takes mesh 1 and material 5.
            r.sharedMaterial = materials[i % materials.Length];
        }
        BenchHud.Build();
    }
}
