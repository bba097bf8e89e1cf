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

    /// <summary>Asks the server for the lobby list; nothing checks whether the last request is still waiting.</summary>
    public void updMMList() => WebClient.inst(Runtime)?.get("/user/mm", reply => onLobbyReply(reply));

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

    private void showConnection() => connectionStatus.SetActive(WebClient.inst(Runtime) is not { connected: true });
}
