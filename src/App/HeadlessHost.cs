using Quillane.Platform;
using Quillane.Platform.Raylib;

namespace Quillane.App;

/// <summary>Runs the world without a window at a fixed step of 1/60 s, for tests, servers and benches.</summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames (or until the game quits or Ctrl+C), then the quit event.</summary>
    public static FrameTimes Run(World world, int? frames, bool recordFrameTimes = false)
    {
        var timing = new FrameTimes { Recording = recordFrameTimes };
        bool cancelled = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; cancelled = true; };
        Console.CancelKeyPress += onCancel;
        try
        {
            timing.Start();
            for (int i = 0; frames == null || i < frames; i++)
            {
                if (world.QuitRequested || cancelled) break;
                world.Step(Step);
                timing.Mark();
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            world.NotifyQuit();
        }
        return timing;
    }
}
