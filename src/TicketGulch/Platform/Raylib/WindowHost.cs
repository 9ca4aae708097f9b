using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TicketGulch.Platform.Raylib;

/// <summary>Runs the engine in a native window until it is closed.</summary>
public static class WindowHost
{
    /// <summary>The process's exit code: 0 after a normal close or a saved screenshot, 1 when there is no display or the screenshot failed.</summary>
    public static int Run(Engine engine, WindowSettings settings)
    {
        var log = settings.Log;
        using var session = WindowSession.Open(settings.Width, settings.Height, settings.Fullscreen, log, out var error,
            allArtFirst: settings.ScreenshotPath != null);
        if (session == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }

        engine.Audio = session.OpenAudio(settings.Mute);
        // One failing behaviour is logged and skipped; the rest of the frame still runs.
        engine.CallbackFailed = e => session.Report("A game callback failed", e);
        engine.SceneLoaded += _ => settings.Device.StopBusyIndicator();
        try
        {
            engine.LoadSceneNow(settings.StartScene);
        }
        catch (Exception e)
        {
            log($"The scene \"{settings.StartScene}\" failed to load: {e.GetType().Name}: {e.Message}");
        }

        StartupProbe.Mark("scene-loaded");
        // Ctrl+C in a terminal or a polite kill closes the window the normal way, so the game can save.
        bool stop = false;
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            Volatile.Write(ref stop, true);
        }
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        int exitCode = 0;
        var pacer = new FramePacer();
        Action poll = session.Window.Poll;
        var clock = Stopwatch.StartNew();
        double previous = 0;
        long frames = 0;
        while (!session.Window.CloseRequested && !Volatile.Read(ref stop) && !settings.Device.QuitRequested
            && !StartupProbe.Finished)
        {
            double now = clock.Elapsed.TotalSeconds;
            double seconds = frames == 0 ? pacer.TargetSeconds : now - previous;
            previous = now;
            frames++;

            bool capture = settings.ScreenshotPath != null && frames >= 2 && now >= settings.ScreenshotAfter;
            bool busy = settings.Device.Busy;
            bool draw = session.Step(engine, seconds, now) || busy || capture;
            if (draw)
            {
                session.BeginRender(now);
                if (busy) Renderer.DrawBusyRing(session.Window.View, now);
                if (capture)
                {
                    var view = session.Window.View;
                    var failure = ScreenCapture.Save(settings.ScreenshotPath!, view.PixelWidth, view.PixelHeight);
                    if (failure == null) log($"Saved screenshot to {settings.ScreenshotPath}");
                    else
                    {
                        Console.Error.WriteLine($"The screenshot could not be saved to {settings.ScreenshotPath}: {failure}");
                        exitCode = 1;
                    }
                }
                session.EndRender();
                // The ring turns: keep drawing while it shows.
                if (busy) session.ForceRender();
            }
            else
            {
                session.SkipRender();
            }
            if (capture) break;
            pacer.Wait(poll);
        }

        try
        {
            engine.Shutdown();
        }
        catch (Exception e)
        {
            log($"Closing the game failed: {e.GetType().Name}: {e.Message}");
        }
        StartupProbe.Print(Console.Out);
        return exitCode;
    }
}
