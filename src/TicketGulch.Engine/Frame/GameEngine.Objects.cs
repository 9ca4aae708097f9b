namespace TicketGulch.Engine;

public sealed partial class GameEngine
{
    private readonly List<GameObject> buildPending = [];
    private readonly List<Component> buildComponents = [];
    private int buildDepth;

    /// <summary>
    /// A new empty object under <paramref name="parent"/> (null: a root). Objects made while a scene,
    /// a template or a <see cref="Build(Action)"/> is being built come alive, all together, when the
    /// build ends. Outside a build the object is alive at once: each component added to it wakes as
    /// it is added.
    /// </summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        if (parent is { IsDestroyed: true }) throw new InvalidOperationException($"{parent.Name} is destroyed.");
        var obj = new GameObject(this, name);
        TreeVersion++;
        if (parent != null) parent.AttachChild(obj);
        else AddRoot(obj);

        bool parentLive = parent == null || parent.Live;
        if (buildDepth > 0)
        {
            if (parentLive) buildPending.Add(obj);
        }
        else
        {
            obj.Live = parentLive;
        }
        return obj;
    }

    /// <summary>
    /// Runs <paramref name="build"/> as a build, like a scene's: the objects it creates, and the
    /// components it adds to objects already alive, come alive together when it returns, so their
    /// fields are set before any <see cref="Behaviour.Awake"/> runs. Builds nest; the outermost
    /// one's end is when everything comes alive.
    /// </summary>
    public void Build(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        BeginBuild();
        try
        {
            build();
        }
        finally
        {
            EndBuild();
        }
    }

    /// <summary>As <see cref="Build(Action)"/>, handing back what <paramref name="build"/> returns (say, the new object).</summary>
    public T Build<T>(Func<T> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        BeginBuild();
        try
        {
            return build();
        }
        finally
        {
            EndBuild();
        }
    }

    /// <summary>A fresh copy of <paramref name="template"/>, under <paramref name="parent"/> or as a root.</summary>
    public GameObject Instantiate(Template template, GameObject? parent = null)
    {
        BeginBuild();
        GameObject obj;
        try
        {
            obj = CreateObject(template.Name, parent);
            obj.LocalPosition = template.LocalPosition;
            obj.LocalScale = template.LocalScale;
            template.Fill(obj);
        }
        finally
        {
            EndBuild();
        }
        return obj;
    }

    /// <summary>Destroys an object and everything under it now: disable, then destroy callbacks.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.Live)
        {
            DisableTree(obj);
            DestroyCallbacks(obj);
        }
        if (obj.IsDestroyed) return; // a callback above destroyed it already
        CollectArt(obj, destroyedArt);
        MarkDestroyed(obj);
        TreeVersion++;
        if (obj.Parent != null) obj.Parent.DetachChild(obj);
        else RemoveRoot(obj);
    }

    /// <summary>Destroys an object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(GameObject obj, float seconds)
    {
        if (obj.IsDestroyed) return;
        if (seconds <= 0)
        {
            Destroy(obj);
            return;
        }
        delayedDestroys.Add((obj, Time.NowTicks + GameTime.ToTicks(seconds)));
    }

    /// <summary>Removes one component; its object stays.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.EnabledState)
        {
            component.EnabledState = false;
            component.EngineDisable();
        }
        if (component.Awoken) component.EngineDestroy();
        component.IsDestroyed = true;
        component.GameObject.RemoveComponent(component);
        if (component is Behaviour) behavioursDirty = true;
    }

    internal void ComponentAdded(Component c)
    {
        TreeVersion++;
        if (!c.GameObject.Live) return;
        if (buildDepth > 0)
        {
            // The object is alive already, the component waits for the build's end.
            c.AwaitingBuild = true;
            buildComponents.Add(c);
            return;
        }
        WakeComponent(c);
    }

    private void WakeComponent(Component c)
    {
        if (c is Behaviour b) behaviours.Add(b);
        RefreshComponent(c, c.GameObject.ActiveInHierarchy);
    }

    internal void Reparent(GameObject obj, GameObject? parent)
    {
        if (obj.Parent != null) obj.Parent.DetachChild(obj);
        else RemoveRoot(obj);
        if (parent != null) parent.AttachChild(obj);
        else AddRoot(obj);
        obj.SurvivesSceneLoad &= parent == null;
        if (obj.Live) RefreshActivation(obj);
    }

    /// <summary>Brings every component under <paramref name="obj"/> in line with its active state.</summary>
    internal void RefreshActivation(GameObject obj)
    {
        if (!obj.Live || obj.IsDestroyed) return;
        RefreshTree(obj, obj.ActiveInHierarchy);
    }

    private void RefreshTree(GameObject obj, bool active)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            RefreshComponent(components[i], active);
            if (obj.IsDestroyed) return;
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Live) continue; // still being built: it comes alive at the build's end
            RefreshTree(child, active && child.ActiveSelf);
            if (obj.IsDestroyed) return;
        }
    }

    private void RefreshComponent(Component c, bool objectActive)
    {
        if (c.IsDestroyed || c.AwaitingBuild) return;
        if (objectActive && !c.Awoken)
        {
            c.Awoken = true;
            c.EngineAwake();
            if (c.IsDestroyed) return;
            // Awake may have switched things off again.
            objectActive = c.GameObject.ActiveInHierarchy;
        }
        bool wantEnabled = objectActive && c.IsEnabledSelf;
        if (wantEnabled && !c.EnabledState)
        {
            c.EnabledState = true;
            c.EngineEnable();
            if (c is Behaviour && !c.Started && !c.StartQueued && !c.IsDestroyed)
            {
                c.StartQueued = true;
                pendingStart.Add(c);
            }
        }
        else if (!wantEnabled && c.EnabledState)
        {
            c.EnabledState = false;
            c.EngineDisable();
        }
    }

    private void BeginBuild() => buildDepth++;

    private void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Copy first: coming alive can create further objects.
        var born = buildPending.ToArray();
        buildPending.Clear();
        var added = buildComponents.Count == 0 ? [] : buildComponents.ToArray();
        buildComponents.Clear();
        foreach (var c in added) c.AwaitingBuild = false;
        foreach (var obj in born) SetLive(obj);
        foreach (var obj in born) RefreshActivation(obj);
        foreach (var c in added)
            if (!c.IsDestroyed && !c.GameObject.IsDestroyed) WakeComponent(c);
    }

    private void SetLive(GameObject obj)
    {
        if (obj.IsDestroyed || obj.Live) return;
        obj.Live = true;
        // By index: a foreach over the list interfaces would allocate an enumerator an object.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && !b.IsDestroyed) behaviours.Add(b);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) SetLive(children[i]);
    }

    private void DisableTree(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.EnabledState || c.IsDestroyed) continue;
            c.EnabledState = false;
            c.EngineDisable();
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i]);
    }

    private void DestroyCallbacks(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c.Awoken) c.EngineDestroy();
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) DestroyCallbacks(children[i]);
    }

    /// <summary>
    /// Moves on whenever an object is made or destroyed or a component is added: then the pictures
    /// the objects hold (<see cref="CollectArt"/>) may have changed.
    /// </summary>
    public int TreeVersion { get; private set; }

    /// <summary>
    /// Adds to <paramref name="into"/> the art of every picture the objects hold, shown now or not:
    /// each sprite's, and each widget's sheen. Allocates nothing but what the set itself needs.
    /// </summary>
    public void CollectArt(ISet<string> into)
    {
        for (int i = 0; i < roots.Count; i++) CollectArt(roots[i], into);
    }

    private readonly HashSet<string> destroyedArt = new(StringComparer.Ordinal);

    /// <summary>
    /// Moves into <paramref name="into"/> the art that objects destroyed since the last call held
    /// as they went (a closed dialog's, an advertisement's, burnt-out confetti's), and forgets it:
    /// pictures the objects left may still hold, and pictures swapped out of an object that lives on
    /// are not among them.
    /// </summary>
    public void TakeDestroyedArt(ISet<string> into)
    {
        foreach (var art in destroyedArt) into.Add(art);
        destroyedArt.Clear();
    }

    private static void CollectArt(GameObject obj, ISet<string> into)
    {
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer { Sprite.Art: { } art }:
                    into.Add(art);
                    break;
                case Pressable { HoverSheen.Art: { } sheen }:
                    into.Add(sheen);
                    break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) CollectArt(children[i], into);
    }

    private void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) components[i].IsDestroyed = true;
        behavioursDirty = true;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i]);
    }

    private void AddRoot(GameObject obj)
    {
        roots.Add(obj);
        obj.InRoots = true;
    }

    private void RemoveRoot(GameObject obj)
    {
        if (!obj.InRoots) return;
        roots.Remove(obj);
        obj.InRoots = false;
    }
}
