using System.Globalization;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.EggPick;

namespace TicketGulch.Tests.Game.EggPick;

/// <summary>
/// The egg pick as the game screen holds it: built under a stand-in machine with a button of its
/// own, in the headless host, with a callback that writes down every call and when it came.
/// </summary>
internal sealed class EggTable
{
    public readonly HeadlessHost Host;
    public readonly MiniGame Game;
    public readonly GameObject Machine;
    /// <summary>A button of the machine under the eggs, reachable by click (at 0, 0) and by Enter and 1.</summary>
    public readonly Button MachineButton;
    public int MachinePresses;
    /// <summary>Every callback: the amount, the game time it came at and whether the game was still shown.</summary>
    public readonly List<(int Win, double At, bool GameShown)> Finished = [];

    public EggTable(HeadlessHost host)
    {
        Host = host;
        Machine = host.Engine.CreateObject("Machine");
        var spin = host.Engine.CreateObject("Spin", Machine);
        MachineButton = spin.AddComponent<Button>();
        MachineButton.HitSize = new System.Numerics.Vector2(1280, 720);
        MachineButton.Shortcut = Key.Enter;
        MachineButton.Clicked += () => MachinePresses++;
        var one = host.Engine.CreateObject("One", Machine).AddComponent<Button>();
        one.Shortcut = Key.Digit1;
        one.Clicked += () => MachinePresses++;
        Game = MiniGameView.Build(host.Engine, Machine);
    }

    public GameObject Root => Game.GameObject;
    public double Now => Host.Engine.Time.Now;

    public void Begin() => Game.Begin(win => Finished.Add((win, Now, Root.ActiveInHierarchy)));

    /// <summary>Clicks egg <paramref name="egg"/> where it is drawn, in one frame of <paramref name="frame"/> seconds.</summary>
    public void Click(int egg, double frame = HeadlessHost.DefaultFrame)
    {
        var at = Game.ButtonSelect[egg].WorldPosition;
        Host.Engine.QueuePointer(PointerAction.Down, at);
        Host.Engine.QueuePointer(PointerAction.Up, at);
        Host.Step(frame);
    }

    public Label Amount(int egg) => Game.WinAmountsText[egg];
    public bool AmountShown(int egg) => Amount(egg).GameObject.ActiveInHierarchy;
    public Sprite? Look(int egg) => Game.ButtonSelect[egg].GetComponent<Image>()!.Sprite;
    public bool LooksOpen(int egg) => Array.IndexOf(Game.EggFramesSprite, Look(egg)) >= 3;
    public float PromptAlpha => Game.Line1.GameObject.GetComponent<AlphaGroup>()!.Alpha;
    public bool TotalShown => Game.Line2.GameObject.ActiveInHierarchy && Game.Line2.Text != "";

    /// <summary>What each egg holds per its label: the amount, or 0 for "End".</summary>
    public int[] Dealt() => Game.WinAmountsText.Select(l => l.Text == "End" ? 0 : ParseAmount(l.Text)).ToArray();

    public static int ParseAmount(string text) => int.Parse(text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    public int EggSounds => Host.Audio.OneShots.Count(e => e.Clip == "EggOpen");

    // --- Scripts for the random numbers of Begin: the looks, then the deal. ---

    /// <summary>The draws of one deal: a prize per egg (amount at bet 1), then the "End" marks drawn in order.</summary>
    public static int[] Deal(int[] prizes, params int[] marks)
    {
        var draws = new List<int>();
        foreach (var p in prizes) draws.AddRange(PrizeDraws(p));
        draws.AddRange(marks);
        return [.. draws];
    }

    /// <summary>The r and c draws that give a prize of <paramref name="amount"/> at bet 1.</summary>
    public static int[] PrizeDraws(int amount) =>
        amount > 50
            ? [0, (amount - 25) / 5]          // r below 50: 25, 30, ..., 95
            : [99, (amount - 5) / 5];         // r from 50: 5, 10, ..., 50

    /// <summary>Every egg the same look.</summary>
    public static int[] Looks(int look = 0) => Enumerable.Repeat(look, MiniGame.EggCount).ToArray();

    /// <summary>Prizes 5, 10, ..., 60 at bet 1, egg i holding 5 × (i + 1).</summary>
    public static int[] Ladder() => Enumerable.Range(1, MiniGame.EggCount).Select(i => 5 * i).ToArray();

    /// <summary>Scripts the next Begin: all looks 0, the ladder of prizes, "End" on the three eggs given.</summary>
    public void ScriptBegin(int end1, int end2, int end3) =>
        Host.Random.Enqueue([.. Looks(), .. Deal(Ladder(), end1, end2, end3)]);

    /// <summary>
    /// Runs frames until <paramref name="seconds"/> of game time have passed since <paramref name="since"/>
    /// (game time is counted in whole ticks, so "passed" allows a microsecond of rounding).
    /// </summary>
    public void RunUntil(double since, double seconds, double frame = HeadlessHost.DefaultFrame)
    {
        while (Now - since < seconds - 1e-6) Host.Step(frame);
    }
}
