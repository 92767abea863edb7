/*
 * Checks when scene loads take effect and what becomes of the objects of the scene left behind.
 * WithThreeScenes registers scenes whose root objects write their lifecycle events to one shared
 * journal, which the tests read back. LoadNow switches at once, Load and ReloadActive wait for the
 * next frame, and LoadInBackground also waits for permission. The last test uses its own scenes
 * and a Keeper that survives loads.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Scenes;
using Kaltiva.Engine.Tests.Objects;

namespace Kaltiva.Engine.Tests.Scenes;

public sealed class SceneTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. No scene is loaded yet.
    /// </summary>
    private static (TestHost Host, List<string> Journal) WithThreeScenes()
    {
        var t = new TestHost();
        var journal = new List<string>();
        foreach (var (index, name) in new[] { (0, "Loading"), (1, "MainMenu"), (2, "GamePlay") })
        {
            // The builder runs anew on every load, which is why a reload gives a new root object
            // and a second "created" entry.
            t.Host.Scenes.Register(new SceneDefinition(index, name, host =>
            {
                var go = host.CreateObject($"{name}Root");
                go.AddComponent<LifecycleRecorder>(r => { r.Journal = journal; r.Label = name; });
            }));
        }
        return (t, journal);
    }

    [Fact]
    public void A_plain_load_completes_on_the_next_frame_and_replaces_the_scene()
    {
        var (t, journal) = WithThreeScenes();
        using var _ = t;
        t.Host.Scenes.LoadNow(1);
        t.Frames(1);
        t.Host.Scenes.Load(2);
        // Load has only made a request, so the old scene stays active and its objects can still be
        // found until the next frame.
        Assert.Equal(1, t.Host.Scenes.ActiveSceneIndex);
        Assert.NotNull(t.Host.Find("MainMenuRoot"));
        t.Frames(1);
        Assert.Equal((2, "GamePlay"), (t.Host.Scenes.ActiveSceneIndex, t.Host.Scenes.ActiveSceneName));
        Assert.Null(t.Host.Find("MainMenuRoot"));
        Assert.Contains("MainMenu:destroyed", journal);
        Assert.Contains("GamePlay:first-run", journal);
    }

    [Fact]
    public void Reloading_builds_a_fresh_copy_of_the_active_scene()
    {
        var (t, journal) = WithThreeScenes();
        using var _ = t;
        t.Host.Scenes.LoadNow(2);
        var first = t.Host.Find("GamePlayRoot");
        t.Frames(1);
        t.Host.Scenes.ReloadActive();
        t.Frames(1);
        var second = t.Host.Find("GamePlayRoot");
        Assert.NotSame(first, second);
        Assert.True(first!.IsDestroyed);
        Assert.Equal(2, journal.Count(j => j == "GamePlay:created"));
    }

    [Fact]
    public void A_background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var (t, _) = WithThreeScenes();
        using var __ = t;
        t.Host.Scenes.LoadNow(1);
        var op = t.Host.Scenes.LoadInBackground(2);
        var completed = 0;
        op.Completed += _ => completed++;
        t.Seconds(3);
        // The operation waits here however many frames pass, and the old scene stays active
        // meanwhile.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(1, t.Host.Scenes.ActiveSceneIndex);

        // Permission alone changes nothing; the frame after it activates the scene and raises
        // Completed once.
        op.AllowSceneActivation = true;
        t.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal(2, t.Host.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Kept_alive_objects_survive_loads_and_a_later_copy_can_remove_itself()
    {
        using var t = new TestHost();
        // The field is static and outlives a host, so it is cleared to keep an earlier keeper out
        // of this test.
        Keeper.Live = null;
        t.Host.Scenes.Register(new SceneDefinition(0, "Loading", host => host.CreateObject("keeper").AddComponent<Keeper>()));
        t.Host.Scenes.Register(new SceneDefinition(1, "MainMenu", host => host.CreateObject("menu")));
        t.Host.Scenes.LoadNow(0);
        var keeper = Keeper.Live!;
        t.Host.Scenes.Load(1);
        t.Frames(1);
        Assert.False(keeper.GameObject.IsDestroyed);
        // Loading scene 0 again builds a second keeper, which finds the first one alive and
        // destroys itself.
        t.Host.Scenes.Load(0);
        t.Frames(2);
        Assert.Same(keeper, Keeper.Live);
        Assert.Single(t.Host.Objects, o => o.Name == "keeper");
    }

    private sealed class Keeper : Component
    {
        public static Keeper? Live;

        protected override void OnCreated()
        {
            // A keeper that has been destroyed does not count, so a new one may take its place.
            if (Live is not null && !Live.GameObject.IsDestroyed)
            {
                Destroy(GameObject);
                // Without this return the copy would replace Live and be kept alive as well.
                return;
            }
            Live = this;
            Host.Scenes.KeepAlive(GameObject);
        }
    }
}
