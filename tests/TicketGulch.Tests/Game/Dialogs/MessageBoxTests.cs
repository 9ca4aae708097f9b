/*
 * Checks the message box's whole life in a headless host: opening under a holder, fading in,
 * answering once, fading out and being removed. Open builds a box whose callback appends to the
 * shared answers list, where 1 stands for OK and 0 for Cancel, so comparing the list shows both
 * which answer came and that it came once. Time moves only when a test runs or steps the host,
 * which lets the tests look at the box in the middle of a fade. The later tests set a box beside
 * another fade, a second box or a screen behind it.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Sound;

namespace TicketGulch.Tests.Game.Dialogs;

public sealed class MessageBoxTests
{
    private readonly HeadlessHost host = new();
    private readonly Template template = MessageBoxTemplate.Create();
    private readonly GameObject holder;
    private readonly List<int> answers = [];

    public MessageBoxTests() => holder = host.Engine.CreateObject("Holder");

    /// <summary>
    /// An empty cancel text gives the box with OK alone; the defaults give both buttons.
    /// </summary>
    private MessageBox Open(string ok = "Collect", string cancel = "Skip") =>
        MessageBox.OpenFrom(template, holder, "First Play", "Watch a short ad", answers.Add, ok, cancel);

    private static Button ButtonOf(GameObject obj) => obj.GetComponent<Button>()!;
    private static float AlphaOf(MessageBox box) => box.GameObject.GetComponent<AlphaGroup>()!.Alpha;
    private int ButtonClicks => host.Audio.OneShots.Count(e => e.Clip == ClipNames.ButtonSound);

    [Fact]
    public void Open_fills_the_box_under_the_holder_and_starts_invisible()
    {
        // The holder is moved off the origin so that a local position of zero shows the box sits
        // relative to it.
        holder.LocalPosition = new Vector2(40, -20);
        var box = Open();

        Assert.Same(holder, box.GameObject.Parent);
        Assert.Equal(Vector2.Zero, box.GameObject.LocalPosition);
        Assert.Equal("First Play", box.Title.Text);
        Assert.Equal("Watch a short ad", box.Message.Text);
        Assert.Equal("Collect", box.OKButton.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("Skip", box.CancelButton.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(0f, AlphaOf(box));

        host.Run(0.5);
        Assert.Equal(1f, AlphaOf(box));
    }

    [Theory]
    [InlineData("Collect", "", "OK", 1)]
    [InlineData("Collect", "Skip", "OK", 1)]
    [InlineData("Collect", "Skip", "Cancel", 0)]
    [InlineData("Collect", "Skip", "Enter", 1)]
    [InlineData("Collect", "Skip", "Escape", 0)]
    public void Each_button_and_its_key_gives_its_answer(string ok, string cancel, string press, int expected)
    {
        var box = Open(ok, cancel);
        host.Run(0.5);

        switch (press)
        {
            case "OK": host.Click(ButtonOf(box.OKButton)); break;
            case "Cancel": host.Click(ButtonOf(box.CancelButton)); break;
            case "Enter": host.Press(Key.Enter); break;
            case "Escape": host.Press(Key.Escape); break;
        }

        // Comparing the whole list also fails if one press answers twice. Single, two lines on,
        // likewise demands that the click is the only sound played.
        Assert.Equal([expected], answers);
        Assert.Equal(1, ButtonClicks);
        Assert.Equal(1f, host.Audio.OneShots.Single().Volume);
    }

    [Theory]
    [InlineData("OK", 1)]
    [InlineData("Escape", 0)]
    public void The_buttons_answer_in_the_boxs_first_frame_while_it_is_still_clear(string press, int expected)
    {
        // No frame has run yet, so the press meets a box with alpha 0; input must not wait for the
        // fade-in.
        var box = Open();
        Assert.Equal(0f, AlphaOf(box));

        if (press == "OK") host.Click(ButtonOf(box.OKButton));
        else host.Press(Key.Escape);

        Assert.Equal([expected], answers);
    }

    [Fact]
    public void A_box_without_cancel_text_shows_one_centred_button_and_ignores_escape()
    {
        var box = Open("Collect", "");
        host.Run(0.5);

        Assert.False(box.CancelButton.ActiveSelf);
        Assert.Equal(0f, box.OKButton.LocalPosition.X);
        Assert.Contains("Collect", host.VisibleTexts());
        Assert.DoesNotContain("Cancel", host.VisibleTexts());

        host.Press(Key.Escape);
        // This is an off-centre button place from the layout. With the only button moved to X 0, a
        // click here must reach nothing.
        host.ClickAt(new Vector2(MessageBoxTemplate.ButtonX, MessageBoxTemplate.ButtonY));
        Assert.Empty(answers);

        host.Press(Key.Enter);
        Assert.Equal([1], answers);
    }

    [Fact]
    public void The_answer_arrives_while_the_box_is_still_fully_shown()
    {
        // Declared before the call so that the callback can read it; it is set by the time the
        // click comes. The -1 and false below would fail the asserts if the callback never ran.
        MessageBox? box = null;
        float alphaAtAnswer = -1;
        bool aliveAtAnswer = false;
        box = MessageBox.OpenFrom(template, holder, "Daily Bonus", "m", a =>
        {
            answers.Add(a);
            alphaAtAnswer = AlphaOf(box!);
            aliveAtAnswer = !box!.GameObject.IsDestroyed;
        }, "Collect", "");
        host.Run(0.5);

        host.Click(ButtonOf(box.OKButton));

        Assert.Equal([1], answers);
        Assert.Equal(1f, alphaAtAnswer);
        Assert.True(aliveAtAnswer);
        Assert.True(box.Answered);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.02)]
    public void The_box_is_removed_half_a_second_after_the_answer(double frame)
    {
        var box = Open();
        host.Run(0.5, frame);
        // The key is queued and one frame of known length is stepped, so answeredAt is exactly the
        // end of the frame that took the answer.
        host.Engine.QueueKey(Key.Enter);
        host.Step(frame);
        double answeredAt = host.Engine.Time.Now;
        Assert.Equal([1], answers);

        Assert.True(host.RunUntil(() => box.GameObject.IsDestroyed, 2, frame));
        double gone = host.Engine.Time.Now - answeredAt;

        // The fade may count the answering frame itself, so removal can come up to one frame
        // early: with 0.02 s frames, between 0.48 and 0.5 s. The 1e-6 absorbs rounding in the
        // summed frame times.
        Assert.InRange(gone, 0.5 - frame - 1e-6, 0.5 + 1e-6);
        Assert.Null(holder.Find("MessageBox"));
    }

    [Fact]
    public void A_second_press_during_the_fade_out_does_nothing()
    {
        var box = Open();
        host.Run(0.5);
        host.Click(ButtonOf(box.OKButton));
        host.Run(0.2);

        var alphaBefore = AlphaOf(box);
        // Calling the methods directly goes round the buttons, so the box itself has to refuse a
        // second answer.
        box.CLICK_OK();
        box.CLICK_Cancel();
        box.End(0);
        host.Step();

        Assert.Equal([1], answers);
        Assert.Equal(1, ButtonClicks);
        Assert.True(AlphaOf(box) < alphaBefore); // the fade-out went on, not restarted from 1
        // 0.2 s, one frame and 0.3 s come to just over the half second counted from the first
        // answer. A fade restarted by the later calls would still be running here.
        host.Run(0.3);
        Assert.True(box.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_box_and_the_big_win_window_keep_their_fades_apart()
    {
        var bigWin = new List<float>();
        bool bigWinDone = false;
        // This one-second fade under the shared key stands for the big-win window. At 0.25 s the
        // box opens and by 0.75 s it is fully shown, while this fade must still be running; a box
        // using the same key would have replaced it.
        host.Engine.Tweens.Start(MessageBox.FadeKey, 0f, 1f, 1f, Ease.Linear, bigWin.Add, () => bigWinDone = true);
        host.Run(0.25);

        var box = Open();
        host.Run(0.5);
        Assert.Equal(1f, AlphaOf(box));
        Assert.True(host.Engine.Tweens.IsRunning(MessageBox.FadeKey));

        // And the other way round: the big-win window starting its fade again leaves a closing box alone.
        box.End(1);
        host.Engine.Tweens.Start(MessageBox.FadeKey, 0f, 1f, 1f, Ease.Linear, bigWin.Add, () => bigWinDone = true);
        // The box needs 0.5 s to fade out and is gone by 0.55 s, while the restarted fade needs
        // its full second and ends only in the next run.
        host.Run(0.55);
        Assert.True(box.GameObject.IsDestroyed);

        host.Run(0.5);
        Assert.True(bigWinDone);
        Assert.Equal(1f, bigWin[^1]);
        Assert.NotEqual(MessageBox.FadeKey, box.FadeKeyOfThisBox);
    }

    [Fact]
    public void Two_boxes_fade_on_their_own()
    {
        var first = Open();
        host.Run(0.25);
        var second = Open("Quit", "Stay");
        host.Run(0.3);

        Assert.Equal(1f, AlphaOf(first));
        // The first box is 0.55 s old and done; the second is 0.3 s into its half second, so it
        // must be partly shown.
        Assert.True(AlphaOf(second) is > 0.5f and < 1f);
        Assert.NotEqual(first.FadeKeyOfThisBox, second.FadeKeyOfThisBox);
    }

    [Fact]
    public void The_box_takes_every_click_and_key_meant_for_the_screen_behind_it()
    {
        var behind = new List<string>();
        var screen = host.Engine.CreateObject("Screen");
        var play = host.Engine.CreateObject("Play", screen);
        play.LocalPosition = new Vector2(0, -300);
        var playButton = play.AddComponent<Button>();
        // The hit area reaches from Y -360 to -240 across the canvas, so the click at (0, -300)
        // would land on Play if the box let it through.
        playButton.HitSize = new Vector2(1280, 120);
        playButton.Shortcut = Key.O;
        playButton.Clicked += () => behind.Add("play");
        holder.SetParent(screen);

        var box = Open();
        host.Run(0.5);
        host.ClickAt(new Vector2(0, -300));
        host.Press(Key.O);
        Assert.Empty(behind);

        // Enter goes to the box, not past it; once the box is gone the screen works again.
        host.Press(Key.Enter);
        Assert.Equal([1], answers);
        // The box has answered but is still fading out, and until it is destroyed it must go on
        // holding the keys.
        host.Press(Key.O);
        Assert.Empty(behind);
        host.Run(0.5);
        Assert.True(box.GameObject.IsDestroyed);
        host.Press(Key.O);
        Assert.Equal(["play"], behind);
    }
}
