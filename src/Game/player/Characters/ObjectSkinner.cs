using System.Collections;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Game.Player;

/// <summary>
/// Swaps a visual "skin": a template loaded from <see cref="skinsPath"/> by skin name and copied under
/// <see cref="skinHolder"/>. It remembers nothing itself; the skin it starts with is read from the store under
/// <see cref="objectID"/> + "_SKIN" (default <see cref="defaultSkin"/>).
/// </summary>
public class ObjectSkinner : Component
{
    public const string SkinKeySuffix = "_SKIN";

    [Authored] private GameEvent onSkinChanged = new();
    [Authored] public bool controlledByGroup;
    [Authored] public string objectID = "";
    [Authored] public string skinsPath = "";
    [Authored] public string defaultSkin = "";
    [Authored] public Transform? skinHolder;
    [Authored] public bool autoLoadSavedSkin;

    /// <summary>Kept for authored data; nothing reads it.</summary>
    [Authored] public bool autoLoadSavedSkinImmediately;

    protected SceneObject? curSkinGO;

    public GameEvent OnSkinChanged => onSkinChanged;

    protected override void OnStart()
    {
        if (!controlledByGroup && autoLoadSavedSkin) LoadSkin(KeyValueStore.GetString(objectID + SkinKeySuffix, defaultSkin), false);
    }

    public SceneObject? CurrentSkin() => curSkinGO.Alive() ? curSkinGO : null;

    public void LoadSkin(string skinName, bool immediate)
    {
        if (immediate)
        {
            var template = World.Templates.Load(SkinPath(skinsPath, skinName));
            if (template is null) EngineLog.Info("Couldn't load the skin.", this);
            else ApplySkin(template);
            return;
        }
        StartRoutine(LoadingSkin(skinName));
    }

    private IEnumerator LoadingSkin(string skinName)
    {
        if (CurrentSkin()?.Name == skinName)
        {
            EngineLog.Info("No need to load the skin again.", this);
            yield break;
        }
        SceneObject? template = null;
        foreach (var step in LoadAsync(World, SkinPath(skinsPath, skinName), t => template = t)) yield return step;
        if (template is null)
        {
            EngineLog.Info("Couldn't load the skin.", this);
            yield break;
        }
        ApplySkin(template);
    }

    public void ApplySkin(SceneObject skinTemplate)
    {
        if (curSkinGO.Alive()) SceneObject.Destroy(curSkinGO);
        var copy = World.Instantiate(skinTemplate, skinHolder ?? Transform);
        // Named as its template, so a later load can tell the skin is already shown.
        copy.Name = skinTemplate.Name;
        curSkinGO = copy;
        onSkinChanged.Invoke();
    }

    public void ClearSkin()
    {
        if (curSkinGO.Alive()) SceneObject.Destroy(curSkinGO);
        curSkinGO = null;
    }

    internal static string SkinPath(string folder, string skinName) => folder + "/" + skinName;

    /// <summary>A template load that completes on a later frame (the loader yields until it is done).</summary>
    internal static IEnumerable<object?> LoadAsync(World world, string path, Action<SceneObject?> done)
    {
        yield return null;
        done(world.Templates.Load(path));
    }
}
