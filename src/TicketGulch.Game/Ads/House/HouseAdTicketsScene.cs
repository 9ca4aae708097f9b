/*
 * Creates the falling tickets, glow, big ticket and texts once, then has Animate place them from
 * the scene time alone. Each small ticket's column, speed and phase are fixed by its index in the
 * constructor, so every showing looks the same and no state passes between frames. The small
 * tickets start at height 0 and only get their real places from Animate, which must therefore run
 * before the scene is seen.
 */
using System.Globalization;
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Ads.House;

/// <summary>"Collect free Tickets every day": a big glowing ticket pops up while tickets flutter down behind it.</summary>
internal sealed class HouseAdTicketsScene : IHouseAdScene
{
    /// <summary>
    /// The figure is written out here but formatted from DailyTickets on the ticket itself, so
    /// change both together.
    /// </summary>
    public const string Caption = "Collect 20,000 free Tickets every day!";
    public const int DailyTickets = 20000;

    private const float TicketY = -40f;
    private const float FallTop = 420f;
    private const float FallBottom = -420f;
    private const int Fluttering = 14;

    private readonly GameObject banner;
    private readonly GameObject[] falling = new GameObject[Fluttering];
    private readonly float[] fallX = new float[Fluttering];
    private readonly float[] fallSpeed = new float[Fluttering];
    private readonly float[] fallPhase = new float[Fluttering];
    private readonly GameObject glow;
    private readonly GameObject ticket;
    private readonly GameObject note;

    public HouseAdTicketsScene(GameObject parent)
    {
        Root = parent.Engine.CreateObject("Tickets", parent);
        for (int i = 0; i < Fluttering; i++)
        {
            // Spread evenly across the width, with speeds and turns that do not line up.
            fallX[i] = -600f + 1200f * (i + 0.5f) / Fluttering + 30f * MathF.Sin(i * 2.3f);
            // Speeds step through 110, 127 and so on up to 195 units a second, repeating after six
            // tickets.
            fallSpeed[i] = 110f + 17f * ((i * 7) % 6);
            // The share of the fall already done at time zero, from 0 up to but not including 1.
            fallPhase[i] = (i * 0.37f) % 1f;
            var small = Picture(Root, $"Falling{i + 1}", HouseAdArt.Ticket, fallX[i], 0);
            small.Size = new Vector2(104, 52);
            small.Color = new Color(1f, 1f, 1f, 0.85f);
            falling[i] = small.GameObject;
        }

        var g = Picture(Root, "Glow", HouseAdArt.Glow, 0, TicketY);
        g.Size = new Vector2(760, 560);
        glow = g.GameObject;

        ticket = Picture(Root, "Ticket", HouseAdArt.Ticket, 0, TicketY).GameObject;
        var amount = string.Format(CultureInfo.InvariantCulture, "{0:N0}", DailyTickets);
        // A child of the ticket, so it pops and pulses along with it.
        Text(ticket, "Amount", amount, 96, Palette.Gold, 0, 15);
        var word = Text(ticket, "Word", "FREE TICKETS", 36, Palette.Velvet, 0, -60);
        word.Outline = null;

        note = Text(Root, "Note", "A new bonus every 20 hours", 36, Palette.Parchment, 0, -268).GameObject;
        banner = HouseAdMotion.AddCaption(Root, Caption);
    }

    public GameObject Root { get; }

    public void Animate(float t)
    {
        HouseAdMotion.SetScale(banner, HouseAdMotion.Pulse(t, 1.2f, 0.025f));
        float span = FallTop - FallBottom;
        for (int i = 0; i < Fluttering; i++)
        {
            float travelled = fallPhase[i] * span + fallSpeed[i] * t;
            // The remainder sends a ticket back to the top after 840 units; it relies on t not
            // being negative. The second ticket starts 0.37 × 840 = 310.8 down, at y = 109.2.
            float y = FallTop - travelled % span;
            float x = fallX[i] + 24f * MathF.Sin(1.7f * t + i);
            falling[i].LocalPosition = new Vector2(x, y);
            // Turning over as it falls: the width runs through zero to a mirrored picture and back.
            falling[i].LocalScale = new Vector2(MathF.Cos(2.4f * t + i * 0.9f), 1f);
        }

        HouseAdMotion.SetScale(glow, HouseAdMotion.Pulse(t, 0.7f, 0.08f));
        HouseAdMotion.SetScale(ticket, HouseAdMotion.Pop(t, 0.15f, 0.5f, 0.5f) * HouseAdMotion.Pulse(t, 1.2f, 0.035f));
        // Uses the same 1.2 s as the pop below; move both together.
        note.SetActive(t >= 1.2f);
        HouseAdMotion.SetScale(note, HouseAdMotion.Pop(t, 1.2f, 0.35f));
    }
}
