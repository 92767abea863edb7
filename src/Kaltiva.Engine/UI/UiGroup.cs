using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>Fades a whole UI subtree, and can stop it from taking clicks.</summary>
public sealed class UiGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool BlocksInput { get; set; } = true;

    public bool Interactable { get; set; } = true;
}
