/*
 * The tests build controls on a UiRig, send them clicks and keys, and compare the control's state
 * or the button names collected in Clicks. The popup and focus tests turn on which of several
 * buttons gets the same Enter key, so the order of the key presses matters there.
 */
using System.Numerics;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;

namespace Kaltiva.Engine.Tests.UI;

public sealed class ControlsTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void A_progress_bar_fills_as_far_as_its_value_kept_from_0_to_1(float value, float filled)
    {
        using var ui = new UiRig();
        var bar = ProgressBar.Create(ui.T.Host, ui.Root, "Bar", UiPlace.At(Anchor.Center, 400, 20), Color.Black, Color.White);
        Assert.Equal(0f, bar.Fill.FillAmount);
        bar.Value = value;
        Assert.Equal(filled, bar.Value);
        Assert.Equal(filled, bar.Fill.FillAmount);
        Assert.Equal(FillMethod.Horizontal, bar.Fill.FillMethod);
        // The fill covers the whole bar at any value; only FillAmount says how much of it shows.
        Assert.Equal(bar.Rect().CanvasRect, bar.Fill.Rect.CanvasRect);
    }

    [Fact]
    public void A_tab_group_keeps_one_choice_painted_and_says_when_it_changes()
    {
        using var ui = new UiRig();
        var group = ui.T.Host.CreateUiObject("Tabs", ui.Root).AddComponent<TabGroup>(g =>
        {
            g.IdleColor = Color.Black;
            g.SelectedColor = Color.White;
        });
        // The tabs stand side by side, each 100 wide, so a click at x = 150 lands on Tab 1.
        for (var i = 0; i < 3; i++) group.Add(ui.Button(ui.Root, $"Tab {i}", UiPlace.At(Anchor.TopLeft, 100, 40).Shifted(i * 100, 0)));
        var changes = new List<int>();
        group.SelectionChanged += changes.Add;

        ui.Click(new Vector2(150, 20));
        ui.Click(new Vector2(150, 20));
        group.Next();
        group.Next();
        group.SelectWithoutNotify(0);
        group.Previous();

        // The first click selects 1 and the second changes nothing. Next goes to 2, then stops at
        // the end. Going to 0 is silent, and Previous cannot go below it.
        Assert.Equal([1, 2], changes);
        Assert.Equal(0, group.SelectedIndex);
        Assert.Equal([Color.White, Color.Black, Color.Black], group.Tabs.Select(t => t.GameObject.GetComponent<Image>()!.Color));
        group.Wraps = true;
        group.Previous();
        Assert.Equal(2, group.SelectedIndex);
    }

    [Fact]
    public void A_modal_popup_animates_in_on_real_time_and_holds_every_key_and_click_until_it_animates_out()
    {
        using var ui = new UiRig();
        var behind = ui.Button(ui.Root, "behind", UiPlace.At(Anchor.TopLeft, 200, 200));
        // Shares Enter with the popup's ok button, so a key that got past the popup would show up
        // as "behind" in Clicks.
        behind.BindKey(Key.Enter);
        var focused = ui.Button(ui.Root, "focused", UiPlace.At(Anchor.BottomLeft, 200, 200));
        focused.Focus();
        var popup = ModalPopup.Create(ui.T.Host, "Popup", 100, UiPlace.At(Anchor.Center, 400, 300).Centered(), Color.Black, Color.White);
        var ok = ui.Button(popup.Card.Transform, "ok", UiPlace.At(Anchor.Bottom, 200, 60));
        ok.BindKey(Key.Enter);
        popup.HidesOnEscape = true;
        // With game time frozen, the popup can only animate if it runs on real time.
        ui.T.Host.Clock.TimeScale = 0f;

        popup.Show();
        var group = popup.GameObject.GetComponent<UiGroup>()!;
        ui.T.Frames(1);
        // After a single frame the fade must be under way, neither untouched nor finished.
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        ui.T.Seconds(0.5);
        Assert.Equal((1f, Vector3.One), (group.Alpha, popup.Card.Transform.LocalScale));

        // Inside the 200 by 200 button behind the popup, which must not receive it.
        ui.Click(new Vector2(100, 100));
        ui.Key(Key.Enter);
        Assert.Equal(["ok"], ui.Clicks);

        var hidden = 0;
        popup.Hidden += () => hidden++;
        ui.Key(Key.Escape);
        Assert.False(popup.IsShown);
        // IsShown turns false at once, but the object stays active until the way out has been
        // played.
        Assert.True(popup.GameObject.ActiveSelf);
        ui.Key(Key.Enter); // on its way out it takes nothing
        ui.T.Seconds(0.5);
        Assert.Equal((false, 1), (popup.GameObject.ActiveSelf, hidden));
        ui.Key(Key.Enter);
        // The focus outlasts the popup, and the focused button takes Enter ahead of the one bound
        // to it.
        Assert.Equal(["ok", "focused"], ui.Clicks);
    }

    [Fact]
    public void Tab_moves_the_focus_over_the_controls_that_take_input_and_Enter_presses_the_focused_one()
    {
        using var ui = new UiRig();
        var first = ui.Button(ui.Root, "first", UiPlace.At(Anchor.TopLeft, 100, 40));
        var off = ui.Button(ui.Root, "off", UiPlace.At(Anchor.TopLeft, 100, 40).Shifted(0, 50));
        var last = ui.Button(ui.Root, "last", UiPlace.At(Anchor.TopLeft, 100, 40).Shifted(0, 100));
        var bound = ui.Button(ui.Root, "bound", UiPlace.At(Anchor.TopLeft, 100, 40).Shifted(0, 150));
        bound.BindKey(Key.Enter);
        off.Interactable = false;
        bound.Focusable = false;

        // Nothing has the focus yet, so Enter goes to the button bound to it.
        ui.Key(Key.Enter);
        ui.Key(Key.Tab);
        Assert.True(first.IsFocused);
        ui.Key(Key.Tab);
        // Skips off, which takes no input. The Tab after this one passes over bound, which is not
        // focusable, and wraps round to first.
        Assert.Equal(last, ui.T.Host.Ui.Focused);
        ui.Key(Key.Enter);
        ui.Key(Key.Tab);
        Assert.True(first.IsFocused);

        first.GameObject.SetActive(false);
        // Deactivating the focused control clears the focus, so the last Enter falls back to
        // bound.
        Assert.Null(ui.T.Host.Ui.Focused);
        ui.Key(Key.Enter);
        Assert.Equal(["bound", "last", "bound"], ui.Clicks);
    }
}

internal static class ControlExtensions
{
    /// <summary>
    /// For components on UI objects only: the ! merely quiets the compiler, so an object without a
    /// RectTransform would give null here.
    /// </summary>
    public static RectTransform Rect(this Kaltiva.Engine.Objects.Component component) => component.GameObject.RectTransform!;
}
