using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Awards;

/// <summary>The badge icons award slots show, with the colour each badge is drawn in. The first one created is
/// the shared one.</summary>
public class AwardBadges : Component
{
    [Serializable]
    public sealed class BadgeValue
    {
        public Badges Badge;
        public Sprite? Icon;

        /// <summary>The badge's colour (its icon and the award's icon on the slot).</summary>
        public Color Tint = Color.White;
    }

    [Authored] public BadgeValue[] badgeValues = [];

    private readonly Dictionary<Badges, BadgeValue> badgesLookup = new();

    private sealed class Shared
    {
        public AwardBadges? Badges;
    }

    /// <summary>The current world's shared badges.</summary>
    public static AwardBadges? Instance
    {
        get => World.HasCurrent ? World.Current.Services.Get<Shared>()?.Badges : null;
        private set => World.Current.Services.GetOrCreate<Shared>().Badges = value;
    }

    protected override void OnCreated()
    {
        foreach (var value in badgeValues ?? [])
            if (value is not null) badgesLookup.TryAdd(value.Badge, value);
        if (!Instance.Alive()) Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The icon authored for the badge, or none.</summary>
    public Sprite? GetBadgeIcon(Badges badge) => badgesLookup.GetValueOrDefault(badge)?.Icon;

    public Color GetBadgeTint(Badges badge) => badgesLookup.TryGetValue(badge, out var v) ? v.Tint : Color.White;
}
