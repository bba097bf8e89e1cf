using System.Numerics;
using Inkgrid.Game.Hud;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// The tutorial overlay's template: a clip above, four pages of text below that swipe sideways, page markers
/// with buttons to turn the pages, and a close control.
/// </summary>
public static class TutorialOverlay
{
    public const int PageCount = 4;
    public const int LinesPerPage = 3;
    private const float PagesTop = 0.585f;

    /// <summary>The width of the pages' lines, which the title and the close control share, in reference pixels.</summary>
    private const float ColumnWidth = 500;

    private static readonly Rgba MarkerOn = Rgba.White;
    private static readonly Rgba MarkerOff = new(1, 1, 1, 0.25f);

    public static Template Template(Localization texts) => new("Tutorial", () => Make(texts));

    private static Node Make(Localization texts)
    {
        var overlay = new Node("Tutorial");
        overlay.AddComponent(new Panel { Color = Ui.OpaquePanelColor, CornerRadius = 0, Stretch = true, HoldsFocus = true });
        var root = SafeAreaAdjustment.Panel(overlay);
        var top = new Vector2(0.5f, 0f);
        var bottom = new Vector2(0.5f, 1f);

        // The title in the middle of the pages' column, the close control at the column's right end.
        Ui.Label(root, "Title", texts.Translate("Tutorial/Title"), top, new Vector2(0, 22), new Vector2(ColumnWidth / 2, 44), 32);
        var video = root.CreateChild("Video").AddComponent(new VideoPlayer { clip = TutorialClips.Step });
        video.Place(top, new Vector2(0, TutorialClipFit.Top), TutorialClipFit.FullSize);

        var scroll = root.CreateChild("Pages").AddComponent(new PagedScroll
        {
            Stretch = true,
            AnchorMin = new Vector2(0, PagesTop),
            AnchorMax = new Vector2(1, 0.86f),
        });
        video.Node.AddComponent(new TutorialClipFit { clip = video, pagesTop = PagesTop });
        for (int page = 1; page <= PageCount; page++)
        {
            var node = scroll.Node.CreateChild($"Page{page}");
            node.AddComponent(new Panel { Color = Rgba.Clear, Stretch = true });
            Ui.Label(node, "Heading", texts.Translate($"Tutorial/Page{page}Title"), top, new Vector2(0, 6), new Vector2(ColumnWidth, 40), 28);
            for (int line = 1; line <= LinesPerPage; line++)
                Ui.Label(node, $"Line{line}", texts.Translate($"Tutorial/Page{page}Line{line}"), top, new Vector2(0, 22 + 34 * line), new Vector2(ColumnWidth, 30), 20)
                    .Color = new Rgba(1, 1, 1, 0.85f);
        }

        var markers = new Panel[PageCount];
        for (int i = 0; i < PageCount; i++)
        {
            markers[i] = new Panel { Color = i == 0 ? MarkerOn : MarkerOff, CornerRadius = 6 };
            markers[i].Place(bottom, new Vector2((i - (PageCount - 1) / 2f) * 26, -70), new Vector2(12, 12));
            root.CreateChild($"Marker{i}").AddComponent(markers[i]);
        }
        // At the column's two ends, under the close control's end.
        const float turnWidth = 90, turnX = (ColumnWidth - turnWidth) / 2;
        var previous = Ui.Button(root, "Previous", "<", bottom, new Vector2(-turnX, -48), new Vector2(turnWidth, 56), () => scroll.GoToPage(scroll.CurrentPage - 1), Ui.QuietColor);
        var next = Ui.Button(root, "Next", ">", bottom, new Vector2(turnX, -48), new Vector2(turnWidth, 56), () => scroll.GoToPage(scroll.CurrentPage + 1), Ui.QuietColor);
        previous.Interactable = false;
        Button close = null!;

        var tutorial = overlay.AddComponent(new Tutorial
        {
            videoPlayer = video,
            page2_Clip = TutorialClips.Bounce,
            page3_Clip = TutorialClips.Goal,
            page4_Clip = TutorialClips.Stuck,
            scrollSnap = scroll,
            showPage = page =>
            {
                for (int i = 0; i < PageCount; i++) markers[i].Color = i == page ? MarkerOn : MarkerOff;
                // No way on past the first and the last page; the keys' focus goes on to what is left to press.
                previous.Interactable = page > 0;
                next.Interactable = page < PageCount - 1;
                var focus = root.Runtime!.Focus;
                if (focus.Focused == next && !next.Interactable) focus.Focus(close, focus.KeyboardVisible);
                if (focus.Focused == previous && !previous.Interactable) focus.Focus(next, focus.KeyboardVisible);
            },
        });
        const float closeWidth = 120;
        close = Ui.Button(root, "Close", texts.Translate("Tutorial/Close"), top, new Vector2((ColumnWidth - closeWidth) / 2, 20), new Vector2(closeWidth, 48), tutorial.exitTutorial, Ui.QuietColor);
        return overlay;
    }
}
