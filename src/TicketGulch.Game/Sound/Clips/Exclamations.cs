using TicketGulch.Game.Sound.Effects;
using TicketGulch.Game.Sound.Instruments;
using TicketGulch.Game.Sound.Synth;
using F = TicketGulch.Game.Sound.Instruments.FormantVoice.Frame;

namespace TicketGulch.Game.Sound.Clips;

/// <summary>
/// The four cheerful shouts, spelled as frames for the formant voice: the sound being made,
/// the pitch it is made at, and how much buzz, breath and hiss there is.
/// </summary>
internal static class Exclamations
{
    /// <summary>"Yee-haw!": a rising "yee", a breathy "h", a big falling "haw".</summary>
    public static Canvas YeeHaw() => Say(0.88, 131,
    [
        new(0.00, "y", 240, 0.6),
        new(0.03, "y", 252, 0.85),
        new(0.10, "i", 300, 1),
        new(0.24, "i", 345, 1),
        new(0.29, "i", 330, 0.15, Breath: 0.1),
        new(0.33, "a", 300, 0, Breath: 0.6),
        new(0.38, "a", 330, 1, Breath: 0.1),
        new(0.55, "aw", 270, 1),
        new(0.68, "U", 210, 0.7),
        new(0.79, "u", 190, 0),
        new(0.88, "u", 190, 0),
    ]);

    /// <summary>"Whoa!": rounded lips opening into a long "oh" that swoops down.</summary>
    public static Canvas Whoa() => Say(0.62, 132,
    [
        new(0.00, "w", 215, 0.6),
        new(0.04, "w", 230, 0.85),
        new(0.13, "o", 270, 1),
        new(0.30, "aw", 250, 1),
        new(0.46, "o", 190, 0.8),
        new(0.58, "U", 165, 0),
        new(0.62, "U", 165, 0),
    ]);

    /// <summary>"All right!": "aw", a dip through "l" and "r", a bright "ah-ee", a stop and a "t".</summary>
    public static Canvas AllRight() => Say(0.76, 133,
    [
        new(0.00, "aw", 225, 0.6),
        new(0.03, "aw", 230, 1),
        new(0.14, "aw", 245, 1),
        new(0.19, "l", 240, 0.7),
        new(0.25, "r", 260, 0.8),
        new(0.31, "a", 300, 1),
        new(0.44, "a", 290, 1),
        new(0.53, "I", 240, 0.8),
        new(0.57, "i", 225, 0),
        new(0.61, "t", 225, 0),
        new(0.62, "t", 225, 0, Hiss: 0.9),
        new(0.67, "t", 225, 0, Hiss: 0.15),
        new(0.70, "t", 225, 0),
        new(0.76, "t", 225, 0),
    ]);

    /// <summary>"Oh yeah!": a warm "oh", a glide through "y" into a wide, falling "yeah".</summary>
    public static Canvas OhYeah() => Say(0.82, 134,
    [
        new(0.00, "o", 205, 0.6),
        new(0.04, "o", 210, 1),
        new(0.17, "o", 235, 1),
        new(0.24, "U", 230, 0.8),
        new(0.30, "y", 250, 0.8),
        new(0.36, "e", 300, 1),
        new(0.50, "ae", 280, 1),
        new(0.62, "ae", 220, 0.7, Breath: 0.05),
        new(0.73, "a", 200, 0, Breath: 0.05),
        new(0.82, "a", 200, 0),
    ]);

    private static Canvas Say(double seconds, int seed, F[] frames)
    {
        var c = new Canvas(seconds);
        FormantVoice.Say(c.From(0), frames, seed);
        Reverb.Apply(c.Buffer, wet: 0.18, size: 0.35);
        return c;
    }
}
