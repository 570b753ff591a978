using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Launch;

/// <summary>
/// Slides a backdrop strip sideways and sets it back every 204 units, so a strip whose picture repeats
/// every 204 units drifts for ever. Its phase follows the game's clock, not the level's: the clouds do not
/// start over when a level is reloaded, and they stand still while the game is paused.
/// </summary>
public sealed class BackgroundScrolling : Component
{
    /// <summary>The distance after which the strip is set back to its start.</summary>
    public const float WrapLength = 204f;

    public float scrollSpeed;
    public Vector2 startpos;

    public override void Start()
    {
        var p = Transform.Position;
        startpos = new Vector2(p.X, p.Y);
    }

    public override void Update()
    {
        // In double: after an hour of play a float clock times the speed loses the fractions of a unit
        // that make the drift look smooth.
        var a = Clock.TimeDouble * scrollSpeed;
        var p = a - Math.Floor(a / WrapLength) * WrapLength;
        Transform.Position = new Vector3(startpos.X + (float)Math.Clamp(p, 0, WrapLength), startpos.Y, 0);
    }
}
