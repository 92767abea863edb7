using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Slots;
using Kaltiva.Shell.Bindings;

namespace Kaltiva.Scenes.Menu.Settings;

/// <summary>
/// The keys panel's behaviour: a press on a slot waits for the next key (or pad button); Esc cancels, a key bound
/// elsewhere is refused with a line naming where, any other is bound, stored and in use at once. While it waits the
/// panel's controls and the menu's keys rest, so the key pressed reaches only the binding.
/// </summary>
public sealed class KeyBindingScreen : Component
{
    private static readonly GameSlot<KeyBindingScreen?> s_instanceSlot = new();
    public static KeyBindingScreen? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public Button[] slotButtons = [];
    public Text? message;
    public UiGroup? slotGroup;

    private int _capturing = -1;
    private long _capturedFrom;
    private long _endedAt = -1;

    /// <summary>The slot waiting for its key, or -1.</summary>
    public int Capturing => _capturing;

    /// <summary>While a key is awaited, and in the frame it came: the menu's keys (Esc going back) rest.</summary>
    public bool HoldsKeys => _capturing >= 0 || _endedAt == Clock.FrameCount;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnActivated()
    {
        EndCapture();
        Say("");
        ShowKeys();
    }

    protected override void OnDeactivated() => EndCapture();

    private KeyBindings Bindings => BoundInput.Current(Host);

    /// <summary>Waits for the key of slot <paramref name="slot"/>.</summary>
    public void Capture(int slot)
    {
        _capturing = slot;
        _capturedFrom = Clock.FrameCount;
        if (slotGroup is not null) slotGroup.Interactable = false;
        ShowKeys();
        var what = KeyBindings.Slots[slot].IsPad ? "a gamepad button" : "a key";
        Say($"Press {what} for {KeyBindings.Slots[slot].Where}, or Esc to cancel.");
    }

    /// <summary>Every key back as it was at first start.</summary>
    public void ResetToDefaults()
    {
        EndCapture();
        var bindings = Bindings;
        bindings.Reset(Host.Preferences);
        BoundInput.instance?.Use(bindings);
        ShowKeys();
        Say("All keys are back to their defaults.");
    }

    protected override void OnFrame()
    {
        // The press that opened the wait is not its answer.
        if (_capturing < 0 || Clock.FrameCount <= _capturedFrom) return;
        var pressed = Host.Input.RawKeysPressedThisFrame;
        for (var i = 0; i < pressed.Count; i++)
        {
            var key = pressed[i];
            if (key == Key.Escape)
            {
                var cancelled = _capturing;
                EndCapture();
                Say($"{KeyBindings.Slots[cancelled].Where} stays {KeyNames.Of(Bindings.Bound[cancelled])}.");
                return;
            }
            var slot = _capturing;
            var bindings = Bindings;
            if (bindings.TryBind(slot, key, Host.Preferences, out var refusal))
            {
                BoundInput.instance?.Use(bindings);
                EndCapture();
                Say($"{KeyBindings.Slots[slot].Where} is now {KeyNames.Of(key)}.");
                return;
            }
            Say($"{refusal} Press another, or Esc to cancel.");
        }
    }

    private void EndCapture()
    {
        if (_capturing < 0) return;
        var slot = _capturing;
        _capturing = -1;
        _endedAt = Clock.FrameCount;
        if (slotGroup is not null) slotGroup.Interactable = true;
        ShowKeys();
        if (slot < slotButtons.Length && slotButtons[slot] is { } button && button.IsActiveAndEnabled) Host.Ui.Focus(button);
    }

    private void ShowKeys()
    {
        var bound = Bindings.Bound;
        for (var i = 0; i < slotButtons.Length && i < bound.Count; i++)
            if (slotButtons[i]?.GameObject.GetComponentInChildren<Text>() is { } label)
                label.Content = i == _capturing ? "…" : KeyNames.Of(bound[i]);
    }

    private void Say(string line)
    {
        if (message is not null) message.Content = line;
    }
}
