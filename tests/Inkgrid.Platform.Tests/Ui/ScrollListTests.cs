/*
 * Checks the layout and scrolling of a list 200 high that holds ten rows of 40 with gaps of 10.
 * The content is therefore 490 high and the scroll runs from 0 to 290. Each test builds its own
 * list with TenRows, then uses the wheel, a tap or the page keys through the headless host.
 */
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Tests.Ui;

public class ScrollListTests
{
    private static (UiScene Ui, ScrollList List, List<Button> Rows) TenRows()
    {
        var ui = new UiScene();
        var list = ui.Add(new ScrollList { Spacing = 10 }, 0, 0, width: 300, height: 200);
        var rows = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var row = new Button { Size = new System.Numerics.Vector2(300, 40) };
            list.Node.CreateChild($"row{i}").AddComponent(row);
            rows.Add(row);
        }
        return (ui, list, rows);
    }

    [Fact]
    public void Rows_stand_top_to_bottom_and_hidden_ones_take_no_room()
    {
        var (ui, list, rows) = TenRows();
        // A hidden row gives up its height and one gap, so row 2 moves up to 40 + 10 = 50 and the
        // content shrinks to 9 * 40 + 8 * 10 = 440.
        rows[1].Node.SetActive(false);
        var layout = ui.Host.Runtime.Canvas;
        var top = list.ScreenRect(layout).Y;

        Assert.Equal(top, rows[0].ScreenRect(layout).Y);
        Assert.Equal(top + 50, rows[2].ScreenRect(layout).Y);
        Assert.Equal(9 * 40 + 8 * 10, list.ContentHeight);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_rows_and_a_row_cut_off_by_the_list_takes_no_click()
    {
        var (ui, list, rows) = TenRows();
        int clicks = 0;
        rows[0].Clicked += () => clicks++;

        ui.Host.Wheel(list, -1);
        Assert.Equal(ScrollList.WheelStep, list.Scroll);
        // Negative notches scroll down. A hundred of them would overshoot, so this shows the stop
        // at the limit.
        ui.Host.Wheel(list, -100);
        Assert.Equal(list.MaxScroll, list.Scroll);
        Assert.Equal(10 * 40 + 9 * 10 - 200, list.MaxScroll);

        // Row 0 still has a rectangle, but its centre is now at 20 - 290 = -270 from the list's
        // top. The tap lands outside the list and must not press it.
        ui.Host.TapScreen(rows[0].ScreenRect(ui.Host.Runtime.Canvas).Center);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void With_the_focus_the_page_keys_scroll_it()
    {
        var (ui, list, _) = TenRows();
        ui.Host.Runtime.Focus.Focus(list, fromKeyboard: true);

        ui.Host.PressKey(Key.PageDown);
        // One page is the list's own height of 200, which is still below the limit of 290.
        Assert.Equal(200, list.Scroll);
        ui.Host.PressKey(Key.End);
        Assert.Equal(list.MaxScroll, list.Scroll);
        ui.Host.PressKey(Key.Home);
        Assert.Equal(0, list.Scroll);
    }
}
