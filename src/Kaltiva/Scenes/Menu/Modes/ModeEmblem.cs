using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes.Menu.Modes;

/// <summary>
/// The play settings' mode badge drawn as the mode's own emblem: its shape in its colour, a lighter face of the same
/// shape inside, and as many pips as the mode is hard (one for the easiest, six for the hardest). It follows the
/// badge whenever the screen shows another mode.
/// </summary>
internal sealed class ModeEmblem : Component
{
    public Image badge = null!;
    public Image face = null!;
    /// <summary>The pips, easiest first; the mode's number of them are shown.</summary>
    public Image[] pips = [];
    /// <summary>The modes' shapes, easiest first: the badge's shape says which mode it shows.</summary>
    public Sprite[] modeShapes = [];
    public Color faceLight = Color.White;

    private Sprite? _shownShape;
    private Color _shownColour;

    protected override void OnFrame()
    {
        if (ReferenceEquals(badge.Sprite, _shownShape) && badge.Color == _shownColour) return;
        _shownShape = badge.Sprite;
        _shownColour = badge.Color;
        face.Sprite = badge.Sprite;
        face.Color = Color.Lerp(badge.Color, faceLight, 0.35f) with { A = badge.Color.A };
        var mode = Array.IndexOf(modeShapes, badge.Sprite);
        for (var i = 0; i < pips.Length; i++) pips[i].GameObject.SetActive(i <= mode);
    }
}
