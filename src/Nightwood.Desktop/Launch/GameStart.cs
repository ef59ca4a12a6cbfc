using System.Runtime.ExceptionServices;
using Nightwood.Desktop.Platform;

namespace Nightwood.Desktop.Launch;

/// <summary>
/// <see cref="Session.Start"/> on a thread of its own, begun before the window opens: the engine, the game and the
/// first scene touch no window or GL, so they are built while raylib makes the window. Everything after
/// <see cref="Finish"/> runs on the main thread again, as before.
/// </summary>
internal sealed class GameStart
{
    private readonly Thread thread;
    private readonly Session session;
    private readonly DesktopAppServices services;
    private bool started;
    private string? error;
    private ExceptionDispatchInfo? fault;
    private bool finished;

    private GameStart(Session session, DesktopAppServices services)
    {
        this.session = session;
        this.services = services;
        thread = new Thread(Run) { IsBackground = true, Name = "Game start" };
        thread.Start();
    }

    public static GameStart Begin(Session session, DesktopAppServices services) => new(session, services);

    /// <summary>
    /// Waits for the start (a thread of our own, not a task: it waits on nothing of this one). False with the
    /// message when the game could not start; a crash on the worker is thrown here, so it is reported as any other.
    /// </summary>
    public bool Finish(out string? message)
    {
        thread.Join();
        message = error;
        if (!finished)
        {
            finished = true;
            fault?.Throw();
        }

        return started;
    }

    /// <summary>Waits for the start without a word about how it went: the run is ending anyway.</summary>
    public void Join() => thread.Join();

    private void Run()
    {
        try
        {
            started = session.Start(services, out error);
        }
#pragma warning disable CA1031 // Handed to the main thread, which reports it as its own.
        catch (Exception e)
#pragma warning restore CA1031
        {
            fault = ExceptionDispatchInfo.Capture(e);
        }
    }
}
