namespace PotionPipes.Game.Leaderboard;

public sealed partial class DreamloLeaderBoard
{
    /// <summary>One leaderboard entry, as one line of an answer reads: name, score, second number, short text, date, rank.</summary>
    public sealed class Score
    {
        /// <summary>The name the player chose.</summary>
        public string playerName = string.Empty;

        /// <summary>The submitted score; the game submits the player's current level.</summary>
        public int score;

        /// <summary>The game submits 0.</summary>
        public int secondNumber;

        /// <summary>The game submits the player's two-letter country code.</summary>
        public string shortText = string.Empty;

        /// <summary>The entry's date, as received.</summary>
        public string date = string.Empty;

        /// <summary>The position the service (or the country filter) gives the entry, counting from 0.</summary>
        public int rank;

        public override string ToString() => $"{playerName}|{score}|{secondNumber}|{shortText}|{date}|{rank}";
    }
}
