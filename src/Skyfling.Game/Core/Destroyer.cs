using Microsoft.Extensions.Logging;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Core;

/// <summary>A trigger area that notes in the log when a bird, pig or brick enters it.</summary>
public sealed class Destroyer : Component
{
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag is "Bird" or "Pig" or "Brick") Runtime.Log.LogInformation("Collision occured ");
    }
}
