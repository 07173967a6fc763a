namespace Skullstorm.Engine.Tests.Physics;

/// <summary>Layer numbers for the physics tests: any distinct layers do, these read like a level's.</summary>
internal static class TestLayers
{
    public const int Loot = 7;
    public const int Player = 8;
    public const int Enemies = 9;
    public const int Environment = 10;
}
