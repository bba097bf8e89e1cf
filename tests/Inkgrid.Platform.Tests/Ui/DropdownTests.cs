/*
 * Drives a dropdown of eight options on a headless host with wheel, clicks and keys, and checks
 * the choice, the events and where the list is placed. Tests built on Open receive a list that
 * collects each index raised by Changed, which tells a real choice from a mere move of the
 * highlight.
 */
using System.Numerics;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Tests.Ui;

public class DropdownTests
{
    private static readonly string[] Eight = ["zero", "one", "two", "three", "four", "five", "six", "seven"];

    /// <summary>
    /// The list is still closed on return; the tests open it themselves. Changed is hooked up after
    /// SelectedIndex is set, so the starting selection is not recorded.
    /// </summary>
    private static (UiScene Ui, Dropdown List, List<int> Chosen) Open(int selected = 0)
    {
        var ui = new UiScene();
        var list = ui.Add(new Dropdown { Options = Eight, SelectedIndex = selected }, 0, -300);
        var chosen = new List<int>();
        list.Changed += chosen.Add;
        return (ui, list, chosen);
    }

    [Fact]
    public void A_row_far_down_the_list_is_reached_with_the_wheel_and_chosen_with_a_click()
    {
        var (ui, list, chosen) = Open();

        ui.Host.Choose(list, 7);

        Assert.Equal([7], chosen);
        Assert.Equal("seven", list.SelectedText);
        Assert.False(list.IsOpen);
        // Rows 3 to 7 are the last five of the eight, so the view has moved just far enough to
        // show row 7.
        Assert.Equal(3, list.FirstVisible);
    }

    [Fact]
    public void Escape_closes_the_list_unchanged_and_never_reaches_the_scene_as_the_back_key()
    {
        var (ui, list, chosen) = Open(selected: 2);
        var watcher = ui.Canvas.CreateChild("watcher").AddComponent(new KeyWatcher(Key.Escape));
        ui.Host.Click(list);
        // Moves only the highlight. The index staying at 2 after Escape shows that this move was
        // not taken as a choice.
        ui.Host.PressKey(Key.Down);

        ui.Host.PressKey(Key.Escape);

        Assert.False(list.IsOpen);
        Assert.Equal(2, list.SelectedIndex);
        Assert.Empty(chosen);
        Assert.False(watcher.Seen);
        // With the list closed the same key gets through, which proves that the watcher was able
        // to see it.
        ui.Host.PressKey(Key.Escape);
        Assert.True(watcher.Seen);
    }

    [Fact]
    public void A_click_outside_closes_the_list_and_does_not_press_what_lies_there()
    {
        var (ui, list, chosen) = Open();
        // Stands 600 units below the dropdown, so a click on it lands outside the open list.
        var button = ui.Add(new Button(), 0, 300);
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Host.Click(list);

        ui.Host.Click(button);

        Assert.False(list.IsOpen);
        Assert.Equal(0, clicks);
        Assert.Empty(chosen);
    }

    [Fact]
    public void The_keys_open_move_and_choose_and_the_list_keeps_the_highlight_in_view()
    {
        var (ui, list, chosen) = Open(selected: 1);
        ui.Host.PressKey(Key.Tab);

        ui.Host.PressKey(Key.Enter);
        // Enter has opened the list with the highlight on 1, and five steps down bring it to 6.
        // The second Enter chooses 6, and Left on the closed field then steps to 5 without opening
        // it, hence 6 and 5 in the events.
        for (int i = 0; i < 5; i++) ui.Host.PressKey(Key.Down);
        Assert.InRange(6, list.FirstVisible, list.FirstVisible + list.VisibleRows - 1);
        ui.Host.PressKey(Key.Enter);
        ui.Host.PressKey(Key.Left);

        Assert.Equal([6, 5], chosen);
        Assert.False(list.IsOpen);
    }

    [Fact]
    public void The_list_opens_above_a_field_at_the_bottom_of_the_screen()
    {
        var ui = new UiScene();
        var list = ui.Add(new Dropdown { Options = Eight }, 0, 440);
        var field = list.ScreenRect(ui.Host.Runtime.Canvas);

        var open = list.ListRect(ui.Host.Runtime.Canvas);

        Assert.True(open.Y + open.Height <= field.Y, $"list {open} under field {field}");
        // This point lies 10 below the field, where rows would be if the list opened downwards; -1
        // means no row is there.
        Assert.Equal(-1, list.RowAt(new Vector2(field.Center.X, field.Y + field.Height + 10), ui.Host.Runtime.Canvas));
    }
}
