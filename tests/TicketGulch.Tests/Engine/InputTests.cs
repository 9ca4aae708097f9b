/*
 * Drives the engine's input from outside: tests build widgets, send pointer actions and keys
 * through the headless host, and compare what the handlers recorded. MakeButton makes each button
 * add its name to the shared clicks list, so the order of the names shows which widget answered.
 * MakeModal puts an input blocker over the canvas, and creation order matters, because what is
 * drawn later is asked first. Queued pointer actions take effect when the host steps a frame.
 * xUnit makes a new instance for each test, so the list and the engine start fresh.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;

namespace TicketGulch.Tests.Engine;

public class InputTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> clicks = [];

    private GameEngine Engine => host.Engine;

    /// <summary>
    /// The hit area is a square centred on the object's position, so size 100 reaches 50 to each
    /// side. The name goes into the list for a click and for the shortcut alike, and tests that use
    /// both tell them apart by the number of entries. With a null shortcut no key is bound.
    /// </summary>
    private Button MakeButton(string name, GameObject? parent = null, float x = 0, float y = 0,
        float size = 100, Key? shortcut = null)
    {
        var obj = Engine.CreateObject(name, parent);
        obj.LocalPosition = new Vector2(x, y);
        var b = obj.AddComponent<Button>();
        b.HitSize = new Vector2(size, size);
        b.Shortcut = shortcut;
        b.Clicked += () => clicks.Add(name);
        return b;
    }

    /// <summary>A modal panel over the whole canvas, drawn after what came before it.</summary>
    private GameObject MakeModal()
    {
        var modal = Engine.CreateObject("Modal");
        modal.AddComponent<InputBlocker>();
        var bg = modal.AddComponent<Image>();
        bg.Sprite = Sprite.Rect(GameEngine.CanvasWidth, GameEngine.CanvasHeight);
        return modal;
    }

    [Fact]
    public void A_click_reaches_the_topmost_of_two_overlapping_buttons()
    {
        MakeButton("Under");
        MakeButton("Over", x: 30);

        // Under spans -50 to 50 on x and Over, centred on 30, spans -20 to 80. So 20 lies in both,
        // -45 only in the first and 75 only in the second.
        host.ClickAt(new Vector2(20, 0));   // both cover this point: the later drawn wins
        host.ClickAt(new Vector2(-45, 0));  // only the first covers this one
        host.ClickAt(new Vector2(75, 0));   // and only the second this one

        Assert.Equal(["Over", "Under", "Over"], clicks);
    }

    [Fact]
    public void A_child_is_drawn_over_its_parent_and_takes_the_click()
    {
        var parent = MakeButton("Parent", size: 200);
        MakeButton("Child", parent.GameObject, size: 50);
        MakeButton("Sibling", x: 300);

        // The parent reaches 100 to each side and the child 25, so (10, 10) lies in both and (80,
        // 80) in the parent alone.
        host.ClickAt(new Vector2(10, 10));
        host.ClickAt(new Vector2(80, 80));

        Assert.Equal(["Child", "Parent"], clicks);
    }

    /// <summary>
    /// The button is 100 wide and high, so its edges lie 50 from the centre. The cases stay half a
    /// unit to either side of an edge and leave the exact edge untested.
    /// </summary>
    [Theory]
    [InlineData(49.5f, 0f, true)]
    [InlineData(0f, -49.5f, true)]
    [InlineData(50.5f, 0f, false)]
    [InlineData(0f, 50.5f, false)]
    [InlineData(-50.5f, -50.5f, false)]
    public void A_click_must_land_inside_the_hit_area(float x, float y, bool hits)
    {
        MakeButton("B");

        host.ClickAt(new Vector2(x, y));

        Assert.Equal(hits ? ["B"] : [], clicks);
    }

    [Fact]
    public void The_hit_area_follows_scale_and_falls_back_to_the_sprite_size()
    {
        var holder = Engine.CreateObject("Holder");
        holder.LocalPosition = new Vector2(200, 0);
        holder.LocalScale = new Vector2(2, 2);
        var obj = Engine.CreateObject("Art", holder);
        // No HitSize is set, so the 40 × 20 sprite gives the area. The holder's scale of 2 makes
        // it 80 × 40 around (200, 0): x from 160 to 240 and y from -20 to 20.
        obj.AddComponent<Image>().Sprite = Sprite.Rect(40, 20);
        obj.AddComponent<Button>().Clicked += () => clicks.Add("Art");

        host.ClickAt(new Vector2(200 + 39, 19));  // inside 80 × 40
        host.ClickAt(new Vector2(200 + 41, 0));   // outside
        host.ClickAt(new Vector2(200, 21));       // outside

        Assert.Equal(["Art"], clicks);
    }

    public enum Unreachable { NotInteractable, Inactive, ParentInactive, ParentAlphaZero, OwnAlphaZero, AlphaZeroAddedFirst, Destroyed }

    [Theory]
    [InlineData(Unreachable.NotInteractable)]
    [InlineData(Unreachable.Inactive)]
    [InlineData(Unreachable.ParentInactive)]
    [InlineData(Unreachable.ParentAlphaZero)]
    [InlineData(Unreachable.OwnAlphaZero)]
    [InlineData(Unreachable.AlphaZeroAddedFirst)]
    [InlineData(Unreachable.Destroyed)]
    public void A_hidden_or_switched_off_widget_gets_no_click_or_shortcut(Unreachable how)
    {
        var parent = Engine.CreateObject("Panel");
        GameObject obj;
        // Here the faded group is on the object before the button is, while OwnAlphaZero adds it
        // afterwards. The result must not depend on the order in which the components arrive.
        if (how == Unreachable.AlphaZeroAddedFirst)
        {
            obj = Engine.CreateObject("B", parent);
            obj.AddComponent<AlphaGroup>().Alpha = 0f;
            var b = obj.AddComponent<Button>();
            b.HitSize = new Vector2(100, 100);
            b.Shortcut = Key.Space;
            b.Clicked += () => clicks.Add("B");
        }
        else
        {
            obj = MakeButton("B", parent, shortcut: Key.Space).GameObject;
        }
        // Taken before the switch, because one of the cases destroys the object.
        var button = obj.GetComponent<Button>()!;
        switch (how)
        {
            case Unreachable.NotInteractable: button.Interactable = false; break;
            case Unreachable.Inactive: obj.SetActive(false); break;
            case Unreachable.ParentInactive: parent.SetActive(false); break;
            case Unreachable.ParentAlphaZero: parent.AddComponent<AlphaGroup>().Alpha = 0f; break;
            case Unreachable.OwnAlphaZero: obj.AddComponent<AlphaGroup>().Alpha = 0f; break;
            case Unreachable.Destroyed: Engine.Destroy(obj); break;
        }

        // The button sits at the origin with Space bound, so it would answer both of these if it
        // were reachable. HitTest is asked as well, to show that the widget is not found at all,
        // rather than found and then ignored.
        host.ClickAt(Vector2.Zero);
        host.Press(Key.Space);

        Assert.Empty(clicks);
        Assert.Null(Engine.HitTest(Vector2.Zero));
    }

    [Fact]
    public void A_click_passes_a_non_interactable_widget_to_the_one_below()
    {
        // Both buttons cover the origin and Disabled is drawn later, so it would win if it were
        // interactable.
        MakeButton("Below");
        MakeButton("Disabled").Interactable = false;

        host.ClickAt(Vector2.Zero);

        Assert.Equal(["Below"], clicks);
    }

    [Fact]
    public void A_faded_in_widget_is_clickable_again()
    {
        var panel = Engine.CreateObject("Panel");
        var fader = panel.AddComponent<AlphaGroup>();
        fader.Alpha = 0f;
        MakeButton("B", panel);

        // The click at alpha 0 adds nothing, so the single entry comes from the second one. Half
        // faded is enough to take input.
        host.ClickAt(Vector2.Zero);
        fader.Alpha = 0.5f;
        host.ClickAt(Vector2.Zero);

        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void A_group_that_takes_input_while_faded_passes_clicks_and_keys_at_alpha_zero_and_still_draws_clear()
    {
        var panel = Engine.CreateObject("Panel");
        var fader = panel.AddComponent<AlphaGroup>();
        fader.Alpha = 0f;
        fader.TakesInputWhileFaded = true;
        var inner = Engine.CreateObject("Inner", panel);
        // The inner group stays above zero on its own, so nothing but the panel's 0 can hide the
        // button. The panel's switch lifts that for input but not for drawing, which is why the
        // click and the key arrive while no sprite is visible.
        inner.AddComponent<AlphaGroup>().Alpha = 0.5f;
        var b = MakeButton("B", inner, shortcut: Key.Space);
        b.GameObject.AddComponent<Image>().Sprite = Sprite.Rect(100, 100);

        host.ClickAt(Vector2.Zero);
        host.Press(Key.Space);

        Assert.Equal(["B", "B"], clicks);
        Assert.Empty(host.VisibleSprites());
        // A group under it without the switch still counts: faded out, its widgets take nothing.
        inner.GetComponent<AlphaGroup>()!.Alpha = 0f;
        host.ClickAt(Vector2.Zero);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_shortcut_that_passes_blockers_reaches_its_widget_behind_a_modal_but_a_click_does_not()
    {
        var mute = MakeButton("Mute", shortcut: Key.M);
        mute.ShortcutPassesBlockers = true;
        // Spin is the counterpart to Mute: it has a shortcut too, but without leave to pass
        // blockers, so Space must not get through.
        MakeButton("Spin", x: 300, shortcut: Key.Space).ShortcutPassesBlockers = false;
        var modal = MakeModal();

        host.Press(Key.M);
        host.Press(Key.Space);
        host.ClickAt(Vector2.Zero);
        Assert.Equal(["Mute"], clicks);

        // A widget over the blocker with the same key comes first, as any later widget would.
        MakeButton("ModalM", modal, y: -200, shortcut: Key.M);
        host.Press(Key.M);
        Assert.Equal(["Mute", "ModalM"], clicks);

        // Switched off or hidden, it is not reached past the blocker either.
        Engine.Destroy(modal.Children[0]);
        mute.Interactable = false;
        host.Press(Key.M);
        Assert.Equal(["Mute", "ModalM"], clicks);
    }

    [Fact]
    public void A_blocker_stops_clicks_behind_it_but_its_own_buttons_work()
    {
        MakeButton("Spin", shortcut: Key.Space);
        MakeButton("Far", x: 500, shortcut: Key.B);
        var modal = MakeModal();
        // As a child of the modal, Ok is drawn after the blocker, and so it is reached before the
        // blocker stops the search.
        MakeButton("Ok", modal, y: -200, shortcut: Key.Enter);

        host.ClickAt(Vector2.Zero);              // the spin button lies right under the modal
        host.ClickAt(new Vector2(500, 0));       // the blocker covers the whole canvas
        host.Press(Key.Space);
        host.Press(Key.B);
        Assert.Empty(clicks);

        host.ClickAt(new Vector2(0, -200));
        host.Press(Key.Enter);
        Assert.Equal(["Ok", "Ok"], clicks);

        // An inactive modal blocks nothing, so the same click and key that failed above now both
        // reach Spin.
        modal.SetActive(false);
        clicks.Clear();
        host.ClickAt(Vector2.Zero);
        host.Press(Key.Space);
        Assert.Equal(["Spin", "Spin"], clicks);
    }

    [Fact]
    public void Widgets_drawn_after_a_blocker_stay_reachable()
    {
        // The modal comes first here, the reverse of the other blocker tests. A blocker stops what
        // was drawn before it, not what comes after.
        MakeModal();
        MakeButton("Later");

        host.ClickAt(Vector2.Zero);

        Assert.Equal(["Later"], clicks);
    }

    [Fact]
    public void A_shortcut_key_calls_the_same_handler_as_a_click()
    {
        var toggleObj = Engine.CreateObject("Music");
        // The toggle has neither a hit size nor a sprite, so the key is its one way in. It starts
        // off, and one press reports true.
        var toggle = toggleObj.AddComponent<Toggle>();
        toggle.Shortcut = Key.M;
        var changes = new List<bool>();
        toggle.Changed += changes.Add;
        MakeButton("Spin", x: 300, shortcut: Key.Space);

        host.Press(Key.Space);
        host.Press(Key.M);
        host.Press(Key.X); // bound to nothing

        Assert.Equal(["Spin"], clicks);
        Assert.Equal([true], changes);
    }

    [Fact]
    public void A_shortcut_goes_to_the_topmost_widget_bound_to_it()
    {
        MakeButton("First", shortcut: Key.Enter);
        // The two buttons lie 400 apart and do not overlap, so it is the drawing order and not the
        // position that decides who gets the key.
        MakeButton("Second", x: 400, shortcut: Key.Enter);

        host.Press(Key.Enter);

        Assert.Equal(["Second"], clicks);
    }

    [Fact]
    public void Pressing_on_one_button_and_releasing_on_another_clicks_neither()
    {
        MakeButton("A", x: -200);
        MakeButton("B", x: 200);

        // A click needs the press and the release on the same widget. A spans -250 to -150 and B
        // 150 to 250, so this goes down on A and up on B.
        Engine.QueuePointer(PointerAction.Down, new Vector2(-200, 0));
        Engine.QueuePointer(PointerAction.Move, new Vector2(200, 0));
        Engine.QueuePointer(PointerAction.Up, new Vector2(200, 0));
        host.Step();
        Engine.QueuePointer(PointerAction.Down, new Vector2(0, 0)); // on nothing
        Engine.QueuePointer(PointerAction.Up, new Vector2(200, 0));
        host.Step();
        Assert.Empty(clicks);

        // Wandering off and coming back before the release still clicks.
        Engine.QueuePointer(PointerAction.Down, new Vector2(-200, 0));
        Engine.QueuePointer(PointerAction.Move, new Vector2(0, 0));
        // (-190, 5) is not the point of the press but still lies inside A, which is enough.
        Engine.QueuePointer(PointerAction.Up, new Vector2(-190, 5));
        host.Step();
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void A_press_and_release_in_separate_frames_click_once_on_release()
    {
        MakeButton("B");

        Engine.QueuePointer(PointerAction.Down, Vector2.Zero);
        host.Step();
        Assert.Empty(clicks);
        // The engine remembers the held widget from one frame to the next and lets go of it on
        // release.
        Assert.NotNull(Engine.Pressed);

        Engine.QueuePointer(PointerAction.Up, Vector2.Zero);
        host.Step();
        Assert.Equal(["B"], clicks);
        Assert.Null(Engine.Pressed);
    }

    [Fact]
    public void A_button_switched_off_while_held_is_not_clicked_on_release()
    {
        var b = MakeButton("B");

        Engine.QueuePointer(PointerAction.Down, Vector2.Zero);
        host.Step();
        // Set between press and release, so the release has to check again whether the widget
        // takes input. Having been pressed is not enough.
        b.Interactable = false;
        Engine.QueuePointer(PointerAction.Up, Vector2.Zero);
        host.Step();

        Assert.Empty(clicks);
    }

    [Fact]
    public void Clicking_a_toggle_flips_it_and_reports_the_new_state()
    {
        var obj = Engine.CreateObject("Sound");
        var toggle = obj.AddComponent<Toggle>();
        toggle.HitSize = new Vector2(50, 50);
        var changes = new List<bool>();
        toggle.Changed += v => changes.Add(v);

        host.Click(toggle);
        Assert.True(toggle.IsOn);
        host.Click(toggle);
        Assert.False(toggle.IsOn);

        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void A_toggle_set_in_code_reports_only_real_changes()
    {
        // A new toggle is off. Of the five calls below just one both changes the state and reports
        // it: off to on. SetIsOnWithoutNotify changes the state silently, so the last assignment
        // finds it already off.
        var toggle = Engine.CreateObject("Sound").AddComponent<Toggle>();
        var changes = new List<bool>();
        toggle.Changed += changes.Add;

        toggle.IsOn = false;  // already off
        toggle.IsOn = true;
        toggle.IsOn = true;   // already on
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;  // already off, quietly

        Assert.Equal([true], changes);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Click_handlers_run_at_the_start_of_the_frame_before_updates()
    {
        var log = new List<string>();
        Engine.Scenes.Register("S", e =>
        {
            e.CreateObject("Ticker").AddProbe(log, "ticker");
            var b = e.CreateObject("B").AddComponent<Button>();
            b.HitSize = new Vector2(10, 10);
            b.Clicked += () => log.Add("click");
        });
        Engine.LoadSceneNow("S");
        // This frame gets the ticker's Awake, OnEnable and Start out of the way. With the log
        // cleared after it, the first entry must come from the clicked frame itself.
        host.Step(0.01);
        log.Clear();

        host.ClickAt(Vector2.Zero);

        Assert.Equal("click", log[0]);
        Assert.Contains("ticker.Update", log);
    }

    [Fact]
    public void Hovering_tracks_the_widget_under_the_pointer()
    {
        var b = MakeButton("B");

        Engine.QueuePointer(PointerAction.Move, new Vector2(10, 10));
        host.Step();
        Assert.Same(b, Engine.Hovered);

        Engine.QueuePointer(PointerAction.Move, new Vector2(400, 10));
        host.Step();
        Assert.Null(Engine.Hovered);
    }

    [Fact]
    public void Hovering_follows_widgets_that_appear_or_vanish_under_a_still_pointer()
    {
        var under = MakeButton("Under");
        Engine.QueuePointer(PointerAction.Move, new Vector2(10, 10));
        host.Step();
        Assert.Same(under, Engine.Hovered);

        var modal = MakeModal();
        // No pointer action is queued before this step, nor before the two after it. The hovered
        // widget has to be worked out anew in each frame, and not just when the pointer moves.
        host.Step();
        Assert.Null(Engine.Hovered);

        Engine.Destroy(modal);
        host.Step();
        Assert.Same(under, Engine.Hovered);
        under.GameObject.SetActive(false);
        host.Step();
        Assert.Null(Engine.Hovered);
    }

    /// <summary>
    /// Ways for a widget to end up without an area: no source for a size, one side zero, an empty
    /// sprite, or a scale that flattens it.
    /// </summary>
    public enum NoArea { NoSizeNoSprite, ZeroWidth, ZeroHeight, EmptySprite, ZeroScale }

    [Theory]
    [InlineData(NoArea.NoSizeNoSprite)]
    [InlineData(NoArea.ZeroWidth)]
    [InlineData(NoArea.ZeroHeight)]
    [InlineData(NoArea.EmptySprite)]
    [InlineData(NoArea.ZeroScale)]
    public void A_widget_with_no_hit_area_cannot_be_clicked_but_its_shortcut_works(NoArea how)
    {
        var obj = Engine.CreateObject("B");
        // Away from the origin, so that the hit test below is made at the widget's real place.
        obj.LocalPosition = new Vector2(120, -40);
        var b = obj.AddComponent<Button>();
        b.Shortcut = Key.Enter;
        b.Clicked += () => clicks.Add("B");
        switch (how)
        {
            case NoArea.ZeroWidth: b.HitSize = new Vector2(0, 50); break;
            case NoArea.ZeroHeight: b.HitSize = new Vector2(50, 0); break;
            case NoArea.EmptySprite: obj.AddComponent<Image>().Sprite = Sprite.Rect(0, 0); break;
            case NoArea.ZeroScale: b.HitSize = new Vector2(50, 50); obj.LocalScale = new Vector2(0, 1); break;
        }

        host.Click(b);
        Assert.Null(Engine.HitTest(obj.WorldPosition));
        host.Press(Key.Enter);

        // The single entry comes from the Enter key; the click before it added none. A shortcut
        // does not need a hit area.
        Assert.Equal(["B"], clicks);
    }

    [Theory]
    // the widget's keys, the key pressed, whether the widget answers
    [InlineData(new[] { Key.Plus }, Key.Plus, true)]
    [InlineData(new[] { Key.Plus }, Key.Equals, false)] // "=" and the number pad's "+" are two keys
    [InlineData(new[] { Key.Equals }, Key.Plus, false)]
    [InlineData(new[] { Key.Equals, Key.Plus }, Key.Plus, true)]
    [InlineData(new[] { Key.Equals, Key.Plus }, Key.Equals, true)]
    [InlineData(new[] { Key.Up, Key.Plus, Key.Equals }, Key.Up, true)]
    [InlineData(new[] { Key.Up, Key.Plus, Key.Equals }, Key.Equals, true)]
    [InlineData(new[] { Key.Up, Key.Plus, Key.Equals }, Key.Down, false)]
    [InlineData(new Key[0], Key.Enter, false)]
    public void A_widget_answers_each_of_its_keys_and_no_other(Key[] keys, Key pressed, bool answers)
    {
        // Replaces the whole set of keys, and an empty array leaves the widget with none.
        MakeButton("Up").Keys = keys;
        MakeButton("Down", x: 300, shortcut: Key.Minus);

        host.Press(pressed);
        // Down answers Minus in every case, so an expected miss on the first key cannot be
        // mistaken for keys not arriving at all.
        host.Press(Key.Minus);

        Assert.Equal(answers ? ["Up", "Down"] : ["Down"], clicks);
    }

    [Fact]
    public void Every_key_of_a_widget_follows_the_rules_of_a_click()
    {
        var under = MakeButton("Under");
        under.Keys = [Key.Space, Key.Enter, Key.Minus];
        var over = MakeButton("Over", x: 300, shortcut: Key.Enter);

        // Each key on its own goes to the topmost widget that has it.
        host.Press(Key.Space);
        host.Press(Key.Enter);
        host.Press(Key.Minus);
        Assert.Equal(["Under", "Over", "Under"], clicks);

        // A widget that takes no clicks takes none of its keys either; the key goes on down.
        clicks.Clear();
        over.Interactable = false;
        // Over shares just Enter with the widget below it. While it is switched off, Enter falls
        // through to Under, which gives the one entry; once Under is off as well, neither Space
        // nor Enter finds anyone.
        host.Press(Key.Enter);
        under.Interactable = false;
        host.Press(Key.Space);
        host.Press(Key.Enter);
        Assert.Equal(["Under"], clicks);

        // A modal window over them stops every key.
        clicks.Clear();
        // Both are switched on again, so that the modal alone can be what stops the keys.
        under.Interactable = true;
        over.Interactable = true;
        MakeModal();
        host.Press(Key.Space);
        host.Press(Key.Enter);
        host.Press(Key.Minus);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_shortcut_is_the_first_key_and_setting_it_leaves_only_that_one()
    {
        var b = MakeButton("B");
        var keys = new List<Key> { Key.Up, Key.Plus };
        b.Keys = keys;
        keys.Add(Key.Down); // the widget keeps its own copy

        Assert.Equal(Key.Up, b.Shortcut);
        host.Press(Key.Down);
        Assert.Empty(clicks);

        // Drops Up and Plus along with the old first key. Of the two presses below just Down
        // answers, and setting null afterwards empties the list.
        b.Shortcut = Key.Down;
        Assert.Equal([Key.Down], b.Keys);
        host.Press(Key.Up);
        host.Press(Key.Down);
        Assert.Equal(["B"], clicks);

        b.Shortcut = null;
        Assert.Empty(b.Keys);
        Assert.Null(b.Shortcut);
        host.Press(Key.Down);
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void A_click_outside_a_clip_does_not_reach_the_widgets_under_it()
    {
        var window = Engine.CreateObject("Window");
        window.LocalPosition = new Vector2(100, 0);
        window.LocalScale = new Vector2(2, 2);
        // The window's scale of 2 doubles both clips. The outer one covers x from 0 to 200 and y
        // from -50 to 50. The inner would be 400 × 60, but the outer cuts its width, leaving y
        // from -30 to 30.
        window.AddComponent<ClipRect>().Size = new Vector2(100, 50); // 200 × 100 on the canvas
        var inner = Engine.CreateObject("Inner", window);
        inner.AddComponent<ClipRect>().Size = new Vector2(200, 30);  // cut to 200 × 60
        // At 600 on the canvas the button is larger than both clips, so each miss below is due to
        // a clip and not to its own edge.
        var b = MakeButton("Reel", inner, size: 300, shortcut: Key.Space);

        host.ClickAt(new Vector2(100, 29));   // inside both
        host.ClickAt(new Vector2(100, 31));   // inside the outer clip, outside the inner
        host.ClickAt(new Vector2(201, 0));    // right of both
        host.ClickAt(new Vector2(-1, -20));   // left of both
        Assert.Same(b, Engine.HitTest(new Vector2(199, -29)));
        Assert.Null(Engine.HitTest(new Vector2(100, 60)));
        // The clips limit clicks and not keys: one entry comes from the click at (100, 29) and the
        // other from this press.
        host.Press(Key.Space);

        Assert.Equal(["Reel", "Reel"], clicks);
    }

    [Fact]
    public void A_blocker_under_a_clip_still_blocks_everything_drawn_before_it()
    {
        MakeButton("Behind", size: 1000);
        var window = Engine.CreateObject("Window");
        window.AddComponent<ClipRect>().Size = new Vector2(10, 10);
        Engine.CreateObject("Blocker", window).AddComponent<InputBlocker>();

        // The point lies inside Behind, which reaches 500 to each side, and far outside the 10 ×
        // 10 clip. The clip must not shrink what the blocker covers.
        host.ClickAt(new Vector2(300, 200));

        Assert.Empty(clicks);
    }
}
