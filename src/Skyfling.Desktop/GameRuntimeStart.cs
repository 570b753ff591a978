using Skyfling.Engine;

namespace Skyfling.Desktop;

/// <summary>A game made for the window and the scene it opens first; without a runtime, the problem that stopped it.</summary>
public sealed record GameRuntimeStart(GameRuntime? Runtime, string Scene, string? Problem);
