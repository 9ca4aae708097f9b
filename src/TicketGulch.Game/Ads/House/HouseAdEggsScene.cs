/*
 * Builds every object of the egg scene once, in the constructor, then poses them all from the
 * scene time passed to Animate. No state carries over from one call to the next: whether an egg is
 * open, and every scale and position, is worked out afresh from t, so a skipped or uneven frame
 * cannot leave the scene out of step. The overlay slides, shows, hides and destroys the scene
 * through Root.
 */
using System.Globalization;
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Ads.House;

/// <summary>"Pick golden eggs": three golden eggs bob in their nests and crack open in turn on a prize.</summary>
internal sealed class HouseAdEggsScene : IHouseAdScene
{
    public const string Caption = "Pick golden eggs for big prizes!";

    private const float NestY = -190f;
    private const float EggY = -110f;
    /// <summary>
    /// Seconds of squash before an egg opens: the first opens at 1.0, so it starts at 0.78.
    /// </summary>
    private const float Wobble = 0.22f;
    private const float TotalAt = 3.6f;
    /// <summary>
    /// EggX, OpenAt and Prizes are read by the same egg index, and the loops run to 3, so each
    /// needs three entries.
    /// </summary>
    private static readonly float[] EggX = [-330f, 0f, 330f];
    private static readonly float[] OpenAt = [1.0f, 1.8f, 2.6f];
    private static readonly int[] Prizes = [2500, 10000, 5000];
    private static readonly Vector2[] SparkleSpots = [new(-78, 70), new(84, 30), new(-60, -40)];

    private readonly GameObject banner;
    private readonly GameObject[] glows = new GameObject[3];
    private readonly SpriteRenderer[] eggs = new SpriteRenderer[3];
    private readonly GameObject[] prizes = new GameObject[3];
    private readonly GameObject[,] sparkles = new GameObject[3, 3];
    private readonly GameObject total;

    /// <summary>
    /// Glows, sparkles, prizes and the total are left active here; the first Animate hides them, so
    /// it must run before the scene is shown.
    /// </summary>
    public HouseAdEggsScene(GameObject parent)
    {
        Root = parent.Engine.CreateObject("Eggs", parent);
        for (int i = 0; i < 3; i++)
        {
            var glow = Picture(Root, $"Glow{i + 1}", HouseAdArt.Glow, EggX[i], EggY + 10);
            glow.Size = new Vector2(340, 340);
            glows[i] = glow.GameObject;
            eggs[i] = Picture(Root, $"Egg{i + 1}", HouseAdArt.Egg, EggX[i], EggY);
            Picture(Root, $"Nest{i + 1}", HouseAdArt.Nest, EggX[i], NestY);
            for (int s = 0; s < 3; s++)
                sparkles[i, s] = Picture(Root, $"Sparkle{i + 1}{s + 1}", HouseAdArt.Sparkle,
                    EggX[i] + SparkleSpots[s].X, EggY + SparkleSpots[s].Y).GameObject;
            var text = string.Format(CultureInfo.InvariantCulture, "+{0:N0}", Prizes[i]);
            prizes[i] = Text(Root, $"Prize{i + 1}", text, 48, Palette.Gold, EggX[i], 40).GameObject;
        }
        // Summed from Prizes, so it agrees with the amounts shown: 17,500 here.
        var sum = string.Format(CultureInfo.InvariantCulture, "{0:N0} Tickets!", Prizes.Sum());
        total = Text(Root, "Total", sum, 72, Palette.Gold, 0, -268).GameObject;
        banner = HouseAdMotion.AddCaption(Root, Caption);
    }

    public GameObject Root { get; }

    public void Animate(float t)
    {
        HouseAdMotion.SetScale(banner, HouseAdMotion.Pulse(t, 1.2f, 0.025f));
        for (int i = 0; i < 3; i++)
        {
            float open = OpenAt[i];
            bool opened = t >= open;
            var egg = eggs[i];
            egg.Sprite = opened ? HouseAdArt.EggOpen : HouseAdArt.Egg;

            // Each egg bobs 7 units either way, a third of a cycle apart from its neighbour; an
            // opened one rests at EggY.
            float bob = opened ? 0f : 7f * MathF.Sin(MathF.Tau * (0.9f * t + i / 3f));
            var scale = Vector2.One;
            if (!opened && t >= open - Wobble)
            {
                // A squash just before the shell gives way.
                float u = (t - (open - Wobble)) / Wobble;
                // Half a sine: 0 at both ends, so the shell is back at scale 1 when the picture
                // changes, and 1 midway, giving 1.1 wide by 0.88 high.
                float squash = MathF.Sin(MathF.PI * u);
                scale = new Vector2(1f + 0.1f * squash, 1f - 0.12f * squash);
            }
            egg.GameObject.LocalPosition = new Vector2(EggX[i], EggY + bob);
            egg.GameObject.LocalScale = scale;

            glows[i].SetActive(opened);
            HouseAdMotion.SetScale(glows[i], HouseAdMotion.Pop(t, open, 0.35f) * HouseAdMotion.Pulse(t, 0.8f, 0.05f));

            for (int s = 0; s < 3; s++)
            {
                sparkles[i, s].SetActive(opened);
                // Swings between 0 and 1, so a fully popped sparkle scales between 0.5 and 1.1,
                // with an egg's three sparkles a third of a cycle apart.
                float beat = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (1.6f * (t - open) + s / 3f));
                HouseAdMotion.SetScale(sparkles[i, s], HouseAdMotion.Pop(t, open, 0.3f, 0f) * (0.5f + 0.6f * beat));
            }

            var prize = prizes[i];
            prize.SetActive(opened);
            // Slows as it climbs: halfway through the 0.6 seconds the prize has already risen 52.5
            // of its 70 units.
            float rise = HouseAdMotion.EaseIn(t, open, 0.6f);
            prize.LocalPosition = new Vector2(EggX[i], 0f + 70f * rise);
            HouseAdMotion.SetScale(prize, HouseAdMotion.Pop(t, open, 0.35f));
        }

        total.SetActive(t >= TotalAt);
        // The pulse counts from TotalAt, so it starts at exactly 1 and doesn't disturb the pop's
        // first size.
        HouseAdMotion.SetScale(total, HouseAdMotion.Pop(t, TotalAt, 0.4f) * HouseAdMotion.Pulse(t - TotalAt, 1.5f, 0.04f));
    }
}
