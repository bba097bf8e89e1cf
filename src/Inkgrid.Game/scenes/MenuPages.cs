/*
 * Builds the controls of the settings, pre-match, statistics and multiplayer pages on page nodes
 * the caller supplies, mostly through the MenuUi builders. Settings has to run before PreMatch,
 * which reads captions and dropdowns from the rows of the SettingsManager that Settings returns.
 * Statistics hands its finished parts to OnlineStatsLayout, which adds the tabs and the online
 * views. Multiplayer returns nothing: it stores its nodes in the MenuController and registers the
 * lobby list's opening and closing motions under state names on the menu's node.
 */
using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Menu;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>The contents of the start menu's four pages beside the start page.</summary>
public static class MenuPages
{
    private static readonly Vector2 Top = new(0.5f, 0f);

    /// <summary>
    /// Used for the start button's first offset and again for its OptionRowFit, so both work from
    /// the same gap.
    /// </summary>
    private const float StartGap = 12;

    /// <summary>
    /// A term's position here is its option index in the side dropdown, so reordering changes what
    /// a chosen index means.
    /// </summary>
    public static readonly string[] SideTerms = ["Side/Red", "Side/Blue", "Side/Random", "Side/Alternate"];

    /// <summary>The settings page: every option with its control, the ones the settings controller keeps.</summary>
    public static SettingsManager Settings(Node page, MenuAnimationController slides)
    {
        // The page must already belong to a running scene, as its Runtime is taken without a
        // check.
        var texts = page.Runtime!.Services.Localization;
        MenuUi.Heading(page, "Menu/Settings");
        // The rows are made first because the controls below are placed inside them. The last
        // number is the row's place: row 4 starts at 104 + 4 * 88 = 456 pixels down. The sound row
        // gets no caption, since its toggle carries its own text.
        var manager = new SettingsManager
        {
            nickNameSelect = MenuUi.Row(page, "Nickname", "Settings/Nickname", 0),
            GeometrySelect = MenuUi.Row(page, "Playground", StatRecordKey.HeaderTerm(StatRecordKey.PlaygroundCategory), 1),
            DimensionSelect = MenuUi.Row(page, "BoardSize", StatRecordKey.HeaderTerm(StatRecordKey.BoardSizeCategory), 2),
            DifficultySelect = MenuUi.Row(page, "Difficulty", StatRecordKey.HeaderTerm(StatRecordKey.DifficultyCategory), 3),
            sideSelect = MenuUi.Row(page, "Side", "Settings/Side", 4),
            turnTimeSelect = MenuUi.Row(page, "TurnTime", "Settings/Clocks", 5),
            soundEffectsSelect = MenuUi.Row(page, "Sound", null, 6),
        };
        MenuUi.TextInput(manager.nickNameSelect, "Settings/NicknameHint", 20);
        MenuUi.Dropdown(manager.GeometrySelect, PlaygroundTerms(texts));
        // The board sizes follow the playground; the settings controller fills them.
        MenuUi.Dropdown(manager.DimensionSelect, []);
        MenuUi.Dropdown(manager.DifficultySelect, StatRecordKey.OptionTerms(texts, StatRecordKey.DifficultyCategory));
        MenuUi.Dropdown(manager.sideSelect, SideTerms);
        MenuUi.Dropdown(manager.turnTimeSelect, ClockTerms.ByOption);
        MenuUi.Toggle(manager.soundEffectsSelect, "Settings/Sound");
        // The language row takes place 7 and is not handed to the manager; its dropdown starts
        // empty and is left to LanguageChoice.
        var language = MenuUi.Dropdown(MenuUi.Row(page, "Language", "Settings/Language", 7), []);
        language.Node.AddComponent(new LanguageChoice());
        // Attached once the rows hold their controls, so the manager can't meet a row that is
        // still empty.
        page.AddComponent(manager);
        // Going back applies the settings first and only then slides the page away.
        MenuUi.Back(page, () =>
        {
            manager.applySettings();
            slides.onSettingsBackClick();
        });
        return manager;
    }

    /// <summary>The page before a match: the match's options, shown from and passed on to the settings page, and the start.</summary>
    public static Button PreMatch(Node page, SettingsManager settings, MenuAnimationController slides, MenuController menu)
    {
        MenuUi.Heading(page, "Menu/PreMatchTitle");
        (string Name, Node Source)[] options =
        [
            ("Playground", settings.GeometrySelect), ("BoardSize", settings.DimensionSelect), ("Difficulty", settings.DifficultySelect!),
            ("Side", settings.sideSelect!), ("TurnTime", settings.turnTimeSelect!),
        ];
        for (int i = 0; i < options.Length; i++)
        {
            var (name, source) = options[i];
            // Relies on the source row having a "Caption" child, which MenuUi.Row creates only
            // when given a term. A row without one, such as the sound row, would fail here.
            var caption = source.Find("Caption")!.GetComponent<LocalizedText>()!.Term!;
            var row = MenuUi.Row(page, name, caption, i);
            var mirror = MenuUi.Dropdown(row, []);
            // Needs the dropdown that Settings placed in the source row; the mirror's own list
            // starts empty.
            mirror.Node.AddComponent(new DropdownMirror { source = source.GetComponentInChildren<Dropdown>()! });
        }
        // Stands where a sixth row would, plus the gap: 104 + 5 * 88 + 12 = 556 pixels down.
        var start = MenuUi.Button(page, "StartMatch", "Menu/StartMatch", Top, new Vector2(0, MenuUi.FirstRow + options.Length * MenuUi.RowHeight + StartGap),
            new Vector2(MenuUi.ColumnWidth, 72), menu.startAIGame);
        start.Node.AddComponent(new OptionRowFit { index = options.Length, extra = StartGap });
        start.FontSize = 30;
        MenuUi.Back(page, slides.onAIPlayBackClick);
        return start;
    }

    /// <summary>
    /// The statistics page: under its tabs, a row per combination played against the computer, each side's wins over its
    /// matches, and the reset; the tabs show the online record and the leaderboard instead.
    /// </summary>
    public static StatsTable Statistics(Node page, MenuAnimationController slides)
    {
        MenuUi.Heading(page, "Menu/Statistics");
        float top = OnlineStatsLayout.ViewTop;
        var legend = MenuUi.Text(page, "Legend", "Stats/Legend", Top, new Vector2(0, top), new Vector2(MenuUi.ColumnWidth, 30), 20);
        legend.Color = MenuUi.CaptionColor;
        var red = MenuUi.Text(page, "RedHeader", "Stats/Red", Top, new Vector2(80, top + 36), new Vector2(80, 28), 18);
        red.Color = StatRowTemplate.RedColor;
        var blue = MenuUi.Text(page, "BlueHeader", "Stats/Blue", Top, new Vector2(160, top + 36), new Vector2(80, 28), 18);
        blue.Color = StatRowTemplate.BlueColor;

        // With ViewTop at 144 the list starts at 212, under the headers that end at 208. Its
        // bottom margin of 176 clears the reset button, which reaches 108 + 56 = 164 above the
        // page's bottom.
        var list = new ScrollList { Spacing = 6 };
        // Down to the reset, on a tall and a wide page alike.
        OnlineStatsLayout.Column(list, top + 68, 176);
        var table = page.CreateChild("StatsTable").AddComponent(list).Node.AddComponent(new StatsTable { __templateRecord = StatRowTemplate.Template });
        var empty = MenuUi.Text(page, "Empty", "Stats/Empty", Top, new Vector2(0, top + 140), new Vector2(MenuUi.ColumnWidth, 40), 22);
        empty.Color = MenuUi.CaptionColor;
        table.emptyNote = empty.Node;

        // The click action given here is empty; StatsResetButton, on the same node, receives the
        // table.
        var reset = MenuUi.Button(page, "Reset", StatsResetButton.Term, new Vector2(0.5f, 1f), new Vector2(0, -108), new Vector2(MenuUi.ColumnWidth, 56), () => { },
            Rgba.FromBytes(150, 52, 60));
        reset.Node.AddComponent(new StatsResetButton { table = table });
        // Comes after the five nodes exist, because the tabs take them as the parts of the
        // computer view.
        OnlineStatsLayout.Build(page, table, [legend.Node, red.Node, blue.Node, table.Node, reset.Node]);
        MenuUi.Back(page, slides.onStatsBackClick);
        return table;
    }

    /// <summary>The multiplayer page: the offline indicator, the player count and the container of the lobby rows.</summary>
    public static void Multiplayer(Node page, MenuController menu, MenuAnimationController slides)
    {
        MenuUi.Heading(page, "Menu/PlayOnline");
        var offline = Ui.Panel(page, "ConnectionStatus", Top, new Vector2(0, 104), new Vector2(MenuUi.ColumnWidth, 60), new Rgba(0.55f, 0.16f, 0.18f, 0.9f));
        MenuUi.Text(offline.Node, "Message", "Menu/Offline", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MenuUi.ColumnWidth - 20, 40), 21);
        menu.connectionStatus = offline.Node;
        menu.nameNotice = Ui.Label(page, "NameNotice", "", Top, new Vector2(0, 150), new Vector2(MenuUi.ColumnWidth, 28), 18);
        menu.nameNotice.Color = new Rgba(1f, 0.78f, 0.45f, 1f);

        // Caption and count share the column without overlapping: the caption spans -230 to 150
        // from the centre, the count 150 to 230.
        var players = MenuUi.Text(page, "PlayersCaption", "Menu/Players", Top, new Vector2(-40, 184), new Vector2(MenuUi.ColumnWidth - 80, 34), 22);
        players.Align = TextAlign.Left;
        players.Color = MenuUi.CaptionColor;
        var count = Ui.Label(page, "PlayerCount", "0", Top, new Vector2(190, 184), new Vector2(80, 34), 24);
        count.Align = TextAlign.Right;
        menu.playerCount = count;

        // From under the count down to the hosting controls, however high the page is.
        const float half = MenuUi.ColumnWidth / 2;
        // Both anchors lie on the centre line, so the negative side margins give the list its
        // width of 460. The bottom margin, 232 + 10 = 242, equals what LobbyListFit computes with
        // no hosts found.
        var lobby = new ScrollList
        {
            Spacing = 6,
            Stretch = true,
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 1),
            Margins = new Vector4(-half, 230, -half, HostingLayout.Height + LobbyListFit.Gap),
        };
        menu.lobbyListRoot = page.CreateChild("LobbyList").AddComponent(lobby).Node;
        // Reuses the menu node's AnimationStates if there is one, so states already registered
        // there are kept.
        var states = menu.Node.GetComponent<AnimationStates>() ?? menu.Node.AddComponent(new AnimationStates());
        var runtime = page.Runtime!;
        // Drops the list by LobbyRise before moving it to 0, so each opening starts from the same
        // place.
        states.Add("StartMultiplayer", () =>
        {
            menu.lobbyListRoot.LocalPosition = new Vector3(0, -LobbyRise, 0);
            runtime.Tweens.MoveLocalY(menu.lobbyListRoot, 0, MenuAnimationController.SlideSeconds, snapping: true);
        });
        states.Add("EndMultiplayer", () => runtime.Tweens.MoveLocalY(menu.lobbyListRoot, -LobbyRise, MenuAnimationController.SlideSeconds, snapping: true));
        var hosting = HostingLayout.Add(page, menu);
        // Needs the label and buttons that HostingLayout.Add has just made. With two found hosts
        // shown, the status line's bottom is at 208 + 46 + 40 + 4 = 298 and the list's bottom
        // margin becomes 298 + 30 + 10 = 338.
        lobby.Node.AddComponent(new LobbyListFit { list = lobby, status = hosting.statusLabel, found = hosting.foundButtons });
        MenuUi.Back(page, slides.onMultiplayerBackClick);
    }

    /// <summary>Pixels the lobby list rises by as the page opens.</summary>
    private const float LobbyRise = 48;

    /// <summary>The playgrounds in <c>GeometryType</c> order, each with the term of its own name.</summary>
    private static List<string> PlaygroundTerms(Platform.Services.Localization texts)
    {
        // Yields one term per board configuration, so an option's index is the playground's
        // number. A playground without a term of its own takes the first option term instead of
        // being skipped, which would shift the later ones.
        var terms = StatRecordKey.OptionTerms(texts, StatRecordKey.PlaygroundCategory);
        return [.. Enumerable.Range(0, Core.BoardPresets.boardConfig.Count).Select(g => StatRecordKey.PlayedPlaygroundTerm(texts, g) ?? terms[0])];
    }

}
