/*
 * Start builds the icons, then gathers this object's children into one array, and setActiveFalse
 * hides them one by one from the end.
 */
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Launch;

/// <summary>The row of waiting-ball icons beside the spring launcher, 0.6 apart; one goes each time a ball comes up.</summary>
public sealed class BallManager : Component
{
    public static BallManager? instance;
    public GameObject? BallTransform;
    public Template[] ballList = [];
    public GameObject[] all = [];
    /// <summary>
    /// Count of icons not yet hidden, and so one past the index of the next to go: with 3 icons,
    /// all[2] goes first.
    /// </summary>
    public int j;

    public override void Start()
    {
        instance = this;
        var p = Transform.Position;
        float x = p.X, y = p.Y, z = p.Z;
        var rotation = BallTransform?.Transform.Rotation ?? 0;
        foreach (var template in ballList)
        {
            // An empty entry is skipped before x advances, so it leaves no gap in the row.
            if (template is null) continue;
            var icon = Instantiate(template, new System.Numerics.Vector3(x, y, z), rotation);
            icon.SetParent(BallTransform, keepWorldPose: true);
            x += 0.6f;
        }
        var children = GameObject.Children;
        all = new GameObject[children.Count];
        for (var i = 0; i < all.Length; i++) all[i] = children[i];
        foreach (var icon in all) icon.SetActive(true);
        j = all.Length;
    }

    public void setActiveFalse()
    {
        // Once the row is used up, further calls do nothing.
        if (j <= 0) return;
        j--;
        all[j].SetActive(false);
    }
}
