namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// A plain data class that knows rules its fields must keep together (a graph whose links must name its
/// own nodes, say). The loader fills a trial copy from the file and calls <see cref="Validate"/>, so what
/// it reports fails the load with the file and JSON path, like every other problem.
/// </summary>
public interface IValidatedData
{
    /// <summary>
    /// Reports each problem as the path below this object, written as its fields and list indices are
    /// ("transitions[2].to"; "" for the object as a whole), and what is wrong. References to scene objects
    /// are stand-ins in the trial copy: check the data's own shape, not the objects it points at.
    /// </summary>
    void Validate(Action<string, string> report);
}
