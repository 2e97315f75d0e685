/*
 * Checks how components and objects are looked up by type, tag, name and path, and how
 * switched-off or destroyed ones are treated. The constructor builds one small tree that the tests
 * share as their starting point; each of them queries it, some after changing tags, activity or
 * components. Marker is the component searched for, and Other is a second type that sits on the
 * root alone. Child attaches each object to its parent as it is made, so the order of the calls
 * sets the order of siblings.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class ComponentLookupTests : EngineTest
{
    private interface IMarker
    {
    }

    private sealed class Marker : Behaviour, IMarker
    {
    }

    private sealed class Other : Behaviour
    {
    }

    private readonly SceneObject _root;
    private readonly SceneObject _activeChild;
    private readonly SceneObject _inactiveChild;
    private readonly SceneObject _grandchild;

    // Root (Other) / ActiveChild (Marker) / Grandchild (Marker); Root / InactiveChild (Marker), switched off.
    public ComponentLookupTests()
    {
        _root = new SceneObject("Root");
        _root.AddComponent<Other>();
        // Attached before ActiveChild on purpose: with inactive objects included it must come
        // first in the results, which the expected names rely on.
        _inactiveChild = Child("InactiveChild", _root);
        _inactiveChild.AddComponent<Marker>();
        _inactiveChild.SetActive(false);
        _activeChild = Child("ActiveChild", _root);
        _activeChild.AddComponent<Marker>();
        _grandchild = Child("Grandchild", _activeChild);
        _grandchild.AddComponent<Marker>();
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        return o;
    }

    [Theory]
    [InlineData(false, "ActiveChild")]
    [InlineData(true, "InactiveChild")]
    public void GetComponentInChildren_skips_inactive_objects_unless_asked(bool includeInactive, string expected)
    {
        Assert.Equal(expected, _root.GetComponentInChildren<Marker>(includeInactive)!.name);
    }

    [Theory]
    [InlineData(false, new[] { "ActiveChild", "Grandchild" })]
    [InlineData(true, new[] { "InactiveChild", "ActiveChild", "Grandchild" })]
    public void GetComponentsInChildren_lists_depth_first(bool includeInactive, string[] expected)
    {
        // Order matters in this comparison: a child's own subtree is listed right after it, so
        // Grandchild follows ActiveChild.
        Assert.Equal(expected, _root.GetComponentsInChildren<Marker>(includeInactive).Select(m => m.name));
    }

    [Fact]
    public void Lookups_find_by_interface_and_base_type()
    {
        Assert.NotNull(_activeChild.GetComponent<IMarker>());
        Assert.NotNull(_activeChild.GetComponent<Behaviour>());
#pragma warning disable CA2263 // The overload by Type is the one under test here.
        Assert.NotNull(_activeChild.GetComponent(typeof(Marker)));
#pragma warning restore CA2263
        Assert.Null(_activeChild.GetComponent<Other>());
        // Three Markers exist, but the one on InactiveChild is left out by default.
        Assert.Equal(2, _root.GetComponentsInChildren<IMarker>().Length);
        // No test code added this Transform; it comes with the object and is found like other
        // components.
        Assert.Same(_root.transform, _root.GetComponent<Transform>());
        Assert.True(_activeChild.TryGetComponent<Marker>(out _));
        Assert.False(_activeChild.TryGetComponent<Other>(out _));
    }

    [Fact]
    public void GetComponentInParent_walks_up()
    {
        Assert.Same(_root.GetComponent<Other>(), _grandchild.GetComponent<Marker>()!.GetComponentInParent<Other>());
        // The search starts on the object itself, so Grandchild's own Marker wins over the one on
        // ActiveChild.
        Assert.Same(_grandchild.GetComponent<Marker>(), _grandchild.GetComponentInParent<Marker>());
    }

    [Fact]
    public void FindWithTag_finds_only_active_objects()
    {
        _grandchild.tag = "Player";
        _inactiveChild.tag = "Teacher";
        Assert.Same(_grandchild, SceneObject.FindWithTag("Player"));
        // The tag is set, yet the object stays hidden from the search until it is switched on.
        Assert.Null(SceneObject.FindWithTag("Teacher"));
        _inactiveChild.SetActive(true);
        Assert.Same(_inactiveChild, SceneObject.FindWithTag("Teacher"));
        Assert.True(_inactiveChild.CompareTag("Teacher"));
        Assert.Single(SceneObject.FindGameObjectsWithTag("Player"));
    }

    [Fact]
    public void Find_by_name_or_path_sees_only_active_objects()
    {
        Assert.Same(_grandchild, SceneObject.Find("Grandchild"));
        Assert.Same(_grandchild, SceneObject.Find("Root/ActiveChild/Grandchild"));
        Assert.Null(SceneObject.Find("InactiveChild"));
        Assert.Null(SceneObject.Find("Root/InactiveChild"));
        // The scene's FindPath does reach inactive objects, unlike SceneObject.Find with the same
        // path.
        Assert.Same(_inactiveChild, engine.ActiveScene.FindPath("Root/InactiveChild"));
    }

    [Fact]
    public void A_destroyed_component_is_no_longer_found()
    {
        var marker = _grandchild.GetComponent<Marker>()!;
        EngineObject.Destroy(marker);
        // Destroy only marks the component; it stays findable until the step below finishes the
        // frame.
        Assert.Same(marker, _grandchild.GetComponent<Marker>());
        engine.Step();
        Assert.Null(_grandchild.GetComponent<Marker>());
        Assert.Equal(new[] { "ActiveChild" }, _root.GetComponentsInChildren<Marker>().Select(m => m.name));
    }

    [Fact]
    public void AddComponent_refuses_non_component_types()
    {
        Assert.Throws<ArgumentException>(() => _root.AddComponent(typeof(string)));
        // Behaviour itself is refused too, although Marker, which derives from it, is accepted.
        Assert.Throws<ArgumentException>(() => _root.AddComponent(typeof(Behaviour)));
    }
}
