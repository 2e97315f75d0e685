using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

public class HeldJointTests : EngineTest
{
    private static Quaternion NegateZeros(Quaternion q) => new(
        q.X == 0f ? -q.X : q.X, q.Y == 0f ? -q.Y : q.Y, q.Z == 0f ? -q.Z : q.Z, q.W == 0f ? -q.W : q.W);

    // An arm held at 30 degrees by one key beside a leg that swings, so the animator runs every frame while the arm is
    // given the same each time: from a one-key clip under a layer that swings the leg, or from one clip that does both.
    // Whatever is done to the arm between frames, the next frame puts back exactly what the clip holds, bit for bit.
    [Theory]
    [InlineData("turned", false)]
    [InlineData("moved", false)]
    [InlineData("given an equal rotation with zeros of the other sign", false)]
    [InlineData("left alone", false)]
    [InlineData("turned", true)]
    [InlineData("moved", true)]
    [InlineData("given an equal rotation with zeros of the other sign", true)]
    [InlineData("left alone", true)]
    public void A_held_joint_is_put_back_after_anything_else_wrote_it(string change, bool oneClip)
    {
        var hold = AnimFixture.Hold("hold", "Arm", 30f);
        var swing = AnimFixture.Ramp("swing", "Leg", 60f, 1.2f, loop: true);
        var both = AnimationClipReader.Read("both.json", """
            { "length": 1.2, "loop": true, "interpolation": "linear",
              "keys": [ { "t": 0, "Leg": [0, 0, 0], "Arm": [30, 0, 0] }, { "t": 0.6, "Leg": [60, 0, 0] } ] }
            """, "both");
        var controller = oneClip
            ? AnimFixture.Controller("""{ "layers": [ { "name": "Base", "states": [ { "name": "Both", "clip": "both" } ] } ] }""", [both])
            : AnimFixture.Controller("""
                { "layers": [ { "name": "Base", "states": [ { "name": "Still", "clip": "hold" } ] },
                              { "name": "Legs", "weight": 1, "states": [ { "name": "Swing", "clip": "swing" } ] } ] }
                """, [hold, swing]);
        var animator = AnimFixture.Rig(controller, "Leg", "Arm");
        var arm = animator.transform.Find("Arm")!;
        var rest = arm.localPosition;
        engine.RunFrames(2);
        var held = arm.localRotation;
        Assert.Equal(30f, AnimFixture.Pitch(animator, "Arm"), 3);

        switch (change)
        {
            case "turned": arm.localRotation = Quat.Euler(0f, 45f, 0f); break;
            case "moved": arm.localPosition = new Vector3(0f, 2f, 0f); break;
            case "given an equal rotation with zeros of the other sign":
                var flipped = NegateZeros(held);
                Assert.Equal(held, flipped);
                arm.localRotation = flipped;
                Assert.NotEqual(Bits(held), Bits(arm.localRotation));
                break;
        }
        var leg = AnimFixture.Pitch(animator, "Leg");
        engine.Step();

        Assert.NotEqual(leg, AnimFixture.Pitch(animator, "Leg"));
        Assert.Equal(Bits(held), Bits(arm.localRotation));
        Assert.Equal(rest, arm.localPosition);
    }

    private static (int, int, int, int) Bits(Quaternion q) => (
        BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
