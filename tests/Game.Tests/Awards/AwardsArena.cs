/*
 * Builds the scene for the award tests in code. The constructor sets shared static state, the
 * store backend and the level's player among it, so the arena made last is the one the game code
 * sees. Tests make awards, group them with Category and pass the groups to Manager or
 * ManagerWithMenu. Both build their object inactive, fill in its fields, activate it and step one
 * frame; after that, time passes through Step and StepSeconds.
 */
using System.Numerics;
using Mirel.Characters;
using Mirel.Core;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Awards;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Tests.Awards;

/// <summary>
/// Awards over a memory store (a second arena over the same store is the game started again): variables and
/// awards registered as data assets, categories, a player's health published by the level, and on request a
/// level's awards manager with an offer menu of three pooled slots. Frames are 1/60 s.
/// </summary>
internal sealed class AwardsArena
{
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly MemoryKeyValueStore Store;
    public readonly Healthy Player;
    /// <summary>
    /// Filled by the listener that Manager and ManagerWithMenu add, one entry per offer in the
    /// order they were raised.
    /// </summary>
    public readonly List<Award[]> Offers = new();
    /// <summary>
    /// Number of categories registered so far; it goes into their asset path, so two with the same
    /// id don't collide.
    /// </summary>
    private int assets;

    public AwardsArena(MemoryKeyValueStore? store = null)
    {
        EngineLog.WriteToConsole = false;
        World = new World();
        Store = store ?? new MemoryKeyValueStore();
        // Shared by the whole process: awards of an earlier arena would read and write this store
        // from now on.
        KeyValueStore.Backend = Store;
        // A fixed seed makes the random picks come out the same from run to run.
        GameRandom.Reseed(7);
        Player = new SceneObject("Player").AddComponent<Healthy>();
        Player.changeLayerOnDeath = false;
        // The manager refuses offers while the player is dead, so a living one has to be in place
        // before a test asks for awards.
        LevelManager.PlayerHealthy = Player;
    }

    /// <summary>
    /// The asset path keeps the name as given, while the id is its upper-case form. With negatives
    /// false, a change that would take the value below zero is refused.
    /// </summary>
    public ScriptableFloat Variable(string name, float value = 0f, bool negatives = false)
    {
        var v = World.Assets.Register("Variables/" + name, new ScriptableFloat { id = name.ToUpperInvariant(), allowNegativeValues = negatives, defaultValue = value });
        return v;
    }

    /// <summary>An award named <paramref name="name"/> (its store keys use the name), adding 1 to a variable of its own by default.</summary>
    public AwardUnlocker Award(string name, int max = 1, bool highPriority = false, bool enabled = true,
        AwardUnlocker.Operation operation = AwardUnlocker.Operation.Add, float value = 1f, ScriptableFloat? target = null,
        bool canUnmeet = false, params Condition[] conditions) =>
        World.Assets.Register("Awards/" + name, new AwardUnlocker
        {
            title = name,
            maxUsageCount = max,
            highPriority = highPriority,
            enabledByDefault = enabled,
            unlockOperation = operation,
            unlockValue = value,
            targetAwardSF = target ?? Variable(name + " Target"),
            canUnmeetConditions = canUnmeet,
            conditions = conditions,
        });

    /// <summary>
    /// The first category "all" is registered as "Awards/Categories/0 all". Awards keep the order
    /// given here, which is the order the manager lists them in at the start.
    /// </summary>
    public AwardsCategory Category(string id, params Award[] awards) =>
        World.Assets.Register("Awards/Categories/" + (assets++) + " " + id, new AwardsCategory { id = id, displayName = id, awards = awards });

    public static Condition When(ScriptableFloat variable, NumberRelations relation, float value) =>
        new() { Type = variable, Operation = relation, Value = value };

    /// <summary>A level's awards manager over the categories, started; its offers are recorded in <see cref="Offers"/>.</summary>
    public AwardsManager Manager(params AwardsCategory[] categories)
    {
        var o = new SceneObject("Awards");
        // An inactive object holds back the manager's startup until its categories are set.
        o.SetActive(false);
        var manager = o.AddComponent<AwardsManager>();
        manager.categories = categories;
        o.SetActive(true);
        // Added before the first frame, so an offer made as early as that would be recorded too.
        manager.OnAwardsPicked.AddListener(Offers.Add);
        // Gives the manager its first frame, so that tests can read its lists as soon as this
        // returns.
        Step();
        return manager;
    }

    /// <summary>A manager with the offer menu: a canvas, a group that fades in and out, three pooled slots.</summary>
    public (AwardsManager Manager, AwardsSelector Selector, UIElementsGroup Menu) ManagerWithMenu(params AwardsCategory[] categories)
    {
        var o = new SceneObject("Awards");
        o.SetActive(false);
        var manager = o.AddComponent<AwardsManager>();
        manager.categories = categories;
        var canvas = UiFactory.Canvas("Menu Canvas", 20, World);
        var root = UiFactory.Stretched("Menu", canvas);
        var group = root.Owner.AddComponent<UIElementsGroup>();
        // The menu has to be hidden until an offer comes.
        group.StartVisible = false;
        var dim = UiFactory.Image("Dim", root, Color.Black);
        var dimElement = dim.Owner.AddComponent<UIElement>();
        dimElement.ShowingDuration = 0.25f;
        // The longest fade in the menu: closing takes 0.3 seconds because of it, and the tests
        // that wait for a closed menu step past that.
        dimElement.HidingDuration = 0.3f;
        group.Elements.Add(dimElement);
        var holder = UiFactory.Rect("Slots", root);
        // Lies beside the menu and not inside it, so unused slots are kept apart from the group
        // that fades.
        var poolHolder = UiFactory.Rect("Pool", canvas);
        var slots = new List<AwardSlot>();
        // Three slots match the largest offer that the menu tests ask for.
        for (int i = 0; i < 3; i++) slots.Add(Slot(poolHolder));
        var selector = o.AddComponent<AwardsSelector>();
        selector.slotsHolder = holder.Transform;
        selector.canvasRaycaster = canvas;
        selector.menuUIEG = group;
        // Comes before the object is activated, so the selector starts with a filled pool.
        selector.slotsPool.Construct(slots, poolHolder.Transform, true, 0, true);
        o.SetActive(true);
        manager.OnAwardsPicked.AddListener(Offers.Add);
        Step();
        return (manager, selector, group);
    }

    private static AwardSlot Slot(RectTransform parent)
    {
        var card = UiFactory.Image("Card", parent, Color.White);
        card.RectTransform.SizeDelta = new Vector2(600f, 200f);
        var button = card.Owner.AddComponent<ZButton>();
        button.TargetGraphic = card;
        var element = card.Owner.AddComponent<UIElement>();
        // With the last of three slots delayed by 0.3 seconds, the menu is complete after 0.5. The
        // waits in the tests rest on these durations, so a longer fade needs longer waits.
        element.ShowingDuration = 0.2f;
        element.HidingDuration = 0.1f;
        element.DeactivateWhenHidden = true;
        var slot = card.Owner.AddComponent<AwardSlot>();
        // The texts start empty, so what a test reads from them was put there by an offer.
        slot.titleTxt = UiFactory.Label("Title", card, "");
        slot.descriptionTxt = UiFactory.Label("Description", card, "");
        slot.iconImg = UiFactory.Image("Icon", card, Color.White);
        slot.badge_s = UiFactory.Image("Badge", card, Color.White);
        slot.badge_l = UiFactory.Image("Ribbon", card, Color.White);
        slot.myUIE = element;
        slot.selectionBtn = button;
        return slot;
    }

    public void Step(int frames = 1)
    {
        // Steps of fixed length keep results independent of how fast the test runs; zero frames do
        // nothing.
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounds up, so at least the time asked for passes: 0.51 seconds is 30.6 frames and runs 31.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));
}
