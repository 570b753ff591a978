using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Scenes.Data;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Core;

/// <summary>
/// What every level scene needs to play at all, checked when the content loads rather than found out
/// mid-level: one level controller, one slingshot, one timer, a main camera, and birds whose ids follow
/// their place in the controller's list (a bird can only be picked while its id is the current bird's index).
/// </summary>
public static class LevelSceneCheck
{
    /// <summary>Level scenes are "Level" and a number; the sandbox and menus are not checked.</summary>
    public static bool IsLevel(string sceneName)
    {
        if (!sceneName.StartsWith("Level", StringComparison.Ordinal) || sceneName.Length == "Level".Length) return false;
        for (var i = "Level".Length; i < sceneName.Length; i++)
            if (!char.IsAsciiDigit(sceneName[i])) return false;
        return true;
    }

    public static void Check(SceneCheckContext scene)
    {
        if (!IsLevel(scene.SceneName)) return;

        var managers = new List<GameManager>();
        var slingshots = new List<SlingShot>();
        var timers = new List<Timer>();
        GameObject? taggedCamera = null;
        var hasMainCamera = false;
        foreach (var obj in scene.Objects())
        {
            foreach (var c in obj.Components)
            {
                switch (c)
                {
                    case GameManager m: managers.Add(m); break;
                    case SlingShot s: slingshots.Add(s); break;
                    case Timer t: timers.Add(t); break;
                }
            }
            if (obj.Tag == "MainCamera")
            {
                taggedCamera ??= obj;
                hasMainCamera |= obj.GetComponent<Camera>() is not null;
            }
        }

        ExactlyOne(scene, managers, nameof(GameManager));
        ExactlyOne(scene, slingshots, nameof(SlingShot));
        ExactlyOne(scene, timers, nameof(Timer));
        if (!hasMainCamera)
        {
            if (taggedCamera is not null) scene.Report(taggedCamera, "the object tagged \"MainCamera\" has no Camera component; a level is drawn through it");
            else scene.Report("a level needs a main camera: an object tagged \"MainCamera\" with a Camera component");
        }
        foreach (var m in managers) CheckBirds(scene, m);
    }

    private static void ExactlyOne<T>(SceneCheckContext scene, List<T> found, string type) where T : Component
    {
        if (found.Count == 0)
        {
            scene.Report($"a level needs exactly one {type} component; there is none");
            return;
        }
        for (var i = 1; i < found.Count; i++)
            scene.Report(found[i], $"a level needs exactly one {type} component; '{found[0].GameObject.Path}' has one already");
    }

    private static void CheckBirds(SceneCheckContext scene, GameManager manager)
    {
        for (var i = 0; i < manager.Birds.Count; i++)
        {
            var entry = manager.Birds[i];
            if (entry is null)
            {
                scene.Report(manager, nameof(GameManager.Birds), i, $"bird {i} is missing (null)");
                continue;
            }
            if (entry.GetComponent<Bird>() is not { } bird)
            {
                scene.Report(manager, nameof(GameManager.Birds), i, $"'{entry.Path}' has no Bird component");
                continue;
            }
            if (bird.id != i)
                scene.Report(bird, nameof(Bird.id), $"bird '{entry.Path}' has id {bird.id} but is number {i} in GameManager.Birds; ids follow that order from 0");
        }
    }
}
