/*
 * Builds the scene that tutorial tests run in: a HUD with a button, a highlighter with dim and
 * hand, a guide box, and an object whose events tests raise by hand. A test creates an arena,
 * makes conditions with OnGo or OnWaveAtLeast, passes steps holding them to Cycle, then steps
 * frames and raises signals. Conditions point at objects of one arena, so steps must be built anew
 * for each. Handing one arena's store to the next keeps the saved progress while the scene starts
 * afresh.
 */
using System.Numerics;
using Mirel.Core;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.UI;
using ZEzazazEvudOde;

namespace Skullstorm.Kit.Tests.Tutorial;

/// <summary>Something a tutorial waits on: a plain event and a wave number event.</summary>
internal sealed class Signals : Component
{
    /// <summary>
    /// The listeners find these private fields by name, through the strings "onGo" and "onWave" in
    /// the arena. Renaming a field compiles but breaks the lookup.
    /// </summary>
    private readonly GameEvent onGo = new();
    private readonly IntEvent onWave = new();
    public void Go() => onGo.Invoke();
    public void Wave(int n) => onWave.Invoke(n);
}

/// <summary>
/// A headless run with a tutorial overlay (dim, hand, guide box with three positions), a button to lift, the
/// <see cref="Signals"/> to wait on, and cycles added by the test. Pass the previous arena's store to restart.
/// </summary>
internal sealed class TutorialArena : KitArena
{
    public readonly Highlighter Highlighter;
    public readonly GuideBox Guide;
    public readonly Canvas Hud;
    public readonly Button Button;
    public readonly Signals Signals;
    public readonly SceneObject SignalsObject;

    public TutorialArena(IKeyValueStore? store = null, float frame = 1f / 60f) : base(store, frame)
    {
        // Sort order 10 lies below the highlighter's 50, so the dim covers the HUD unless an
        // object is lifted.
        Hud = UiFactory.Canvas("HUD", 10, World);
        Button = UiFactory.Button("Play", Hud, "PLAY", Skullstorm.Engine.Rendering.Color.Red);

        var dimCanvas = UiFactory.Canvas("Tutorial Dim", 0, World);
        var dim = UiFactory.Stretched("Dim", dimCanvas).Owner.AddComponent<Image>();
        var dimElement = dim.Owner.AddComponent<UIElement>();
        dimElement.StartVisible = false;
        var handCanvas = UiFactory.Canvas("Tutorial Hand", 0, World);
        var hand = UiFactory.Image("Hand", handCanvas, Skullstorm.Engine.Rendering.Color.White);
        // The hand's canvas is sorted above lifted objects, so the hand must let rays through or
        // it would catch hits meant for the button beneath it.
        hand.RaycastTarget = false;
        var handElement = hand.Owner.AddComponent<UIElement>();
        handElement.StartVisible = false;
        Highlighter = dimCanvas.Owner.AddComponent<Highlighter>();
        // Base of the stacking while highlighting: the dim takes 50, lifted objects 51 and the
        // hand canvas 52.
        Highlighter.highlightLayerOrder = 50;
        Highlighter.bgUIE = dimElement;
        Highlighter.bgCanvas = dimCanvas;
        Highlighter.pointingCanvas = handCanvas;
        Highlighter.pointingHandUIE = handElement;

        // The box is a child of the hand canvas, so it is drawn with the hand's sort order, above
        // the dim.
        var box = UiFactory.Rect("Guide Box", handCanvas);
        box.SizeDelta = new Vector2(800f, 200f);
        var label = UiFactory.Label("Guide", box, "");
        var boxElement = box.Owner.AddComponent<UIElement>();
        boxElement.StartVisible = false;
        Guide = handCanvas.Owner.AddComponent<GuideBox>();
        Guide.boxUIE = boxElement;
        Guide.guideTXT = label;
        // Spots at 15, 50 and 85 percent of the canvas height, held at indices 0 to 2.
        Guide.positions = [Spot(handCanvas, 0.15f), Spot(handCanvas, 0.5f), Spot(handCanvas, 0.85f)];

        SignalsObject = new SceneObject(World, "Signals");
        Signals = SignalsObject.AddComponent<Signals>();
    }

    private static RectTransform Spot(Canvas canvas, float y)
    {
        var r = UiFactory.Rect("Spot", canvas);
        r.Place(new Vector2(0.5f, y), Vector2.Zero, new Vector2(10f, 10f));
        return r;
    }

    /// <summary>
    /// Targets the scene object, while OnWaveAtLeast targets the component itself, so both kinds of
    /// target get used.
    /// </summary>
    public ListenToEvent OnGo() => new()
    {
        Target = SignalsObject,
        ComponentName = nameof(Tutorial.Signals),
        EventName = "onGo",
        selectedType = ListenToEvent.AcceptedTypes.Void,
    };

    /// <summary>
    /// Fires for n and anything above: with n = 2, wave 1 is ignored and wave 2 counts.
    /// </summary>
    public ListenToEvent OnWaveAtLeast(int n) => new()
    {
        Target = Signals,
        ComponentName = nameof(Tutorial.Signals),
        EventName = "onWave",
        selectedType = ListenToEvent.AcceptedTypes.Int,
        numberRelation = ListenToEvent.NumberRelations.GreaterThanOrEqual,
        numberToCompareAgainst = n,
    };

    /// <summary>A cycle on an object of its own, with its steps, started with the next frame.</summary>
    public TutorialCycle Cycle(string id, params TutorialStep[] steps) => Cycle(id, c => { }, steps);

    /// <summary>
    /// Configures the cycle on an inactive object and activates it last, so it starts with its id,
    /// steps and options in place. The configure callback runs after the defaults and can override
    /// them.
    /// </summary>
    public TutorialCycle Cycle(string id, Action<TutorialCycle> configure, params TutorialStep[] steps)
    {
        var o = new SceneObject(World, "Cycle " + id);
        o.SetActive(false);
        var cycle = o.AddComponent<TutorialCycle>();
        // The id prefixes the stored keys, as in "tut_completed" or "resume_step", so two cycles
        // sharing a store need different ids.
        cycle.cycleID = id;
        cycle.activateByDefault = true;
        cycle.steps = steps;
        configure(cycle);
        o.SetActive(true);
        return cycle;
    }
}
