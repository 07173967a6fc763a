using Skullstorm.Engine.Core;

namespace Skullstorm.Content.Level;

/// <summary>
/// The templates the level scenes copy at run time: heroes' rigs, guns with their bullets, enemies. Call
/// <see cref="Register"/> once while configuring the world.
/// </summary>
public static class LevelContent
{
    public static void Register(World world)
    {
        HeroTemplates.Register(world);
        GunTemplates.Register(world);
        EnemyTemplates.Register(world);
    }
}
