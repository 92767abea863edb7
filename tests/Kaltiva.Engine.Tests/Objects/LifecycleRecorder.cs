using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Tests.Objects;

/// <summary>Writes each lifecycle moment it hears into a shared journal.</summary>
internal sealed class LifecycleRecorder : Component
{
    public List<string> Journal = null!;
    public string Label = "";

    protected internal override void OnCreated() => Journal.Add($"{Label}:created");
    protected internal override void OnActivated() => Journal.Add($"{Label}:activated");
    protected internal override void OnFirstRun() => Journal.Add($"{Label}:first-run");
    protected internal override void OnFrame() => Journal.Add($"{Label}:frame");
    protected internal override void OnAfterMovement() => Journal.Add($"{Label}:after-movement");
    protected internal override void OnDeactivated() => Journal.Add($"{Label}:deactivated");
    protected internal override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
    protected internal override void OnFocusChanged(bool focused) => Journal.Add($"{Label}:focus-{focused}");
    protected internal override void OnQuit() => Journal.Add($"{Label}:quit");
}
