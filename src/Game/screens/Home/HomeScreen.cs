/*
 * SelectLevel is the centre: it stops the old area's particles, works out the lock, and brings in
 * the new area's colours, angle, name and play button. At creation it does so at once; the next
 * and previous buttons run it as three routines, for colour, rotation and name. Each routine has
 * its own handle, so a new choice can cut off the one in progress and carry on from the values
 * reached. Progression is read to find the starting area and the locks, and PlaySelectedLevel
 * hands the choice over to it.
 */
using System.Collections;
using System.Numerics;
using Mirel.Motion;
using Mirel.Progress;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Screens;

/// <summary>
/// The home scene's area picker: the areas sit on a turntable that turns to the chosen one, the ground, patches and
/// dunes take its colours, its name and particles show, and the play button opens it through level progression, or
/// says why it is still locked (an earlier area to clear, or an area the game does not have yet). Browsing never
/// changes progression; only play does.
/// </summary>
public class HomeScreen : Component
{
    public const string LockedDescription = "Clear previous area to unlock this one.";
    public const string NotBuiltDescription = "This area is not open yet. More areas are on their way.";

    /// <summary>One area on the turntable.</summary>
    public sealed class LevelsData
    {
        public string name = "";
        public Color groundColor = Color.White, patchesColor = Color.White, dunesColor = Color.White;
        public ParticleSystem? particles;
        /// <summary>
        /// Play button of this area while it is open; locked areas share lockedPlayBTNUIE instead.
        /// </summary>
        public UIElement? playBTNUIE;
    }

    /// <summary>
    /// Bounds the browsing to indices 0 to levelsCount - 1. levelsData may be shorter: an area
    /// without an entry gets an empty name and keeps the colours already there.
    /// </summary>
    [Authored] public int levelsCount = 2;
    [Authored] public Transform? levelsHolder;
    /// <summary>
    /// Area i faces front at i times this angle: 0, -120, -240 and so on.
    /// </summary>
    [Authored] public int degreeBetweenLevels = -120;
    [Authored] public LevelsData[] levelsData = [];
    [Authored] public Renderer? groundMeshRenderer;
    [Authored] public Renderer[] patchesMeshRenderers = [];
    [Authored] public Renderer[] dunesMeshRenderers = [];
    [Authored] public float rotationDuration = 1f;
    [Authored] public EasingType rotationEasingType = new(MotionType.EaseInOut);
    [Authored] public float colorChangingDuration = 1f;
    [Authored] public EasingType colorChangingEaseType = new(MotionType.EaseInOut);
    [Authored] public ZButton? nextBTN;
    [Authored] public ZButton? prevBTN;
    [Authored] public Label? levelNameTXT;
    [Authored] public UIElement? levelNameUIE;
    [Authored] public UIElement? lockedPlayBTNUIE;

    private int curLevelIndex = -1;
    /// <summary>
    /// Kept as a running value and not wrapped to a full circle, since Rotate eases between plain
    /// numbers.
    /// </summary>
    private float turntableAngle;
    private Material? groundMaterial;
    private Material[] patchesMaterials = [], dunesMaterials = [];
    /// <summary>
    /// Handles of the running transitions; each routine clears its own when it reaches its end.
    /// </summary>
    private Engine.Routines.Routine? colorChangingEnum, nameChangingEnum, rotatingEnum;
    /// <summary>
    /// Worked out when an area is selected and not refreshed until the next selection;
    /// PlaySelectedLevel relies on it.
    /// </summary>
    private bool selectedLevelIsLocked;

    public int CurLevelIndex => curLevelIndex;
    public bool SelectedLevelIsLocked => selectedLevelIsLocked;

    /// <summary>The turntable's angle about the vertical, in degrees.</summary>
    public float TurntableAngle => turntableAngle;

    protected override void OnCreated()
    {
        groundMaterial = groundMeshRenderer?.Material;
        patchesMaterials = patchesMeshRenderers.Where(r => r is not null).Select(r => r.Material).ToArray();
        dunesMaterials = dunesMeshRenderers.Where(r => r is not null).Select(r => r.Material).ToArray();
        // Turns a build index into an area index: if the first level is build index 2 and the last
        // opened is 4, the start is area 2. Without active progression it is area 0.
        int start = ProgressManager.IsActive ? ProgressManager.GetLastOpenedLevelIndexInBuild() - ProgressManager.GetFirstLevelIndexInBuild() : 0;
        // The inner Max keeps the upper bound from going below 0 when levelsCount is 0, as
        // Math.Clamp throws if its minimum exceeds its maximum.
        SelectLevel(Math.Clamp(start, 0, Math.Max(0, levelsCount - 1)), true);
    }

    /// <summary>Areas past the level scenes of the build are shown but cannot be opened yet.</summary>
    public bool IsBuilt(int levelIndex) => !ProgressManager.IsActive || levelIndex < ProgressManager.TotalLevelsCount;

    /// <summary>
    /// Level numbers count from 1 and areas from 0, so area 2 needs a latest level number of at
    /// least 3, and must also be in the build.
    /// </summary>
    public bool IsLocked(int levelIndex) => ProgressManager.LatestLevelNumber < levelIndex + 1 || !IsBuilt(levelIndex);

    public void SelectLevel(int levelIndex, bool instant)
    {
        if (curLevelIndex >= 0 && curLevelIndex < levelsCount && Data(curLevelIndex)?.particles is { } oldParticles) oldParticles.Stop();
        // Has to be read before selectedLevelIsLocked is overwritten below. On the first selection
        // the index is -1, so it is false.
        bool previousLocked = curLevelIndex >= 0 && selectedLevelIsLocked;
        curLevelIndex = levelIndex;
        var data = Data(levelIndex);
        selectedLevelIsLocked = IsLocked(levelIndex);
        // Going from one locked area to another gives null: the shared locked button is already up
        // and should not replay its entrance.
        UIElement? front = selectedLevelIsLocked ? (previousLocked ? null : lockedPlayBTNUIE) : data?.playBTNUIE;
        float angle = degreeBetweenLevels * curLevelIndex;

        if (instant)
        {
            if (data is not null) SetColors(data.groundColor, data.patchesColor, data.dunesColor);
            SetTurntable(angle);
            if (levelNameTXT is not null) levelNameTXT.Text = data?.name ?? "";
            levelNameUIE?.ChangeVisibilityImmediate(true);
            if (front is not null)
            {
                front.ChangeVisibilityImmediate(true);
                front.Transform.SetAsLastSibling();
            }
        }
        else
        {
            // The old fade is stopped before a new one starts, or both would write to the same
            // materials in every frame.
            StopRoutine(colorChangingEnum);
            if (data is not null) colorChangingEnum = StartRoutine(ChangeColors(data));
            StopRoutine(rotatingEnum);
            rotatingEnum = StartRoutine(Rotate(angle));
            StopRoutine(nameChangingEnum);
            nameChangingEnum = StartRoutine(ChangeName(data?.name ?? ""));
            if (front is not null)
            {
                // Hidden at once first, so that the show transition starts from the hidden state.
                // The previous area's button is not hidden here; the new one is only moved after
                // it among the siblings.
                front.ChangeVisibilityImmediate(false);
                front.ChangeVisibility(true);
                front.Transform.SetAsLastSibling();
            }
        }
        data?.particles?.Play();
        // The same limits as in SelectNextLevel and SelectPreviousLevel: with two areas, area 0
        // allows only next and area 1 only previous.
        if (nextBTN is not null) nextBTN.Interactable = curLevelIndex < levelsCount - 1;
        if (prevBTN is not null) prevBTN.Interactable = curLevelIndex > 0;
    }

    public void SelectNextLevel()
    {
        if (curLevelIndex < levelsCount - 1) SelectLevel(curLevelIndex + 1, false);
    }

    public void SelectPreviousLevel()
    {
        if (curLevelIndex > 0) SelectLevel(curLevelIndex - 1, false);
    }

    public void PlaySelectedLevel()
    {
        if (selectedLevelIsLocked)
        {
            // A missing scene takes precedence over an uncleared area, because clearing levels
            // would not open it.
            string why = IsBuilt(curLevelIndex) ? LockedDescription : NotBuiltDescription;
            InfoPopup.Instance?.Display("", why, "Ok", null, "Cancel", null);
            return;
        }
        // LoadLevel takes the number counted from 1, so area 0 loads level 1.
        ProgressManager.LoadLevel(curLevelIndex + 1);
    }

    private LevelsData? Data(int index) => index >= 0 && index < levelsData.Length ? levelsData[index] : null;

    private void SetColors(Color ground, Color patches, Color dunes)
    {
        if (groundMaterial is not null) groundMaterial.MainColor = ground;
        foreach (var m in patchesMaterials) m.MainColor = patches;
        foreach (var m in dunesMaterials) m.MainColor = dunes;
    }

    private void SetTurntable(float angle)
    {
        turntableAngle = angle;
        // The angle is kept in degrees and converted to radians for the quaternion: -120 becomes
        // about -2.09.
        if (levelsHolder is not null)
            levelsHolder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
    }

    private IEnumerator ChangeColors(LevelsData data)
    {
        // Starting from the colours now on the materials lets an interrupted fade continue without
        // a jump.
        var ground = groundMaterial?.MainColor ?? data.groundColor;
        // The first patch stands for them all, since SetColors gives every patch the same colour;
        // the dunes work alike.
        var patches = patchesMaterials.Length > 0 ? patchesMaterials[0].MainColor : data.patchesColor;
        var dunes = dunesMaterials.Length > 0 ? dunesMaterials[0].MainColor : data.dunesColor;
        float elapsed = 0f;
        // A duration of 0 skips the loop, and with it the division, and goes straight to the final
        // colours.
        while (elapsed < colorChangingDuration)
        {
            float t = colorChangingEaseType.Evaluate(elapsed / colorChangingDuration);
            SetColors(Color.LerpUnclamped(ground, data.groundColor, t), Color.LerpUnclamped(patches, data.patchesColor, t),
                Color.LerpUnclamped(dunes, data.dunesColor, t));
            yield return null;
            // Unscaled time keeps the fade running at its normal pace whatever the game's time
            // scale is.
            elapsed += Time.UnscaledDeltaTime;
        }
        SetColors(data.groundColor, data.patchesColor, data.dunesColor);
        colorChangingEnum = null;
    }

    // The angle itself is eased, so the turntable turns the way the areas are laid out, however far it goes.
    private IEnumerator Rotate(float to)
    {
        float from = turntableAngle, elapsed = 0f;
        while (elapsed < rotationDuration)
        {
            // Going from 0 to -240, an eased value of 0.5 gives -120.
            SetTurntable(from + (to - from) * rotationEasingType.Evaluate(elapsed / rotationDuration));
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        // The loop ends without evaluating the full duration, so the exact target is set here.
        SetTurntable(to);
        rotatingEnum = null;
    }

    private IEnumerator ChangeName(string name)
    {
        levelNameUIE?.ChangeVisibility(false);
        // The text is swapped only after the old name has had time to hide; without a name element
        // the wait is 0 and the swap is immediate.
        float wait = levelNameUIE?.HidingDuration ?? 0f;
        if (wait > 0f) yield return new Engine.Routines.WaitForRealSeconds(wait);
        if (levelNameTXT is not null) levelNameTXT.Text = name;
        levelNameUIE?.ChangeVisibility(true);
        nameChangingEnum = null;
    }
}
