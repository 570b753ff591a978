/*
 * Gives Crate an enum member for scene data to fill.
 */
namespace Skyfling.Engine.Tests.SceneData;

public enum CrateKind { Wood, Stone, Glass }
