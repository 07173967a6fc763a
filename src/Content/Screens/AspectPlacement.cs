using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Screens;

/// <summary>
/// Places its rectangle one way in a tall window and another in a wide one (anchor, pivot, offset and scale for
/// each), following window resizes: a bottom panel on a phone-shaped window sits at the side of a landscape one.
/// </summary>
public sealed class AspectPlacement : Component
{
    [Authored] public Vector2 tallAnchor = new(0.5f, 1f), tallPivot = new(0.5f, 1f), tallOffset;
    [Authored] public float tallScale = 1f;
    [Authored] public Vector2 wideAnchor = new(1f, 0.5f), widePivot = new(1f, 0.5f), wideOffset;
    [Authored] public float wideScale = 1f;

    private int applied = -1;

    protected override void OnCreated() => Apply();

    protected override void OnLateUpdate() => Apply();

    public void Apply()
    {
        int wide = World.Screen.Width > World.Screen.Height ? 1 : 0;
        if (wide == applied) return;
        applied = wide;
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var anchor = wide == 1 ? wideAnchor : tallAnchor;
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = wide == 1 ? widePivot : tallPivot;
        rt.AnchoredPosition = wide == 1 ? wideOffset : tallOffset;
        float s = wide == 1 ? wideScale : tallScale;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
