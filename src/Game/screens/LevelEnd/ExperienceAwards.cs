using Skullstorm.Engine.Assets;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Awards;

namespace Skullstorm.Game.Screens;

/// <summary>The awards the level end screen unlocks by experience, each with the experience it needs.</summary>
public class ExperienceAwards : DataAsset
{
    public sealed class Entry
    {
        public Award? award;
        public int exp;
    }

    public List<Entry> awards = new();

    /// <summary>The list as the end screen holds it.</summary>
    public List<AwardExp> ToAwardExps() =>
        awards.Where(e => e.award is not null).Select(e => new AwardExp { Award = new AwardCard(e.award!), EXP = e.exp }).ToList();

    /// <summary>An award as the end screen shows and enables it.</summary>
    private sealed class AwardCard(Award award) : IEndScreenAward
    {
        public string Name => award.Name;
        public bool IsEnabled() => award.IsEnabled();
        public void SetEnabled(bool state) => award.SetEnabled(state);
        public Sprite? GetIcon() => award.GetIcon();
        public string GetTitle() => award.GetTitle();
        public string GetDescription() => award.GetDescription();
    }
}
