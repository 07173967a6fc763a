using System.Collections;
using System.Numerics;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.UI;

namespace ZEzazazEvudOde;

/// <summary>
/// Dims the screen and lifts chosen UI objects above the dim, each on a layer of its own that draws and takes the
/// pointer above it; points a hand at a UI rectangle or at a point of the world. The dim's layer sorts at
/// <see cref="highlightLayerOrder"/>, lifted objects one above it, the hand's layer two above. The first one created
/// (of the scenes loaded) is <see cref="Instance"/>.
/// </summary>
public class Highlighter : Component
{
    [Authored] public int highlightLayerOrder = 50;
    [Authored] public UIElement? bgUIE;
    [Authored] public Canvas? bgCanvas;
    [Authored] public Canvas? pointingCanvas;
    [Authored] public UIElement? pointingHandUIE;

    /// <summary>How far (canvas units) the hand's tip rests from its target, and how far it bobs toward it.</summary>
    [Authored] public float handRestDistance = 24f;
    [Authored] public float handBobDistance = 18f;

    [Authored] public float handBobPeriod = 0.9f;

    public readonly List<SceneObject> highlightedUIObjects = new();
    public float bgHidingDuration;

    // What each lifted object had before it was lifted: a canvas added here is removed again; one it had keeps its
    // own sorting back.
    private readonly Dictionary<SceneObject, (Canvas Canvas, bool Added, bool OverrideSorting, int SortOrder)> lifted =
        new(ReferenceEqualityComparer.Instance);

    private RectTransform? handTarget;
    private SceneObject? handWorldTarget;
    private bool handShown;

    public static Highlighter? Instance
    {
        get
        {
            var services = TutorialServices.Current;
            return services?.Highlighter.Alive() == true ? services.Highlighter : null;
        }
    }

    /// <summary>The rectangle the hand points at, if it points at UI.</summary>
    public RectTransform? HandTarget => handShown ? handTarget : null;

    public bool HandShown => handShown;

    protected override void OnCreated()
    {
        var services = TutorialServices.Ensure();
        if (!services.Highlighter.Alive()) services.Highlighter = this;
    }

    protected override void OnStart()
    {
        if (bgCanvas.Alive()) bgCanvas.SortOrder = highlightLayerOrder;
        if (pointingCanvas.Alive()) pointingCanvas.SortOrder = highlightLayerOrder + 2;
        bgHidingDuration = bgUIE.Alive() ? bgUIE.GetAllHidingTime() : 0f;
    }

    /// <summary>At the end of this frame the objects are lifted above the dim and the dim is shown.</summary>
    public void HighlightUIObjects(SceneObject[] objects)
    {
        if (StartRoutine(HighlightAtEndOfFrame(objects)) is null) Lift(objects);
    }

    private IEnumerator HighlightAtEndOfFrame(SceneObject[] objects)
    {
        yield return Wait.EndOfFrame;
        Lift(objects);
    }

    private void Lift(SceneObject[] objects)
    {
        foreach (var obj in objects ?? [])
        {
            if (!obj.Alive() || lifted.ContainsKey(obj)) continue;
            var canvas = obj.GetComponent<Canvas>();
            bool added = canvas is null;
            canvas ??= obj.AddComponent<Canvas>();
            lifted[obj] = (canvas, added, canvas.OverrideSorting, canvas.SortOrder);
            canvas.OverrideSorting = true;
            canvas.SortOrder = highlightLayerOrder + 1;
            canvas.ReceivesInput = true;
            highlightedUIObjects.Add(obj);
        }
        bgUIE?.ChangeVisibility(true);
    }

    /// <summary>Hides the dim and puts every lifted object back in its own canvas.</summary>
    public void Dehighlight()
    {
        bgUIE?.ChangeVisibility(false);
        foreach (var obj in highlightedUIObjects)
        {
            if (!lifted.Remove(obj, out var was) || !was.Canvas.Alive()) continue;
            if (was.Added)
            {
                // Back inside its parent's layer at once; the component itself goes at the end of the frame.
                was.Canvas.OverrideSorting = false;
                Destroy(was.Canvas);
            }
            else
            {
                was.Canvas.OverrideSorting = was.OverrideSorting;
                was.Canvas.SortOrder = was.SortOrder;
            }
        }
        highlightedUIObjects.Clear();
    }

    public bool IsHighlighting => highlightedUIObjects.Count > 0 || (bgUIE.Alive() && bgUIE.Visible);

    public void ShowHand(RectTransform target)
    {
        handTarget = target;
        handWorldTarget = null;
        ShowHandNow();
    }

    /// <summary>Points at a scene object in the world, where the camera sees it.</summary>
    public void ShowHand(SceneObject worldTarget)
    {
        handWorldTarget = worldTarget;
        handTarget = null;
        ShowHandNow();
    }

    public void HideHand()
    {
        handShown = false;
        pointingHandUIE?.ChangeVisibility(false);
    }

    private void ShowHandNow()
    {
        handShown = true;
        PlaceHand();
        pointingHandUIE?.ChangeVisibility(true);
    }

    // The hand follows its target (it may move, the window may be resized) and bobs toward it.
    protected override void OnLateUpdate()
    {
        if (handShown) PlaceHand();
    }

    private void PlaceHand()
    {
        var hand = pointingHandUIE?.RectTransform;
        if (hand is null || !TryTargetOnScreen(out var point)) return;
        float phase = (float)(World.Clock.RealTime % handBobPeriod / handBobPeriod);
        float bob = (1f - MathF.Cos(phase * MathF.Tau)) * 0.5f;
        float scale = hand.ScreenScale > 0f ? hand.ScreenScale : 1f;
        // The hand's pivot is its fingertip; it rests below and to the right of the target, pointing up-left.
        var away = Vector2.Normalize(new Vector2(1f, 1.4f)) * (handRestDistance + handBobDistance * (1f - bob)) * scale;
        hand.ScreenPosition = point + away;
    }

    private bool TryTargetOnScreen(out Vector2 point)
    {
        point = default;
        if (handTarget.Alive())
        {
            point = handTarget.ScreenRect.Center;
            return true;
        }
        if (!handWorldTarget.Alive()) return false;
        var view = UiSystem.For(World).View;
        if (view is null) return false;
        var s = view.WorldToScreen(handWorldTarget.Transform.Position);
        if (s.Z <= view.NearClip) return false;
        point = new Vector2(s.X, s.Y);
        return true;
    }
}
