using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Targets;

/// <summary>Spawns the floating score text the same way for pigs, bricks and other breakables.</summary>
public static class ScoreText
{
    /// <summary>How many numbers a level makes ahead for each spawner's template; more are made when needed.</summary>
    public const int Ahead = 12;

    /// <summary>Makes a level's numbers of <paramref name="template"/> ahead, so hits take them instead of building them.</summary>
    public static void Prepare(Component owner, Template? template)
    {
        if (template is not null) owner.Runtime.Scene.Find<HitEffects>()?.Prepare(template, Ahead);
    }

    public static void Spawn(Component owner, Template? template, int number, Color color)
    {
        if (template is null) return;
        var at = owner.GameObject.Exists() ? owner.Transform.Position : System.Numerics.Vector3.Zero;
        var copy = owner.Runtime.Scene.Find<HitEffects>() is { } effects ? effects.Spawn(template, at) : owner.Instantiate(template);
        var script = copy.GetComponent<TextOnSpotScript>();
        if (script is null) return;
        if (script.TextPrefab is { } text)
        {
            // A number taken again from the spares that shows the same points keeps the string it has.
            text.ShowNumber("", number);
            text.color = color;
        }
        if (owner.GameObject.Exists()) copy.Transform.Position = owner.Transform.Position;
        owner.Runtime.Scene.Find<ScoreTextLayout>()?.Place(copy, owner.GameObject.Exists() ? owner.GameObject : null);
    }
}
