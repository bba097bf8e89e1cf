/*
 * Pushes translations into the sibling components of its node. Setters, OnAwake and OnUpdate all
 * go through Apply, which works only when the localization object or its version differs from what
 * was last shown. Language changes are thus noticed by checking on each update, not by an event.
 */
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ui;

/// <summary>
/// Shows a term's translation on the control of its node (a label's or button's text, a toggle's caption, a
/// text input's placeholder) or, given several terms, a drop-down's options; it follows language changes.
/// </summary>
public sealed class LocalizedText : Component
{
    private string? _term;
    private IReadOnlyList<string> _optionTerms = [];
    /// <summary>
    /// Setters put this back to -1 to force a refresh, since a new term leaves the localization
    /// version unchanged.
    /// </summary>
    private int _shownVersion = -1;
    private Services.Localization? _shownFrom;

    public string? Term
    {
        get => _term;
        set
        {
            _term = value;
            _shownVersion = -1;
            Apply();
        }
    }

    public IReadOnlyList<string> OptionTerms
    {
        get => _optionTerms;
        set
        {
            _optionTerms = value;
            _shownVersion = -1;
            Apply();
        }
    }

    protected internal override void OnAwake() => Apply();

    protected internal override void OnUpdate() => Apply();

    private void Apply()
    {
        // Returns before recording the version, so a term set before the node has a runtime is
        // applied by a later call.
        if (Node?.Runtime is not { } runtime) return;
        var texts = runtime.Services.Localization;
        // The object is compared too, because another Localization could have the same version
        // number.
        if (_shownVersion == texts.Version && _shownFrom == texts) return;
        _shownVersion = texts.Version;
        _shownFrom = texts;
        if (_term is not null)
        {
            var text = texts.Translate(_term);
            foreach (var component in Node.Components)
            {
                switch (component)
                {
                    case Label label: label.Text = text; break;
                    case Button button: button.Text = text; break;
                    case Toggle toggle: toggle.Text = text; break;
                    case TextInput input: input.Placeholder = text; break;
                }
            }
        }
        // Dropdown clamps its selection when options are assigned, so replacing them with as many
        // translations keeps the chosen position.
        if (_optionTerms.Count > 0 && Node.GetComponent<Dropdown>() is { } dropdown)
            dropdown.Options = _optionTerms.Select(texts.Translate).ToList();
    }
}
