using Skyfling.Engine.Hosting;

namespace Skyfling.Verify;

/// <summary>
/// A level played one shot at a time through the real input path: a bird on the slingshot or a ball on
/// the spring launcher. Lets the imprecise player and the level checks treat both the same way.
/// </summary>
public interface ITurnPlayer
{
    /// <summary>Birds or balls the level gives the player.</summary>
    int Shots { get; }

    /// <summary>Shots thrown so far.</summary>
    int ShotsUsed { get; }

    bool Ended { get; }

    /// <summary>Steps until a shot waits for the player; false when the level has ended first.</summary>
    bool WaitForAim();

    /// <summary>The window the player aims in; call it while a shot waits.</summary>
    PullWindow Window();

    /// <summary>The longest pull the waiting shot takes; the game holds it there however far the pointer goes.</summary>
    float MaxPull { get; }

    /// <summary>Whether the shot at this place carries a power a press in flight fires.</summary>
    bool HasPower(int shot);

    /// <summary>Throws the waiting shot and waits until its turn is over.</summary>
    TurnResult Play(Throw t);

    /// <summary>Throws the waiting shot and stops once what it did is known; the game is not played on from there.</summary>
    TurnResult Judge(Throw t);

    /// <summary>A press and a release on the waiting shot without moving the pointer.</summary>
    void Tap();

    TurnResult Result();

    HeadlessHost Host { get; }

    /// <summary>Lets a won level run on until its result is saved and shown.</summary>
    void Finish(float seconds = 8f);
}
