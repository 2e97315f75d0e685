/*
 * Loads shipped content templates into the headless test engine and checks how they behave once
 * placed: characters, an armchair and a door. Place gives a test a live instance, the test runs
 * the engine for some frames or seconds, and then reads transforms, bones and components back.
 * Lookups such as "Frame/Seat" or "Hinge/Door Panel" are paths inside the templates, so renaming a
 * node there breaks the test that walks to it.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Characters;

public class ShippedTemplateTests : GameTest
{
    public ShippedTemplateTests() : base(ShippedContent.Root) { }

    private SceneObject Place(string template, Vector3 at)
    {
        var t = new ContentLoader(ShippedContent.Root).LoadTemplate(template);
        return EngineObject.Instantiate(t, at, Quaternion.Identity);
    }

    [Fact]
    public void A_pupil_from_its_template_walks_where_the_keys_say_and_animates_its_legs()
    {
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, the height the pupil is
        // expected to keep.
        Scenery.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        var pupil = Place("Pupil", Vector3.Zero);
        Assert.Equal("Player", pupil.tag);
        var input = Engine.Service<InputSystem>();
        Engine.RunSeconds(0.5);
        input.PressKey(KeyCode.W);
        var knee = pupil.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.LeftLowerLeg)!;
        // Holds the largest bend seen, because the knee straightens again within each stride and
        // the last frame alone could read near zero.
        float bend = 0f;
        for (int i = 0; i < 120; i++)
        {
            Engine.Step();
            bend = MathF.Max(bend, Quat.Angle(knee.localRotation, Quaternion.Identity));
        }
        Assert.InRange(pupil.transform.position.Z, 1.5f, 2.9f);
        Assert.InRange(pupil.transform.position.Y, -0.05f, 0.05f);
        Assert.True(bend > 30f, $"knees bend {bend} degrees while walking");
    }

    [Theory]
    [InlineData("Pupil", 1.40f)]
    [InlineData("Teacher", 1.75f)]
    public void Character_templates_stand_at_their_build_height(string template, float height)
    {
        var o = Place(template, new Vector3(3f, 0f, 0f));
        Engine.Step();
        var head = o.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!;
        var body = o.GetComponent<HumanoidBody>()!;
        // The bone's height plus the head's own height plus 0.02 gives the crown. With the 0.05
        // tolerance a Pupil passes from 1.35 to 1.45.
        Assert.Equal(height, head.position.Y + body.proportions.headHeight + 0.02f, 0.05f);
    }

    // Seat, back and arms turn about the seat's left edge; left upright they would still stand on the legs beside them.
    [Fact]
    public void The_armchair_stands_until_it_gives_way_then_lies_on_its_side_with_its_legs_off()
    {
        Scenery.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var chair = Place("Armchair", new Vector3(2f, 0f, -3f));
        var seat = chair.transform.Find("Frame/Seat")!;
        // Fetches "Leg 1" to "Leg 4", which hang from the chair's root and not from Frame, so
        // turning Frame does not carry them along.
        var legs = Enumerable.Range(1, 4).Select(i => chair.transform.Find("Leg " + i)!).ToArray();
        Engine.RunSeconds(1.0);
        Assert.Equal(0.42f, seat.position.Y, 0.01f);
        Assert.True(seat.up.Y > 0.99f, $"seat tilted before it gave way: up {seat.up}");

        chair.GetComponent<Animator>()!.SetTrigger("giveWay");
        Engine.RunSeconds(2.0);
        // up.Y is the cosine of the tilt: below 0.1 means within about 6 degrees of lying flat on
        // a side, and the absolute value accepts either side.
        Assert.True(MathF.Abs(seat.up.Y) < 0.1f, $"seat still upright: up {seat.up}");
        Assert.InRange(seat.position.Y, 0.05f, 0.6f);
        // On its side, not sunk into the floor: no corner of the back below it.
        var back = chair.transform.Find("Frame/Back")!;
        Assert.True(back.position.Y > 0.05f, $"back at {back.position}");
        Assert.All(legs, leg =>
        {
            Assert.True(MathF.Abs(leg.up.Y) < 0.1f, $"{leg.gameObject.name} still stands: up {leg.up}");
            Assert.InRange(leg.position.Y, 0f, 0.06f);
        });
        Assert.All(Messages(LogType.Error), m => Assert.Fail(m));
    }

    [Fact]
    public void The_door_template_swings_its_panel_about_the_hinge()
    {
        var door = Place("Door", new Vector3(0f, 0f, 5f));
        var panel = door.transform.Find("Hinge/Door Panel")!;
        Assert.NotNull(panel.GetComponent<BoxCollider>());
        // A copy of the position, since Vector3 is a struct; it keeps the closed place while the
        // panel moves.
        var closed = panel.position;
        Engine.Step();
        panel.parent!.GetComponent<Animator>()!.SetBool("isDoorOpen", true);
        Engine.RunSeconds(1.5);
        // Swung 95 degrees about the hinge at x = -0.45: the panel's middle moves to the far (+Z) side.
        Assert.True(panel.position.Z > closed.Z + 0.4f, $"panel at {panel.position}");
        // A turn about the hinge keeps the panel's distance from it, so a panel that slid to +Z
        // instead would fail here.
        Assert.Equal(Vector3.Distance(closed, new Vector3(-0.45f, 1f, 5f)), Vector3.Distance(panel.position, new Vector3(-0.45f, 1f, 5f)), 0.01f);
    }
}
