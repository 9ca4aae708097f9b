using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.CoffinPick;

namespace TicketGulch.Tests.Game.CoffinPick;

/// <summary>
/// The coffin pick as the game screen holds it: built under a stand-in machine whose button answers
/// Enter and the key 1, in the headless host, with a callback that writes down every call.
/// </summary>
internal sealed class CoffinTable
{
    public static readonly Color PaleYellow = new(1f, 1f, 0.6f, 1f);
    public static readonly Color Orange = new(1f, 0.5f, 0f, 1f);

    public readonly HeadlessHost Host;
    public readonly AdBonusGame Game;
    public int MachinePresses;
    /// <summary>Every callback: the amount, the game time and whether the coffins were still shown.</summary>
    public readonly List<(int Amount, double At, bool Shown)> Finished = [];

    public CoffinTable(HeadlessHost host)
    {
        Host = host;
        var machine = host.Engine.CreateObject("Machine");
        var spin = host.Engine.CreateObject("Spin", machine).AddComponent<Button>();
        spin.HitSize = new System.Numerics.Vector2(1280, 720);
        spin.Shortcut = Key.Digit1;
        spin.Clicked += () => MachinePresses++;
        Game = AdBonusView.Build(host.Engine, machine);
    }

    public GameObject Root => Game.GameObject;
    public double Now => Host.Engine.Time.Now;

    public void Begin() => Game.Begin(amount => Finished.Add((amount, Now, Root.ActiveInHierarchy)));

    /// <summary>Scripts the reward draws: the mini game's coffin, then the draws for 25,000 (taken ones drawn again).</summary>
    public void Script(params int[] draws) => Host.Random.Enqueue(draws);

    public void Click(int coffin, double frame = HeadlessHost.DefaultFrame)
    {
        var at = Game.SelectionButtons[coffin].GameObject.WorldPosition;
        Host.Engine.QueuePointer(PointerAction.Down, at);
        Host.Engine.QueuePointer(PointerAction.Up, at);
        Host.Step(frame);
    }

    public Label Caption(int coffin) => Game.PrizeText[coffin];
    public bool CaptionShown(int coffin) => Caption(coffin).GameObject.ActiveInHierarchy;
    public bool LooksOpen(int coffin) => Game.CoffinImages[coffin].Sprite == Game.CoffinFramesSprite[coffin + 3];
    public bool LooksClosed(int coffin) => Game.CoffinImages[coffin].Sprite == Game.CoffinFramesSprite[coffin];
    public string[] Captions() => Game.PrizeText.Select(l => l.Text).ToArray();
    public int OpenSounds => Host.Audio.OneShots.Count(e => e.Clip == "CoffinOpen");

    public void RunUntil(double since, double seconds, double frame = HeadlessHost.DefaultFrame)
    {
        while (Now - since < seconds - 1e-6) Host.Step(frame);
    }
}
