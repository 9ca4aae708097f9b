using System.Numerics;

namespace TicketGulch.Engine;

/// <summary>
/// A node of the scene tree: a transform (local position and scale; world values derived from the
/// parents), an active flag and a list of components. Create objects through <see cref="GameEngine"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal GameObject(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public GameEngine Engine { get; }
    public string Name { get; set; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public Vector2 LocalPosition { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Kept when a scene is replaced. Only root objects can survive.</summary>
    public bool SurvivesSceneLoad { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>False while the object is still being built by a scene or a template.</summary>
    internal bool Live { get; set; }
    internal bool InRoots { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        activeSelf = active;
        Engine.RefreshActivation(this);
    }

    public Vector2 WorldScale
    {
        get
        {
            var s = LocalScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.LocalScale;
            return s;
        }
    }

    /// <summary>Position on the canvas: origin at its centre, y up.</summary>
    public Vector2 WorldPosition
    {
        get => Parent == null ? LocalPosition : Parent.WorldPosition + Parent.WorldScale * LocalPosition;
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            var ps = Parent.WorldScale;
            var d = value - Parent.WorldPosition;
            LocalPosition = new Vector2(ps.X == 0 ? 0 : d.X / ps.X, ps.Y == 0 ? 0 : d.Y / ps.Y);
        }
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the roots), keeping its local transform.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent || IsDestroyed) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become its own descendant.");
        Engine.Reparent(this, parent);
    }

    /// <summary>Moves this object after its siblings: drawn over them, visited after them.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is not { } p || IsDestroyed || p.children[^1] == this) return;
        p.children.Remove(this);
        p.children.Add(this);
    }

    /// <summary>
    /// The widgets and input blockers on this object and every object under it, kept as the tree
    /// changes: the walk that looks for what a click or a key reaches skips a branch with none.
    /// </summary>
    internal int InputComponents { get; private set; }

    private void CountInput(int n)
    {
        for (var o = this; o != null; o = o.Parent) o.InputComponents += n;
    }

    private static bool TakesInput(Component c) => (c.Kind & (ComponentKinds.Pressable | ComponentKinds.InputBlocker)) != 0;

    /// <summary>The kinds among this object's components: a walk skips what the object has none of.</summary>
    internal ComponentKinds Kinds { get; private set; }

    internal void AttachChild(GameObject child)
    {
        children.Add(child);
        child.Parent = this;
        if (child.InputComponents != 0) CountInput(child.InputComponents);
    }

    internal void DetachChild(GameObject child)
    {
        bool was = children.Remove(child);
        child.Parent = null;
        if (was && child.InputComponents != 0) CountInput(-child.InputComponents);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"{Name} is destroyed.");
        var c = new T { GameObject = this };
        components.Add(c);
        Kinds |= c.Kind;
        if (TakesInput(c)) CountInput(1);
        Engine.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        if (!components.Remove(c)) return;
        var kinds = ComponentKinds.None;
        foreach (var other in components) kinds |= other.Kind;
        Kinds = kinds;
        if (TakesInput(c)) CountInput(-1);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first descendant with this name, depth first; "a/b" walks a path of children.</summary>
    public GameObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var first = Find(name[..slash]);
            return first?.Find(name[(slash + 1)..]);
        }
        foreach (var child in children)
            if (child.Name == name) return child;
        foreach (var child in children)
        {
            var found = child.Find(name);
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";
}
