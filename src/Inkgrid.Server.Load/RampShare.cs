namespace Inkgrid.Server.Load;

/// <summary>The matches of a ramp that one process drives: levels added and measured, those past the knee taken away, all stopped.</summary>
public sealed class RampShare(LoadOptions options, LoadRig rig)
{
    private readonly Random _random = new(options.Seed);
    private readonly List<(int Matches, CancellationTokenSource Stop, List<Task> Running)> _levels = [];
    private int _running;

    /// <summary>Brings the matches up to that many, spread over the arrival time, and measures once they have arrived.</summary>
    public Task<RampWindow> AddAsync(int matches)
    {
        var stop = new CancellationTokenSource();
        var started = new List<Task>();
        int adding = matches - _running;
        for (int i = 0; i < adding; i++)
        {
            var match = rig.NewMatch(_running + i, new Random(_random.Next()));
            var after = TimeSpan.FromSeconds((double)options.RampSeconds * i / adding);
            started.Add(Task.Run(async () =>
            {
                await Task.Delay(after, stop.Token).ConfigureAwait(false);
                await match.RunAsync(DateTime.MaxValue, stop.Token).ConfigureAwait(false);
            }));
        }
        _levels.Add((matches, stop, started));
        _running = matches;
        return MeasureAsync(options.RampSeconds + 5);
    }

    /// <summary>Stops the levels above that many matches and measures what remains.</summary>
    public async Task<RampWindow> DropToAsync(int matches)
    {
        foreach (var level in _levels.Where(l => l.Matches > matches))
            await level.Stop.CancelAsync().ConfigureAwait(false);
        return await MeasureAsync(10).ConfigureAwait(false);
    }

    /// <summary>Stops every match and checks every match's steps against the store.</summary>
    public async Task<LedgerCheck> EndAsync()
    {
        foreach (var level in _levels)
            await level.Stop.CancelAsync().ConfigureAwait(false);
        await Task.WhenAny(Task.WhenAll(_levels.SelectMany(l => l.Running)).ContinueWith(_ => { }, TaskScheduler.Default), Task.Delay(TimeSpan.FromSeconds(30))).ConfigureAwait(false);
        using var verifyStop = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        return await rig.Ledger.VerifyAsync(verifyStop.Token).ConfigureAwait(false);
    }

    private async Task<RampWindow> MeasureAsync(int settleSeconds)
    {
        await Task.Delay(TimeSpan.FromSeconds(settleSeconds)).ConfigureAwait(false);
        rig.Requests.Window();
        rig.Seen.Window();
        await Task.Delay(TimeSpan.FromSeconds(options.Every)).ConfigureAwait(false);
        var window = new RampWindow(rig.Requests.Window(), rig.Seen.Window());
        window.Requests.Seconds = options.Every;
        return window;
    }
}
