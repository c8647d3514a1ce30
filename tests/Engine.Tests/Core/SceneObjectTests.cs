/*
 * Checks scene objects and their components: copying templates, the lifecycle callbacks, execution
 * order, searches, scene reloads and singletons. Most tests build a small hierarchy in a fresh
 * Harness, change its activity or copy it, and read counters or logs kept by the small component
 * classes nested here. Changes to activity act at once, whereas destruction and reloads requested
 * with ReloadActive take effect during the next Frame, so several tests assert both before and
 * after that call.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Core;

public class SceneObjectTests
{
    /// <summary>
    /// Has a field for each kind of reference a copy must treat: component, object, transform,
    /// list, array, shared asset and event. The two counters tell how often the copy and creation
    /// callbacks ran.
    /// </summary>
    private sealed class Linked : Component
    {
        public Linked? partner;
        public SceneObject? target;
        public Transform? point;
        public List<Transform> points = new();
        public Component[] parts = Array.Empty<Component>();
        public StateAsset? sharedAsset;
        public SceneEvent onDone = new();
        public int copiedCalls;
        public int createdCalls;

        protected internal override void OnCopied() => copiedCalls++;
        protected internal override void OnCreated() => createdCalls++;
    }

    [Fact]
    public void Copying_a_template_remaps_internal_references_and_shares_outside_ones()
    {
        var h = new Harness();
        var rt = h.Runtime;
        var outside = rt.CreateObject("outside");
        var asset = new StateAsset("shared");

        var template = rt.CreateTemplate("creature");
        var body = template.CreateChild("body");
        var arm = body.CreateChild("arm");
        var a = template.Add(new Linked());
        var b = arm.Add(new Linked());
        // The two components point at each other across the hierarchy, so the copy has to resolve
        // a reference to a component that may not have been copied yet.
        a.partner = b;
        a.target = arm;
        a.point = arm.Transform;
        a.points.Add(body.Transform);
        // One list holds a transform from inside the template and one from outside, so remapping
        // has to be decided element by element.
        a.points.Add(outside.Transform);
        a.parts = new Component[] { b };
        a.sharedAsset = asset;
        b.partner = a;
        b.target = outside;
        Assert.Equal(0, a.createdCalls); // templates never run

        var copy = rt.Copy(template);
        var ca = copy.Get<Linked>()!;
        // The path is relative to the copy's own transform, so this finds the copied arm and not
        // the template's.
        var carm = copy.Transform.Find("body/arm")!.Owner;
        var cb = carm.Get<Linked>()!;

        Assert.NotSame(a, ca);
        Assert.Same(cb, ca.partner);
        Assert.Same(ca, cb.partner);
        Assert.Same(carm, ca.target);
        Assert.Same(carm.Transform, ca.point);
        Assert.Same(copy.Transform.Find("body"), ca.points[0]);
        Assert.Same(outside.Transform, ca.points[1]);
        // The list itself must be a new one; if it were shared, adding a point to one copy would
        // alter the template and all its other copies.
        Assert.NotSame(a.points, ca.points);
        Assert.Same(cb, ca.parts[0]);
        Assert.Same(asset, ca.sharedAsset);
        Assert.Same(outside, cb.target);
        // Events are duplicated as well, unlike the StateAsset above, which stays the same
        // instance.
        Assert.NotSame(a.onDone, ca.onDone);
        Assert.Equal(1, ca.copiedCalls);
        // The copy is active and no scene build is open, so its creation callback has run by the
        // time Copy returns.
        Assert.Equal(1, ca.createdCalls);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(copy.IsTemplate);
        Assert.Contains(copy, rt.Scene.Roots);
        // A template is kept out of the scene's roots, while its copy is listed there.
        Assert.DoesNotContain(template, rt.Scene.Roots);
    }

    [Fact]
    public void A_copy_takes_the_source_local_pose_under_its_parent()
    {
        var h = new Harness();
        var rt = h.Runtime;
        var template = rt.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var parent = rt.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var copy = rt.Copy(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The template's local (1, 2, 3) is kept as the local position, and the unrotated,
        // unscaled parent at (10, 0, 0) shifts it to (11, 2, 3).
        AssertNear(new Vector3(11, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
    }

    [Fact]
    public void An_inactive_copy_is_created_only_when_activated()
    {
        var h = new Harness();
        var template = h.Runtime.CreateTemplate("t");
        // The copy inherits this inactive state, which is what delays its creation callback.
        template.SetActive(false);
        var probe = template.Add(new Linked());
        var copy = h.Runtime.Copy(template);
        var c = copy.Get<Linked>()!;
        Assert.Equal(0, c.createdCalls);
        // Switched on twice, so a callback tied to every activation would be counted twice.
        copy.SetActive(true);
        copy.SetActive(false);
        copy.SetActive(true);
        Assert.Equal(1, c.createdCalls);
        Assert.Equal(0, probe.createdCalls);
    }

    /// <summary>
    /// Logs the lifecycle callbacks in the order they arrive, so one list comparison covers both
    /// order and number.
    /// </summary>
    private sealed class Lifecycle : Component
    {
        public readonly List<string> Log = new();
        protected internal override void OnCreated() => Log.Add("created");
        protected internal override void OnEnabled() => Log.Add("enabled");
        protected internal override void OnStarted() => Log.Add("started");
        protected internal override void OnDisabled() => Log.Add("disabled");
        protected internal override void OnDestroyed() => Log.Add("destroyed");
    }

    [Fact]
    public void Lifecycle_follows_activity_of_the_hierarchy()
    {
        var h = new Harness();
        var parent = h.Runtime.CreateObject("parent");
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        var c = child.Add(new Lifecycle());
        Assert.Empty(c.Log);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch stays on; only the parent's keeps it from being active in the
        // hierarchy.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "created", "enabled" }, c.Log);
        h.Frame();
        c.Enabled = false;
        c.Enabled = true;
        // The parent going off logs "disabled"; switching the child off after that logs nothing,
        // as it is already inactive.
        parent.SetActive(false);
        child.SetActive(false);
        parent.SetActive(true); // child still off
        child.SetActive(true);
        parent.Destroy();
        Assert.Equal("enabled", c.Log[^1]); // not yet: destruction waits for the frame's end
        h.Frame();
        // After "started", toggling the component gives disabled and enabled, the parent and child
        // switches give disabled and enabled once more, and destruction gives a last disabled
        // before destroyed.
        Assert.Equal(new[] { "created", "enabled", "started", "disabled", "enabled", "disabled", "enabled", "disabled", "destroyed" }, c.Log);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, h.Runtime.Scene.Roots);
    }

    [Fact]
    public void Components_run_in_creation_order()
    {
        var h = new Harness();
        var order = new List<int>();
        var late = h.Runtime.CreateObject("b");
        var early = h.Runtime.CreateObject("a");
        // Additions alternate between the two objects, so running object by object would give 1,
        // 3, 2 and running by object name would put 2 first.
        late.Add(new Numbered(order, 1));
        early.Add(new Numbered(order, 2));
        late.Add(new Numbered(order, 3));
        h.Frame();
        Assert.Equal(new[] { 1, 2, 3 }, order);
    }

    private sealed class Numbered(List<int> order, int n) : Component
    {
        protected internal override void OnFrame() => order.Add(n);
    }

    [Fact]
    public void Searches_honour_hierarchy_order_and_the_inactive_switch()
    {
        var h = new Harness();
        var root = h.Runtime.CreateObject("root");
        var a = root.CreateChild("a");
        var a1 = a.CreateChild("a1");
        var b = root.CreateChild("b");
        var la = a.Add(new Lifecycle());
        var la1 = a1.Add(new Lifecycle());
        var lb = b.Add(new Lifecycle());
        a.SetActive(false);

        Assert.Equal(new[] { lb }, root.FindAllInChildren<Lifecycle>());
        // Depth first: a1 comes before its parent's sibling b. A search level by level would
        // return la, lb, la1.
        Assert.Equal(new[] { la, la1, lb }, root.FindAllInChildren<Lifecycle>(includeInactive: true));
        Assert.Same(lb, root.FindInChildren<Lifecycle>());
        Assert.Same(la, root.FindInChildren<Lifecycle>(includeInactive: true));
        // The upward search begins at the object itself and, without being asked to, returns
        // components on inactive objects: a is switched off here, yet both calls find something.
        Assert.Same(la1, a1.FindInParents<Lifecycle>());
        Assert.Same(la, a.CreateChild("a2").FindInParents<Lifecycle>());
        Assert.Same(a1, h.Runtime.Scene.Find("root/a/a1"));
    }

    [Fact]
    public void Objects_kept_alive_survive_a_scene_reload()
    {
        var h = new Harness();
        int builds = 0;
        // The builder counts its runs, so the test can tell a rebuilt level from one that was
        // merely kept.
        h.Runtime.Scenes.Register("main", rt => { builds++; rt.CreateObject("level"); });
        h.Runtime.Scenes.LoadNow(0);
        var keeper = h.Runtime.CreateObject("keeper");
        keeper.KeepAliveAcrossLoads();
        // Taken before the reload, because afterwards the same name finds the new level.
        var level = h.Runtime.Scene.FindRoot("level")!;

        h.Runtime.Scenes.ReloadActive();
        // ReloadActive only asks for the reload; the old level stands until the next frame.
        Assert.False(level.IsDestroyed);
        h.Frame();
        Assert.True(level.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(2, builds);
        Assert.NotNull(h.Runtime.Scene.FindRoot("level"));
        Assert.Contains(keeper, h.Runtime.Scene.Roots);

        h.Runtime.Scenes.Load(7); // an unknown build index is logged, not thrown
        h.Frame();
        Assert.Contains(h.Log, l => l.Contains("build index 7"));
    }

    private sealed class Ticking : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_reloaded_scene_with_templates_leaves_nothing_of_the_old_one_reachable()
    {
        var h = new Harness();
        // Weak references let the test watch the objects without keeping them alive itself. Each
        // build adds two entries, the template and then its copy, so indices 0 and 1 belong to the
        // first scene.
        var built = new List<WeakReference>();
        h.Runtime.Scenes.Register("main", rt =>
        {
            var template = rt.CreateTemplate("limb");
            template.Add(new Ticking());
            // Enough parts that the runtime compacts its lists of dead components after a reload.
            for (int i = 0; i < 70; i++) template.CreateChild("part").Add(new Ticking());
            var live = rt.Copy(template);
            built.Add(new WeakReference(template));
            built.Add(new WeakReference(live));
        });
        h.Runtime.Scenes.LoadNow(0);
        h.Frame();
        Assert.Equal(1, FramesOf(h.Runtime, "limb"));
        for (int i = 0; i < 3; i++)
        {
            h.Runtime.Scenes.ReloadActive();
            h.Frame();
        }
        // The second collection picks up objects that were only waiting for their finalizers
        // during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(built[0].IsAlive, "the first scene's template is still reachable");
        Assert.False(built[1].IsAlive, "the first scene's copy is still reachable");
        // The newest copy must outlive the same collections; otherwise the two checks above could
        // pass just because nothing at all was held.
        Assert.True(built[^1].IsAlive);
    }

    // Kept out of the test's own frame, where a debug build would keep the object it returns alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int FramesOf(Runtime runtime, string root) => runtime.Scene.FindRoot(root)!.Get<Ticking>()!.Frames;

    private sealed class Solo : SceneSingleton<Solo>;

    [Fact]
    public void Scene_singletons_resolve_through_the_current_runtime()
    {
        var h1 = new Harness();
        var s1 = h1.Runtime.CreateObject("s").Add(new Solo());
        var h2 = new Harness();
        var s2 = h2.Runtime.CreateObject("s").Add(new Solo());

        // Ticking a runtime makes it the current one, so Instance changes to s1 although h2 was
        // made later.
        h1.Frame();
        Assert.Same(s1, Solo.Instance);
        h2.Frame();
        Assert.Same(s2, Solo.Instance);
        s2.Owner.Destroy();
        h2.Frame();
        // The result is null and not s1: a runtime without a singleton does not fall back on
        // another runtime's.
        Assert.Null(Solo.Instance);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
