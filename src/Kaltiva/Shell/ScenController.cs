/*
 * Function keys step an index through the build list, F10 forward and F9 back. The load goes
 * through the scene manager while one is live, otherwise straight to the host's scenes if they
 * have that index. The label shows the bare target index at the press, then name and index once
 * the scene has loaded.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Scenes;
using Kaltiva.Engine.UI;

namespace Kaltiva.Shell;

/// <summary>A development tool: steps through the build list, one scene forward or back, with the scene shown beside.</summary>
public sealed class ScenController : Component
{
    public int TotalScenes = 4;
    public int currentScene;
    public Text? sceneNo;

    /// <summary>
    /// Held in a field so that OnDestroyed removes the same delegate that was added; null until the
    /// first run.
    /// </summary>
    private Action<SceneDefinition>? _onLoaded;

    protected override void OnActivated()
    {
        currentScene = Host.Scenes.ActiveSceneIndex;
        ShowActiveScene();
    }

    protected override void OnFirstRun()
    {
        // The switcher outlives the scenes; each new one is named on its label.
        _onLoaded = _ => ShowActiveScene();
        Host.Scenes.SceneLoaded += _onLoaded;
    }

    protected override void OnDestroyed()
    {
        if (_onLoaded is not null) Host.Scenes.SceneLoaded -= _onLoaded;
    }

    protected override void OnFrame()
    {
        if (Host.Input.WasPressed(Key.F10)) LoadNextScene();
        else if (Host.Input.WasPressed(Key.F9)) LoadPreviousScene();
    }

    public void LoadNextScene()
    {
        currentScene++;
        // Forward wraps: with TotalScenes at 4, index 3 becomes 4 and then 0.
        if (currentScene >= TotalScenes) currentScene = 0;
        Load();
    }

    public void LoadPreviousScene()
    {
        // Back stops at the first scene: from 0 the index stays 0, and scene 0 is requested again.
        currentScene = Math.Max(0, currentScene - 1);
        Load();
    }

    private void Load()
    {
        if (sceneNo is not null) sceneNo.Content = currentScene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (GameSceneManager.instance is { } scenes && ComponentLife.IsLive(scenes)) scenes.LoadScene(currentScene);
        else if (Host.Scenes.Has(currentScene)) Host.Scenes.Load(currentScene);
        else Host.Log.Error($"No scene at build index {currentScene}");
    }

    private void ShowActiveScene()
    {
        if (sceneNo is not null) sceneNo.Content = $"{Host.Scenes.ActiveSceneName}-{Host.Scenes.ActiveSceneIndex}";
    }
}
