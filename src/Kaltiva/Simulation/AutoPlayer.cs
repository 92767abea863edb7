using Kaltiva.Shell.Bindings;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Gameplay;

namespace Kaltiva.Simulation;

/// <summary>
/// A simulated player. It watches the front of the spawner's list and presses the cutting keys, so its presses
/// travel the same way a player's do: key, button, cut. The perfect player never errs; the human one reacts late,
/// presses at a limited rate and sometimes hits the wrong button.
/// </summary>
public sealed class AutoPlayer : Component
{
    public BotSettings settings = BotSettings.Perfect;
    public IRandomSource random = new SeededRandom(1);
    public RunRecorder? recorder;

    private GameObject? _tracked;
    private double _trackedSince;
    private double _reaction;
    private bool _decided;
    private bool _willErr;
    private GameObject? _pressedOn;
    private double _lastPress = double.NegativeInfinity;
    private double _lastMenuPress = double.NegativeInfinity;

    protected override void OnFrame()
    {
        if (GamePlayUIManager.instance is { isGameOver: true }) return;
        if (HandleSecondChance()) return;
        var spawner = SpawningManager.instance;
        if (spawner is null || !spawner.IsActiveAndEnabled || Clock.DeltaTime <= 0f) return;
        var list = spawner._spawnedBeatsList;
        // Spawned objects are recycled: once one has left the list, a later spawn may be the same object anew.
        if (_pressedOn is not null && !list.Contains(_pressedOn)) _pressedOn = null;
        if (_tracked is not null && !list.Contains(_tracked)) _tracked = null;
        if (FrontObject.Within(spawner, settings.CutLineDepth) is not { } seen) return;
        var front = seen.Object;
        if (ReferenceEquals(front, _pressedOn)) return; // still breaking from the last press

        var now = Clock.Time;
        if (!ReferenceEquals(front, _tracked))
        {
            _tracked = front;
            _trackedSince = now;
            _reaction = settings.ReactionSeconds * random.Range(0.8f, 1.2f);
            _willErr = settings.ErrorRate > 0 && random.Range(0f, 1f) < settings.ErrorRate;
            _decided = false;
        }
        if (now < _trackedSince + _reaction || now < _lastPress + 1.0 / settings.PressesPerSecond) return;
        if (_decided) return;

        var colours = Math.Clamp(spawner.gameDifficulityScriptiableObject?.colorsCount ?? 4, 1, 4);
        if (seen.Kind == FrontKind.Noise)
        {
            // Noise is let through, unless this is a slip.
            _decided = true;
            if (_willErr) Press(front, random.Range(0, colours), seen.Colour);
            return;
        }
        if (seen.Kind == FrontKind.Beat)
        {
            var right = (int)seen.Colour - 1;
            _decided = true;
            if (!_willErr) Press(front, right, seen.Colour);
            else if (colours > 1) Press(front, (right + 1 + random.Range(0, colours - 1)) % colours, seen.Colour);
            // With one colour a slip is a beat let through: there is no other button to hit.
            return;
        }
        if (seen.Kind == FrontKind.Gem)
        {
            _decided = true;
            Press(front, random.Range(0, colours), null);
        }
    }

    private void Press(GameObject front, int colourIndex, BeatCubeType? frontType)
    {
        Host.Input.QueueKeyPress(Shell.Bindings.BoundInput.Current(Host).LaneKey(colourIndex, 0));
        _pressedOn = front;
        _lastPress = Clock.Time;
        recorder?.RecordPress(colourIndex + 1, frontType);
    }

    /// <summary>On the second-chance panel the player asks for the revive video and closes it once it has played.</summary>
    private bool HandleSecondChance()
    {
        var panel = ContinousPanel.instance;
        if (panel is null || !panel.IsActiveAndEnabled || panel.Transform.LocalScale.X < 0.5f) return false;
        if (Clock.RealTime < _lastMenuPress + 0.5) return true;
        _lastMenuPress = Clock.RealTime;
        Host.Input.QueueKeyPress(Shell.Bindings.BoundInput.Current(Host).KeyOf(Shell.Bindings.KeyBindings.Choose));
        return true;
    }
}
