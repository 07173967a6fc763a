namespace Skullstorm.Engine.Animation;

/// <summary>
/// The rig parts a layer may move, by path under the animated object. A path included with its children covers
/// every part below it too ("Hips/Spine" covers "Hips/Spine/Head").
/// </summary>
public sealed class PartMask
{
    private readonly List<(string path, bool withChildren)> entries = new();

    public PartMask Include(string path, bool withChildren = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        entries.Add((path.Trim('/'), withChildren));
        return this;
    }

    public bool Contains(string partPath)
    {
        foreach (var (path, withChildren) in entries)
        {
            if (partPath == path) return true;
            if (!withChildren) continue;
            if (path.Length == 0) return true;
            if (partPath.Length > path.Length && partPath[path.Length] == '/' && partPath.StartsWith(path, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
