/*
 * Checks how a TextField turns typed text and keys into its value, its label and its Submitted
 * event. Field builds the field with its label and a list that collects submitted values; Type
 * queues text and runs the frame that delivers it. Characters arrive through the text queue and
 * editing keys through key presses, and the field acts on them only while focused.
 */
using System.Numerics;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;

namespace Kaltiva.Engine.Tests.UI;

public sealed class TextFieldTests
{
    /// <summary>
    /// The caller owns the returned rig and must dispose it. The field starts unfocused, with a
    /// limit of six characters unless told otherwise.
    /// </summary>
    private static (UiRig Ui, TextField Field, List<string> Submitted) Field(Func<char, bool>? accepts = null, int maxLength = 6)
    {
        var ui = new UiRig();
        var go = ui.T.Host.CreateUiObject("Field", ui.Root);
        go.RectTransform!.Place(UiPlace.At(Anchor.TopLeft, 300, 50));
        go.AddComponent<Image>();
        var label = ui.T.Host.CreateUiObject("Label", go.Transform).AddComponent<Text>();
        var submitted = new List<string>();
        var field = go.AddComponent<TextField>(f =>
        {
            f.Label = label;
            f.MaxLength = maxLength;
            f.Accepts = accepts;
            f.Placeholder = "name";
        });
        field.Submitted += submitted.Add;
        ui.T.Frames(1);
        return (ui, field, submitted);
    }

    private static void Type(UiRig ui, string text)
    {
        ui.T.Host.Input.QueueText(text);
        ui.T.Frames(1);
    }

    [Fact]
    public void Only_a_focused_field_takes_what_is_typed_up_to_its_length_through_its_filter()
    {
        var (ui, field, _) = Field(char.IsLetter);
        using var _ui = ui;
        // Nothing has the focus yet, so the text is lost and the label still shows the
        // placeholder.
        Type(ui, "abc");
        Assert.Equal("", field.Value);
        Assert.Equal("name", field.Label.Content);

        ui.Click(new Vector2(20, 20));
        // The letter filter drops the digit, tab, space and control character, leaving abcdefgh;
        // the limit of six then cuts g and h.
        Type(ui, "a1b\tc d\u0001efgh");

        Assert.True(field.IsFocused);
        Assert.Equal("abcdef", field.Value);
        Assert.StartsWith("abcdef", field.Label.Content);
    }

    [Fact]
    public void Backspace_removes_the_last_character_and_enter_submits()
    {
        var (ui, field, submitted) = Field();
        using var _ui = ui;
        field.Focus();
        Type(ui, "Kai");
        ui.Key(Key.Backspace);
        // A press of the space key without queued text adds nothing: Kai loses its i, and the
        // exclamation mark follows directly, giving Ka!.
        ui.Key(Key.Space);
        Type(ui, "!");
        ui.Key(Key.Enter);

        Assert.Equal("Ka!", field.Value);
        Assert.Equal(["Ka!"], submitted);
    }

    [Fact]
    public void Typed_text_lasts_one_frame()
    {
        using var t = new TestHost();
        t.Host.Input.QueueText("xy");
        // The frame that delivers the text also clears it, so the next frame cannot type it twice.
        t.Frames(1);
        Assert.Equal("", t.Host.Input.TextTypedThisFrame);
    }
}
