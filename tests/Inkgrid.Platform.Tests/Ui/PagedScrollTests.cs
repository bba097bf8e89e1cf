/*
 * Checks a scroller of three full-screen pages turned by dragging and by the arrow keys.
 * ThreePages builds the scene and collects the PageChanged events, and Drag plays a whole pointer
 * gesture. Time is advanced by SnapSeconds before the assertions, so they see the settled position
 * and not one in mid-slide.
 */
using System.Numerics;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Tests.Ui;

public class PagedScrollTests
{
    private static (UiScene ui, PagedScroll scroll, List<int> changes) ThreePages()
    {
        var ui = new UiScene();
        // Stretched panels lie behind the scroller and on its pages, so the drag cases also show
        // that these do not keep the gesture from it.
        var blocker = ui.Canvas.CreateChild("Backdrop").AddComponent(new Panel { Stretch = true });
        var scroll = blocker.Node.CreateChild("Pages").AddComponent(new PagedScroll { Stretch = true });
        for (int i = 0; i < 3; i++) scroll.Node.CreateChild($"Page{i}").AddComponent(new Panel { Color = Rgba.Clear, Stretch = true });
        var changes = new List<int>();
        scroll.PageChanged += changes.Add;
        ui.Host.Step();
        return (ui, scroll, changes);
    }

    private static void Drag(UiScene ui, float dx)
    {
        var input = ui.Host.Runtime.Input;
        // The horizontal middle of the 540 wide page, so a drag of 200 either way stays on screen.
        var from = new Vector2(270, 480);
        input.Add(new PointerEvent(PointerAction.Down, PointerButton.Primary, from));
        ui.Host.Step();
        // The move gets a step of its own between press and release, so the scroller sees the
        // pointer travel while it is held.
        input.PointerPosition = from + new Vector2(dx, 0);
        ui.Host.Step();
        input.Add(new PointerEvent(PointerAction.Up, PointerButton.Primary, from + new Vector2(dx, 0)));
        ui.Host.Advance(PagedScroll.SnapSeconds);
    }

    /// <summary>
    /// A drag of 200 is about 37% of the page and turns it, while 60 is about 11% and snaps back.
    /// The drag to the right pulls towards a page before the first, which does not exist, so page 0
    /// stays.
    /// </summary>
    [Theory]
    // drag in pixels on a 540 wide page, the page after the release and its position
    [InlineData(-200f, 1)]
    [InlineData(-60f, 0)]
    [InlineData(200f, 0)]
    public void A_drag_past_a_share_of_the_page_turns_it_and_a_short_one_snaps_back(float dx, int page)
    {
        var (ui, scroll, changes) = ThreePages();

        Drag(ui, dx);

        Assert.Equal(page, scroll.CurrentPage);
        Assert.Equal(page, scroll.Position, 3);
        // A drag that ends on the starting page must raise no event.
        Assert.Equal(page == 0 ? [] : [page], changes);
        Assert.Equal(0f, scroll.Node.Children[page].GetComponent<UiElement>()!.ScreenRect(ui.Host.Runtime.Canvas).X, 1);
    }

    [Fact]
    public void The_arrow_keys_turn_the_pages_and_stop_at_the_last_one()
    {
        var (ui, scroll, changes) = ThreePages();

        // Goes from 0 to 1 to 2; the third press finds no further page and raises nothing. Left
        // then returns to 1, which gives 1, 2, 1.
        foreach (var _ in Enumerable.Range(0, 3)) ui.Host.PressKey(Key.Right);
        ui.Host.PressKey(Key.Left);
        ui.Host.Advance(PagedScroll.SnapSeconds);

        Assert.Equal([1, 2, 1], changes);
        Assert.Equal(1f, scroll.Position, 3);
        // Once the scroller has settled on page 1, the page that slid out is switched off.
        Assert.False(scroll.Node.Children[0].ActiveSelf);
    }
}
