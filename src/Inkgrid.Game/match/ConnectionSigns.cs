using System.Globalization;
using Inkgrid.Game.Core;
using Inkgrid.Game.Online;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Match;

/// <summary>Shows, frame by frame, what the player must know of an online match's connection: lost, or no longer followable.</summary>
public sealed class ConnectionSigns : Component
{
    public OnlineMatchStart start { get; init; } = null!;
    public Node connectionLost { get; init; } = null!;
    public Node cannotFollow { get; init; } = null!;

    /// <summary>"… left, waiting N s": the opponent has stopped polling, and the match is won when N runs out.</summary>
    public Label opponentGone { get; init; } = null!;

    /// <summary>Controls that make no sense online: the server keeps every step, so nothing can be taken back.</summary>
    public Node[] offlineOnly { get; init; } = [];

    public Node[] onlineOnly { get; init; } = [];

    /// <summary>
    /// The back key on a connection panel takes its way out: back to the menu while connecting, giving up a match
    /// that cannot be followed. True when a panel was shown.
    /// </summary>
    public bool handleBack()
    {
        if (start.connectingPanel.ActiveSelf) start.leave();
        else if (cannotFollow.ActiveSelf) start.manager.onSurrender();
        else return false;
        return true;
    }

    protected override void OnUpdate()
    {
        bool online = start.manager.gameMode == GameMode.PVP;
        foreach (var control in offlineOnly) control.SetActive(!online);
        foreach (var control in onlineOnly) control.SetActive(online);
        var network = start.network;
        cannotFollow.SetActive(network is { showCannotFollow: true });
        connectionLost.SetActive(network is { connectionLost: true, cannotFollow: false });
        bool gone = network is { connectionLost: false, cannotFollow: false, opponentGoneUntil: not null } && !start.manager.isOver;
        opponentGone.Node.SetActive(gone);
        if (gone)
        {
            int left = SecondsLeft.Until(network!.opponentGoneUntil!.Value, Runtime.Clock.Time);
            var manager = start.manager;
            opponentGone.Text = string.Format(CultureInfo.CurrentCulture, OnlineTexts.Get(Runtime, "OpponentGone"), manager.nameOf(3 - manager.selfId), left);
        }
    }
}
