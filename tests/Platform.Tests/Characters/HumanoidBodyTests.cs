/*
 * Checks the box-built human figure: its height, joints, clothing and colours. A HumanoidBody
 * holds options such as build, hair and clothing, and from them makes a skeleton of named joints
 * with boxes hung on it. Options must therefore be set before the body is built, so some tests
 * prepare a detached object and then copy it or call Build themselves. Copies bring their skeleton
 * with them and can be repainted without touching the original.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Characters;

public class HumanoidBodyTests : EngineTest
{
    /// <summary>
    /// Finds the lowest and highest world Y of the body's boxes. A box is a transform whose
    /// parent's name ends in GeometrySuffix; each is taken as a unit cube around its own origin,
    /// and its corners go through TransformPoint so that scale and rotation count. If none matches,
    /// the start values come back, with bottom above top.
    /// </summary>
    private static (float bottom, float top) Extent(SceneObject root)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var t in root.GetComponentsInChildren<Transform>())
        {
            if (t.parent is null || !t.parent.gameObject.name.EndsWith(HumanoidBody.GeometrySuffix)) continue;
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i pick the side on X, Y and Z: i = 5, binary 101, gives (0.5,
                // -0.5, 0.5).
                var corner = t.TransformPoint(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
                lo = MathF.Min(lo, corner.Y);
                hi = MathF.Max(hi, corner.Y);
            }
        }
        return (lo, hi);
    }

    [Theory]
    [InlineData(CharacterBuild.Student, HairStyle.Short, 1.40f)]
    [InlineData(CharacterBuild.Teacher, HairStyle.Short, 1.78f)]
    [InlineData(CharacterBuild.Teacher, HairStyle.Bald, 1.75f)]
    public void A_body_stands_on_its_origin_at_its_build_height(CharacterBuild build, HairStyle hair, float height)
    {
        var o = SceneObject.CreateDetached("Pupil");
        var body = o.AddComponent<HumanoidBody>();
        body.build = build;
        body.hairStyle = hair;
        // The options are set on the detached object and only the placed copy is measured, so they
        // must survive both the template and the copying.
        EngineObject.Instantiate(new Template(o));
        var placed = SceneObject.Find("Pupil")!;
        var (bottom, top) = Extent(placed);
        Assert.Equal(0f, bottom, 0.005f);
        Assert.Equal(height, top, 0.03f);
    }

    [Fact]
    public void Every_bone_is_a_named_joint_found_by_the_animator()
    {
        var o = new SceneObject("Pupil");
        var a = o.AddComponent<Animator>();
        var body = o.AddComponent<HumanoidBody>();
        a.controller = AnimatorControllerReader.Read("c.json", """{ "layers": [ { "name": "Base", "states": [ { "name": "Still" } ] } ] }""", "c", _ => null);
        // Goes through the whole enum, so a bone added there without a joint in the body fails
        // here.
        foreach (var bone in Enum.GetValues<HumanBodyBones>())
        {
            var joint = a.GetBoneTransform(bone);
            Assert.NotNull(joint);
            // The animator and the body must agree on the very same transform, or motion would
            // turn something other than the joint that carries the boxes.
            Assert.Same(body.Joint(bone), joint);
        }
        Assert.True(a.isHuman);
        Assert.True(a.GetBoneTransform(HumanBodyBones.LeftHand)!.IsChildOf(a.GetBoneTransform(HumanBodyBones.Chest)!));
    }

    [Fact]
    public void Copies_of_a_built_body_keep_one_skeleton()
    {
        var o = new SceneObject("Pupil");
        o.AddComponent<HumanoidBody>();
        var copy = EngineObject.Instantiate(o);
        // The original is already built when it is copied, so a copy that built itself again would
        // have a second Hips. The count of transforms below also catches doubles deeper in the
        // tree.
        Assert.Single(copy.transform, t => t.gameObject.name == "Hips");
        Assert.Equal(o.GetComponentsInChildren<Transform>().Length, copy.GetComponentsInChildren<Transform>().Length);
    }

    [Theory]
    [InlineData(false, false, false, HairStyle.Short, "Hair Back", "Skirt")]
    [InlineData(true, false, false, HairStyle.Long, "Skirt", "Tie")]
    [InlineData(false, true, true, HairStyle.Bun, "Tie", "Skirt")]
    [InlineData(false, false, true, HairStyle.Bald, "Glasses", "Hair")]
    public void Clothing_options_add_their_boxes(bool skirt, bool tie, bool glasses, HairStyle hair, string present, string absent)
    {
        var o = SceneObject.CreateDetached("Pupil");
        var body = o.AddComponent<HumanoidBody>();
        body.skirt = skirt;
        body.tie = tie;
        body.glasses = glasses;
        body.hairStyle = hair;
        // Called only after the options are set, because the boxes are chosen from them.
        body.Build();
        Assert.Contains(body.boxes, b => b.name == present);
        // Names are compared whole: "Hair" does not stand for "Hair Back".
        Assert.DoesNotContain(body.boxes, b => b.name == absent);
        // With a skirt the thighs show skin; otherwise they wear the trousers.
        var thigh = body.boxes.First(b => b.name == "Thigh");
        Assert.Equal(skirt ? BodyPaint.Skin : BodyPaint.Trousers, thigh.paint);
    }

    [Fact]
    public void Repainting_a_copy_changes_every_box_of_that_paint_on_the_copy_only()
    {
        var o = new SceneObject("Pupil");
        var body = o.AddComponent<HumanoidBody>();
        var copy = EngineObject.Instantiate(o).GetComponent<HumanoidBody>()!;
        var red = new Color(1f, 0f, 0f);
        copy.SetColor(BodyPaint.Shirt, red);

        // Looks at the first box of that name only, and reads the shared material, which shows
        // whether original and copy still use the same colour.
        Color Of(HumanoidBody b, string box) => b.transform.GetComponentsInChildren<MeshRenderer>().First(r => r.gameObject.name == box).sharedMaterial!.color;
        Assert.Equal(red, Of(copy, "Torso"));
        Assert.Equal(red, Of(copy, "Sleeve"));
        Assert.Equal(red, Of(copy, "Belly"));
        // The original keeps its own shirt colour, so repainting must not write into a material
        // that both bodies use.
        Assert.Equal(body.shirtColor, Of(body, "Torso"));
        Assert.Equal(body.skinColor, Of(copy, "Face"));
        // Code that paints "the model's material" finds the shirt first.
        Assert.Equal("Torso", copy.GetComponentInChildren<MeshRenderer>()!.gameObject.name);
    }
}
