using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Online;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Menu;

/// <summary>
/// The start scene's controller: no banner and a lower frame rate, the offline indicator, the lobby's refresh while the
/// multiplayer page is open, and the start menu's ways out: a match, the builder, the rules, quitting.
/// </summary>
public sealed partial class MenuController : Component
{
    /// <summary>The menu moves little; the match screen asks for the full rate again.</summary>
    public const int MenuFrameRate = 30;
    public const int MatchFrameRate = 60;

    public static MenuController? inst(Runtime runtime) => runtime.Instance<MenuController>();

    public bool inMatchMaking;

    /// <summary>Says that the game is offline; kept up to date while the scene is open.</summary>
    public Node connectionStatus = null!;

    /// <summary>The container of the lobby rows.</summary>
    public Node lobbyListRoot = null!;

    /// <summary>Shows the number of users in the lobby list.</summary>
    public Label playerCount = null!;

    private RepeatingTimer? _lobbyRefresh;

    protected override void OnStart()
    {
        // The match screen's banner stays loaded for the next match, but the menu shows none.
        Advertisement.provider(Runtime)?.HideBanner(destroy: false);
        Runtime.Services.TargetFrameRate = MenuFrameRate;
        showConnection();
    }

    protected override void OnUpdate() => showConnection();

    protected override void OnDestroy()
    {
        if (Node.Runtime is { } runtime) runtime.Services.TargetFrameRate = MatchFrameRate;
    }

    public void startMatchMaking()
    {
        showConnection();
        claimName();
        inMatchMaking = true;
        _lobbyRefresh?.Stop();
        updMMList();
        _lobbyRefresh = Repeat(updMMList, (float)OnlinePacing.LobbyRefreshSeconds, (float)OnlinePacing.LobbyRefreshSeconds);
    }

    public void endMatchMaking()
    {
        inMatchMaking = false;
        _lobbyRefresh?.Stop();
        _lobbyRefresh = null;
    }

    /// <summary>
    /// Asks the server for the lobby list; nothing checks whether the last request is still waiting. While the server
    /// has asked to be left alone (429) the refreshes wait out its Retry-After.
    /// </summary>
    public void updMMList()
    {
        if (_lobbyRetryAt is { } at && Runtime.Clock.Time < at) return;
        WebClient.inst(Runtime)?.send(ServerPaths.lobby, onLobbyAnswer);
    }

    /// <summary>
    /// Whether the lobby has the server: a refused or failed refresh raises the offline line, the next answer lowers it.
    /// A reply that comes after the lobby closed still counts.
    /// </summary>
    private void onLobbyAnswer(WebReply reply)
    {
        if (Node.Runtime is null) return;
        if (reply.succeeded)
        {
            _lobbyLost = false;
            _lobbyRetryAt = null;
            onLobbyReply(reply.text);
            return;
        }
        _lobbyLost = true;
        _lobbyRetryAt = reply.status == TooManyRequests ? Runtime.Clock.Time + (reply.retryAfter?.TotalSeconds ?? OnlinePacing.LobbyRefreshSeconds) : null;
    }

    private const int TooManyRequests = 429;
    private bool _lobbyLost;
    private double? _lobbyRetryAt;

    /// <summary>Fills the lobby rows from a reply; the online service's part of this class.</summary>
    partial void onLobbyReply(string reply);

    public void startAIGame()
    {
        SettingsManager.inst(Runtime)?.applySettings();
        MatchLauncher.startAIGame(Runtime);
    }

    /// <summary>Two players at this screen, on the playground and board chosen on the settings page.</summary>
    public void startHotSeatGame()
    {
        SettingsManager.inst(Runtime)?.applySettings();
        MatchLauncher.startHotSeatGame(Runtime);
    }

    public void startMultiplayer()
    {
        Node.GetComponent<AnimationStates>()?.Play("StartMultiplayer");
        startMatchMaking();
    }

    public void endMultiplayer()
    {
        Node.GetComponent<AnimationStates>()?.Play("EndMultiplayer");
        endMatchMaking();
    }

    public void openWiKi() => Node.GetComponent<RulesLink>()?.open(RulesArticles.For(Runtime.Services.Localization.CurrentLanguage));

    public void exitGame() => Runtime.Services.Quit();

    public void loadBuilderScene() => Runtime.Scenes.Load(SceneNames.Builder);

    public const string OfflineTerm = "Menu/Offline";
    public const string TooManyAttemptsTerm = "Lobby/TooManyAttempts";

    /// <summary>
    /// The offline line: shown while the client is not logged in, and while the lobby has lost the server; a server
    /// that refuses too many attempts says when the next one goes.
    /// </summary>
    private void showConnection()
    {
        var client = WebClient.inst(Runtime);
        bool lost = client is not { connected: true } || (inMatchMaking && _lobbyLost);
        connectionStatus.SetActive(lost);
        if (!lost || connectionStatus.Find("Message")?.GetComponent<Label>() is not { } message) return;
        double? retryAt = client?.connected == true ? _lobbyRetryAt : client?.loginRetryAt;
        var texts = Runtime.Services.Localization;
        string text = retryAt is { } at
            ? string.Format(System.Globalization.CultureInfo.CurrentCulture, texts.Translate(TooManyAttemptsTerm), SecondsLeft.Until(at, Runtime.Clock.Time))
            : texts.Translate(OfflineTerm);
        if (message.Text != text) message.Text = text;
    }
}
