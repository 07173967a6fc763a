using Skullstorm.Engine.Scenes;

namespace Skullstorm.Engine.Core;

/// <summary>
/// A node of a scene: name, tag, physics layer, active flag, a transform and components.
/// An object deactivated by itself or by an ancestor gets no calls; its components are created when it is
/// first active. Templates (detached objects) never run any callback; copies of them do.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;

    /// <summary>Creates an object in the scene the world is building or in its active scene.</summary>
    public SceneObject(string name = "Object") : this(World.Current, name) { }

    public SceneObject(World world, string name = "Object")
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        if (world.IsBuildingDetached)
        {
            IsTemplate = true;
        }
        else
        {
            Scene = world.SceneForNewObjects;
            Scene.AddRoot(this);
            activeInHierarchy = true;
        }
    }

    public World World { get; }
    public Transform Transform { get; }
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>Physics layer 0..31. Changing it does not touch children.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            layer = value;
        }
    }

    /// <summary>The scene this object lives in; none for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for objects built as templates: inert, only copied.</summary>
    public bool IsTemplate { get; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;
    public IReadOnlyList<Component> Components => components;

    internal bool DestroyRequested { get; set; }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        World.Lifecycle.RefreshActivation(this);
    }

    // --- components -----------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type) => Attach((Component)Activator.CreateInstance(type)!);

    private Component Attach(Component c)
    {
        c.Bind(this);
        components.Add(c);
        ComponentsVersion++;
        World.Lifecycle.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponentForDestroy(Component c)
    {
        if (components.Remove(c)) ComponentsVersion++;
    }

    /// <summary>Bumped whenever a component is added or removed, so lists kept of some of them know to refresh.</summary>
    internal int ComponentsVersion { get; private set; }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class
    {
        result = GetComponent<T>();
        return result is not null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object first, then descendants depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        var ts = Transform.Children;
        for (int i = 0; i < ts.Count; i++)
        {
            var found = ts[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy) GetComponents(into);
        var ts = Transform.Children;
        for (int i = 0; i < ts.Count; i++) ts[i].Owner.GetComponentsInChildren(into, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // --- destroy ---------------------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.World.Lifecycle.RequestDestroy(obj);
    }

    internal void OnParentChanged(SceneObject? oldParent)
    {
        var newParent = Transform.Parent?.Owner;
        if (!IsTemplate)
        {
            var targetScene = newParent is null ? (Scene ?? World.SceneForNewObjects) : newParent.Scene;
            if (oldParent is null) Scene?.RemoveRoot(this);
            if (newParent is null) targetScene?.AddRoot(this);
            if (targetScene is not null) SetSceneRecursive(targetScene);
        }
        World.Lifecycle.RefreshActivation(this);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var ts = Transform.Children;
        for (int i = 0; i < ts.Count; i++) ts[i].Owner.SetSceneRecursive(scene);
    }

    /// <summary>Parent chain says whether this object may be active at all.</summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (IsTemplate || IsDestroyed || !activeSelf) return false;
        var p = Transform.Parent;
        return p is null || p.Owner.activeInHierarchy;
    }

    internal bool CachedActiveInHierarchy
    {
        get => activeInHierarchy;
        set => activeInHierarchy = value;
    }
}

public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
}
