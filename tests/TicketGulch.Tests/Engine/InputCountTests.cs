/*
 * Checks the kept number InputComponents against a fresh count of the tree while objects and
 * components are added, moved and destroyed. The first test makes one change at a time and also
 * asks HitTest, so a wrong number would show up as a missed widget. The second takes 2000 seeded
 * random steps and compares whole trees at the end through AssertCounts, which relies on Recount.
 * xUnit builds a new instance for each test, so neither sees the other's host or engine.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;

namespace TicketGulch.Tests.Engine;

/// <summary>
/// Each object keeps a count of the widgets and input blockers in its branch, so the walk looking
/// for what a click reaches can skip branches with none. The count must follow every change of the
/// tree, or a click would miss a widget that is there.
/// </summary>
public sealed class InputCountTests
{
    private readonly HeadlessHost host = new(seed: 3);
    private GameEngine Engine => host.Engine;

    /// <summary>
    /// Counts from the components themselves and does not read InputComponents, so the two numbers
    /// are independent. A button on an object and a blocker on its child give 2.
    /// </summary>
    private static int Recount(GameObject o)
    {
        int n = o.Components.Count(c => c is Pressable or InputBlocker);
        foreach (var child in o.Children) n += Recount(child);
        return n;
    }

    /// <summary>
    /// Goes down to every object of the branch, since errors lower down could cancel out in the sum
    /// at the top.
    /// </summary>
    private static void AssertCounts(GameObject o)
    {
        Assert.True(Recount(o) == o.InputComponents, $"{o}: kept {o.InputComponents}, has {Recount(o)}");
        foreach (var child in o.Children) AssertCounts(child);
    }

    [Fact]
    public void A_widget_deep_in_a_branch_is_found_after_every_kind_of_change_and_not_after_it_is_gone()
    {
        var root = Engine.CreateObject("Root");
        var middle = Engine.CreateObject("Middle", root);
        var leaf = Engine.CreateObject("Leaf", middle);
        leaf.LocalPosition = new Vector2(200, 100);
        var button = leaf.AddComponent<Button>();
        button.HitSize = new Vector2(50, 50);
        var other = Engine.CreateObject("Other");

        Assert.Same(button, Engine.HitTest(new Vector2(200, 100)));
        Assert.Equal(1, root.InputComponents);

        // Other has no widget of its own, so its 1 must come from Leaf, two levels below it.
        middle.SetParent(other);               // the branch moves
        Assert.Equal(0, root.InputComponents);
        Assert.Equal(1, other.InputComponents);
        Assert.Same(button, Engine.HitTest(new Vector2(200, 100)));

        leaf.SetParent(null);                  // to the roots
        Assert.Equal(0, other.InputComponents);
        Assert.Same(button, Engine.HitTest(new Vector2(200, 100)));
        leaf.SetParent(root);
        leaf.AddComponent<InputBlocker>();
        Assert.Equal(2, root.InputComponents);

        Engine.Destroy(button);                // one component goes
        Assert.Equal(1, root.InputComponents);
        Assert.Null(Engine.HitTest(new Vector2(200, 100)));
        Engine.Destroy(leaf);                  // the object goes
        Assert.Equal(0, root.InputComponents);
        AssertCounts(root);
        AssertCounts(other);
    }

    [Fact]
    public void Counts_stay_true_through_a_stream_of_random_tree_changes()
    {
        var random = new Random(11);
        var live = new List<GameObject> { Engine.CreateObject("Root") };
        for (int step = 0; step < 2000; step++)
        {
            var pick = live[random.Next(live.Count)];
            switch (random.Next(6))
            {
                case 0:
                    live.Add(Engine.CreateObject($"O{step}", random.Next(4) == 0 ? null : pick));
                    break;
                case 1:
                    pick.AddComponent<Button>();
                    break;
                case 2:
                    pick.AddComponent<InputBlocker>();
                    break;
                // When the picked object has neither kind of component the guard fails and the
                // step changes nothing.
                case 3 when pick.Components.FirstOrDefault(c => c is Pressable or InputBlocker) is { } c:
                    Engine.Destroy(c);
                    break;
                // The first object is neither moved nor destroyed, so the list never runs empty
                // and there is always an index to draw.
                case 4 when pick != live[0]:
                    var to = live[random.Next(live.Count)];
                    bool under = false;
                    // Walks up from the target, the target included, so an object is not put under
                    // itself or its own descendant.
                    for (var p = to; p != null; p = p.Parent) under |= p == pick;
                    if (!under) pick.SetParent(random.Next(5) == 0 ? null : to);
                    break;
                case 5 when pick != live[0]:
                    Engine.Destroy(pick);
                    // The descendants of the destroyed object leave the list too, so no later step
                    // picks a dead one.
                    live.RemoveAll(o => o.IsDestroyed);
                    break;
            }
            if (step % 10 == 0) host.Step(1.0 / 60);
        }
        foreach (var o in live.Where(o => o.Parent == null)) AssertCounts(o);
    }
}
