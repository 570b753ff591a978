/*
 * Counts bound clicks in a shared total, with Add also keeping its arguments in call order.
 */
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.UI;

/// <summary>A target for bound clicks.</summary>
public sealed class ClickCounter : Component
{
    public int count;
    public readonly List<int> added = new();

    public void Hit() => count++;
    public void Add(int n) { count++; added.Add(n); }
}
