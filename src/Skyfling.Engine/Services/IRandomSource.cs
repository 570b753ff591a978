namespace Skyfling.Engine.Services;

public interface IRandomSource
{
    /// <summary>A uniform float in [min, max).</summary>
    float Range(float min, float max);
}
