/*
 * Plays bot against bot by passing the mover the opponent's last digits, timing the reply and
 * letting the referee decide whether the game goes on. The referee holds the board and speaks of
 * players 1 and 2, which Play maps back to a and b through aStarts. PlayAll runs these games
 * concurrently and collects their records under one lock.
 */
using System.Diagnostics;

namespace Inkgrid.Engine.Cli.Matches;

/// <summary>Plays games between two bot command lines under a <see cref="TurnReferee"/>, a fresh pair of processes per game.</summary>
internal sealed class MatchRunner(string commandA, string commandB, Geometry field, TimeSpan timeout)
{
    /// <summary>Plays game number game (from 1); a starts in odd games.</summary>
    public GameRecord Play(int game)
    {
        bool aStarts = game % 2 == 1;
        using var starter = new BotProcess(aStarts ? commandA : commandB);
        using var second = new BotProcess(aStarts ? commandB : commandA);
        var referee = new TurnReferee(field);
        var times = new[] { new TurnTimes(), new TurnTimes() };
        starter.Send("0");
        second.Send("1");
        string last = "-";
        var moves = new System.Text.StringBuilder();
        for (int turn = 1; ; turn++)
        {
            int mover = referee.Active;
            var bot = mover == 1 ? starter : second;
            bot.Send(last == "-" ? "1" : last.Length.ToString());
            bot.Send(last);
            long start = Stopwatch.GetTimestamp();
            string? answer = bot.Receive(timeout);
            // In game 2 aStarts is false, so mover 2 gives false == false and the time is credited
            // to a.
            bool moverIsA = (mover == 1) == aStarts;
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (answer is not null)
                times[moverIsA ? 0 : 1].Add(seconds, answer.Length);
            var verdict = referee.Judge(answer);
            moves.Append(moves.Length == 0 ? "" : ",").Append(answer);
            if (verdict.Outcome != TurnOutcome.Continues)
            {
                bool aWon = (verdict.Winner == 1) == aStarts;
                return new GameRecord(game, aStarts, aWon, verdict.Outcome, turn, times[0], times[1], moves.ToString());
            }
            // Continues is only returned for a non-empty legal turn, so answer is not null here.
            last = answer!;
        }
    }

    /// <summary>Plays games 1 to count, parallel at a time, reporting each as it ends.</summary>
    public List<GameRecord> PlayAll(int count, int parallel, Action<GameRecord> report)
    {
        var records = new List<GameRecord>();
        var gate = new object();
        Parallel.For(1, count + 1, new ParallelOptions { MaxDegreeOfParallelism = parallel }, game =>
        {
            var record = Play(game);
            // List is not made for concurrent adds, and holding the lock over report keeps output
            // lines whole. Records land in finishing order, not game order.
            lock (gate)
            {
                records.Add(record);
                report(record);
            }
        });
        return records;
    }
}
