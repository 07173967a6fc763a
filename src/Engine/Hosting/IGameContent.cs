using System.Reflection;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Hosting;

/// <summary>The authored game as the host sees it: where its assets are, its code, and how to set up a world.</summary>
public interface IGameContent
{
    /// <summary>Folder of the JSON data assets.</summary>
    string AssetRoot { get; }

    /// <summary>The game's save folder in the user's data folder, and the environment variable that moves it.</summary>
    SaveFolderNames SaveFolder { get; }

    /// <summary>Assemblies searched for data asset types and start-up hooks.</summary>
    IReadOnlyList<Assembly> Assemblies { get; }

    /// <summary>Registers the build list, extra scenes, templates and code-made assets.</summary>
    void Configure(World world, HostOptions options);
}
