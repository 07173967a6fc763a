using System.Reflection;
using Skullstorm.Content.Scenes;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;

namespace Skullstorm.Content;

/// <summary>The authored game: its scenes in build order, its tool scenes, templates and assets.</summary>
public sealed class GameContent : IGameContent
{
    public string AssetRoot { get; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(World).Assembly,
        typeof(Skullstorm.Game.GameAssembly).Assembly,
        typeof(GameContent).Assembly,
    ];

    public void Configure(World world, HostOptions options)
    {
        world.Scenes.SetBuildList(SceneCatalog.BuildList());
        foreach (var extra in SceneCatalog.Extras()) world.Scenes.RegisterExtra(extra);
    }
}
