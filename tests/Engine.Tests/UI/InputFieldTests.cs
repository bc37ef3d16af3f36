/*
 * Checks text entry in an input field: gaining and losing focus, editing at the caret, key repeat,
 * the length cap and the blinking caret. FieldBed builds a field with its text and placeholder and
 * collects the change and end events in lists. Characters and keys are fed to the input and take
 * effect in the following host step; tests tap the field first, because an unfocused field ignores
 * typing.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    private sealed class FieldBed
    {
        public readonly UiTestBed Bed = new();
        public readonly InputField Field;
        public readonly Text Placeholder;
        public readonly List<string> Changes = new();
        public readonly List<string> Ends = new();

        /// <summary>
        /// A maxLength of 0 means no cap.
        /// </summary>
        public FieldBed(int maxLength = 0)
        {
            var bg = UiTestBed.Image(Bed.Root, "Name", Vector2.Zero, new Vector2(400, 60));
            Field = bg.SceneObject.AddComponent<InputField>();
            var text = new SceneObject("Text", bg.SceneObject).AddComponent<Text>();
            text.RectTransform.Stretch();
            Placeholder = new SceneObject("Placeholder", bg.SceneObject).AddComponent<Text>();
            Placeholder.Value = "Your name";
            Field.TextComponent = text;
            Field.Placeholder = Placeholder;
            Field.MaxLength = maxLength;
            Field.OnValueChanged.AddListener(Changes.Add);
            Field.OnEndEdit.AddListener(Ends.Add);
        }

        public void Type(string s)
        {
            // The characters arrive in one step, so a whole string raises a single change event.
            foreach (var c in s) Bed.Input.FeedChar(c);
            Bed.Host.Step();
        }

        public void Key(Key k)
        {
            // Down and up get a step of their own, so the next call counts as a new press and not
            // as holding the key.
            Bed.Input.FeedKey(k, true);
            Bed.Host.Step();
            Bed.Input.FeedKey(k, false);
            Bed.Host.Step();
        }
    }

    [Fact]
    public void Typing_needs_focus_from_a_click()
    {
        var f = new FieldBed();
        f.Type("ignored");
        Assert.Equal("", f.Field.Text);
        f.Bed.Tap(f.Bed.Center);
        Assert.True(f.Field.IsFocused);
        f.Type("Ann");
        // The input from before the tap is dropped, not kept for later.
        Assert.Equal("Ann", f.Field.Text);
        Assert.Equal("Ann", f.Field.TextComponent!.Value);
        Assert.False(f.Placeholder.Enabled);
        Assert.Equal(new[] { "Ann" }, f.Changes);
    }

    [Fact]
    public void Backspace_delete_and_arrows_edit_at_the_caret()
    {
        var f = new FieldBed();
        f.Bed.Tap(f.Bed.Center);
        f.Type("Anna");
        f.Key(Key.Backspace);
        Assert.Equal("Ann", f.Field.Text);
        f.Key(Key.Left);
        f.Key(Key.Left);
        // Caret trace: 3 after the backspace, 1 after two moves left, 2 after typing x. Delete
        // then removes the n after the caret and leaves the caret at 2.
        f.Type("x");
        Assert.Equal("Axnn", f.Field.Text);
        f.Key(Key.Delete);
        Assert.Equal("Axn", f.Field.Text);
        Assert.Equal(2, f.Field.CaretPosition);
        f.Key(Key.Backspace);
        f.Key(Key.Backspace);
        f.Key(Key.Backspace); // nothing left before the caret
        Assert.Equal("n", f.Field.Text);
        // The backspace at caret 0 changes nothing and raises no event, so there are six entries.
        Assert.Equal(new[] { "Anna", "Ann", "Axnn", "Axn", "An", "n" }, f.Changes);
    }

    [Fact]
    public void Holding_backspace_repeats()
    {
        var f = new FieldBed();
        f.Bed.Tap(f.Bed.Center);
        f.Type("abcdefghijkl");
        f.Bed.Input.FeedKey(Key.Backspace, true);
        f.Bed.Host.StepSeconds(0.3);
        Assert.Equal("abcdefghijk", f.Field.Text);
        f.Bed.Host.StepSeconds(0.4);
        // Of 12 characters one goes first, then after a pause the repeat sets in: at least four
        // must be gone by 0.7 s.
        Assert.True(f.Field.Text.Length < 9, f.Field.Text);
        f.Bed.Input.FeedKey(Key.Backspace, false);
        f.Bed.Host.Step();
        int left = f.Field.Text.Length;
        f.Bed.Host.StepSeconds(0.5);
        Assert.Equal(left, f.Field.Text.Length);
    }

    [Fact]
    public void Max_length_caps_typing_and_setting()
    {
        var f = new FieldBed(maxLength: 5);
        f.Bed.Tap(f.Bed.Center);
        f.Type("Maximilian");
        Assert.Equal("Maxim", f.Field.Text);
        f.Field.Text = "Alexandra";
        Assert.Equal("Alexa", f.Field.Text);
        Assert.Equal(new[] { "Maxim", "Alexa" }, f.Changes);
    }

    [Fact]
    public void Enter_or_a_press_elsewhere_ends_the_edit_and_escape_restores()
    {
        var f = new FieldBed();
        f.Field.SetTextWithoutNotify("Bo");
        f.Bed.Tap(f.Bed.Center);
        // Focus by a click puts the caret at the end, so b is appended.
        f.Type("b");
        f.Key(Key.Enter);
        Assert.False(f.Field.IsFocused);
        Assert.Equal(new[] { "Bob" }, f.Ends);
        f.Type("zzz");
        Assert.Equal("Bob", f.Field.Text);

        f.Bed.Tap(f.Bed.Center);
        f.Type("!");
        f.Bed.Tap(new Vector2(50, 50)); // outside
        Assert.Equal(new[] { "Bob", "Bob!" }, f.Ends);

        f.Bed.Tap(f.Bed.Center);
        f.Type("??");
        // Escape goes back to the text at the start of this edit, Bob!, and not to the first
        // value, Bo.
        f.Key(Key.Escape);
        Assert.Equal("Bob!", f.Field.Text);
        Assert.Equal("Bob!", f.Ends[^1]);
    }

    [Fact]
    public void The_caret_blinks_after_the_last_character()
    {
        var f = new FieldBed();
        f.Field.CaretBlinkRate = 1; // on half a second, off half a second
        f.Bed.Tap(f.Bed.Center);
        f.Type("Al");
        var caret = f.Field.TextComponent!.SceneObject.Find("Caret")!.GetComponent<Image>()!;
        Assert.True(caret.Enabled);
        float x = caret.RectTransform.GetScreenRect().Center.X;
        // The field is 400 wide around x 640, so its text starts at 440.
        Assert.Equal(440 + HeadlessTextMeasurer.Instance.MeasureWidth("Al", 32, false), x, 2);
        // Just past the half second, so the caret is in its off phase; another 0.5 s brings it to
        // 1.05 s and on again.
        f.Bed.Host.StepSeconds(0.55);
        Assert.False(caret.Enabled);
        f.Bed.Host.StepSeconds(0.5);
        Assert.True(caret.Enabled);
        f.Key(Key.Enter);
        Assert.False(caret.Enabled);
    }
}
