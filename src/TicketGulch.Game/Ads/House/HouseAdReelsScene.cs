/*
 * Builds the cabinet once in the constructor, then poses it in Animate from the scene time alone,
 * so skipped or repeated frames cause no drift. The constructor works out where each reel will
 * land before anything moves, using the same SpinPosition curve that Animate later follows through
 * ReelPosition. Animate must run before the scene is seen, because the constructor leaves the
 * payline and win text switched on and each reel's faces stacked at its centre.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Ads.House;

/// <summary>
/// "Spin the reels": a small cabinet whose three reels spin and stop one after another on three
/// sevens. Each reel is a drum of seven faces seen through its window: a face's height shrinks
/// with the cosine of its angle, so the faces roll over the top and under the bottom of the window
/// without anything to clip them.
/// </summary>
internal sealed class HouseAdReelsScene : IHouseAdScene
{
    public const string Caption = "Spin the reels of Ticket Gulch!";

    private const int Faces = 7;
    private const float Step = MathF.Tau / Faces;
    private const float Radius = 120f;
    private const float CabinetY = -40f;
    private const float SpinSpeed = 9f;     // faces a second at full speed
    private const float SpinUp = 0.3f;
    private const float Brake = 0.5f;
    private const float Bounce = 0.35f;
    /// <summary>
    /// Must stay later than the last reel's settling, which is 3.0 + Bounce = 3.35 s.
    /// </summary>
    private const float WinAt = 3.4f;
    private static readonly float[] ReelX = [-225f, 0f, 225f];
    private static readonly float[] StopAt = [2.0f, 2.5f, 3.0f];
    /// <summary>
    /// Needs exactly Faces entries, with the seven at index 0: the offsets bring that index to rest
    /// in the window, and it alone pulses on a win.
    /// </summary>
    private static readonly Sprite[] Strip =
        [HouseAdArt.Seven, HouseAdArt.Cherry, HouseAdArt.Bar, HouseAdArt.Star, HouseAdArt.Cherry, HouseAdArt.Bar, HouseAdArt.Star];

    private readonly GameObject banner;
    private readonly GameObject[,] faces = new GameObject[3, Faces];
    private readonly float[] landing = new float[3];
    private readonly int[] stripOffset = new int[3];
    private readonly GameObject payline;
    private readonly AlphaGroup paylineFade;
    private readonly GameObject win;

    public HouseAdReelsScene(GameObject parent)
    {
        var engine = parent.Engine;
        Root = engine.CreateObject("Reels", parent);

        for (int r = 0; r < 3; r++)
        {
            var face = Picture(Root, $"Reel{r + 1}", HouseAdArt.ReelFace, ReelX[r], CabinetY);
            face.Size = new Vector2(192, 246);
            for (int k = 0; k < Faces; k++)
                faces[r, k] = Picture(Root, $"Reel{r + 1}Face{k}", Strip[k], ReelX[r], CabinetY).GameObject;
            Picture(Root, $"Glass{r + 1}", HouseAdArt.ReelGlass, ReelX[r], CabinetY).Size = new Vector2(192, 246);

            // Each reel brakes onto a whole face; turn its strip so that face is the seven.
            float braking = SpinPosition(StopAt[r] - Brake);
            // An even slowdown from full speed covers 2.25 faces; rounding up ends it on a whole
            // face. The first reel starts braking at 12.15, would reach 14.4, and so lands on 15.
            landing[r] = MathF.Ceiling(braking + SpinSpeed * Brake * 0.5f);
            // A landing of 15 gives offset 1, so at rest face 0 sits at 1 - 15 = -14 steps, two
            // full turns, facing front.
            stripOffset[r] = ((int)landing[r] % Faces + Faces) % Faces;
        }

        Picture(Root, "Cabinet", HouseAdArt.Cabinet, 0, CabinetY);

        payline = engine.CreateObject("Payline", Root);
        payline.LocalPosition = new Vector2(0, CabinetY);
        paylineFade = payline.AddComponent<AlphaGroup>();
        var line = payline.AddComponent<SpriteRenderer>();
        line.Sprite = Sprite.Rect(700, 6);
        line.Color = Palette.Cherry;

        win = Text(Root, "Win", "BIG WIN!", 72, Palette.Gold, 0, -268).GameObject;
        banner = HouseAdMotion.AddCaption(Root, Caption);
    }

    public GameObject Root { get; }

    public void Animate(float t)
    {
        HouseAdMotion.SetScale(banner, HouseAdMotion.Pulse(t, 1.2f, 0.025f));
        bool won = t >= WinAt;
        for (int r = 0; r < 3; r++)
        {
            float p = ReelPosition(r, t);
            for (int k = 0; k < Faces; k++)
            {
                var face = faces[r, k];
                float angle = Wrap((k + stripOffset[r] - p) * Step);
                float depth = MathF.Cos(angle);
                // Hides the back half of the drum, where a negative cosine would flip the picture,
                // and faces too nearly edge-on to see.
                face.SetActive(depth > 0.02f);
                float y = CabinetY + Radius * MathF.Sin(angle);
                float grow = won && k == 0 ? HouseAdMotion.Pulse(t - WinAt, 2f, 0.08f) : 1f;
                face.LocalPosition = new Vector2(ReelX[r], y);
                face.LocalScale = new Vector2(grow, depth * grow);
            }
        }

        payline.SetActive(won);
        // Swings between 0.2 and 1 twice a second.
        paylineFade.Alpha = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 2f * t);
        win.SetActive(won);
        HouseAdMotion.SetScale(win, HouseAdMotion.Pop(t, WinAt, 0.4f) * HouseAdMotion.Pulse(t - WinAt, 1.5f, 0.04f));
    }

    /// <summary>How many faces reel <paramref name="reel"/> has turned at <paramref name="t"/>.</summary>
    private float ReelPosition(int reel, float t)
    {
        float stop = StopAt[reel];
        float brakeFrom = stop - Brake;
        if (t < brakeFrom) return SpinPosition(t);
        if (t < stop)
        {
            float from = SpinPosition(brakeFrom);
            // QuadOut begins at twice its average speed, so 2.25 faces in 0.5 s would start at
            // exactly SpinSpeed; the rounding up makes it start slightly faster.
            return from + (landing[reel] - from) * Easing.Evaluate(Ease.QuadOut, (t - brakeFrom) / Brake);
        }
        float u = (t - stop) / Bounce;
        // The overshoot is zero at both ends of the bounce, so the reel neither jumps as it stops
        // nor as it settles.
        return u >= 1f ? landing[reel] : landing[reel] + 0.15f * MathF.Sin(MathF.PI * u) * (1f - u);
    }

    private static float SpinPosition(float t)
    {
        if (t <= 0f) return 0f;
        if (t < SpinUp) return SpinSpeed * t * t / (2f * SpinUp);
        // Taking off half the ramp time joins the two curves: both give 1.35 faces at 0.3 s.
        return SpinSpeed * (t - SpinUp * 0.5f);
    }

    private static float Wrap(float angle)
    {
        // The remainder keeps the sign of the angle, so both ends need folding to reach (-π, π];
        // -4 becomes about 2.28.
        angle %= MathF.Tau;
        if (angle > MathF.PI) angle -= MathF.Tau;
        else if (angle <= -MathF.PI) angle += MathF.Tau;
        return angle;
    }
}
