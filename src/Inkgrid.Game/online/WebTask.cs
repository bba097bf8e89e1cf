namespace Inkgrid.Game.Online;

/// <summary>A queued request: the full URL and who gets the reply.</summary>
public sealed record WebTask(string url, Action<WebReply> callback);
