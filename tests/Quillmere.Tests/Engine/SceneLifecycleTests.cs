/*
 * Checks the life of scene objects and their components: the order of callbacks, activation
 * through the hierarchy, deferred destruction, singletons, lookups and the cost of toggling.
 * Recorder components write each callback to one static list, which the tests compare with the
 * expected order. The class constructor empties that list, and several tests clear it again after
 * a warm-up frame to look at later events alone. Objects are created without naming a scene, so
 * each test constructs its HeadlessHost first.
 */
using Quillmere.Engine;

namespace Quillmere.Tests.Engine;

public class SceneLifecycleTests : HostedTest
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so that events from several objects fall into one sequence and their relative
        /// order can be checked.
        /// </summary>
        public static readonly List<string> Events = new();
        public string Tag2 = "";
        protected override void Awake() => Events.Add($"{Tag2}:Awake");
        protected override void OnEnable() => Events.Add($"{Tag2}:OnEnable");
        protected override void Start() => Events.Add($"{Tag2}:Start");
        protected override void Update() => Events.Add($"{Tag2}:Update");
        protected override void LateUpdate() => Events.Add($"{Tag2}:LateUpdate");
        protected override void OnDisable() => Events.Add($"{Tag2}:OnDisable");
        protected override void OnDestroy() => Events.Add($"{Tag2}:OnDestroy");
    }

    private static Recorder Add(SceneObject o, string tag)
    {
        // The tag is set before the component is added, because Awake can run inside AddComponent
        // and would otherwise log an empty tag.
        var r = new Recorder { Tag2 = tag };
        o.AddComponent(r);
        return r;
    }

    /// <summary>
    /// xUnit constructs the class anew for each test, so this keeps one test's events out of the
    /// next one's list.
    /// </summary>
    public SceneLifecycleTests() => Recorder.Events.Clear();

    [Fact]
    public void Lifecycle_runs_in_order_and_start_waits_for_the_first_frame()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("a");
        Add(o, "a");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Recorder.Events);
        host.Frame();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, Recorder.Events);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_parent_first_and_reactivation_enables_them_again()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var grandChild = new SceneObject("g", child.Transform);
        Add(parent, "p"); Add(child, "c"); Add(grandChild, "g");
        host.Frame();
        Recorder.Events.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable", "g:OnDisable" }, Recorder.Events);
        // Deactivating the parent leaves the child's own flag alone; what changes is its state in
        // the hierarchy.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        Recorder.Events.Clear();
        host.Frame();
        Assert.Empty(Recorder.Events); // nothing updates while inactive

        parent.SetActive(true);
        // Only OnEnable comes again: Awake is not repeated for objects that have already had it.
        Assert.Equal(new[] { "p:OnEnable", "c:OnEnable", "g:OnEnable" }, Recorder.Events);
    }

    [Fact]
    public void A_child_that_is_itself_inactive_stays_disabled_when_its_parent_returns()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var rec = Add(child, "c");
        // The child's own flag goes off before the parent's, so the parent's return must not
        // override it.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.False(rec.IsActiveAndEnabled);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Awake_waits_until_an_inactive_object_is_activated()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("a");
        o.SetActive(false);
        Add(o, "a");
        Assert.Empty(Recorder.Events);
        o.SetActive(true);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Recorder.Events);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        Add(parent, "p"); Add(child, "c");
        host.Frame();
        Recorder.Events.Clear();

        parent.Destroy();
        Assert.False(parent.IsDestroyed);
        Assert.Same(parent, host.Scene.Find("p"));
        // The frame is run in halves because destruction takes place in EndFrame: between the two,
        // the objects still update and can still be found.
        host.Scene.BeginFrame(1 / 60f);
        Assert.Contains("c:Update", Recorder.Events); // still alive during the frame
        host.Scene.EndFrame();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.Scene.Find("p"));
        // Each object is disabled and destroyed before its child is reached. The filter removes
        // both Update and LateUpdate, since both contain the word.
        Assert.Equal(new[] { "p:OnDisable", "p:OnDestroy", "c:OnDisable", "c:OnDestroy" },
            Recorder.Events.Where(e => !e.Contains("Update")).ToArray());
    }

    [Fact]
    public void Disabling_a_component_inside_update_does_not_skip_the_others()
    {
        var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var killer = new Killer();
        a.AddComponent(killer);
        var rb = Add(b, "b");
        killer.Victim = rb;
        host.Frame();
        host.Frame();
        // Killer turns its victim off on each frame, but only the first time changes anything, so
        // one OnDisable is expected over two frames.
        Assert.Single(Recorder.Events, "b:OnDisable");
        // An update of b before it was disabled is allowed; SkipWhile drops those earlier events
        // and checks the rest.
        Assert.DoesNotContain("b:Update", Recorder.Events.SkipWhile(e => e != "b:OnDisable"));
    }

    private sealed class Killer : Component
    {
        public Component? Victim;
        protected override void Update() { if (Victim != null) Victim.Enabled = false; }
    }

    [Fact]
    public void Second_singleton_destroys_itself()
    {
        var host = new HeadlessHost();
        var first = new SceneObject("first").AddComponent<TestSingleton>();
        var secondObj = new SceneObject("second");
        secondObj.AddComponent<TestSingleton>();
        // The duplicate's whole object is destroyed, not just its component, and by the end of
        // this frame it is gone.
        host.Frame();
        Assert.Same(first, TestSingleton.Instance);
        Assert.True(secondObj.IsDestroyed);
        first.SceneObject.Destroy();
        host.Frame();
        // Destroying the holder empties Instance, so no reference to a dead component is left
        // behind.
        Assert.Null(TestSingleton.Instance);
    }

    private sealed class TestSingleton : SingletonComponent<TestSingleton> { }

    [Fact]
    public void Sibling_order_and_find_by_path()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", root.Transform);
        var deep = new SceneObject("deep", b.Transform);
        Assert.Equal(new[] { "a", "b" }, root.Transform.Children.Select(c => c.Name));
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, root.Transform.Children.Select(c => c.Name));
        a.Transform.SetAsFirstSibling();
        a.Transform.SetAsLastSibling();
        // The order goes from b, a to a, b and back to b, a, which leaves a at index 1.
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        // A transform's path starts at its children, while the scene's path starts with the root
        // object's own name.
        Assert.Same(deep.Transform, root.Transform.Find("b/deep"));
        Assert.Same(deep, host.Scene.Find("root/b/deep"));
        Assert.Null(root.Transform.Find("b/missing"));
        // FindDeep takes a bare name and looks below the direct children: deep is a grandchild of
        // root.
        Assert.Same(deep.Transform, root.Transform.FindDeep("deep"));
    }

    [Fact]
    public void Components_by_type_skip_inactive_children_unless_asked()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var rec = Add(child, "c");
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(rec, root.GetComponentInChildren<Recorder>(includeInactive: true));
        // Asking the object itself finds the component even while it is inactive.
        Assert.Same(rec, child.GetComponent<Recorder>());
    }

    [Fact]
    public void Toggling_an_object_active_allocates_nothing_once_warm()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var counters = new List<Counter>();
        // Counter is used here because Recorder builds strings and grows a list, which would show
        // up as allocations.
        for (var i = 0; i < 4; i++) counters.Add(new SceneObject($"c{i}", parent.Transform).AddComponent<Counter>());
        host.Frame();
        // The warm-up lets one-time allocations, such as buffers growing to size, happen before
        // measuring.
        for (var i = 0; i < 10; i++) { parent.SetActive(false); parent.SetActive(true); }
        // This counter covers the current thread alone, so tests running on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) { parent.SetActive(false); parent.SetActive(true); }
        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // One enable on being added, 10 in the warm-up and 100 while measuring make 111, which
        // proves the toggles really reached the children.
        Assert.All(counters, c => Assert.Equal(111, c.Enables));
    }

    private sealed class Counter : Component
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }
}
