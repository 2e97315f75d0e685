using System.Numerics;
using Chalkdust.Platform;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class BroadPhaseTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    private DynamicTree Tree => _s.engine.Service<PhysicsSystem>().broadPhase!;

    /// <summary>A floor and a school's worth of crates standing edge to edge on it: pairs of static colliders everywhere.</summary>
    private static void Classroom()
    {
        PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        for (int i = 0; i < 200; i++)
            PhysicsScene.Box($"Crate {i}", new Vector3(-19.5f + i % 20, 0.5f, -19.5f + i / 20), Vector3.One);
    }

    private static List<SceneObject> Pile(int count)
    {
        var balls = new List<SceneObject>();
        for (int i = 0; i < count; i++)
            balls.Add(PhysicsScene.Ball($"Ball {i}", new Vector3(5f + i % 4 * 0.45f, 0.3f + i / 16 * 0.45f, 5f + i / 4 % 4 * 0.45f), 0.2f, gravity: true));
        return balls;
    }

    /// <summary>The touching pairs the broad phase hands to the contact tests, by collider name.</summary>
    private List<string> PairsFound()
    {
        var found = new List<string>();
        Tree.EnumerateOverlaps((a, b) => found.Add(Key(a, b)));
        return found.Order().ToList();
    }

    /// <summary>Every pair of shapes whose boxes overlap, one of them awake, found by trying them all (two asleep need no test).</summary>
    private List<string> PairsThatMustBeFound()
    {
        var all = Tree.Proxies.Elements.ToArray();
        var awake = Tree.Proxies.Active.ToArray().ToHashSet();
        var pairs = new List<string>();
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
            {
                if (JBoundingBox.Disjoint(all[i].WorldBoundingBox, all[j].WorldBoundingBox)) continue;
                if (!awake.Contains(all[i]) && !awake.Contains(all[j])) continue;
                pairs.Add(Key(all[i], all[j]));
            }
        return pairs.Order().ToList();
    }

    private static string Key(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        string x = Name(a), y = Name(b);
        return string.CompareOrdinal(x, y) < 0 ? x + "+" + y : y + "+" + x;
    }

    private static string Name(IDynamicTreeProxy p) =>
        (p as Jitter2.Collision.Shapes.RigidBodyShape)?.RigidBody.Tag is Component c ? c.name : p.ToString()!;

    [Fact]
    public void The_pair_table_stays_small_among_static_colliders_grows_for_a_crowd_and_keeps_every_pair()
    {
        Classroom();
        PhysicsScene.Ball("Lone", new Vector3(10f, 0.3f, 10f), 0.2f, gravity: true);
        _s.Step(10);
        // Static pairs are left out, so one ball on the floor fits the smallest table.
        Assert.Equal(PairTable.Smallest, PairTable.Slots(Tree));
        Assert.Equal(["Floor+Lone"], PairsFound());

        var balls = Pile(64);
        _s.Step(100);
        int crowd = PairTable.Slots(Tree);
        Assert.True(crowd > PairTable.Smallest, $"{crowd} slots for the crowd");
        Assert.All(balls, b => Assert.True(b.transform.position.Y > 0.1f, $"{b.name} sank to {b.transform.position.Y}"));
        Assert.Subset(PairsFound().ToHashSet(), PairsThatMustBeFound().ToHashSet());

        // Most of the crowd goes while four roll on: the table is fitted again around the pairs still in it.
        var rolling = balls.Take(4).ToList();
        foreach (var b in rolling) b.GetComponent<Rigidbody>()!.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.VelocityChange);
        foreach (var b in balls.Skip(4)) EngineObject.Destroy(b);
        _s.Step();
        var before = PairsFound();
        Assert.Contains("Ball 0+Floor", before);
        // Gone at the end of that frame; a query brings the world up to date and fits the table, before a step could
        // find any lost pair again.
        Chalkdust.Platform.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.UnitY, out _);
        Assert.True(PairTable.Slots(Tree) < crowd, $"{PairTable.Slots(Tree)} slots after the crowd, {crowd} with it");
        Assert.Equal(before, PairsFound());
        _s.Step(50);
        Assert.All(rolling, b => Assert.True(b.transform.position.Y > 0.1f, $"{b.name} sank to {b.transform.position.Y}"));
    }

    /// <summary>Balls and crates dropped in a heap on the floor, every pose after <paramref name="steps"/> steps.</summary>
    private static string[] Heap(bool fitted, int steps)
    {
        using var s = new PhysicsScene();
        s.engine.Service<PhysicsSystem>().fitPairTable = fitted;
        PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var bodies = Pile(24);
        for (int i = 0; i < 8; i++)
        {
            var crate = PhysicsScene.Box($"Crate {i}", new Vector3(5.4f + i % 2 * 0.3f, 3f + i * 0.35f, 5.6f), new Vector3(0.5f, 0.3f, 0.4f));
            crate.transform.rotation = Quat.Euler(i * 17f, i * 29f, 0f);
            crate.AddComponent<Rigidbody>().mass = 2f;
            bodies.Add(crate);
        }
        s.Step(steps);
        return bodies.Select(b => FormattableString.Invariant($"{b.name} {b.transform.position:R} {b.transform.rotation:R}")).ToArray();
    }

    [Fact]
    public void A_heap_settles_the_same_whatever_order_the_broad_phase_finds_its_pairs_in()
    {
        // The same heap with the pair table fitted and at the world's own size: its slots, and so the order pairs come
        // out in, differ; so would they from one process to the next, as the table's hash is seeded per process.
        Assert.Equal(Heap(fitted: false, 120), Heap(fitted: true, 120));
    }
}
