namespace Skyfling.Desktop.Tests.Support;

/// <summary>A picture that failed its checks is worth looking at: it is kept beside the test assembly.</summary>
public static class FailedPictures
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "failed-shots");

    /// <summary>Copies the picture into <see cref="Folder"/> and says where, for the failure message.</summary>
    public static string Keep(string picture)
    {
        Directory.CreateDirectory(Folder);
        var kept = Path.Combine(Folder, Path.GetFileName(picture));
        File.Copy(picture, kept, overwrite: true);
        return $"The picture: {kept}";
    }
}
