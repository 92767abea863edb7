/*
 * Turns each lifecycle callback into a "label:moment" entry, so a test can compare the whole
 * sequence with an expected list. Recorders given the same list share one order of events.
 */
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Tests.Objects;

/// <summary>Writes each lifecycle moment it hears into a shared journal.</summary>
internal sealed class LifecycleRecorder : Component
{
    /// <summary>
    /// Set this in the AddComponent callback: on an active object OnCreated writes to it before
    /// AddComponent returns.
    /// </summary>
    public List<string> Journal = null!;
    public string Label = "";

    protected override void OnCreated() => Journal.Add($"{Label}:created");
    protected override void OnActivated() => Journal.Add($"{Label}:activated");
    protected override void OnFirstRun() => Journal.Add($"{Label}:first-run");
    protected override void OnFrame() => Journal.Add($"{Label}:frame");
    protected override void OnAfterMovement() => Journal.Add($"{Label}:after-movement");
    protected override void OnDeactivated() => Journal.Add($"{Label}:deactivated");
    protected override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
    /// <summary>
    /// The bool prints as True or False, giving entries such as "a:focus-False".
    /// </summary>
    protected override void OnFocusChanged(bool focused) => Journal.Add($"{Label}:focus-{focused}");
    protected override void OnQuit() => Journal.Add($"{Label}:quit");
}
