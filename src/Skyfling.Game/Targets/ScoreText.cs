using System.Globalization;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Targets;

/// <summary>Spawns the floating score text the same way for pigs, bricks and other breakables.</summary>
public static class ScoreText
{
    public static void Spawn(Component owner, Template? template, int number, Color color)
    {
        if (template is null) return;
        var copy = owner.Instantiate(template);
        var script = copy.GetComponent<TextOnSpotScript>();
        if (script is null) return;
        if (script.TextPrefab is { } text)
        {
            text.text = number.ToString(CultureInfo.InvariantCulture);
            text.color = color;
        }
        if (owner.GameObject.Exists()) copy.Transform.Position = owner.Transform.Position;
        owner.Runtime.Scene.Find<ScoreTextLayout>()?.Place(copy, owner.GameObject.Exists() ? owner.GameObject : null);
    }
}
