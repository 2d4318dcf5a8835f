using System.Collections;
using Capy.Engine;

namespace Capy.Game.Templates;

/// Runs an action once after a delay, as a routine on a host component: the delay is game time
/// (a time scale of 0 holds it back), and stopping, deactivating or destroying the host drops it.
public sealed class DelayScheduler
{
    /// The host component of the most recent <see cref="Schedule"/> call.
    public Behaviour? host { get; private set; }

    /// Starts the wait on <paramref name="on"/>; the task runs on a later frame, never inside the call.
    public void Schedule(Behaviour on, float delay, Action task)
    {
        ArgumentNullException.ThrowIfNull(on);
        ArgumentNullException.ThrowIfNull(task);
        host = on;
        on.StartCoroutine(Run(delay, task));
    }

    private static IEnumerator Run(float delay, Action task)
    {
        // A wait of no length still lets the frame end first.
        if (delay > 0) yield return Wait.Seconds(delay);
        else yield return null;
        task();
    }
}

/// The framework's delayed calls (the shared edition's scheduler).
public static class Scheduler
{
    /// An action without arguments or result.
    public delegate void Task();

    /// The host component of the most recent <see cref="Schedule"/> call.
    public static Behaviour? host => FrameworkEdition.Template.Scheduler.host;

    /// Runs <paramref name="task"/> once, <paramref name="delay"/> game seconds from now, on <paramref name="on"/>.
    public static void Schedule(Behaviour on, float delay, Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        FrameworkEdition.Template.Scheduler.Schedule(on, delay, () => task());
    }
}
