using System.Numerics;
using System.Text;

namespace IgoBrax.Engine;

/// <summary>
/// A named node of a scene: ordered children, its own active flag, local position and scale, and the
/// components attached to it. A root object belongs to the scene that was active when it was made,
/// or to the persistent scene once marked persistent. A destroyed object reads as absent.
/// </summary>
public sealed class SceneObject : IEngineObject
{
    readonly List<SceneObject> children = [];
    readonly List<Component> components = [];
    EngineScene? scene;
    bool activeSelf = true;
    bool activeInHierarchy;
    bool alive = true;
    bool persistent;

    /// <summary>Makes a root object in the active scene of the current host.</summary>
    public SceneObject(string name = "SceneObject") : this(name, null)
    {
    }

    /// <summary>Makes an object under <paramref name="parent"/>, or a root object when it is null.</summary>
    public SceneObject(string name, SceneObject? parent)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        if (parent == null)
        {
            Host = EngineHost.Current;
            scene = Host.Scenes.ActiveScene;
            scene.AddRoot(this);
            activeInHierarchy = true;
        }
        else
        {
            parent.ThrowIfDestroyed();
            Host = parent.Host;
            Parent = parent;
            parent.children.Add(this);
            activeInHierarchy = parent.activeInHierarchy;
        }
    }

    public EngineHost Host { get; }

    public string Name { get; set; }

    public SceneObject? Parent { get; private set; }

    public bool IsAlive => alive;

    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    public SceneObject GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Turn about the screen's z axis in degrees; only drawing uses it, positions in the scene do not.</summary>
    public float LocalRotationZ { get; set; }

    /// <summary>Scale in the scene: the product of the local scales from the root down.</summary>
    public Vector3 Scale => Parent == null ? LocalScale : Parent.Scale * LocalScale;

    /// <summary>Position in the scene (objects are not rotated).</summary>
    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.Position + Parent.Scale * LocalPosition;
        set => LocalPosition = Parent == null ? value : (value - Parent.Position) / Parent.Scale;
    }

    public SceneObject Root => Parent?.Root ?? this;

    /// <summary>A point of this object's local space in scene space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Scale * local;

    /// <summary>A scene point in this object's local space; an axis scaled to 0 maps to 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = world - Position;
        var s = Scale;
        return new Vector3(s.X == 0f ? 0f : d.X / s.X, s.Y == 0f ? 0f : d.Y / s.Y, s.Z == 0f ? 0f : d.Z / s.Z);
    }

    /// <summary>The scene the object's root belongs to.</summary>
    public EngineScene Scene => Root.scene ?? throw new InvalidOperationException("The object has been destroyed.");

    /// <summary>True when the root object survives scene loads.</summary>
    public bool IsPersistent => Root.persistent;

    /// <summary>"/" and each name from the root down to this object, as "/Root/Panel/Label".</summary>
    public string Path
    {
        get
        {
            var builder = new StringBuilder();
            AppendPath(builder);
            return builder.ToString();
        }
    }

    void AppendPath(StringBuilder builder)
    {
        Parent?.AppendPath(builder);
        builder.Append('/').Append(Name);
    }

    /// <summary>Index among its parent's children (or among its scene's roots).</summary>
    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? scene?.IndexOfRoot(this) ?? -1;
        set
        {
            var list = Parent?.children;
            if (list == null)
                return;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Keeps this object's tree alive across scene loads; a child marks its root.</summary>
    public void MarkPersistent()
    {
        ThrowIfDestroyed();
        var root = Root;
        if (root.persistent)
            return;
        root.persistent = true;
        root.scene!.RemoveRoot(root);
        root.scene = Host.Scenes.PersistentScene;
        root.scene.AddRoot(root);
    }

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (activeSelf == active)
            return;
        activeSelf = active;
        UpdateActiveInHierarchy();
    }

    /// <summary>Moves the object under a new parent (null: to the root of its scene), keeping its local values.</summary>
    public void SetParent(SceneObject? parent)
    {
        ThrowIfDestroyed();
        if (parent == Parent)
            return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException("An object cannot be moved under itself.");
        var formerScene = Scene;
        Detach();
        if (parent == null)
        {
            scene = persistent ? Host.Scenes.PersistentScene : formerScene;
            scene.AddRoot(this);
        }
        else
        {
            parent.ThrowIfDestroyed();
            Parent = parent;
            persistent = false;
            parent.children.Add(this);
        }
        UpdateActiveInHierarchy();
    }

    internal void Detach()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            scene?.RemoveRoot(this);
            scene = null;
        }
    }

    void UpdateActiveInHierarchy()
    {
        var now = activeSelf && (Parent == null || Parent.activeInHierarchy);
        if (now == activeInHierarchy)
            return;
        activeInHierarchy = now;
        for (var i = 0; i < components.Count; i++)
            Host.Lifecycle.Refresh(components[i]);
        for (var i = 0; i < children.Count; i++)
            children[i].UpdateActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type} is not a component.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal void AttachCopy(Component component) => AttachComponent(component);

    Component AttachComponent(Component component)
    {
        ThrowIfDestroyed();
        component.EngineAttach(this);
        components.Add(component);
        Host.Lifecycle.Attached(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T found && components[i].engineState.Alive)
                return found;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        CollectOwn(found);
        return found;
    }

    void CollectOwn<T>(List<T> found) where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match && components[i].engineState.Alive)
                found.Add(match);
    }

    /// <summary>The first component of the kind on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        CollectOwn(found);
        for (var i = 0; i < children.Count; i++)
            children[i].CollectInChildren(found, includeInactive);
    }

    /// <summary>The first component of the kind on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>A descendant by a relative path of names joined by "/" ("Panel/Label"), or null.</summary>
    public SceneObject? Find(string relativePath)
    {
        var current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            for (var i = 0; i < current.children.Count && next == null; i++)
                if (current.children[i].Name == part)
                    next = current.children[i];
            if (next == null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Destroys the object and its tree at the end of the frame (or once the delay has passed).</summary>
    public void Destroy(float delaySeconds = 0f) => Host.Lifecycle.DestroyLater(this, delaySeconds);

    /// <summary>Destroys the object and its tree now.</summary>
    public void DestroyImmediate() => Host.Lifecycle.DestroyObject(this);

    internal void MarkDestroyed() => alive = false;

    /// <summary>Builds a template's tree, under <paramref name="parent"/> or as a root; hooks run once the whole tree is built.</summary>
    public static SceneObject Instantiate(SceneObjectTemplate template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var host = EngineHost.Current;
        SceneObject built;
        using (host.Lifecycle.BeginBuild())
        {
            built = template.Build();
            if (parent != null)
                built.SetParent(parent);
        }
        return built;
    }

    /// <summary>
    /// Copies this object's tree with its components under <paramref name="parent"/> (or as a root);
    /// references inside the tree point at the copies. Hooks run once the whole copy is built.
    /// </summary>
    public SceneObject Clone(SceneObject? parent = null)
    {
        ThrowIfDestroyed();
        return SceneObjectCloner.Clone(this, parent);
    }

    void ThrowIfDestroyed()
    {
        if (!alive)
            throw new InvalidOperationException($"The scene object '{Name}' has been destroyed.");
    }

    public override string ToString() => Name;
}
