using Inkgrid.Game.Ads;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Hud;

/// <summary>
/// The tutorial overlay's component: gives the video player the clip of the page on view, and keeps the
/// banner hidden while the overlay exists.
/// </summary>
public sealed class Tutorial : Component
{
    public VideoPlayer videoPlayer = null!;
    public VideoClip? page2_Clip;
    public VideoClip? page3_Clip;
    public VideoClip? page4_Clip;
    public PagedScroll scrollSnap = null!;

    /// <summary>Shows which page is on view; one marker per page.</summary>
    public Action<int> showPage = _ => { };

    protected override void OnAwake() => scrollSnap.PageChanged += onPageChange;

    public void exitTutorial() => CanvasManager.inst(Runtime)?.onTutorialExit();

    /// <summary>Pages 1 to 3 have clips of their own; the first page keeps the clip the player has.</summary>
    public void onPageChange(int page)
    {
        var clip = scrollSnap.CurrentPage switch
        {
            1 => page2_Clip,
            2 => page3_Clip,
            3 => page4_Clip,
            _ => videoPlayer.clip,
        };
        if (clip != videoPlayer.clip) videoPlayer.clip = clip;
        showPage(scrollSnap.CurrentPage);
    }
}
