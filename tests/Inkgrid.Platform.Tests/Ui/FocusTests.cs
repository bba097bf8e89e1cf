/*
 * Checks keyboard focus on a headless host, where PressKey, Click and TapScreen stand for the
 * player's input. Controls are added to a UiScene canvas from top to bottom, and the Focused
 * property of the runtime's focus is read after the keys. Where a test shows or hides a node
 * itself, the focus reacts in the next frame, so a Step or a key press has to come before the
 * check.
 */
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Tests.Ui;

public class FocusTests
{
    [Fact]
    public void Tab_walks_the_controls_on_screen_in_tree_order_and_Enter_presses_the_focused_one()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        Button Button(string name, float y)
        {
            var b = ui.Add(new Button { Text = name }, 0, y);
            b.Clicked += () => clicks.Add(name);
            return b;
        }
        var play = Button("play", -200);
        var toggle = ui.Add(new Toggle(), 0, -100);
        var disabled = Button("disabled", 0);
        // Neither this button nor the parked one, moved 1000 units sideways off the screen, may
        // take the focus.
        disabled.Interactable = false;
        var parked = Button("parked", 100);
        parked.Node.LocalPosition = new System.Numerics.Vector3(1000, 0, 0);
        var quit = Button("quit", 200);

        var seen = new List<Control?>();
        // Three controls can be reached, so the fourth Tab shows the return to the first.
        for (int i = 0; i < 4; i++)
        {
            ui.Host.PressKey(Key.Tab);
            seen.Add(ui.Host.Runtime.Focus.Focused);
        }
        // The focus is on play after four Tabs. Shift+Tab goes back round to quit, which Enter
        // presses; Down goes on round to play, which Space presses.
        ui.Host.PressKey(Key.Tab, shift: true);
        ui.Host.PressKey(Key.Enter);
        ui.Host.PressKey(Key.Down);
        ui.Host.PressKey(Key.Space);

        Assert.Equal<Control?>([play, toggle, quit, play], seen);
        Assert.Equal(["quit", "play"], clicks);
        // Being walked over does not switch the toggle. From play, one Down and an Enter do.
        Assert.False(toggle.IsOn);
        ui.Host.PressKey(Key.Down);
        ui.Host.PressKey(Key.Enter);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void While_a_dialog_is_shown_Tab_goes_round_its_controls_only_and_the_focus_under_it_is_let_go()
    {
        var ui = new UiScene();
        var under = ui.Add(new Button { Text = "under" }, 0, -200);
        var dialog = ui.Add(new Panel { HoldsFocus = true }, 0, 100, width: 400, height: 300);
        var yes = ui.Add(new Button { Text = "yes" }, 0, -50, dialog.Node);
        var no = ui.Add(new Button { Text = "no" }, 0, 50, dialog.Node);
        // The dialog starts hidden so that the first Tab can land on the button under it.
        dialog.Node.SetActive(false);
        ui.Host.PressKey(Key.Tab);
        Assert.Same(under, ui.Host.Runtime.Focus.Focused);

        dialog.Node.SetActive(true);
        // The focus is let go during a frame, not at the moment the dialog is shown.
        ui.Host.Step();
        Assert.Null(ui.Host.Runtime.Focus.Focused);
        var seen = new List<Control?>();
        for (int i = 0; i < 3; i++)
        {
            ui.Host.PressKey(Key.Tab);
            seen.Add(ui.Host.Runtime.Focus.Focused);
        }
        // With the dialog gone, its buttons can no longer be reached and Tab finds the button
        // under it again.
        dialog.Node.SetActive(false);
        ui.Host.PressKey(Key.Tab);

        Assert.Equal<Control?>([yes, no, yes], seen);
        Assert.False(ui.Host.Runtime.Focus.CanReach(yes));
        Assert.Same(under, ui.Host.Runtime.Focus.Focused);
    }

    [Fact]
    public void A_click_moves_the_focus_without_the_keyboard_ring_and_a_click_on_nothing_clears_it()
    {
        var ui = new UiScene();
        var input = ui.Add(new TextInput(), 0, 0);
        ui.Host.PressKey(Key.Tab);
        Assert.True(ui.Host.Runtime.Focus.KeyboardVisible);

        ui.Host.Click(input);
        Assert.True(input.HasFocus);
        Assert.False(ui.Host.Runtime.Focus.KeyboardVisible);

        // A point near the edge of the screen, well away from the input in its centre.
        ui.Host.TapScreen(new System.Numerics.Vector2(5, 5));
        Assert.Null(ui.Host.Runtime.Focus.Focused);
    }

    [Fact]
    public void A_focused_control_that_goes_away_loses_the_focus()
    {
        var ui = new UiScene();
        var button = ui.Add(new Button(), 0, 0);
        ui.Host.PressKey(Key.Tab);

        button.Node.SetActive(false);
        ui.Host.Step();

        Assert.Null(ui.Host.Runtime.Focus.Focused);
    }
}
