using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Menu;

/// <summary>
/// Opens the rules article in the browser; when no browser opens it, a panel says so and holds the address,
/// selectable in a text field and copied by a button.
/// </summary>
public sealed class RulesLink : Component
{
    public Node failedPanel = null!;
    public TextInput address = null!;

    private Task<bool>? _opening;
    private Uri? _asked;

    public void open(Uri article)
    {
        _asked = article;
        _opening = Runtime.Services.Browser.Open(article);
    }

    public void copy() => Runtime.Services.Clipboard.SetText(address.Text);

    public void close() => failedPanel.SetActive(false);

    protected override void OnUpdate()
    {
        if (_opening is not { IsCompleted: true } opening) return;
        _opening = null;
        if (opening.IsCompletedSuccessfully && opening.Result) return;
        address.Text = _asked!.AbsoluteUri;
        failedPanel.SetActive(true);
        Runtime.Focus.Focus(address, Runtime.Focus.KeyboardVisible);
    }
}
