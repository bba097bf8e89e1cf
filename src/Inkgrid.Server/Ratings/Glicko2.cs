namespace Inkgrid.Server.Ratings;

/// <summary>A player's Glicko-2 rating on the familiar scale: rating, rating deviation and volatility.</summary>
public readonly record struct Rating(double Value, double Deviation, double Volatility)
{
    public static readonly Rating New = new(1500, 350, 0.06);
}

/// <summary>One game of a rating period: the opponent's rating before it and the score (1 won, 0 lost, 0.5 drawn).</summary>
public readonly record struct RatedGame(Rating Opponent, double Score);

/// <summary>Glickman's Glicko-2 update: a whole rating period's games at once, the opponents' ratings taken as they were before it.</summary>
public static class Glicko2
{
    /// <summary>Constrains the change of volatility; Glickman suggests 0.3 to 1.2.</summary>
    public const double Tau = 0.5;

    private const double Scale = 173.7178;
    private const double Convergence = 0.000001;

    public static Rating Update(Rating player, IReadOnlyList<RatedGame> games)
    {
        double phi = player.Deviation / Scale;
        if (games.Count == 0)
            return player with { Deviation = Math.Sqrt(phi * phi + player.Volatility * player.Volatility) * Scale };
        double mu = (player.Value - 1500) / Scale;
        double inverseV = 0, sum = 0;
        foreach (var game in games)
        {
            double g = G(game.Opponent.Deviation / Scale);
            double e = Expected(mu, (game.Opponent.Value - 1500) / Scale, g);
            inverseV += g * g * e * (1 - e);
            sum += g * (game.Score - e);
        }
        double v = 1 / inverseV;
        double delta = v * sum;
        double sigma = NewVolatility(phi, player.Volatility, v, delta);
        double phiStar = Math.Sqrt(phi * phi + sigma * sigma);
        double newPhi = 1 / Math.Sqrt(1 / (phiStar * phiStar) + 1 / v);
        double newMu = mu + newPhi * newPhi * sum;
        return new Rating(newMu * Scale + 1500, newPhi * Scale, sigma);
    }

    /// <summary>The winner's and the loser's ratings after one game between them, each judged on the other's rating before it.</summary>
    public static (Rating Winner, Rating Loser) Decide(Rating winner, Rating loser) =>
        (Update(winner, [new RatedGame(loser, 1)]), Update(loser, [new RatedGame(winner, 0)]));

    /// <summary>
    /// Both players' ratings after a match won by that side (1 or 2), one rating period per match.
    /// </summary>
    public static (Rating User1, Rating User2) AfterMatch(Rating user1, Rating user2, int winner)
    {
        if (winner == 1)
            return Decide(user1, user2);
        var (two, one) = Decide(user2, user1);
        return (one, two);
    }

    /// <summary>Whether a match that ended so is rated: not when the game hosting the server closed.</summary>
    public static bool Counts(string endedBy) => endedBy != Matches.EndReasons.HostClosed;

    private static double G(double phi) => 1 / Math.Sqrt(1 + 3 * phi * phi / (Math.PI * Math.PI));

    private static double Expected(double mu, double opponentMu, double g) => 1 / (1 + Math.Exp(-g * (mu - opponentMu)));

    // The root of f by the Illinois form of regula falsi, as the algorithm's step 5 gives it.
    private static double NewVolatility(double phi, double sigma, double v, double delta)
    {
        double a = Math.Log(sigma * sigma);
        double F(double x)
        {
            double ex = Math.Exp(x);
            double d = phi * phi + v + ex;
            return ex * (delta * delta - phi * phi - v - ex) / (2 * d * d) - (x - a) / (Tau * Tau);
        }
        double lower = a, upper;
        if (delta * delta > phi * phi + v)
            upper = Math.Log(delta * delta - phi * phi - v);
        else
        {
            int k = 1;
            while (F(a - k * Tau) < 0)
                k++;
            upper = a - k * Tau;
        }
        double fLower = F(lower), fUpper = F(upper);
        while (Math.Abs(upper - lower) > Convergence)
        {
            double c = lower + (lower - upper) * fLower / (fUpper - fLower);
            double fc = F(c);
            if (fc * fUpper <= 0)
            {
                lower = upper;
                fLower = fUpper;
            }
            else
                fLower /= 2;
            upper = c;
            fUpper = fc;
        }
        return Math.Exp(lower / 2);
    }
}
