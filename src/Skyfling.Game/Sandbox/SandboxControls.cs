using System.Globalization;
using System.Numerics;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Sandbox;

/// <summary>The sandbox's one button: drops another crate onto the pile and counts them.</summary>
public sealed class SandboxControls : Component
{
    public Template? crate;
    public Text? counter;
    public Vector3 dropPoint = new(0, 5, 0);
    public int dropped;

    public void DropBox()
    {
        if (crate is null) return;
        // A little sideways jitter so the pile topples in different ways.
        var x = dropPoint.X + (dropped % 5 - 2) * 0.15f;
        Instantiate(crate, new Vector3(x, dropPoint.Y, 0), dropped * 7f);
        dropped++;
        if (counter is not null) counter.text = "Crates dropped: " + dropped.ToString(CultureInfo.InvariantCulture);
    }
}
