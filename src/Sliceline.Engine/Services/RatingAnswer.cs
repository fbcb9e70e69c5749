namespace Sliceline.Engine.Services;

/// <summary>The player's answer to the store-rating prompt. The first value is the refusal.</summary>
public enum RatingAnswer
{
    /// <summary>"No, thanks": the player does not want to rate.</summary>
    Refused = 0,
    /// <summary>"Later": ask another time.</summary>
    Later = 1,
    /// <summary>"Rate now": the player goes to the store page.</summary>
    RateNow = 2,
}
