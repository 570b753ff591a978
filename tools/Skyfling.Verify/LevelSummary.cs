namespace Skyfling.Verify;

/// <summary>What a run found for one level of one world, for the level table and the timings.</summary>
public sealed class LevelSummary(int theme, int level)
{
    public int Theme { get; } = theme;
    public int Level { get; } = level;

    /// <summary>"birds" or "balls".</summary>
    public string ShotKind { get; set; } = "birds";
    public int Shots { get; set; }
    public int Pigs { get; set; }

    public bool ExactRan { get; set; }
    public bool ExactWon { get; set; }
    /// <summary>The final score of the exact search's win: the level's par.</summary>
    public int Par { get; set; }

    public bool ImpreciseRan { get; set; }
    public int ImpreciseWon { get; set; }
    public int Attempts { get; set; }
    public int ImpreciseBest { get; set; }
    public int ImpreciseTarget => Program.ImpreciseTarget(Level);
    public int ImprecisePercent => Attempts == 0 ? 0 : ImpreciseWon * 100 / Attempts;

    /// <summary>The best final score any win of the run reached.</summary>
    public int BestScore => Math.Max(ExactWon ? Par : 0, ImpreciseBest);

    /// <summary>Seconds the workers spent on the level (their wall time, summed).</summary>
    public double ExactSeconds { get; set; }
    public double ImpreciseSeconds { get; set; }
    public long TurnsSimulated { get; set; }

    public bool Passed { get; set; } = true;
}
