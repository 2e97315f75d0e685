/*
 * Checks the damped form of Animator.SetFloat, which moves a float parameter towards a target over
 * repeated calls. Each test takes a fresh rig from Animator(), feeds it frames of 1/60 s and reads
 * the value back with GetFloat. The animator keeps a speed for the parameter between calls, so the
 * result depends on the calls before it.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

public class DampingTests : EngineTest
{
    private Animator Animator()
    {
        var c = AnimFixture.Controller("""{ "parameters": [ { "name": "Forward", "type": "float" } ], "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ] } ] }""",
            Array.Empty<AnimationClip>());
        return AnimFixture.Rig(c);
    }

    // A critically damped approach from rest reaches 1 - (1 + wt) e^(-wt) of the way, w = 2 / dampTime.
    [Theory]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.1f, 2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1.0f, 1f)]
    public void Forward_approaches_its_target_at_the_rate_of_its_damp_time(float dampTime, float dampTimes)
    {
        var a = Animator();
        const float dt = 1f / 60f;
        // For example, 0.1 s x 1 damp time is 6 frames. Then wt = 2, and the expected value is 0.5
        // x (1 - 3e^-2), about 0.297.
        int frames = (int)MathF.Round(dampTime * dampTimes / dt);
        float last = 0f;
        for (int i = 0; i < frames; i++)
        {
            a.SetFloat("Forward", 0.5f, dampTime, dt);
            float now = a.GetFloat("Forward");
            // Checked on each frame, since an overshoot that settled again would not show in the
            // final value.
            Assert.True(now >= last && now <= 0.5f, $"frame {i}: {now} after {last}");
            last = now;
        }
        double wt = 2.0 * dampTimes;
        double expected = 0.5 * (1 - (1 + wt) * Math.Exp(-wt));
        Assert.Equal(expected, a.GetFloat("Forward"), 0.01);
    }

    [Fact]
    public void Damping_follows_a_target_that_moves_back_without_overshooting()
    {
        var a = Animator();
        // Half a second is five damp times, so the value is close to 1 before the target turns
        // back.
        for (int i = 0; i < 30; i++) a.SetFloat("Forward", 1f, 0.1f, 1f / 60f);
        for (int i = 0; i < 120; i++)
        {
            a.SetFloat("Forward", 0f, 0.1f, 1f / 60f);
            Assert.InRange(a.GetFloat("Forward"), 0f, 1f);
        }
        Assert.Equal(0f, a.GetFloat("Forward"), 0.001f);
    }

    [Theory]
    [InlineData(0f, 1f / 60f, 0.7f)]   // no damping: set at once
    [InlineData(0.2f, 0f, 0f)]         // no time passed: no change
    public void Damping_edge_cases(float dampTime, float deltaTime, float expected)
    {
        var a = Animator();
        a.SetFloat("Forward", 0.7f, dampTime, deltaTime);
        Assert.Equal(expected, a.GetFloat("Forward"), 0.0001f);
    }

    [Fact]
    public void A_plain_set_stops_the_damping_speed()
    {
        var a = Animator();
        for (int i = 0; i < 10; i++) a.SetFloat("Forward", 1f, 0.3f, 1f / 60f);
        a.SetFloat("Forward", 0.2f);
        // Target and value are equal here, so only speed left from the ten frames could move it.
        a.SetFloat("Forward", 0.2f, 0.3f, 1f / 60f);
        // Carried speed would have pushed it past 0.2 on the way up.
        Assert.Equal(0.2f, a.GetFloat("Forward"), 0.0001f);
    }
}
