namespace Skyfling.Verify;

/// <summary>Where a level stands after a throw's turn is over.</summary>
public readonly record struct TurnResult(int PigsLeft, int Score, bool Won, bool Lost)
{
    /// <summary>Fewer pigs first, then more points.</summary>
    public bool BetterThan(TurnResult other) =>
        PigsLeft != other.PigsLeft ? PigsLeft < other.PigsLeft : Score > other.Score;
}
