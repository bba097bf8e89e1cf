using Inkgrid.Game.Online;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Menu;

/// <summary>
/// A list the server keeps in pages, page 0 first (the latest or the highest): asks for a page, says why there is
/// nothing to show, and pages back towards page 0 and forth away from it.
/// </summary>
public abstract class ServerPagedList : Component
{
    /// <summary>The server's page size: a full page from a server that does not say means there may be another.</summary>
    public const int PageSize = 20;

    /// <summary>The list the rows go in.</summary>
    public Node list = null!;

    /// <summary>Why there is nothing to show: asking, no connection, nothing yet.</summary>
    public Label note = null!;

    /// <summary>The buttons to the page before (towards page 0) and the page after.</summary>
    public Button back = null!;
    public Button forth = null!;

    /// <summary>The page shown.</summary>
    public int page { get; private set; }

    public void load() => show(0);

    public void showBack()
    {
        if (page > 0) show(page - 1);
    }

    public void showForth()
    {
        if (forth.Interactable) show(page + 1);
    }

    public string translate(string term) => Runtime.Services.Localization.Translate(term);

    /// <summary>Sends the request for the page; the reply goes to the callback.</summary>
    protected abstract void ask(WebClient client, int asked, Action<WebReply> reply);

    /// <summary>Shows the page the reply holds: whether a page after it has rows, or null for a reply it cannot read.</summary>
    protected abstract bool? showPage(string reply, int asked);

    /// <summary>Empties what a page shows.</summary>
    protected virtual void clear()
    {
        back.Interactable = forth.Interactable = false;
        foreach (var row in list.Children.ToArray()) row.Destroy();
    }

    private void show(int asked)
    {
        var client = WebClient.inst(Runtime);
        clear();
        if (client is not { connected: true })
        {
            note.Text = translate("Stats/Unreachable");
            return;
        }
        note.Text = translate("Stats/Loading");
        ask(client, asked, reply => take(reply, asked));
    }

    // Replies may come after the page has closed: they are dropped then.
    private void take(WebReply reply, int asked)
    {
        if (IsDestroyed) return;
        if (!reply.succeeded || showPage(reply.text, asked) is not { } more)
        {
            note.Text = translate("Stats/Unreachable");
            return;
        }
        page = asked;
        back.Interactable = page > 0;
        forth.Interactable = more;
    }
}
