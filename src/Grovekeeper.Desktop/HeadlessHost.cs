/*
 * Steps a host session in a loop until it is finished or Ctrl+C is pressed, passing it the real
 * seconds since the previous step.
 */
using System.Diagnostics;

namespace Grovekeeper.Desktop;

/// <summary>Runs the world with no window and no GPU: nothing is drawn, everything else runs.</summary>
public static class HeadlessHost
{
    public static int Run(HostOptions options)
    {
        using var session = HostSession.Create(options);
        using var stop = new CancellationTokenSource();
        // Cancelling the key press keeps the process alive, so the loop ends normally and the
        // session is disposed.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (!session.Finished && !stop.IsCancellationRequested)
        {
            double now = watch.Elapsed.TotalSeconds;
            session.Step(now - last);
            last = now;
            // Yields the processor on the real clock; fixed-delta runs go at full speed.
            if (options.FixedDelta is null) Thread.Sleep(1);
        }
        if (options.Frames is not null) Console.WriteLine(session.Summary());
        return 0;
    }
}
