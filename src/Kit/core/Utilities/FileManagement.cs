/*
 * Lists or counts the files or folders directly inside a directory; the counts build the full name
 * list and take its length, so a directory that does not exist gives an empty list and a count of
 * 0.
 */
using Skullstorm.Engine.Hosting;

namespace Mirel.Core;

/// <summary>Direct entries of a directory, for tools. Relative paths are taken below the application's data folder.</summary>
public static class FileManagement
{
    private const string MetaExtension = ".meta";

    public static int GetFoldersCountInDirectory(string path, bool pathIsRelative) =>
        GetFolderNamesInDirectory(path, pathIsRelative).Count;

    public static int GetFilesCountInDirectory(string path, bool pathIsRelative, bool includeMetaFiles) =>
        GetFileNamesInDirectory(path, pathIsRelative, includeMetaFiles).Count;

    public static List<string> GetFolderNamesInDirectory(string path, bool pathIsRelative)
    {
        var dir = Resolve(path, pathIsRelative);
        if (!Directory.Exists(dir)) return new List<string>();
        // The file system promises no order, so the ordinal sort keeps the result the same under
        // every culture.
        return Directory.GetDirectories(dir).Select(d => Path.GetFileName(d)).Order(StringComparer.Ordinal).ToList();
    }

    public static List<string> GetFileNamesInDirectory(string path, bool pathIsRelative, bool includeMetaFiles)
    {
        var dir = Resolve(path, pathIsRelative);
        if (!Directory.Exists(dir)) return new List<string>();
        // The suffix test is case-sensitive: without meta files "a.png.meta" is dropped, but
        // "a.META" stays.
        return Directory.GetFiles(dir)
            .Select(f => Path.GetFileName(f))
            .Where(name => includeMetaFiles || !name.EndsWith(MetaExtension, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// The slash is added here, so "Levels" becomes the data folder + "/Levels".
    /// </summary>
    private static string Resolve(string path, bool pathIsRelative) =>
        pathIsRelative ? Application.DataFolder + "/" + path : path;
}
