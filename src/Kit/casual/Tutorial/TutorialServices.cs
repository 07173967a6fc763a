using Skullstorm.Engine.Core;

namespace ZEzazazEvudOde;

/// <summary>The running world's tutorial overlay: the first highlighter and guide box created (of the scenes now
/// loaded) serve every step.</summary>
internal sealed class TutorialServices
{
    public Highlighter? Highlighter;
    public GuideBox? GuideBox;

    public static TutorialServices? Current => World.HasCurrent ? World.Current.Services.Get<TutorialServices>() : null;

    public static TutorialServices Ensure() => World.Current.Services.GetOrCreate<TutorialServices>();
}
