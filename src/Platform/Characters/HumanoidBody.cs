/*
 * Assembles a character from a tree of joints, with coloured cubes hung on each joint. Awake first
 * copies a named look into the fields, then either builds the body or, when a Hips child already
 * exists, relinks the boxes found there to new materials. Build and Relink both take their boxes
 * from Layout, which reads the build and look fields, so those fields must be set beforehand.
 * Boxes of one paint share a material, which is how SetColor repaints them together. RestPosition
 * places the joints in Build and also answers rest pose queries, so both agree.
 */
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// Builds a jointed, blocky humanoid under its object: joints named after <see cref="HumanBodyBones"/>, each carrying
/// coloured boxes for skin, hair and clothes. The soles rest on the object's origin and the character faces +Z.
/// </summary>
public sealed class HumanoidBody : Behaviour, IRestPose
{
    /// <summary>Name of a selectable look (<see cref="CharacterLook.All"/>) that replaces the fields below when the body wakes; empty keeps them.</summary>
    public string look = "";

    /// <summary>Pupil or grown-up size.</summary>
    public CharacterBuild build = CharacterBuild.Student;

    /// <summary>
    /// The colour fields are read when a material is created; assigning one on a built body shows
    /// nothing until the next Build, whereas SetColor changes field and material together.
    /// </summary>
    public Color skinColor = new(0.96f, 0.78f, 0.62f);
    public Color hairColor = new(0.35f, 0.22f, 0.12f);
    public HairStyle hairStyle = HairStyle.Short;
    public Color shirtColor = new(0.25f, 0.5f, 0.85f);

    /// <summary>Sleeves down to the wrists; short sleeves end above the elbow.</summary>
    public bool longSleeves;

    /// <summary>
    /// Also colours the pelvis and the skirt, which use the Trousers paint.
    /// </summary>
    public Color trousersColor = new(0.3f, 0.32f, 0.38f);

    /// <summary>A skirt over bare legs instead of trousers.</summary>
    public bool skirt;

    public Color shoeColor = new(0.15f, 0.12f, 0.1f);

    /// <summary>A tie on the chest.</summary>
    public bool tie;

    public Color tieColor = new(0.75f, 0.1f, 0.15f);

    /// <summary>A dark bar of glasses across the eyes.</summary>
    public bool glasses;

    /// <summary>Name suffix of the child of each joint that holds the joint's boxes.</summary>
    public const string GeometrySuffix = " Geometry";

    /// <summary>
    /// Refilled from Layout by Build and Relink, and so in Layout's order.
    /// </summary>
    private readonly List<BodyBox> _boxes = new();
    /// <summary>
    /// Filled on demand by Paint, so a paint that no box wears has no entry.
    /// </summary>
    private readonly Dictionary<BodyPaint, Material> _materials = new();

    /// <summary>The sizes of this build.</summary>
    public BodyProportions proportions => BodyProportions.Of(build);

    /// <summary>The boxes of the current build and look, in the order they were made.</summary>
    public IReadOnlyList<BodyBox> boxes => _boxes;

    /// <summary>
    /// An unknown look is logged and the body is still made, from the fields as they stand.
    /// </summary>
    protected internal override void Awake()
    {
        if (look.Length > 0)
        {
            if (CharacterLook.Named(look) is { } l) Dress(l);
            else Log.Error($"{DescribeForLog()}: no look called '{look}' (known: {string.Join(", ", CharacterLook.All.Select(x => x.name))}).");
        }
        // A direct child named Hips marks a body that is already there, as in a copied object;
        // building again would throw its joints away.
        if (transform.Find(nameof(HumanBodyBones.Hips)) is null) Build();
        else Relink();
        GetComponent<Animator>()?.Rebind();
    }

    /// <summary>Dresses the body in <paramref name="look"/> and builds it again.</summary>
    public void Apply(CharacterLook look)
    {
        // Dress must come first, because Build takes sizes, boxes and colours from the fields it
        // sets.
        Dress(look);
        Build();
        GetComponent<Animator>()?.Rebind();
    }

    /// <summary>
    /// Only copies values into the fields and touches no joint, box or material, so a caller has to
    /// follow it with Build or Relink. The parameter hides the field of the same name, hence the
    /// explicit this.
    /// </summary>
    private void Dress(CharacterLook look)
    {
        this.look = look.name;
        build = look.build;
        skinColor = look.skin;
        hairColor = look.hair;
        hairStyle = look.hairStyle;
        shirtColor = look.shirt;
        longSleeves = look.longSleeves;
        trousersColor = look.trousers;
        skirt = look.skirt;
        shoeColor = look.shoes;
        tie = look.tie;
        tieColor = look.tieColor;
        glasses = look.glasses;
    }

    /// <summary>The material every box of <paramref name="paint"/> shares (one set per body), or null before the body is built.</summary>
    public Material? MaterialOf(BodyPaint paint) => _materials.GetValueOrDefault(paint);

    /// <summary>Repaints one colour of the look on every box that wears it.</summary>
    public void SetColor(BodyPaint paint, Color color)
    {
        // Storing the colour lets it survive a later Build. Eyes, Glasses and Mouth have no field,
        // so for them only the current material changes.
        switch (paint)
        {
            case BodyPaint.Skin: skinColor = color; break;
            case BodyPaint.Hair: hairColor = color; break;
            case BodyPaint.Shirt: shirtColor = color; break;
            case BodyPaint.Trousers: trousersColor = color; break;
            case BodyPaint.Shoes: shoeColor = color; break;
            case BodyPaint.Tie: tieColor = color; break;
        }
        // The material may be missing, for example Tie on a body without a tie; the field then
        // keeps the colour for a later build.
        if (_materials.TryGetValue(paint, out var m)) m.color = color;
    }

    /// <summary>The colour a paint slot takes in this look.</summary>
    public Color ColorOf(BodyPaint paint) => paint switch
    {
        BodyPaint.Skin => skinColor,
        BodyPaint.Hair => hairColor,
        BodyPaint.Shirt => shirtColor,
        BodyPaint.Trousers => trousersColor,
        BodyPaint.Shoes => shoeColor,
        BodyPaint.Tie => tieColor,
        BodyPaint.Eyes => new Color(0.12f, 0.1f, 0.1f),
        BodyPaint.Glasses => new Color(0.1f, 0.1f, 0.12f),
        _ => new Color(0.6f, 0.25f, 0.25f),
    };

    /// <summary>The joint object of <paramref name="bone"/>, or null before the body is built.</summary>
    public Transform? Joint(HumanBodyBones bone) => FindDeep(transform, bone.ToString());

    /// <summary>Makes the joints and boxes (again): an existing body under this object is replaced.</summary>
    public void Build()
    {
        var old = transform.Find(nameof(HumanBodyBones.Hips));
        if (old is not null)
        {
            // Hidden at once; gone at the end of the frame.
            old.gameObject.SetActive(false);
            // Detaching matters because destruction is delayed: a search by joint name would
            // otherwise still meet the old Hips before the new one.
            old.SetParent(null, false);
            Destroy(old.gameObject);
        }
        _boxes.Clear();
        // With the cache empty, Paint makes new materials from the current fields instead of
        // reusing those of the previous look.
        _materials.Clear();
        var p = proportions;
        var joints = new Dictionary<HumanBodyBones, Transform>();
        // Creates one joint at its rest position and records it for the box loop below. A parent
        // must be made before its children.
        Transform J(HumanBodyBones bone, Transform parent)
        {
            // The enum name is the contract here: Joint, Relink and the check in Awake find joints
            // by it.
            var o = SceneObject.CreateDetached(bone.ToString());
            o.transform.SetParent(parent, false);
            RestPosition(bone, out var pos);
            o.transform.localPosition = pos;
            joints[bone] = o.transform;
            return o.transform;
        }

        var hips = J(HumanBodyBones.Hips, transform);
        var spine = J(HumanBodyBones.Spine, hips);
        var chest = J(HumanBodyBones.Chest, spine);
        var neck = J(HumanBodyBones.Neck, chest);
        J(HumanBodyBones.Head, neck);
        // The side and part are joined into an enum member name, so Enum.Parse throws if a member
        // is renamed without changing these strings.
        foreach (var side in new[] { "Left", "Right" })
        {
            var ua = J(Enum.Parse<HumanBodyBones>(side + "UpperArm"), chest);
            var la = J(Enum.Parse<HumanBodyBones>(side + "LowerArm"), ua);
            J(Enum.Parse<HumanBodyBones>(side + "Hand"), la);
            var ul = J(Enum.Parse<HumanBodyBones>(side + "UpperLeg"), hips);
            var ll = J(Enum.Parse<HumanBodyBones>(side + "LowerLeg"), ul);
            J(Enum.Parse<HumanBodyBones>(side + "Foot"), ll);
        }

        foreach (var box in Layout(p))
        {
            _boxes.Add(box);
            var joint = joints[box.joint];
            // Boxes sit in a holder beside the child joints, so their scale never reaches the next
            // joint. The holder is made with the joint's first box, after the child joints exist,
            // and so comes behind them; a depth-first walk therefore passes through Hips and Spine
            // to Chest before meeting any box.
            var geometry = joint.Find(box.joint + GeometrySuffix);
            if (geometry is null)
            {
                geometry = MakeChild(joint, box.joint + GeometrySuffix).transform;
                // The torso comes first in the body's renderers, so "the model's material" is its shirt.
                if (box.joint == HumanBodyBones.Chest) geometry.SetAsFirstSibling();
            }
            var o = MakeChild(geometry, box.name);
            o.transform.localPosition = box.center;
            o.transform.localScale = box.size;
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = PrimitiveMesh.Cube;
            // Sharing the cached material is what lets SetColor reach every box of this paint at
            // once.
            r.sharedMaterial = Paint(box.paint);
        }
    }

    // A copied body keeps its boxes but gets materials of its own, so repainting it leaves the original alone.
    private void Relink()
    {
        // The list is recomputed from the fields rather than read from the objects, so it matches
        // them only while the fields describe the body that was built.
        _boxes.Clear();
        _boxes.AddRange(Layout(proportions));
        _materials.Clear();
        foreach (var box in _boxes)
        {
            // The joint is looked up first because left and right limbs use the same box names. A
            // missing joint, holder or box is skipped.
            var o = Joint(box.joint)?.Find(box.joint + GeometrySuffix)?.Find(box.name);
            if (o?.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = Paint(box.paint);
        }
    }

    /// <summary>
    /// Returns the cached material for a paint, or creates it with the colour of that moment; later
    /// calls do not read the colour again.
    /// </summary>
    private Material Paint(BodyPaint paint)
    {
        if (!_materials.TryGetValue(paint, out var m))
            _materials[paint] = m = new Material(ColorOf(paint)) { name = $"{name} {paint}" };
        return m;
    }

    /// <summary>Rest position of a joint in its parent's space.</summary>
    public void RestPosition(HumanBodyBones bone, out Vector3 position)
    {
        var p = proportions;
        // Puts the arm's inner side against the chest's side: for a pupil 0.155 + 0.0375 = 0.1925
        // m from the middle.
        float shoulderX = p.chestWidth / 2f + p.armThickness / 2f;
        // Left is negative X. Down the leg the offsets use up the hip height except for the foot:
        // for a pupil 0.66 - 0.03 - 0.29 - 0.27 = 0.07 m, the height of the shoe. The last case
        // serves the feet, and any other bone would get the same offset.
        position = bone switch
        {
            HumanBodyBones.Hips => new Vector3(0f, p.hipHeight, 0f),
            HumanBodyBones.Spine => new Vector3(0f, p.hipsHeight * 0.6f, 0f),
            HumanBodyBones.Chest => new Vector3(0f, p.spineHeight, 0f),
            HumanBodyBones.Neck => new Vector3(0f, p.chestHeight, 0f),
            HumanBodyBones.Head => new Vector3(0f, p.neckHeight, 0f),
            HumanBodyBones.LeftUpperArm => new Vector3(-shoulderX, p.chestHeight - p.armThickness * 0.6f, 0f),
            HumanBodyBones.RightUpperArm => new Vector3(shoulderX, p.chestHeight - p.armThickness * 0.6f, 0f),
            HumanBodyBones.LeftLowerArm or HumanBodyBones.RightLowerArm => new Vector3(0f, -p.upperArm, 0f),
            HumanBodyBones.LeftHand or HumanBodyBones.RightHand => new Vector3(0f, -p.lowerArm, 0f),
            HumanBodyBones.LeftUpperLeg => new Vector3(-p.legSpacing, -0.03f, 0f),
            HumanBodyBones.RightUpperLeg => new Vector3(p.legSpacing, -0.03f, 0f),
            HumanBodyBones.LeftLowerLeg or HumanBodyBones.RightLowerLeg => new Vector3(0f, -p.upperLeg, 0f),
            _ => new Vector3(0f, -p.lowerLeg, 0f),
        };
    }

    // Clip offsets are made for a pupil; a taller body moves its hips further.
    bool IRestPose.TryGetRest(string joint, out Vector3 localPosition, out Quaternion localRotation, out float offsetScale)
    {
        localRotation = Quaternion.Identity;
        // 1 for a pupil and about 1.35 for a grown-up (0.89 / 0.66). It is set even when the joint
        // name is unknown and the method returns false.
        offsetScale = proportions.hipHeight / BodyProportions.Student.hipHeight;
        if (!Enum.TryParse<HumanBodyBones>(joint, out var bone))
        {
            localPosition = default;
            return false;
        }
        RestPosition(bone, out localPosition);
        return true;
    }

    /// <summary>
    /// The single description of the boxes. Names must be unique within a joint, since Relink finds
    /// boxes by joint and name. It is an iterator, so the look fields are read while the caller
    /// loops and must not change meanwhile.
    /// </summary>
    private IEnumerable<BodyBox> Layout(BodyProportions p)
    {
        // Takes the centre and then the full size, not half extents, because Build uses the size
        // as the cube's scale.
        BodyBox B(HumanBodyBones j, string name, float cx, float cy, float cz, float sx, float sy, float sz, BodyPaint paint) =>
            new(j, name, new Vector3(cx, cy, cz), new Vector3(sx, sy, sz), paint);
        var legPaint = skirt ? BodyPaint.Skin : BodyPaint.Trousers;

        // Spans from -0.4 to 0.6 of the hips' height, so its top meets the Spine joint.
        yield return B(HumanBodyBones.Hips, "Pelvis", 0f, p.hipsHeight * 0.1f, 0f, p.hipsWidth, p.hipsHeight, p.hipsDepth, BodyPaint.Trousers);
        // Hangs from the hips and does not follow the legs. It ends 0.675 of the thigh length
        // below the hip joint, above the knee.
        if (skirt)
            yield return B(HumanBodyBones.Hips, "Skirt", 0f, -p.upperLeg * 0.3f, 0f, p.hipsWidth + 0.04f, p.upperLeg * 0.75f, p.hipsDepth + 0.05f, BodyPaint.Trousers);
        yield return B(HumanBodyBones.Spine, "Belly", 0f, p.spineHeight / 2f, 0f, p.spineWidth, p.spineHeight, p.spineDepth, BodyPaint.Shirt);
        yield return B(HumanBodyBones.Chest, "Torso", 0f, p.chestHeight / 2f, 0f, p.chestWidth, p.chestHeight, p.chestDepth, BodyPaint.Shirt);
        // The offset is half the tie's thickness, so its back lies on the chest's front.
        if (tie)
            yield return B(HumanBodyBones.Chest, "Tie", 0f, p.chestHeight * 0.45f, p.chestDepth / 2f + 0.006f, p.chestWidth * 0.16f, p.chestHeight * 0.8f, 0.012f, BodyPaint.Tie);
        // The extra 0.02 pushes the neck 1 cm into both chest and head.
        yield return B(HumanBodyBones.Neck, "Neck", 0f, p.neckHeight / 2f, 0f, p.neckWidth, p.neckHeight + 0.02f, p.neckWidth, BodyPaint.Skin);

        float hh = p.headHeight, hw = p.headWidth, hd = p.headDepth;
        yield return B(HumanBodyBones.Head, "Face", 0f, hh / 2f, 0.01f, hw, hh, hd, BodyPaint.Skin);
        // Front of the face plus 4 mm: a feature 1 cm deep sinks 1 mm into the face and stands out
        // 9 mm, so the surfaces never coincide.
        float eyeY = hh * 0.55f, eyeX = hw * 0.22f, front = 0.01f + hd / 2f + 0.004f;
        yield return B(HumanBodyBones.Head, "Left Eye", -eyeX, eyeY, front, hw * 0.13f, hh * 0.13f, 0.01f, BodyPaint.Eyes);
        yield return B(HumanBodyBones.Head, "Right Eye", eyeX, eyeY, front, hw * 0.13f, hh * 0.13f, 0.01f, BodyPaint.Eyes);
        yield return B(HumanBodyBones.Head, "Mouth", 0f, hh * 0.24f, front, hw * 0.3f, hh * 0.06f, 0.01f, BodyPaint.Mouth);
        // Starts at the middle of the eyes' depth and ends 7 mm before them. The bar is lower than
        // the eyes, which show above and below it.
        if (glasses)
            yield return B(HumanBodyBones.Head, "Glasses", 0f, eyeY, front + 0.006f, hw * 0.78f, hh * 0.07f, 0.012f, BodyPaint.Glasses);
        switch (hairStyle)
        {
            case HairStyle.Short:
                yield return B(HumanBodyBones.Head, "Hair", 0f, hh + 0.015f, -0.005f, hw + 0.02f, 0.05f, hd + 0.01f, BodyPaint.Hair);
                // The face's back is at 0.01 - hd / 2, so this slab reaches 5 mm into the head and
                // 25 mm behind it.
                yield return B(HumanBodyBones.Head, "Hair Back", 0f, hh * 0.62f, 0.01f - hd / 2f - 0.01f, hw + 0.02f, hh * 0.55f, 0.03f, BodyPaint.Hair);
                break;
            case HairStyle.Long:
                yield return B(HumanBodyBones.Head, "Hair", 0f, hh + 0.015f, -0.005f, hw + 0.03f, 0.05f, hd + 0.02f, BodyPaint.Hair);
                // Runs from 0.975 of the head's height down to 0.175 of it below the head joint,
                // covering the neck from behind.
                yield return B(HumanBodyBones.Head, "Hair Back", 0f, hh * 0.4f, 0.01f - hd / 2f - 0.015f, hw + 0.04f, hh * 1.15f, 0.05f, BodyPaint.Hair);
                // The side panels end short of the face's front, which leaves the eyes and mouth
                // clear.
                yield return B(HumanBodyBones.Head, "Hair Left", -hw / 2f - 0.012f, hh * 0.5f, -0.02f, 0.03f, hh * 0.95f, hd * 0.75f, BodyPaint.Hair);
                yield return B(HumanBodyBones.Head, "Hair Right", hw / 2f + 0.012f, hh * 0.5f, -0.02f, 0.03f, hh * 0.95f, hd * 0.75f, BodyPaint.Hair);
                break;
            case HairStyle.Bun:
                yield return B(HumanBodyBones.Head, "Hair", 0f, hh + 0.012f, -0.005f, hw + 0.02f, 0.04f, hd + 0.01f, BodyPaint.Hair);
                yield return B(HumanBodyBones.Head, "Hair Back", 0f, hh * 0.65f, 0.01f - hd / 2f - 0.01f, hw + 0.02f, hh * 0.6f, 0.03f, BodyPaint.Hair);
                // For a pupil the bun starts at about 0.244 m and the cap ends at 0.267 m, so the
                // two overlap.
                yield return B(HumanBodyBones.Head, "Bun", 0f, hh + 0.05f, -hd * 0.25f, hw * 0.45f, hh * 0.35f, hd * 0.45f, BodyPaint.Hair);
                break;
            case HairStyle.Bald:
                // No cap on top, only a strip between 0.3 and 0.6 of the head's height.
                yield return B(HumanBodyBones.Head, "Hair Back", 0f, hh * 0.45f, 0.01f - hd / 2f - 0.008f, hw + 0.01f, hh * 0.3f, 0.025f, BodyPaint.Hair);
                break;
        }

        // Both sides get identical boxes; the mirroring comes from the joints' X offsets.
        foreach (var side in new[] { "Left", "Right" })
        {
            var ua = Enum.Parse<HumanBodyBones>(side + "UpperArm");
            var la = Enum.Parse<HumanBodyBones>(side + "LowerArm");
            var hand = Enum.Parse<HumanBodyBones>(side + "Hand");
            float t = p.armThickness;
            // Reaches from 0.6 t above the joint down to the elbow. RestPosition sets the shoulder
            // 0.6 t below the chest's top, so sleeve and chest end level.
            yield return B(ua, "Sleeve", 0f, -p.upperArm / 2f + t * 0.3f, 0f, t * 1.12f, p.upperArm + t * 0.6f, t * 1.12f, BodyPaint.Shirt);
            // Long sleeves change both paint and thickness, yet stay thinner than the upper
            // sleeve, so the forearm's end hides inside it.
            yield return B(la, "Forearm", 0f, -p.lowerArm / 2f, 0f, t * (longSleeves ? 1.05f : 0.92f), p.lowerArm + 0.02f, t * (longSleeves ? 1.05f : 0.92f), longSleeves ? BodyPaint.Shirt : BodyPaint.Skin);
            yield return B(hand, "Palm", 0f, -p.hand / 2f, 0f, t * 0.8f, p.hand, t * 1.15f, BodyPaint.Skin);

            var ul = Enum.Parse<HumanBodyBones>(side + "UpperLeg");
            var ll = Enum.Parse<HumanBodyBones>(side + "LowerLeg");
            var foot = Enum.Parse<HumanBodyBones>(side + "Foot");
            float l = p.legThickness;
            yield return B(ul, "Thigh", 0f, -p.upperLeg / 2f, 0f, l, p.upperLeg + 0.04f, l * 1.05f, legPaint);
            // Thinner than the thigh, so the overlap at the knee stays inside it.
            yield return B(ll, "Shin", 0f, -p.lowerLeg / 2f, 0f, l * 0.9f, p.lowerLeg + 0.02f, l * 0.92f, legPaint);
            // Its top is at the foot joint and its bottom at the ground. The forward shift leaves
            // 0.22 of the length behind the joint and 0.78 in front.
            yield return B(foot, "Shoe", 0f, -p.footHeight / 2f, p.footLength * 0.28f, p.footWidth, p.footHeight, p.footLength, BodyPaint.Shoes);
        }
    }

    private static SceneObject MakeChild(Transform parent, string name)
    {
        // Parenting without keeping the world position leaves the child at its parent's origin.
        var o = SceneObject.CreateDetached(name);
        o.transform.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// Depth-first search that tests a child before its descendants and returns the first match.
    /// The order matters for Neck, where the joint contains a box of the same name: the joint is
    /// met first. The root itself is not tested.
    /// </summary>
    private static Transform? FindDeep(Transform root, string name)
    {
        foreach (var c in root._children)
        {
            if (c.gameObject.name == name) return c;
            var found = FindDeep(c, name);
            if (found is not null) return found;
        }
        return null;
    }
}
