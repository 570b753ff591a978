/*
 * Gives a test its own directory under the system temp path, made on construction and deleted with
 * its contents on dispose.
 */
namespace Skyfling.Desktop.Tests.Support;

/// <summary>A fresh temporary folder, removed again when the test is done.</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        // The Path property and File method hide the System.IO classes here, hence the full names.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyfling-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Write(string name, string text)
    {
        var path = File(name);
        // Lets a name such as "a/b.txt" bring its subfolder along.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        // A file still held open leaves the folder behind instead of failing the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
