namespace Skyfling.Verify;

/// <summary>
/// Plays a level two ways no player should win by: every shot pressed and let go where it waits, and the
/// first shot thrown flat along the ground with the longest pull the window allows.
/// </summary>
public static class LevelChecks
{
    /// <summary>What went wrong, one line each; empty when the level stands up to both.</summary>
    public static List<string> Run(Func<ITurnPlayer> start, string name)
    {
        var faults = new List<string>();
        var tapped = start();
        // A tap throws nothing, so press as often as there are shots, and a few more: the level must never be won.
        for (var i = 0; i < tapped.Shots + 2 && tapped.WaitForAim(); i++) tapped.Tap();
        tapped.Host.StepSeconds(5);
        if (tapped.Result().Won) faults.Add($"{name}: won by releasing every shot without a pull");

        var flat = start();
        if (flat.WaitForAim() && FlatThrow(flat) is { } t)
        {
            var r = flat.Play(t);
            if (r.Won) faults.Add($"{name}: won by the first shot thrown flat along the ground ({t})");
        }
        return faults;
    }

    /// <summary>Angle 0 with the longest pull the shot takes and the window leaves room for.</summary>
    public static Throw? FlatThrow(ITurnPlayer game)
    {
        var window = game.Window();
        var pull = MathF.Min(game.MaxPull, FullSlingPull);
        var t = new Throw(0, pull);
        while (!window.Contains(t) && t.Pull > 0.5f) t = t with { Pull = t.Pull - 0.25f };
        return window.Contains(t) ? t : null;
    }

    /// <summary>The longest slingshot pull the searches try: the throw stops growing a little beyond it.</summary>
    public const float FullSlingPull = 26f;
}
