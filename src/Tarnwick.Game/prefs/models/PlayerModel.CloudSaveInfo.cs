namespace Prefs.Models;

public sealed partial class PlayerModel
{
    /// <summary>
    /// The cloud copy of the player's progress: a small record sent whole to the game services'
    /// saved game and merged back after sign-in (<see cref="Apply"/>).
    /// </summary>
    public sealed class CloudSaveInfo
    {
        public bool socialBonusGained;
        public int coins;
        public bool tutorialFinished;
        public List<int>? knivesUnlocked = new();
        public Dictionary<int, int>? knifeProgress = new();
        public int shieldCount;
        public int gdprStatus;

        /// <summary>An empty copy (the reading side): empty list and map, everything else false or 0.</summary>
        public CloudSaveInfo() { }

        /// <summary>A copy of <paramref name="model"/>'s progress; the list and the map are copied, not shared.</summary>
        public CloudSaveInfo(PlayerModel model)
        {
            socialBonusGained = model.socialBonusGained;
            coins = model.coins;
            tutorialFinished = model.tutorialFinished;
            knivesUnlocked = model.knivesUnlocked is null ? new() : new List<int>(model.knivesUnlocked);
            knifeProgress = model.knifeProgress is null ? new() : new Dictionary<int, int>(model.knifeProgress);
            shieldCount = model.shieldCount;
            gdprStatus = model.gdprStatus;
        }
    }
}
