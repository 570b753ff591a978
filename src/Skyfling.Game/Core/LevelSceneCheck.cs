/*
 * Checks a level scene's structure and sends each problem found to the scene context's Report.
 * Check walks the scene's objects once to collect the components that matter, then chooses the
 * rules by whether a LauncherLevel turned up, and passes the collected lists to ExactlyOne,
 * CheckBalls and CheckBirds. Nothing is kept between calls. A reported problem doesn't end the
 * run, so one pass can list several faults of the same scene.
 */
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Scenes.Data;
using Skyfling.Game.Launch;
using Skyfling.Game.Targets;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Core;

/// <summary>
/// What every level scene needs to play at all, checked when the content loads rather than found out
/// mid-level. A level is one of two kinds. A slingshot level: one level controller, one slingshot, and
/// birds whose ids follow their place in the controller's list (a bird can only be picked while its id is
/// the current bird's index). A spring-launcher level: one <see cref="LauncherLevel"/> whose balls form one
/// chain (each ball's next ball is the following one, the last has none, only the first starts awake), each
/// ball a body, a circle collider, a spring and a stretch, and at least one enemy to hit. Both kinds need
/// one timer and a main camera, and an explosive box must keep the one name it goes off under.
/// </summary>
public static class LevelSceneCheck
{
    /// <summary>Level scenes are "Level" and a number; the sandbox and menus are not checked.</summary>
    public static bool IsLevel(string sceneName)
    {
        // The length test turns away the bare word "Level", which would otherwise skip the digit
        // loop and count as a level. The ordinal comparison is case-sensitive, so "level1" is not
        // one either.
        if (!sceneName.StartsWith("Level", StringComparison.Ordinal) || sceneName.Length == "Level".Length) return false;
        // Every character after the prefix must be 0 to 9: "Level12" passes, while "Level1b" fails
        // at the b.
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
        var launchers = new List<LauncherLevel>();
        var enemies = 0;
        // Serves only to choose the message and the object it points at when no main camera is
        // found.
        GameObject? taggedCamera = null;
        var hasMainCamera = false;
        foreach (var obj in scene.Objects())
        {
            foreach (var c in obj.Components)
            {
                // A component takes the first case that fits. An explosive box with the right name
                // fits none and passes without a report.
                switch (c)
                {
                    case GameManager m: managers.Add(m); break;
                    case SlingShot s: slingshots.Add(s); break;
                    case Timer t: timers.Add(t); break;
                    case LauncherLevel l: launchers.Add(l); break;
                    case EnemyDestroyer: enemies++; break;
                    case ExplosionBox box when obj.Name != ExplosionBox.BoxName:
                        scene.Report(box, $"an explosive box goes off only when its object is named \"{ExplosionBox.BoxName}\"; this one is named \"{obj.Name}\", so it would never explode (name a holder object instead)");
                        break;
                }
            }
            if (obj.Tag == "MainCamera")
            {
                // The first tagged object is kept for the report, but any tagged object with a
                // Camera meets the rule: with two tagged and only the second holding a Camera,
                // nothing is reported.
                taggedCamera ??= obj;
                hasMainCamera |= obj.GetComponent<Camera>() is not null;
            }
        }

        // One launcher is enough to select the launcher rules, so a GameManager beside it is
        // reported as the one that doesn't belong.
        if (launchers.Count > 0)
        {
            // The list is not empty in this branch, so only surplus launchers can be reported
            // here.
            ExactlyOne(scene, launchers, nameof(LauncherLevel));
            foreach (var m in managers)
                scene.Report(m, $"a spring-launcher level ('{launchers[0].GameObject.Path}' has its LauncherLevel) has no GameManager; it would end the level by its own rules");
            foreach (var l in launchers) CheckBalls(scene, l);
            if (enemies == 0) scene.Report(launchers[0], "a spring-launcher level is won by hitting its enemies, and it has no EnemyDestroyer");
        }
        else
        {
            ExactlyOne(scene, managers, nameof(GameManager));
            ExactlyOne(scene, slingshots, nameof(SlingShot));
        }
        ExactlyOne(scene, timers, nameof(Timer));
        if (!hasMainCamera)
        {
            if (taggedCamera is not null) scene.Report(taggedCamera, "the object tagged \"MainCamera\" has no Camera component; a level is drawn through it");
            else scene.Report("a level needs a main camera: an object tagged \"MainCamera\" with a Camera component");
        }
        // Runs for surplus managers too, so each one's bird list is checked on its own.
        foreach (var m in managers) CheckBirds(scene, m);
    }

    private static void ExactlyOne<T>(SceneCheckContext scene, List<T> found, string type) where T : Component
    {
        // With none found there is no component to point at, so the report goes to the scene as a
        // whole.
        if (found.Count == 0)
        {
            scene.Report($"a level needs exactly one {type} component; there is none");
            return;
        }
        // Starts at 1 because the first one found is accepted; three of a kind give two reports,
        // both naming the first as the holder.
        for (var i = 1; i < found.Count; i++)
            scene.Report(found[i], $"a level needs exactly one {type} component; '{found[0].GameObject.Path}' has one already");
    }

    private static void CheckBalls(SceneCheckContext scene, LauncherLevel level)
    {
        if (level.Balls.Count == 0)
        {
            scene.Report(level, nameof(LauncherLevel.Balls), "a spring-launcher level needs at least one ball");
            return;
        }
        // An entry that is null or has no ProjectileDragging is skipped after its report, since
        // the checks below read from both. The remaining checks are independent, so one ball can
        // earn several reports.
        for (var i = 0; i < level.Balls.Count; i++)
        {
            var entry = level.Balls[i];
            if (entry is null)
            {
                scene.Report(level, nameof(LauncherLevel.Balls), i, $"ball {i} is missing (null)");
                continue;
            }
            if (entry.GetComponent<ProjectileDragging>() is not { } ball)
            {
                scene.Report(level, nameof(LauncherLevel.Balls), i, $"'{entry.Path}' has no ProjectileDragging component");
                continue;
            }
            if (entry.GetComponent<Rigidbody2D>() is null)
                scene.Report(level, nameof(LauncherLevel.Balls), i, $"ball '{entry.Path}' has no Rigidbody2D to fly with");
            if (entry.GetComponent<SpringJoint2D>() is null)
                scene.Report(level, nameof(LauncherLevel.Balls), i, $"ball '{entry.Path}' has no SpringJoint2D to be launched by");
            // The pattern also fails on null, so a ball without a collider gets this same report.
            if (entry.GetComponent<Collider2D>() is not CircleCollider2D)
                scene.Report(level, nameof(LauncherLevel.Balls), i, $"ball '{entry.Path}' needs a CircleCollider2D (its bands are fitted to its radius), and only that collider");
            if (ball.rb is null) scene.Report(ball, nameof(ProjectileDragging.rb), $"ball '{entry.Path}' has no body to drag (rb)");
            if (ball.catapult is null) scene.Report(ball, nameof(ProjectileDragging.catapult), $"ball '{entry.Path}' has no anchor (catapult) to be held around");
            // The negated comparison also catches NaN, which a test for zero or less would let
            // through.
            if (!(ball.maxStretch > 0)) scene.Report(ball, nameof(ProjectileDragging.maxStretch), $"ball '{entry.Path}' has a stretch of {ball.maxStretch}; it must be above 0 to be pulled at all");
            if (i > 0 && entry.ActiveSelf)
                scene.Report(level, nameof(LauncherLevel.Balls), i, $"ball '{entry.Path}' is active at the start; only the first ball is, the others come up in turn");
            // For balls A, B and C the expected links are A to B, B to C, and C to null.
            var next = i + 1 < level.Balls.Count ? level.Balls[i + 1] : null;
            // Compares identity, so a different object with the same path doesn't pass; two nulls
            // match, which is how the last ball passes.
            if (!ReferenceEquals(ball.nextBall, next))
                scene.Report(ball, nameof(ProjectileDragging.nextBall), next is null
                    ? $"'{entry.Path}' is the last ball of LauncherLevel.Balls, so its nextBall must be empty; it is '{ball.nextBall?.Path}'"
                    : $"the ball after '{entry.Path}' in LauncherLevel.Balls is '{next.Path}', but its nextBall is '{ball.nextBall?.Path ?? "empty"}'");
        }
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
            // Matching every id to its index also rules out duplicates and gaps: ids 0, 2, 1 give
            // reports for the second and third birds.
            if (bird.id != i)
                scene.Report(bird, nameof(Bird.id), $"bird '{entry.Path}' has id {bird.id} but is number {i} in GameManager.Birds; ids follow that order from 0");
        }
    }
}
