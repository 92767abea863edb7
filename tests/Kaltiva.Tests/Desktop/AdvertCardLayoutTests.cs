/*
 * Checks that no text on the simulated advert card sticks out past the card's rounded corners. The
 * test loads and shows an advert, takes the card's rectangle and corner radius, and passes the
 * four corners of every text rectangle to InsideRounded.
 */
using System.Numerics;
using Kaltiva.Engine.UI;
using static Kaltiva.Tests.Desktop.SimulatedAdsRig;

namespace Kaltiva.Tests.Desktop;

public sealed class AdvertCardLayoutTests
{
    [Fact]
    public void The_advert_card_keeps_its_texts_inside_its_rounded_corners()
    {
        using var rig = new SimulatedAdsRig();
        rig.Videos.Initialize("video-game", testMode: true);
        Assert.True(rig.RunUntil(() => rig.Videos.IsReady(Placement), 1.5));
        rig.Videos.Show(Placement, _ => { });
        rig.Frames(1);

        var card = rig.Videos.Card!.GameObject.Transform.GetChild(1).GameObject;
        var shape = card.GetComponent<Image>()!;
        Assert.Equal(SpriteShape.RoundedRectangle, shape.Sprite!.Shape);
        var bounds = card.RectTransform!.CanvasRect;
        // CornerRadius is a fraction of the shorter side, so it is scaled to canvas units here.
        var radius = shape.Sprite.CornerRadius * MathF.Min(bounds.Width, bounds.Height);
        var texts = new List<Text>();
        card.GetComponentsInChildren(texts);
        // Without any text the loop would check nothing and the test would pass for no reason.
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            var r = text.GameObject.RectTransform!.CanvasRect;
            foreach (var corner in new[] { new Vector2(r.X, r.Y), new Vector2(r.Right, r.Y), new Vector2(r.X, r.Bottom), new Vector2(r.Right, r.Bottom) })
                Assert.True(InsideRounded(corner, bounds, radius), $"'{text.Content}' reaches {corner}, outside the card's corner");
        }
    }

    private static bool InsideRounded(Vector2 p, UiRect box, float radius)
    {
        // Clamping finds the nearest point of the box shrunk by the radius, and a point is inside
        // if it lies within the radius of that. With radius 20 and the box at (0, 0), (5, 5)
        // clamps to (20, 20), about 21.2 away, and fails; (5, 50) is only 15 away if the box is
        // tall enough. The radius must not exceed half of either side, or Clamp throws.
        var x = Math.Clamp(p.X, box.X + radius, box.Right - radius);
        var y = Math.Clamp(p.Y, box.Y + radius, box.Bottom - radius);
        // The extra half unit allows for rounding in the layout.
        return Vector2.Distance(p, new Vector2(x, y)) <= radius + 0.5f;
    }
}
