using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Core;

namespace Skullstorm.Content.Level.Areas;

/// <summary>
/// The areas in the order the game builds and plays them ("Areas/Area List"): the level scenes follow Splash and
/// Home in this order, and the home screen's turntable shows them in it.
/// </summary>
public sealed class AreaList : DataAsset
{
    public const string Path = "Areas/Area List";

    /// <summary>The build index of the first area: 0 is Splash, 1 is Home.</summary>
    public const int FirstBuildIndex = 2;

    public List<AreaInfo> areas = new();

    public static AreaList Load(World world) => world.Assets.Load<AreaList>(Path);

    /// <summary>The area a level scene plays, or none for other scenes.</summary>
    public AreaInfo? ForScene(string scene) => areas.FirstOrDefault(a => a.scene == scene);

    /// <summary>The build index of an area's scene.</summary>
    public int BuildIndexOf(AreaInfo area) => FirstBuildIndex + areas.IndexOf(area);

    /// <summary>Why the list cannot be played, or none: numbers must count up from 1 in order, scenes must be
    /// unique, and an endless area (it never completes) can only be the last.</summary>
    public string? Problem()
    {
        if (areas.Count == 0) return "no areas";
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (a.number != i + 1) return $"{a.AssetPath}: number {a.number}, expected {i + 1}";
            if (string.IsNullOrEmpty(a.scene)) return $"{a.AssetPath}: no scene";
            if (areas.Count(b => b.scene == a.scene) > 1) return $"{a.AssetPath}: scene {a.scene} listed twice";
            if (a.endless && i != areas.Count - 1) return $"{a.AssetPath}: an endless area must be the last";
        }
        return null;
    }
}
