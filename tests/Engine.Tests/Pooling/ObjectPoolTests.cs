/*
 * Checks a pool that hands out copies of a template and takes them back: preloading, spawning by
 * parent or by world pose, the capacity limit, despawning, and what happens when a copy is
 * destroyed or the pool itself is copied. Most tests start from MakePool, then follow copies
 * between the idle list and the outside while comparing Idle, CopyCount and SpawnedCount. Copies
 * are compared by identity, since the point of a pool is to give the same object out again. Frames
 * are advanced only where a test calls for it, so most results must be there as soon as the call
 * returns.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    /// <summary>
    /// Counts the lifecycle calls on a copy, so a test can tell a copy that was switched off and on
    /// from one that was made anew.
    /// </summary>
    private sealed class Counter : Component
    {
        public int created;
        public int enabled;
        public int disabled;

        protected internal override void OnCreated() => created++;
        protected internal override void OnEnabled() => enabled++;
        protected internal override void OnDisabled() => disabled++;
    }

    private static readonly Vector3 TemplatePosition = new(1, 2, 3);
    private static readonly Quaternion TemplateRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0.1f);
    private static readonly Vector3 TemplateScale = new(2, 2, 2);

    /// <summary>
    /// The template's pose differs from the default in position, rotation and scale, so a copy that
    /// fails to take it is noticed. The child lets a test see that the hierarchy is copied as well.
    /// </summary>
    private static (Harness h, ObjectPool pool) MakePool(int capacity, int preload)
    {
        var h = new Harness();
        var template = h.Runtime.CreateTemplate("coin");
        template.Add<Counter>();
        template.CreateChild("face");
        template.Transform.LocalPosition = TemplatePosition;
        template.Transform.LocalRotation = TemplateRotation;
        template.Transform.LocalScale = TemplateScale;
        // The fields are set before Add, because the pool preloads while it is being added; values
        // set later would need a call to PreloadAll.
        var pool = h.Runtime.CreateObject("pool").Add(new ObjectPool { template = template, capacity = capacity, preload = preload });
        return (h, pool);
    }

    /// <summary>
    /// Expected is the smaller of preload and capacity, except that a capacity of 0 sets no limit:
    /// (5, 3) gives 3 and (4, 0) gives 4.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(5, 3, 3)] // capacity caps the preload
    [InlineData(4, 0, 4)] // no capacity: no limit
    [InlineData(0, 2, 0)]
    public void A_pool_preloads_idle_inactive_copies_under_itself_when_created(int preload, int capacity, int expected)
    {
        var (_, pool) = MakePool(capacity, preload);

        Assert.Equal(expected, pool.Idle.Count);
        Assert.Equal(expected, pool.CopyCount);
        foreach (var copy in pool.Idle)
        {
            Assert.Same(pool.Transform, copy.Transform.Parent);
            Assert.False(copy.ActiveSelf);
            Assert.False(copy.IsTemplate);
            Assert.Equal(1, copy.Transform.ChildCount);
        }
        Assert.Equal(0, pool.PreloadAll()); // already there
    }

    [Fact]
    public void Preloading_is_done_by_hand_when_the_template_comes_later()
    {
        var h = new Harness();
        var pool = h.Runtime.CreateObject("slot").Add(new ObjectPool { capacity = 2 });
        // Adding a pool without a template makes nothing and does not throw; only spawning from
        // one does.
        Assert.Empty(pool.Idle);

        pool.template = h.Runtime.CreateTemplate("limb");
        pool.preload = pool.capacity;
        Assert.Equal(2, pool.PreloadAll());
        // The pool already holds its 2 copies, so a request for 10 more makes none and returns 0,
        // the number made.
        Assert.Equal(0, pool.Preload(10));
        Assert.Equal(2, pool.Idle.Count);
    }

    [Fact]
    public void A_spawned_copy_takes_the_template_local_pose_under_its_parent_and_is_active()
    {
        var (h, pool) = MakePool(capacity: 1, preload: 1);
        var parent = h.Runtime.CreateObject("slot");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, 1f);
        // Kept before the spawn, which takes the copy off the idle list.
        var preloaded = pool.Idle[0];

        var copy = pool.Spawn(parent.Transform);

        Assert.Same(preloaded, copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(copy.ActiveInHierarchy);
        // The parent is shifted and turned, so the copy's local and world poses differ, and only a
        // pose applied in the parent's space passes.
        AssertNear(TemplatePosition, copy.Transform.LocalPosition);
        AssertNear(TemplateRotation, copy.Transform.LocalRotation);
        AssertNear(TemplateScale, copy.Transform.LocalScale);
        Assert.Empty(pool.Idle);
        Assert.Equal(1, pool.SpawnedCount);
    }

    [Fact]
    public void A_reused_copy_gets_the_template_pose_back_however_it_was_left()
    {
        var (h, pool) = MakePool(capacity: 1, preload: 1);
        var copy = pool.Spawn(null);
        copy.Transform.LocalScale = new Vector3(0.3f); // a limb shrinks while it flies back
        copy.Transform.Position = new Vector3(-5, 9, 1);
        pool.Despawn(copy);

        // The copy was left shrunk and moved, and goes to a different parent this time, so neither
        // its last pose nor its last parent may show through.
        var again = pool.Spawn(h.Runtime.CreateObject("other").Transform);

        Assert.Same(copy, again);
        AssertNear(TemplatePosition, again.Transform.LocalPosition);
        AssertNear(TemplateScale, again.Transform.LocalScale);
    }

    [Fact]
    public void Spawning_at_a_world_pose_places_the_copy_there_with_the_template_scale()
    {
        var (h, pool) = MakePool(capacity: 2, preload: 1);
        var point = h.Runtime.CreateObject("damagePoint");
        point.Transform.LocalPosition = new Vector3(0, 5, 0);
        point.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        var where = new Vector3(3, 4, 5);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);

        // With one copy preloaded, the first spawn reuses it and the second has to create one;
        // both ways must end in the same pose. The parent is shifted and turned, so a world pose
        // written as a local one would miss.
        var preloaded = pool.Spawn(where, facing, point.Transform); // from the idle list
        var made = pool.Spawn(where, facing, point.Transform); // made on demand

        foreach (var copy in new[] { preloaded, made })
        {
            Assert.Same(point.Transform, copy.Transform.Parent);
            AssertNear(where, copy.Transform.Position);
            AssertNear(facing, copy.Transform.Rotation);
            AssertNear(TemplateScale, copy.Transform.LocalScale);
            Assert.True(copy.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Try_spawn_fails_when_every_copy_is_out_and_succeeds_again_after_a_despawn()
    {
        var (_, pool) = MakePool(capacity: 2, preload: 0);

        Assert.True(pool.TrySpawn(null, out var a));
        Assert.True(pool.TrySpawn(null, out var b));
        Assert.NotSame(a, b);
        Assert.False(pool.CanSpawn);
        Assert.False(pool.TrySpawn(null, out var none));
        Assert.Null(none);
        // A full pool makes TrySpawn return false with a null copy, whereas Spawn throws. The
        // count below shows that the refused attempts left no extra copy behind.
        var e = Assert.Throws<InvalidOperationException>(() => pool.Spawn(null));
        Assert.Contains("used up", e.Message);
        Assert.Equal(2, pool.CopyCount);

        pool.Despawn(b);
        Assert.True(pool.TrySpawn(null, out var c));
        // b is the only idle copy, so getting it back proves reuse rather than a new copy beyond
        // the capacity.
        Assert.Same(b, c);
    }

    [Fact]
    public void A_despawned_copy_is_inactive_under_the_pool_and_its_components_are_disabled_not_recreated()
    {
        var (h, pool) = MakePool(capacity: 1, preload: 1);
        var copy = pool.Spawn(h.Runtime.CreateObject("holder").Transform);
        var counter = copy.Get<Counter>()!;
        h.Frame();

        pool.Despawn(copy);

        Assert.False(copy.ActiveSelf);
        Assert.Same(pool.Transform, copy.Transform.Parent);
        // The idle list has to be checked before the next line, which spawns the copy again and
        // empties it.
        Assert.Same(copy, Assert.Single(pool.Idle));
        Assert.Same(copy, pool.Spawn(null));
        Assert.Equal(1, counter.created);
        // The copy is out again by now, so it must have been enabled once more than disabled, say
        // 2 and 1. The relation is tested instead of fixed counts, so it holds however often
        // preloading toggled the copy.
        Assert.Equal(counter.enabled - 1, counter.disabled);
    }

    public static TheoryData<string> BadDespawns => new() { "foreign object", "already idle", "nothing" };

    [Theory]
    [MemberData(nameof(BadDespawns))]
    public void Despawning_what_the_pool_cannot_take_back_is_ignored_with_a_log_line(string what)
    {
        var (h, pool) = MakePool(capacity: 2, preload: 2);
        var stranger = h.Runtime.CreateObject("stranger");
        // The strings only choose the case; "nothing" falls through to null. The target is picked
        // after the pool is built because it depends on that pool's idle list.
        var target = what switch
        {
            "foreign object" => stranger,
            "already idle" => pool.Idle[0],
            _ => null,
        };

        pool.Despawn(target);

        // Each bad call leaves just one log line and no exception. The idle count stays at 2, so
        // an idle copy is not listed twice, and the stranger is neither switched off nor moved
        // under the pool.
        Assert.Single(h.Log);
        Assert.Equal(2, pool.Idle.Count);
        Assert.True(stranger.ActiveSelf);
        Assert.Null(stranger.Transform.Parent);
    }

    [Fact]
    public void A_destroyed_copy_frees_its_place()
    {
        var (h, pool) = MakePool(capacity: 1, preload: 1);
        var copy = pool.Spawn(null);
        copy.Destroy();
        // The destroyed copy is counted out after a frame has run. With a capacity of 1, the next
        // spawn works only if its place was freed.
        h.Frame();

        Assert.Equal(0, pool.CopyCount);
        Assert.True(pool.TrySpawn(null, out var fresh));
        Assert.NotSame(copy, fresh);
        pool.Despawn(copy); // nothing left to take back, nothing to complain about
        Assert.Empty(h.Log);
    }

    [Fact]
    public void Copies_of_a_template_with_a_pool_each_get_their_own_copies()
    {
        var h = new Harness();
        var limb = h.Runtime.CreateTemplate("limb");
        var slotTemplate = h.Runtime.CreateTemplate("slot");
        slotTemplate.Add(new ObjectPool { template = limb, capacity = 2, preload = 2 });

        var first = h.Runtime.Copy(slotTemplate).Get<ObjectPool>()!;
        var second = h.Runtime.Copy(slotTemplate).Get<ObjectPool>()!;
        // Copied from a live pool while both of that pool's copies are still idle. The spawn below
        // comes afterwards and must lower the count of the first pool alone.
        var again = h.Runtime.Copy(first.Owner).Get<ObjectPool>()!;

        first.Spawn(null);
        Assert.Equal(2, second.Idle.Count);
        Assert.All(second.Idle, c => Assert.Same(second.Transform, c.Transform.Parent));
        // A copy of a live pool takes the copied idle children and nothing of the source's spawned ones.
        Assert.Equal(2, again.CopyCount);
        Assert.All(again.Idle, c => Assert.Same(again.Transform, c.Transform.Parent));
    }

    [Fact]
    public void Spawning_without_a_template_names_the_pool_and_the_field()
    {
        var h = new Harness();
        var pool = h.Runtime.CreateObject("board").CreateChild("slot").Add<ObjectPool>();

        // A missing template throws even from TrySpawn, unlike a full pool, which returns false.
        // The message must give the path through the parent, so the right pool can be found in a
        // scene.
        var e = Assert.Throws<InvalidOperationException>(() => pool.TrySpawn(null, out _));
        Assert.Contains("board/slot", e.Message);
        Assert.Contains("'template'", e.Message);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value of the
    /// dot product. The limit of 1 - 1e-5 allows a turn of about 0.009 rad, or half a degree.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");
}
