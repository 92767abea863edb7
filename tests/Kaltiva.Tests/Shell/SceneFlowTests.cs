/*
 * Checks three ways of changing scene on a host whose scenes are empty: the plain and held loads
 * of GameSceneManager, the steps of ScenController, and SceneLoaderr with or without an
 * interstitial. Scenes registers the build list, enters scene 0 and adds the manager, so a test
 * calls it first. Loads take effect as frames run, so frames or seconds are run before Active is
 * read.
 */
using Kaltiva.Content;
using Kaltiva.Engine.Scenes;
using Kaltiva.Engine.UI;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

public sealed class SceneFlowTests : IDisposable
{
    private readonly GameTestHost _t = new();

    /// <summary>A build list of empty scenes named Scene0..; the scene manager kept alive from the first.</summary>
    private GameSceneManager Scenes(int count = 3)
    {
        // Name and index carry the same number, so labels and log lines can be worked out from the
        // index.
        for (var i = 0; i < count; i++) _t.Host.Scenes.Register(new SceneDefinition(i, $"Scene{i}", _ => { }));
        _t.Host.Scenes.LoadNow(0);
        var manager = _t.Host.CreateObject("Scenes").AddComponent<GameSceneManager>();
        _t.Frames(1);
        return manager;
    }

    private int Active => _t.Host.Scenes.ActiveSceneIndex;

    [Fact]
    public void A_held_load_activates_after_its_delay_and_a_second_one_replaces_it()
    {
        var scenes = Scenes();
        scenes.LoadSceneAsync(2, 4);
        _t.Seconds(1);
        scenes.LoadSceneAsync(1, 4);
        // The clock is now at 1 + 2.9 = 3.9 seconds, just short of the first load's 4. The next
        // step takes it to 4.1, well before the 5 at which a delay counted from the second request
        // would end.
        _t.Seconds(2.9);
        Assert.Equal(0, Active);

        // The first delay ends and allows the load kept now: the second one.
        _t.Seconds(0.2);
        Assert.Equal(1, Active);
        Assert.Same(scenes, GameSceneManager.instance);
        Assert.Equal(GameScens.MainMenu, scenes.GetCurrentScene());
    }

    [Fact]
    public void A_plain_load_while_a_load_is_held_goes_where_it_was_asked_and_the_held_one_never_comes_in()
    {
        var scenes = Scenes();
        scenes.LoadSceneAsync(2, 4);
        _t.Seconds(1);
        scenes.LoadScene(GameScens.MainMenu);
        _t.Frames(1);
        Assert.Equal(1, Active);

        // Takes the clock past the 4 seconds of the held load, so scene 2 would come in here if it
        // were still waiting.
        _t.Seconds(4);
        Assert.Equal(1, Active);
        Assert.Contains("Scene 1 requested while Scene2 was held loading; Scene2 is dropped", _t.Lines);
    }

    [Fact]
    public void A_reload_builds_the_active_scene_again_and_a_missing_index_is_logged_and_ignored()
    {
        var scenes = Scenes();
        var builds = 0;
        // Subscribed after scene 0 was first loaded, so the count of 1 below is the reload alone.
        _t.Host.Scenes.SceneLoaded += s => builds += s.Index == 0 ? 1 : 0;

        scenes.ReloadCurrentScene();
        _t.Frames(1);
        scenes.LoadScene(7);
        // The registered indexes are 0 to 2, so 7 and 9 are both missing, one asked for through
        // each kind of load; that gives the two log lines.
        scenes.LoadSceneAsync(9, 1);
        _t.Seconds(2);

        Assert.Equal((0, 1), (Active, builds));
        Assert.Equal(2, _t.Lines.Count(l => l.Contains("No scene at build index")));
        // A refused held load must not stay pending, or it would block or confuse the loads after
        // it.
        Assert.Null(_t.Host.Scenes.PendingBackgroundLoad);
    }

    /// <summary>
    /// With four scenes, 3 forward wraps to 0, while 0 back stays at 0 and does not wrap to 3. The
    /// other rows are plain steps, 1 to 2 and 2 to 1.
    /// </summary>
    [Theory]
    [InlineData(3, true, 0)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 2)]
    [InlineData(2, false, 1)]
    public void The_scene_switcher_wraps_forward_to_the_first_scene_and_stops_at_it_going_back(int from, bool next, int to)
    {
        var scenes = Scenes(count: 4);
        scenes.LoadScene(from);
        _t.Frames(1);
        var label = _t.Host.CreateUiObject("Label").AddComponent<Text>();
        var switcher = _t.Host.CreateObject("Switcher").AddComponent<ScenController>(c => c.sceneNo = label);
        // The switcher has to outlive the scene it was created in, so that it can write the new
        // scene's name on the label.
        _t.Host.Scenes.KeepAlive(switcher.GameObject);
        _t.Frames(1);
        Assert.Equal($"Scene{from}-{from}", label.Content);

        if (next) switcher.LoadNextScene();
        else switcher.LoadPreviousScene();
        _t.Frames(1);

        Assert.Equal(to, Active);
        Assert.Equal($"Scene{to}-{to}", label.Content);
    }

    /// <summary>
    /// A null adLoads means no advert is asked for, false one that fails to load, true one that is
    /// shown. Only the shown one still holds scene 0 after the answer; scene 1 then comes in when
    /// it closes.
    /// </summary>
    [Theory]
    [InlineData(false, null, 1)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    public void The_scene_loader_comes_in_at_once_without_an_advert_or_when_it_fails_and_after_a_shown_one_closes(bool showAd, bool? adLoads, int activeAfterAnswer)
    {
        Scenes();
        var interstitials = new FakeInterstitialNetwork();
        AdvertObject.Create(_t.Host, AdvertSettings.Load(), interstitials, new FakeRewardedVideoNetwork());
        var template = _t.Host.CreateTemplate(SceneLoaderr.TemplateName);
        template.AddComponent<SceneLoaderr>();
        _t.Host.Templates.Add(SceneLoaderr.TemplateName, template);
        // Time is stopped, as in a paused game. The loader has to set it going again within the
        // call itself, as no frame runs before the check.
        _t.Host.Clock.TimeScale = 0f;
        _t.Frames(1);

        SceneLoaderr.LoadScene("Scene1", showAd);
        Assert.Equal(1f, _t.Host.Clock.TimeScale);
        _t.Frames(2);
        // Picked by unit id, because the network may have been asked for other interstitials too.
        var loading = interstitials.Created.LastOrDefault(a => a.UnitId == AdvertSettings.Load().loadingInterstitialId);
        Assert.Equal(showAd, loading is not null);
        if (adLoads is { } loads) loading!.Answer(loads);
        _t.Frames(2);
        Assert.Equal(activeAfterAnswer, Active);

        if (adLoads == true)
        {
            Assert.Equal(1, loading!.Shows);
            loading.Close();
            _t.Frames(2);
            Assert.Equal(1, Active);
        }
        Assert.Equal("Scene1", SceneLoaderr.CurrentSceneName);
    }

    [Fact]
    public void The_scene_loader_with_an_unknown_scene_logs_it_and_stays()
    {
        Scenes();
        var template = _t.Host.CreateTemplate(SceneLoaderr.TemplateName);
        template.AddComponent<SceneLoaderr>();
        _t.Host.Templates.Add(SceneLoaderr.TemplateName, template);

        SceneLoaderr.LoadScene("Nowhere", showAd: false);
        _t.Frames(3);

        Assert.Equal(0, Active);
        Assert.Contains("No scene named 'Nowhere' to load; staying in Scene0", _t.Lines);
    }

    public void Dispose() => _t.Dispose();
}
