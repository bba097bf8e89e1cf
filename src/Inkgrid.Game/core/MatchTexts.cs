namespace Inkgrid.Game.Core;

/// <summary>The names of the match's own terms, kept in "match.json".</summary>
public static class MatchTexts
{
    public const string TwoPlayers = "Match/TwoPlayers";
    public const string Red = "Match/Red";
    public const string Blue = "Match/Blue";

    /// <summary>The computer opponent's name on the screen.</summary>
    public const string Computer = "Match/Computer";
    public const string YouAreRed = "Match/YouAreRed";
    public const string YouAreBlue = "Match/YouAreBlue";
    public const string BothSides = "Match/BothSides";
    public const string AttacksTop = "Match/AttacksTop";
    public const string AttacksBottom = "Match/AttacksBottom";

    /// <summary>The same for a side named by its colour, a team in Russian and Ukrainian ("Красные атакуют").</summary>
    public const string SideAttacksTop = "Match/SideAttacksTop";
    public const string SideAttacksBottom = "Match/SideAttacksBottom";
    public const string YourTurn = "Match/YourTurn";
    public const string ToMove = "Match/ToMove";
    public const string Thinking = "Match/Thinking";
    public const string Bounce = "Match/Bounce";
    public const string TooFar = "Match/TooFar";
    public const string AlreadyDrawn = "Match/AlreadyDrawn";
    public const string Wall = "Match/Wall";
    public const string OnReserve = "Match/OnReserve";
    public const string NotAllowed = "Match/NotAllowed";
    public const string NotYourTurn = "Match/NotYourTurn";
    public const string GiveUpQuestion = "Match/GiveUpQuestion";
    public const string GiveUp = "Match/GiveUp";
    public const string KeepPlaying = "Match/KeepPlaying";
    public const string Undo = "Match/Undo";
    public const string Replay = "Match/Replay";
    public const string Back = "Match/Back";
    public const string Victory = "Match/Victory";
    public const string Defeat = "Match/Defeat";
    public const string Wins = "Match/Wins";
    public const string PlayAgain = "Match/PlayAgain";
    public const string BackToMenu = "Match/BackToMenu";
    public const string Record = "Match/Record";
    public const string RatingChange = "Match/RatingChange";
    public const string Against = "Match/Against";
    public const string Rematch = "Match/Rematch";
    public const string AcceptRematch = "Match/AcceptRematch";
    public const string RematchOffered = "Match/RematchOffered";
    public const string RematchAsked = "Match/RematchAsked";
    public const string RematchDeclined = "Match/RematchDeclined";
    public const string RematchRefused = "Match/RematchRefused";
    public const string RematchLapsed = "Match/RematchLapsed";
    public const string RematchLeft = "Match/RematchLeft";
    /// <summary>An opponent without a name, as the object of a sentence ("waiting for the opponent").</summary>
    public const string Opponent = "Match/Opponent";

    /// <summary>The same as the one who acts, at the head of a sentence ("The opponent offers a rematch").</summary>
    public const string OpponentActing = "Match/OpponentActing";
    public const string WellPlayed = "Match/WellPlayed";
    public const string EngineFailed = "Match/EngineFailed";
    public const string EngineFailedHint = "Match/EngineFailedHint";

    public const string BetterLuck = "Match/BetterLuck";

    /// <summary>The term that names each <see cref="EndReason"/>, in its order.</summary>
    public static readonly string[] Reasons = ["Match/Goal", "Match/OwnGoal", "Match/NoMoveLeft", "Match/OutOfTime", "Match/GaveUp", "Match/Abandoned", "Match/HostClosed"];

    /// <summary>Why a match ended, in words; a side left without a move is named by its colour.</summary>
    public static string reasonText(Platform.Services.Localization texts, EndReason reason, int winner)
    {
        var said = texts.Translate(Reasons[(int)reason]);
        if (reason != EndReason.NO_MOVE || winner is not (1 or 2)) return said;
        return string.Format(System.Globalization.CultureInfo.CurrentCulture, texts.Translate(NoMoveFor), texts.Translate(winner == 1 ? Blue : Red));
    }

    public const string NoMoveFor = "Match/NoMoveFor";
}
