/*
 * Walks agents over the floor of a NavScene and checks where they end up, how they move and what
 * they report about their path. Each test places an agent with the Agent helper, sets a
 * destination, steps the scene's engine and reads the agent's state. Walls are put up before
 * SetDestination, which plans the path at once. A remainingDistance of 0 can mean either arrival
 * or no path, so hasPath is needed to tell them apart.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Navigation;

public class AgentTests : IDisposable
{
    private readonly NavScene _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The object is placed before the agent is added, so the agent starts there rather than seeing
    /// its object moved, a case with a test of its own below.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, float stoppingDistance = 0f)
    {
        var go = new SceneObject("Teacher");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.stoppingDistance = stoppingDistance;
        return agent;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_round_a_wall_and_stops_within_its_stopping_distance(float stoppingDistance)
    {
        // The wall runs along z = 0 from x = -10 to x = 6, between start and target, so the way
        // round is past its end at x = 6.
        var wall = NavScene.Wall("Wall", -10f, 0f, 6f, 0f);
        var bounds = wall.GetComponent<BoxCollider>()!.bounds;
        var agent = Agent(new Vector3(0f, 0.5f, -5f), stoppingDistance);
        var target = new Vector3(0f, 0f, 5f);
        Assert.True(agent.SetDestination(target));
        float initial = agent.remainingDistance;
        // The straight line is 10 long, while the way by (6, 0) is about 7.8 + 7.8 = 15.6, so more
        // than 12 shows that the detour was planned.
        Assert.True(initial > 12f, $"remaining {initial}");

        var positions = new List<Vector3>();
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            _s.engine.Step();
            positions.Add(agent.transform.position);
        }

        Assert.True(agent.remainingDistance <= stoppingDistance + 1e-4f, $"remaining {agent.remainingDistance}");
        Assert.True(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        float reached = Vector3.Distance(agent.transform.position, target);
        // The lower bound shows that the agent did not walk on to the target: with a stopping
        // distance of 1.5 it must end between about 0.75 and 1.8 away.
        Assert.InRange(reached, stoppingDistance * 0.5f - 1e-3f, stoppingDistance + 0.3f);
        // It went round, never through, the wall and stayed on the floor.
        for (int i = 1; i < positions.Count; i++) Assert.False(NavScene.Crosses(positions[i - 1], positions[i], bounds, 0.1f));
        // The agent was placed at y = 0.5, so this also shows that the first step sets it down on
        // the floor.
        Assert.All(positions, p => Assert.Equal(0f, p.Y, 4));
        Assert.Contains(positions, p => p.X > 6f);
    }

    [Fact]
    public void An_agent_keeps_to_its_speed_and_faces_where_it_goes()
    {
        var agent = Agent(new Vector3(-8f, 0f, 0f));
        // Starts at a right angle to the way it will go, so the facing checked at the end must
        // come from turning: 90 degrees at 120 a second take 0.75 s.
        agent.transform.rotation = Quat.Euler(0f, 180f, 0f);
        agent.speed = 2f;
        agent.SetDestination(new Vector3(8f, 0f, 0f));

        _s.engine.RunSeconds(3);

        // Accelerating at 8 m/s² to 2 m/s takes 0.25 s (0.25 m), then 2 m/s: about 5.75 m in 3 s.
        Assert.InRange(agent.transform.position.X, -8f + 5.5f, -8f + 5.9f);
        Assert.Equal(2f, agent.velocity.Length(), 2);
        // Turned from facing -Z to +X at 120°/s: done well within 3 s.
        Assert.True(Vector3.Distance(Vector3.UnitX, agent.transform.forward) < 1e-3f, $"forward {agent.transform.forward}");
    }

    [Fact]
    public void A_stopped_agent_holds_its_place_and_walks_on_when_released()
    {
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        _s.engine.RunSeconds(1);
        agent.isStopped = true;
        var at = agent.transform.position;
        float remaining = agent.remainingDistance;
        _s.engine.RunSeconds(1);
        // Equality is exact: a stopped agent does not glide on while braking. Its path is kept, so
        // releasing it needs no new SetDestination.
        Assert.Equal(at, agent.transform.position);
        Assert.Equal(remaining, agent.remainingDistance, 4);

        agent.isStopped = false;
        _s.engine.RunSeconds(5);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 0f), agent.transform.position) < 1e-4f);
    }

    [Fact]
    public void A_destination_set_while_switched_off_is_walked_to_once_enabled()
    {
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        agent.enabled = false;
        // False says that no path was found now, but the destination is remembered and planned for
        // once the agent is enabled.
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        _s.engine.RunSeconds(1);
        Assert.Equal(new Vector3(-5f, 0f, 0f), agent.transform.position);

        agent.enabled = true;
        _s.engine.RunSeconds(6);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 0f), agent.transform.position) < 1e-4f);
    }

    [Fact]
    public void An_unreachable_destination_is_approached_and_counts_as_arrived()
    {
        // Four walls close off x 3 to 8 and z 3 to 7 around the destination. SetDestination still
        // returns true, with a path that leads only part of the way.
        NavScene.Wall("North", 3f, 7f, 8f, 7f);
        NavScene.Wall("South", 3f, 3f, 8f, 3f);
        NavScene.Wall("West", 3f, 3f, 3f, 7f);
        NavScene.Wall("East", 8f, 3f, 8f, 7f);
        var agent = Agent(new Vector3(-5f, 0f, 5f));

        Assert.True(agent.SetDestination(new Vector3(4f, 0f, 5f)));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        _s.engine.RunSeconds(5);

        // Zero is measured to the end of the partial path, just outside the west wall at x = 3,
        // not to the destination at x = 4.
        Assert.Equal(0f, agent.remainingDistance);
        Assert.InRange(agent.transform.position.X, 2.4f, 2.9f);
    }

    [Fact]
    public void Moving_the_object_puts_the_agent_there_and_it_finds_a_new_way()
    {
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        _s.engine.RunSeconds(0.5);
        agent.transform.position = new Vector3(5f, 0f, 6f);
        _s.engine.Step();
        Assert.Equal(new Vector3(5f, 0f, 0f), agent.destination);
        // The new place is 6 from the destination, less what one step may have walked; a path kept
        // from the old place would not fit this range.
        Assert.InRange(agent.remainingDistance, 5.5f, 6f);
        _s.engine.RunSeconds(4);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 0f), agent.transform.position) < 1e-4f);
    }

    [Fact]
    public void Without_a_path_the_remaining_distance_is_zero()
    {
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        Assert.Equal(10f, agent.remainingDistance, 3);
        agent.ResetPath();
        Assert.Equal(0f, agent.remainingDistance);
        Assert.False(agent.hasPath);
    }
}
