/*
 * Runs the user interface on a test host without a real window and checks who receives clicks and
 * keys, how sliders, dialogs and views behave, and in which order things are drawn. Input is
 * queued first and takes effect when the next frame is stepped, so the tests queue, step and then
 * assert. Most click tests share one list, to which each button adds its name, so a single
 * comparison checks who was hit, how often and in what order.
 */
using System.Numerics;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;

namespace Kaltiva.Engine.Tests.UI;

public sealed class UiInputTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it, which the tests do through a
    /// separate using on the deconstructed value.
    /// </summary>
    private static (TestHost T, Canvas Canvas) WithCanvas(int sortOrder = 0, bool modal = false)
    {
        var t = new TestHost();
        var canvas = t.Host.CreateUiObject("Canvas").AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.IsModal = modal;
        });
        return (t, canvas);
    }

    /// <summary>
    /// The placement takes the top left corner, so half the size is taken off the centre: centre
    /// (200, 200) with size (200, 200) covers 100 to 300 both ways. A button made later on the same
    /// canvas is a later sibling and lies in front of earlier ones.
    /// </summary>
    private static Button ButtonAt(TestHost t, Canvas canvas, string name, Vector2 centre, Vector2 size, List<string> clicks)
    {
        var go = t.Host.CreateUiObject(name, canvas.Transform);
        go.RectTransform!.Place(Vector2.Zero, size, centre - size / 2);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.Clicked += () => clicks.Add(name);
        return button;
    }

    [Fact]
    public void A_click_reaches_the_front_most_button_under_it_and_a_key_reaches_the_button_it_is_bound_to()
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        var clicks = new List<string>();
        ButtonAt(t, canvas, "back", new Vector2(200, 200), new Vector2(200, 200), clicks);
        var front = ButtonAt(t, canvas, "front", new Vector2(220, 220), new Vector2(100, 100), clicks);
        front.BindKey(Key.D);

        // The front button covers 170 to 270, so this point lies in both buttons, while (120, 120)
        // below lies in the back one alone.
        t.Host.Input.QueuePointerPress(new Vector2(220, 220));
        t.Frames(1);
        t.Host.Input.QueuePointerPress(new Vector2(120, 120));
        t.Frames(1);
        t.Host.Input.QueueKeyPress(Key.D);
        t.Frames(1);
        // A button that is not interactable ignores its key and its click, yet still covers what
        // is behind it: the last press adds no second "back" to the list.
        front.Interactable = false;
        t.Host.Input.QueueKeyPress(Key.D);
        t.Host.Input.QueuePointerPress(new Vector2(220, 220));
        t.Frames(1);
        Assert.Equal(["front", "back", "front"], clicks);
    }

    [Fact]
    public void The_canvas_scales_to_the_window_so_the_same_button_is_hit_at_its_scaled_place()
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        var clicks = new List<string>();
        ButtonAt(t, canvas, "b", new Vector2(640, 360), new Vector2(100, 100), clicks);
        t.Host.ScreenSize = new Vector2(2560, 1440);
        Assert.Equal(2f, canvas.ScaleFactor);
        // At scale 2 the centre (640, 360) moves to (1280, 720) and the button covers 1180 to 1380
        // across.
        t.Host.Input.QueuePointerPress(new Vector2(1280, 720));
        t.Frames(1);
        t.Host.Input.QueuePointerPress(new Vector2(640, 360)); // where it was before the resize: now empty
        t.Frames(1);
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void A_live_modal_canvas_keeps_keys_and_clicks_from_the_canvases_below_it()
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        var clicks = new List<string>();
        ButtonAt(t, canvas, "game", new Vector2(100, 100), new Vector2(100, 100), clicks).BindKey(Key.Escape);
        // The card has nothing bound to Escape and nothing at (100, 100), so the empty list shows
        // that a modal canvas blocks input even when it has no use for it.
        var card = t.Host.CreateUiObject("Card").AddComponent<Canvas>(c =>
        {
            c.SortOrder = 1000;
            c.IsModal = true;
        });
        ButtonAt(t, card, "close", new Vector2(600, 600), new Vector2(100, 100), clicks).BindKey(Key.Enter);

        t.Host.Input.QueueKeyPress(Key.Escape);
        t.Host.Input.QueuePointerPress(new Vector2(100, 100));
        t.Frames(1);
        Assert.Empty(clicks);
        t.Host.Input.QueueKeyPress(Key.Enter);
        t.Frames(1);
        // Blocking lasts only while the modal canvas is active; once it is off, the same Escape
        // reaches the game's button.
        card.GameObject.SetActive(false);
        t.Host.Input.QueueKeyPress(Key.Escape);
        t.Frames(1);
        Assert.Equal(["close", "game"], clicks);
    }

    [Fact]
    public void A_slider_raises_its_event_only_when_the_value_changes()
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        var slider = t.Host.CreateUiObject("Slider", canvas.Transform).AddComponent<Slider>();
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        // 7 is clamped to the upper end, so the event carries 1, the value stored and not the one
        // asked for. The repeated 0.5 before it raises nothing.
        slider.Value = 7f;
        slider.SetValueWithoutNotify(0.2f);
        Assert.Equal([0.5f, 1f], seen);
        Assert.Equal(0.2f, slider.Value);
    }

    /// <summary>
    /// A step goes to the next multiple and does not simply add: 0.33 with steps of 0.1 becomes
    /// 0.4, not 0.43. Near an end it stops there, so 0.95 becomes 1 and 0.05 going down becomes 0.
    /// </summary>
    [Theory]
    // From, steps, step (0: a tenth of the range), min, max, to.
    [InlineData(0.5f, 1, 0f, 0f, 1f, 0.6f)]
    [InlineData(0.95f, 1, 0f, 0f, 1f, 1f)]
    [InlineData(1f, 1, 0f, 0f, 1f, 1f)]
    [InlineData(0.05f, -1, 0f, 0f, 1f, 0f)]
    [InlineData(0.33f, 1, 0f, 0f, 1f, 0.4f)]
    [InlineData(1f, -1, 0.1f, 0.9f, 1.5f, 0.9f)]
    [InlineData(1.5f, 1, 0.1f, 0.9f, 1.5f, 1.5f)]
    public void Arrow_steps_move_a_slider_to_the_next_whole_step_and_stop_at_its_ends(float from, int steps, float step, float min, float max, float to)
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        var slider = t.Host.CreateUiObject("Slider", canvas.Transform).AddComponent<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.Step = step;
        });
        // The range is set before the starting value, so that 1.5 already lies inside it.
        slider.SetValueWithoutNotify(from);
        slider.StepBy(steps);
        Assert.Equal(to, slider.Value, 4);
    }

    [Fact]
    public void Enter_on_a_focused_slider_leaves_its_value_as_it_is()
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        var slider = t.Host.CreateUiObject("Slider", canvas.Transform).AddComponent<Slider>();
        // Starting at the maximum, a press that wrapped round to the minimum would raise the event
        // and change the value. The handler is added only afterwards, so it hears the key presses
        // alone.
        slider.SetValueWithoutNotify(1f);
        slider.Focus();
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        for (var i = 0; i < 3; i++)
        {
            t.Host.Input.QueueKeyPress(i == 1 ? Key.Space : Key.Enter);
            t.Frames(1);
        }
        Assert.Empty(seen);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Esc_closes_the_top_most_dialog_alone_and_nothing_beneath_hears_it()
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        var clicks = new List<string>();
        ButtonAt(t, canvas, "beneath", new Vector2(100, 100), new Vector2(80, 40), clicks).BindKey(Key.Escape);
        var lower = ModalPopup.Create(t.Host, "Lower", 10, UiPlace.At(Anchor.Center, 300, 200), Color.Black, Color.White);
        var upper = ModalPopup.Create(t.Host, "Upper", 20, UiPlace.At(Anchor.Center, 200, 100), Color.Black, Color.White);
        var closed = new List<string>();
        // Each handler notes its name before hiding its dialog, so the list shows which dialog
        // heard the key and in what order.
        lower.Escaped = () => { closed.Add("lower"); lower.Hide(); };
        upper.Escaped = () => { closed.Add("upper"); upper.Hide(); };
        lower.ShowAtOnce();
        upper.ShowAtOnce();

        t.Host.Input.QueueKeyPress(Key.Escape);
        t.Frames(1);
        Assert.Equal(["upper"], closed);
        // The key counts as taken in the frame that handled it, which lets other code see that a
        // dialog has used it.
        Assert.True(t.Host.Ui.TookKey(Key.Escape));
        // Closing is given half a second before the top modal is read. The press that closed the
        // upper dialog must not close the lower one as well.
        t.Seconds(0.5);
        Assert.Same(lower.GameObject.GetComponent<Canvas>(), t.Host.Ui.TopModal);

        t.Host.Input.QueueKeyPress(Key.Escape);
        t.Frames(1);
        t.Seconds(0.5);
        Assert.Equal(["upper", "lower"], closed);
        Assert.Null(t.Host.Ui.TopModal);
        Assert.Empty(clicks);

        // With no dialog up, the key reaches what is bound to it.
        t.Host.Input.QueueKeyPress(Key.Escape);
        t.Frames(1);
        Assert.Equal(["beneath"], clicks);
    }

    [Fact]
    public void Tab_walks_the_controls_of_the_top_most_dialog_only()
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        var clicks = new List<string>();
        var beneath = ButtonAt(t, canvas, "beneath", new Vector2(100, 100), new Vector2(80, 40), clicks);
        var dialog = ModalPopup.Create(t.Host, "Dialog", 10, UiPlace.At(Anchor.Center, 400, 200), Color.Black, Color.White);
        var inside = new List<Button>();
        for (var i = 0; i < 2; i++)
        {
            var go = t.Host.CreateUiObject("inside" + i, dialog.Card.Transform);
            // The left edges are 20 and 170 and each button is 100 wide, so the two stand side by
            // side inside the 400 wide card.
            go.RectTransform!.Place(UiPlace.At(Anchor.Left, 100, 40).Shifted(20 + i * 150, 0));
            inside.Add(go.AddComponent<Button>());
        }
        dialog.ShowAtOnce();
        // Focus is put on a control the dialog cuts off from the keys, so the first Tab has to
        // move into the dialog and not on from here. Four presses over two buttons also show the
        // walk wrapping round.
        beneath.Focus();
        Assert.False(t.Host.Ui.KeysReach(beneath));
        Assert.True(t.Host.Ui.KeysReach(inside[0]));

        var focused = new List<Selectable?>();
        for (var i = 0; i < 4; i++)
        {
            t.Host.Input.QueueKeyPress(Key.Tab);
            t.Frames(1);
            focused.Add(t.Host.Ui.Focused);
        }
        Assert.Equal([inside[0], inside[1], inside[0], inside[1]], focused);
    }

    [Fact]
    public void Views_open_and_close_with_their_animation_even_while_the_game_is_frozen()
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        var panel = t.Host.CreateUiObject("Pause", canvas.Transform);
        panel.SetActive(false);
        t.Host.Views.Register("pause", panel);
        // Game time stands still from here, so the fade and the scaling can only finish if they
        // run on a clock that ignores the time scale.
        t.Host.Clock.TimeScale = 0f;

        t.Host.Views.Show("pause");
        Assert.True(panel.ActiveSelf);
        t.Seconds(0.5);
        Assert.Equal(1f, panel.GetComponent<UiGroup>()!.Alpha);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        t.Host.Views.Hide("pause");
        // Right after Hide the view may still be fading out, but it must not be both shown and
        // interactable. The object itself is switched off only once the animation has ended.
        Assert.False(t.Host.Views.IsShown("pause") && panel.GetComponent<UiGroup>()!.Interactable);
        t.Seconds(0.5);
        Assert.False(panel.ActiveSelf);
        Assert.Throws<KeyNotFoundException>(() => t.Host.Views.Show("missing"));
    }

    [Fact]
    public void Canvases_of_one_order_draw_in_the_order_they_came_up_and_a_higher_order_over_them_all()
    {
        // More canvases than a list sorts by simple insertion, so an unstable sort would show here.
        var t = new TestHost();
        var names = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            var name = $"c{i}";
            // The loop variable is shared by all the lambdas, so the order is right only because
            // each one runs before the next turn of the loop.
            t.Host.CreateUiObject(name).AddComponent<Canvas>(c => c.SortOrder = i % 3 == 0 ? 5 : 0);
        }
        var top = t.Host.CreateUiObject("top").AddComponent<Canvas>(c => c.SortOrder = 9);
        // Switched off and on again, this canvas comes up after "late", but its higher order still
        // puts it last.
        top.GameObject.SetActive(false);
        t.Host.CreateUiObject("late").AddComponent<Canvas>(c => c.SortOrder = 0);
        top.GameObject.SetActive(true);
        foreach (var canvas in t.Host.Ui.Canvases) names.Add(canvas.GameObject.Name);

        // Expected are the 26 canvases of order 0 as they were made, then "late", then the 14 of
        // order 5 (c0, c3 and so on), then "top".
        var expected = Enumerable.Range(0, 40).Where(i => i % 3 != 0).Select(i => $"c{i}").Append("late")
            .Concat(Enumerable.Range(0, 40).Where(i => i % 3 == 0).Select(i => $"c{i}")).Append("top");
        Assert.Equal(expected, names);
    }

    [Fact]
    public void An_object_moved_after_its_siblings_draws_last_and_takes_the_click_where_they_overlap()
    {
        var t = new TestHost();
        var canvas = t.Host.CreateUiObject("Canvas").AddComponent<Canvas>();
        var clicks = new List<string>();
        // Both buttons fill the same rectangle, so sibling order alone decides which one is hit.
        var under = ButtonAt(t, canvas, "first", new Vector2(200, 200), new Vector2(100, 100), clicks);
        ButtonAt(t, canvas, "second", new Vector2(200, 200), new Vector2(100, 100), clicks);
        t.Host.Input.QueuePointerPress(new Vector2(200, 200));
        t.Frames(1);
        under.Transform.SetAsLastSibling();
        t.Host.Input.QueuePointerPress(new Vector2(200, 200));
        t.Frames(1);

        Assert.Equal(["second", "first"], clicks);
        var drawn = new List<string>();
        // The visit follows the drawing, parent before children and the front-most last, so it
        // must agree with the clicks.
        t.Host.Ui.VisitInDrawOrder((_, go) => drawn.Add(go.Name));
        Assert.Equal(["Canvas", "second", "first"], drawn);
    }
}
