/*
 * Exercises the engine's object tree: copying templates, composing transforms through parents,
 * active flags, lookup by name or path, and handing over the sprites of destroyed objects. xUnit
 * makes a new instance of the class for each test, so engine and log start fresh each time.
 * Templates come from BoxTemplate, whose callback adds a probe that writes its lifecycle calls to
 * the log; tests compare either that log or the state of the tree. No test here runs a frame, so
 * what they check has to happen inside the calls themselves.
 */
using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Tests.Engine;

public class ObjectTreeTests
{
    private readonly GameEngine engine = new();
    private readonly List<string> log = [];

    /// <summary>
    /// The callback fills in the tree below the root, while the initializer sets the root's own
    /// transform. The two scale factors differ so that a mix-up of the axes shows in the expected
    /// positions.
    /// </summary>
    private Template BoxTemplate() => new("Box", root =>
    {
        // Field is assigned only after AddProbe returns, so a logged "box.Awake(filled)" proves
        // that waking waited until the callback was done.
        root.AddProbe(log, "box", logFrames: false).Field = "filled";
        var lid = engine.CreateObject("Lid", root);
        lid.LocalPosition = new Vector2(0, 5);
    })
    {
        LocalPosition = new Vector2(10, -20),
        LocalScale = new Vector2(2, 3),
    };

    [Fact]
    public void A_copy_without_a_parent_is_a_root_with_the_templates_transform()
    {
        var copy = engine.Instantiate(BoxTemplate());

        // Having no parent, the copy must be listed among the engine's roots; a copy under a
        // parent must not be.
        Assert.Contains(copy, engine.Roots);
        Assert.Null(copy.Parent);
        Assert.Equal("Box", copy.Name);
        Assert.Equal(new Vector2(10, -20), copy.LocalPosition);
        Assert.Equal(new Vector2(2, 3), copy.LocalScale);
        Assert.Equal(new Vector2(10, -20), copy.WorldPosition);
        Assert.Equal(new Vector2(10, -5), copy.Find("Lid")!.WorldPosition); // 5 × scale 3 above it
    }

    [Fact]
    public void A_copy_under_a_parent_takes_the_templates_transform_as_its_local_one()
    {
        var holder = engine.CreateObject("Holder");
        holder.LocalPosition = new Vector2(100, 50);
        holder.LocalScale = new Vector2(0.5f, 0.5f);

        var copy = engine.Instantiate(BoxTemplate(), holder);

        Assert.Same(holder, copy.Parent);
        Assert.Equal([copy], holder.Children);
        Assert.DoesNotContain(copy, engine.Roots);
        Assert.Equal(new Vector2(10, -20), copy.LocalPosition);
        Assert.Equal(new Vector2(2, 3), copy.LocalScale);
        // The holder's scale applies to the copy's position: 100 + 0.5 × 10 = 105 and 50 + 0.5 ×
        // -20 = 40.
        Assert.Equal(new Vector2(105, 40), copy.WorldPosition);
        // Scales multiply per axis: 0.5 × 2 = 1 and 0.5 × 3 = 1.5.
        Assert.Equal(new Vector2(1, 1.5f), copy.WorldScale);
    }

    [Fact]
    public void Each_copy_is_a_fresh_tree_that_wakes_with_its_fields_filled()
    {
        var template = BoxTemplate();

        var a = engine.Instantiate(template);
        var b = engine.Instantiate(template);
        // Changes both the child and the root of one copy; neither change may reach the other copy
        // or the template.
        a.Find("Lid")!.LocalPosition = new Vector2(7, 7);
        a.LocalPosition = Vector2.Zero;

        Assert.NotSame(a, b);
        Assert.NotSame(a.Find("Lid"), b.Find("Lid"));
        Assert.Equal(new Vector2(0, 5), b.Find("Lid")!.LocalPosition);
        Assert.Equal(new Vector2(10, -20), template.LocalPosition);
        // One wake sequence for each Instantiate call. There is no Start entry because no frame
        // has run.
        Assert.Equal(["box.Awake(filled)", "box.OnEnable", "box.Awake(filled)", "box.OnEnable"], log);
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_waits_to_wake()
    {
        var holder = engine.CreateObject("Holder");
        // Must come before the copy is made, or the probe would wake inside Instantiate and the
        // log would not be empty.
        holder.SetActive(false);

        var copy = engine.Instantiate(BoxTemplate(), holder);
        Assert.Empty(log);
        Assert.False(copy.ActiveInHierarchy);
        // The copy's own flag stays on; only its place under the inactive holder keeps it asleep.
        // That is why switching the holder on is enough to wake it.
        Assert.True(copy.ActiveSelf);

        holder.SetActive(true);
        Assert.Equal(["box.Awake(filled)", "box.OnEnable"], log);
    }

    [Fact]
    public void A_copy_made_while_a_scene_is_built_wakes_with_the_scene()
    {
        engine.Scenes.Register("S", e =>
        {
            var root = e.CreateObject("Root");
            e.Instantiate(BoxTemplate(), root);
            // Set last of all, after the copy exists, so Awake can see it only if the scene holds
            // back waking until its builder returns.
            root.AddProbe(log, "root", logFrames: false).Field = "set after the copy";
        });

        engine.LoadSceneNow("S");

        // Looks for each entry separately, which leaves the order of the two wakes open.
        Assert.Contains("root.Awake(set after the copy)", log);
        Assert.Contains("box.Awake(filled)", log);
    }

    [Theory]
    // parent position, parent scale, child local position → child world position
    [InlineData(0f, 0f, 1f, 1f, 10f, 10f, 10f, 10f)]
    [InlineData(100f, 50f, 1f, 1f, 10f, 10f, 110f, 60f)]
    [InlineData(100f, 50f, 2f, 3f, 10f, 10f, 120f, 80f)]
    [InlineData(-40f, 0f, -1f, 0.5f, 10f, -10f, -50f, -5f)]
    public void World_position_follows_the_parents_position_and_scale(
        float px, float py, float sx, float sy, float lx, float ly, float wx, float wy)
    {
        var parent = engine.CreateObject("Parent");
        parent.LocalPosition = new Vector2(px, py);
        parent.LocalScale = new Vector2(sx, sy);
        var child = engine.CreateObject("Child", parent);
        child.LocalPosition = new Vector2(lx, ly);

        // World is parent position plus parent scale times local position, per axis. Third row:
        // 100 + 2 × 10 = 120 and 50 + 3 × 10 = 80. Fourth row, with a mirrored x: -40 + -1 × 10 =
        // -50 and 0 + 0.5 × -10 = -5.
        Assert.Equal(new Vector2(wx, wy), child.WorldPosition);

        // Clears the local position first, so the setter has to work it out again by the inverse:
        // (120 - 100) / 2 = 10 in the third row. A scale of zero could not be undone this way, and
        // no row has one.
        child.LocalPosition = Vector2.Zero;
        child.WorldPosition = new Vector2(wx, wy);
        Assert.Equal(new Vector2(lx, ly), child.LocalPosition);
    }

    [Fact]
    public void World_position_goes_through_every_scaled_ancestor()
    {
        var top = engine.CreateObject("Top");
        top.LocalPosition = new Vector2(10, 20);
        top.LocalScale = new Vector2(2, 2);
        var middle = engine.CreateObject("Middle", top);
        middle.LocalPosition = new Vector2(5, 5);
        middle.LocalScale = new Vector2(3, 0.5f);
        var leaf = engine.CreateObject("Leaf", middle);
        leaf.LocalPosition = new Vector2(1, 4);

        Assert.Equal(new Vector2(6, 1), leaf.WorldScale);
        // Each offset is scaled by the ancestors above it: middle adds 2 × 5 = 10 on both axes,
        // leaf adds 6 × 1 = 6 in x and 1 × 4 = 4 in y, giving (26, 34).
        Assert.Equal(new Vector2(10 + 10 + 6, 20 + 10 + 4), leaf.WorldPosition);

        // This is where middle itself lies in the world, so the leaf's local offset must come out
        // as zero.
        leaf.WorldPosition = new Vector2(20, 30);
        Assert.Equal(new Vector2(0, 0), leaf.LocalPosition);
        Assert.Equal(new Vector2(20, 30), leaf.WorldPosition);
    }

    [Fact]
    public void Setting_the_world_position_of_a_root_sets_its_local_position()
    {
        var root = engine.CreateObject("Root");
        // An object's own scale must not enter into its own position: dividing by 4 here would
        // give (-0.75, 2.25).
        root.LocalScale = new Vector2(4, 4);

        root.WorldPosition = new Vector2(-3, 9);

        Assert.Equal(new Vector2(-3, 9), root.LocalPosition);
    }

    [Fact]
    public void Moving_an_object_to_another_parent_keeps_its_local_transform()
    {
        var a = engine.CreateObject("A");
        var b = engine.CreateObject("B");
        b.LocalPosition = new Vector2(100, 0);
        var child = engine.CreateObject("Child", a);
        child.LocalPosition = new Vector2(1, 2);

        // Keeps the local (1, 2), so the object jumps in the world by the difference between the
        // parents: from (1, 2) to (101, 2).
        child.SetParent(b);

        Assert.Empty(a.Children);
        Assert.Equal([child], b.Children);
        Assert.Equal(new Vector2(1, 2), child.LocalPosition);
        Assert.Equal(new Vector2(101, 2), child.WorldPosition);
        // The child already hangs under b, so this would close a loop in the tree; it has to throw
        // instead.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(child));
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_parent_active()
    {
        var a = engine.CreateObject("A");
        var b = engine.CreateObject("B", a);
        var c = engine.CreateObject("C", b);

        b.SetActive(false);
        Assert.True(a.ActiveInHierarchy);
        Assert.False(c.ActiveInHierarchy);
        // Switching b off leaves c's own flag alone, so c comes back with b without being switched
        // on itself.
        Assert.True(c.ActiveSelf);

        b.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
    }

    [Fact]
    public void Find_walks_names_and_paths()
    {
        var root = engine.CreateObject("Root");
        var panel = engine.CreateObject("Panel", root);
        // Two objects share the name "Label", so a full path tells them apart, while the bare name
        // depends on the search order: Panel was made before Other and is searched first.
        var deep = engine.CreateObject("Label", engine.CreateObject("Inner", panel));
        var other = engine.CreateObject("Label", engine.CreateObject("Other", root));

        Assert.Same(panel, root.Find("Panel"));
        Assert.Same(deep, root.Find("Panel/Inner/Label"));
        Assert.Same(other, root.Find("Other/Label"));
        Assert.Same(deep, root.Find("Label")); // depth first, in child order
        Assert.Null(root.Find("Panel/Missing"));
    }

    [Fact]
    public void Destroyed_objects_hand_over_the_pictures_they_held_as_they_went_once()
    {
        var dialog = engine.CreateObject("Dialog");
        engine.CreateObject("Frame", dialog).AddComponent<SpriteRenderer>().Sprite = new Sprite("frame.svg", 10, 10);
        var face = engine.CreateObject("Face", dialog).AddComponent<SpriteRenderer>();
        face.Sprite = new Sprite("closed.svg", 10, 10);
        face.Sprite = new Sprite("open.svg", 10, 10); // swapped before it closes
        // A button's sheen counts as a held picture too, not only what a sprite renderer shows.
        engine.CreateObject("Button", dialog).AddComponent<Button>().HoverSheen = new Sprite("sheen.svg", 10, 10);
        var keeper = engine.CreateObject("Keeper").AddComponent<SpriteRenderer>();
        keeper.Sprite = new Sprite("kept.svg", 10, 10);
        keeper.Sprite = new Sprite("swapped-in.svg", 10, 10); // the old one is swapped out, nothing destroyed

        var gone = new HashSet<string>();
        // The call adds to the set it is given. Nothing has been destroyed yet, so the sprites
        // swapped out above must not appear.
        engine.TakeDestroyedArt(gone);
        Assert.Empty(gone);

        // Destroys a child by itself and then its parent; a single take afterwards must cover
        // both.
        engine.Destroy(dialog.Find("Frame")!);
        engine.Destroy(dialog);
        engine.TakeDestroyedArt(gone);
        // "closed.svg" is missing because only the sprite held at the end counts. A HashSet
        // promises no order, hence the sort.
        Assert.Equal(["frame.svg", "open.svg", "sheen.svg"], gone.Order(StringComparer.Ordinal));

        // Emptied so that the second take shows only what it adds itself: taking the names also
        // clears them in the engine.
        gone.Clear();
        engine.TakeDestroyedArt(gone);
        Assert.Empty(gone);
    }
}
