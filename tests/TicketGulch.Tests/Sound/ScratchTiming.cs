/*
 * Measures how long the stages of making sounds take, from drafting and finishing a music clip to
 * single instruments and reverb, and prints the milliseconds without asserting anything.
 */
using System.Diagnostics;
using TicketGulch.Sound;
using TicketGulch.Sound.Clips;
using TicketGulch.Sound.Instruments;
using TicketGulch.Sound.Synth;
using TicketGulch.Sound.Effects;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Sound;

public class ScratchTiming(ITestOutputHelper output)
{
    [WriteSoundsFact]
    public void Time_parts()
    {
        // The first round also pays for JIT compilation and one-time set-up, so the later rounds
        // are the better guide.
        for (int rep = 0; rep < 3; rep++)
        {
            var sw = Stopwatch.StartNew();
            var c = ClipBook.Draft(ClipNames.MachineMusic);
            double draft = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            Mastering.Finish(c, ClipKind.Music);
            double fin = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            var buf = new float[Canvas.Samples(25)];
            // Each note starts 10,000 samples after the one before. The last starts at 390,000,
            // and AsSpan throws if the buffer is shorter than that.
            for (int i = 0; i < 40; i++) HonkyTonkPiano.Upright.Play(buf.AsSpan(i * 10000), 67, 0.5, 0.7f, i);
            double piano = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            for (int i = 0; i < 40; i++) PluckedString.Bass.Play(buf.AsSpan(i * 10000), 43, 0.5, 0.7f, i);
            double bass = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            // Works on the buffer that already holds the piano and bass notes.
            Reverb.Apply(buf, 0.2);
            double rev = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            for (int i = 0; i < 40; i++) DrumKit.Default.Play(buf.AsSpan(i * 10000), 70, 0.2, 0.7f, i);
            double shaker = sw.Elapsed.TotalMilliseconds;
            output.WriteLine($"draft {draft:F1} finish {fin:F1} | 40 piano {piano:F1} 40 bass {bass:F1} reverb25s {rev:F1} 40 shaker {shaker:F1}");
        }
    }
}
