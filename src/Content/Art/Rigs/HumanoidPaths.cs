namespace Skullstorm.Content.Art.Rigs;

/// <summary>
/// Part paths of every two-legged rig (heroes, walkers, runners, brutes, elites), as the clips name them under the
/// animated object. Arms hang from the spine and turn at the shoulder; "HandL"/"HandR" are the forearms, turning
/// at the elbow, with the hand at their end. Legs hang from the hips and bend at the knee ("ShinL"/"ShinR").
/// </summary>
public static class HumanoidPaths
{
    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Head = "Hips/Spine/Head";
    public const string ArmL = "Hips/Spine/ArmL";
    public const string HandL = "Hips/Spine/ArmL/HandL";
    public const string ArmR = "Hips/Spine/ArmR";
    public const string HandR = "Hips/Spine/ArmR/HandR";
    public const string LegL = "Hips/LegL";
    public const string ShinL = "Hips/LegL/ShinL";
    public const string LegR = "Hips/LegR";
    public const string ShinR = "Hips/LegR/ShinR";

    /// <summary>Empty in the right hand where a held gun is placed; its forward runs along the forearm.</summary>
    public const string GunSocket = "Hips/Spine/ArmR/HandR/GunSocket";

    /// <summary>Empty at the middle of the chest where hits land (blood, damage numbers, the aim point of guns).</summary>
    public const string DamagePoint = "Hips/Spine/DamagePoint";

    /// <summary>Every joint the clips may turn, parents first.</summary>
    public static readonly string[] Joints = [Hips, Spine, Head, ArmL, HandL, ArmR, HandR, LegL, ShinL, LegR, ShinR];

    /// <summary>The upper body: the spine and everything on it.</summary>
    public const string UpperBody = Spine;
}
