/*
 * Pins down how the host drives objects and components: the order of lifecycle callbacks,
 * activation through the hierarchy, destruction, focus, parenting, and copying from templates. The
 * tests build objects on a TestHost, step it with Frames, and then read either the journal of a
 * LifecycleRecorder or the fields of a Probe. Journal comparisons are exact, so an extra, missing
 * or reordered callback fails them.
 */
using System.Numerics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Tests.Objects;

public sealed class LifecycleTests
{
    [Fact]
    public void A_component_hears_each_moment_in_order_and_first_run_comes_before_its_first_frame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var go = t.Host.CreateObject("hero");
        // The callback runs before OnCreated, which is why the first entry already carries the
        // label.
        go.AddComponent<LifecycleRecorder>(r => { r.Journal = journal; r.Label = "a"; });
        Assert.Equal(["a:created", "a:activated"], journal);

        t.Frames(1);
        Assert.Equal(["a:created", "a:activated", "a:first-run", "a:frame", "a:after-movement"], journal);

        journal.Clear();
        // The two frames spent inactive leave no entry, and reactivation does not repeat
        // first-run.
        go.SetActive(false);
        t.Frames(2);
        go.SetActive(true);
        t.Frames(1);
        // Called between frames, Destroy takes effect without another frame having to run, and
        // deactivation is heard before destruction.
        t.Host.Destroy(go);
        Assert.Equal(["a:deactivated", "a:activated", "a:frame", "a:after-movement", "a:deactivated", "a:destroyed"], journal);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void An_object_created_inactive_hears_of_its_creation_only_when_first_activated()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = t.Host.CreateObject("parent");
        // The parent is switched off first, so the child is created with its own flag on but
        // inactive in the hierarchy. Its creation callbacks wait for the parent.
        parent.SetActive(false);
        var child = t.Host.CreateObject("child", parent.Transform);
        child.AddComponent<LifecycleRecorder>(r => { r.Journal = journal; r.Label = "c"; });
        t.Frames(3);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        t.Frames(1);
        Assert.Equal(["c:created", "c:activated", "c:first-run", "c:frame", "c:after-movement"], journal);
    }

    [Fact]
    public void Destroying_waits_for_the_end_of_the_frame_and_takes_the_children_along()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = t.Host.CreateObject("parent");
        var child = t.Host.CreateObject("child", parent.Transform);
        child.AddComponent<LifecycleRecorder>(r => { r.Journal = journal; r.Label = "c"; });
        var killer = t.Host.CreateObject("killer").AddComponent<DestroyOnFrame>(d => d.Victim = parent);
        // The killer asks for the destruction during this frame, and both objects are gone once
        // Frames returns. The journal check skips two entries, created and activated, which
        // AddComponent had already caused.
        t.Frames(1);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The child still got its frame and after-movement in the frame it was destroyed.
        Assert.Equal(["c:first-run", "c:frame", "c:after-movement", "c:deactivated", "c:destroyed"], journal.Skip(2));
        Assert.Null(t.Host.Find("child"));
        Assert.NotNull(killer);
    }

    [Fact]
    public void Focus_changes_and_quitting_reach_live_components()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Host.CreateObject("a").AddComponent<LifecycleRecorder>(r => { r.Journal = journal; r.Label = "a"; });
        t.Frames(1);
        journal.Clear();
        t.Host.SetFocus(false);
        t.Host.SetFocus(true);
        t.Host.Quit();
        Assert.Equal(["a:focus-False", "a:focus-True", "a:quit"], journal);
        Assert.True(t.Host.HasQuit);
    }

    [Theory]
    // run in background, unfocused frames that advance the game
    [InlineData(true, 60)]
    [InlineData(false, 0)]
    public void An_unfocused_window_holds_the_game_still_unless_it_runs_in_the_background(bool runInBackground, int framesSeen)
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Host.CreateObject("a").AddComponent<LifecycleRecorder>(r => { r.Journal = journal; r.Label = "a"; });
        // One focused frame gets first-run out of the way before the counting starts.
        t.Frames(1);
        t.Host.RunInBackground = runInBackground;
        t.Host.SetFocus(false);
        journal.Clear();
        var time = t.Host.Clock.Time;

        t.Frames(60);

        Assert.Equal(framesSeen, journal.Count(e => e == "a:frame"));
        // Each frame is worth 1/60 s: 60 background frames move the clock by one second, and a
        // held game by nothing.
        Assert.Equal(time + framesSeen / 60.0, t.Host.Clock.Time, 3);
        // Back in focus, the game goes on from where it stood.
        t.Host.SetFocus(true);
        t.Frames(1);
        // The journal was not cleared after the unfocused frames, so the totals are 61 and 1.
        Assert.Equal(framesSeen + 1, journal.Count(e => e == "a:frame"));
        Assert.Equal(time + (framesSeen + 1) / 60.0, t.Host.Clock.Time, 3);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_by_default()
    {
        using var t = new TestHost();
        var parent = t.Host.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = t.Host.CreateObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);

        child.Transform.SetParent(parent.Transform);
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
        // A world scale of 1 under a parent scaled by 2 needs a local scale of 0.5.
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);

        child.Transform.SetParent(null);
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);

        // With keepWorld false the local values stay as they are, so (1, 2, 3) is now read
        // relative to the parent and the world position changes.
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        AssertNear(new Vector3(1, 2, 3), child.Transform.LocalPosition);
        // The child already hangs below this parent, so the call would close a loop and must
        // throw.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Instantiating_a_template_copies_children_components_and_field_values_with_references_remapped()
    {
        using var t = new TestHost();
        var template = t.Host.CreateTemplate("beat");
        template.Tag = "Beat";
        var body = t.Host.CreateChild(template, "body");
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var probe = template.AddComponent<Probe>();
        probe.Speed = 2.5f;
        probe.Label = "red";
        probe.Body = body;
        // A reference to itself, and one to its own child above, show whether references inside
        // the template are redirected to the copy.
        probe.Other = probe;
        probe.Shared = new[] { 1, 2, 3 };

        var copy = t.Host.Instantiate(template, new Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        var copied = copy.GetComponent<Probe>()!;
        Assert.NotSame(probe, copied);
        Assert.Equal(2.5f, copied.Speed);
        Assert.Equal("red", copied.Label);
        Assert.Equal("Beat", copy.Tag);
        // References into the template now point at the matching parts of the copy, while the
        // array, which is no part of the object tree, is still the same instance.
        Assert.Same(copy.Transform.GetChild(0).GameObject, copied.Body);
        Assert.Same(copied, copied.Other);
        Assert.Same(probe.Shared, copied.Shared);
        // Each probe has its own Hits list, so adding to one does not show in the other.
        Assert.NotSame(probe.Hits, copied.Hits);
        // OnCreated ran once on the copy and, as checked below, not on the template, which stays
        // inactive.
        Assert.Equal(1, copied.CreatedCount);
        // The copy's position (5, 0, 0) plus the body's local (0, 1, 0).
        AssertNear(new Vector3(5, 1, 0), copied.Body!.Transform.Position);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(0, probe.CreatedCount);
    }

    [Fact]
    public void A_recycling_template_hands_out_destroyed_copies_again_reset_to_the_template()
    {
        using var t = new TestHost();
        var template = t.Host.CreateTemplate("gem");
        template.RecycleCopies = true;
        template.AddComponent<Probe>().Speed = 1f;
        var first = t.Host.Instantiate(template);
        // Speed, Hits and position are all changed before the copy is destroyed, so anything left
        // over would show in the next one.
        first.GetComponent<Probe>()!.Speed = 99f;
        first.GetComponent<Probe>()!.Hits.Add(4);
        first.Transform.Position = new Vector3(3, 3, 3);
        t.Host.Destroy(first);

        var second = t.Host.Instantiate(template);
        // The same instance comes back, so a reference kept from before the destruction now points
        // at a live object again.
        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal(1f, second.GetComponent<Probe>()!.Speed);
        Assert.Empty(second.GetComponent<Probe>()!.Hits);
        Assert.Equal(Vector3.Zero, second.Transform.Position);
        // The count does not build up from one use to the next: it is 1, not 2.
        Assert.Equal(1, second.GetComponent<Probe>()!.CreatedCount);
    }

    /// <summary>
    /// The tolerance absorbs float rounding from the rotations and scales.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private sealed class DestroyOnFrame : Component
    {
        public GameObject? Victim;

        protected override void OnFrame()
        {
            if (Victim is not null) Destroy(Victim);
        }
    }

    /// <summary>
    /// Its fields cover the cases a copy has to handle: plain values, references inside the
    /// template, an array to be shared, and a list each instance must own.
    /// </summary>
    private sealed class Probe : Component
    {
        public float Speed;
        public string Label = "";
        public GameObject? Body;
        public Probe? Other;
        public int[] Shared = [];
        public readonly List<int> Hits = new();
        public int CreatedCount;

        protected override void OnCreated() => CreatedCount++;

        /// <summary>
        /// Hits is readonly and cannot be replaced, so a recycled probe empties the list it has;
        /// the recycling test relies on this.
        /// </summary>
        protected override void OnRecycled() => Hits.Clear();
    }
}
