/*
 * Puts one skin on several skinners from a single template load. A load, started by a caller or on
 * start from the saved name, runs as a routine: it compares the name with the first member's skin,
 * waits for the template, then has each live member make its own copy. The group's event follows
 * once they are done.
 */
using System.Collections;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Game.Player;

/// <summary>Loads one skin for several <see cref="ObjectSkinner"/>s at once (each gets its own copy).</summary>
public class GroupObjectSkinner : Component
{
    [Authored] private GameEvent onSkinChanged = new();
    [Authored] public ObjectSkinner[] objectSkinners = [];
    [Authored] public string objectID = "";
    [Authored] public string skinsPath = "";
    [Authored] public string defaultSkin = "";
    [Authored] public bool autoLoadSavedSkin;

    public GameEvent OnSkinChanged => onSkinChanged;

    protected override void OnStart()
    {
        // With objectID "hero" the key read is "hero_SKIN"; defaultSkin is used when nothing is
        // stored there.
        if (autoLoadSavedSkin) LoadSkin(KeyValueStore.GetString(objectID + ObjectSkinner.SkinKeySuffix, defaultSkin));
    }

    /// <summary>The first member's current skin.</summary>
    public SceneObject? CurrentSkin() => objectSkinners is { Length: > 0 } && objectSkinners[0].Alive() ? objectSkinners[0].CurrentSkin() : null;

    public void LoadSkin(string skinName) => StartRoutine(LoadingSkin(skinName));

    private IEnumerator LoadingSkin(string skinName)
    {
        // Only the first member is compared, by the name ApplySkin copies from the template.
        if (CurrentSkin()?.Name == skinName)
        {
            EngineLog.Info("No need to load the skin again.", this);
            yield break;
        }
        SceneObject? template = null;
        // The callback fills template only on the step after the yield, so the loop must finish
        // before the null check.
        foreach (var step in ObjectSkinner.LoadAsync(World, ObjectSkinner.SkinPath(skinsPath, skinName), t => template = t)) yield return step;
        if (template is null)
        {
            EngineLog.Info("Couldn't load the skin.", this);
            yield break;
        }
        foreach (var member in objectSkinners)
            if (member.Alive()) member.ApplySkin(template);
        onSkinChanged.Invoke();
    }
}
