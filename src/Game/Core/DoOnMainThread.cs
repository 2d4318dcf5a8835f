using Capy.Game.Core.Utils;

namespace Capy.Game.Core;

/// Hands work from other threads to the main thread. Any thread queues; the main thread runs the
/// queue empty once per frame, outside the lock, so work queued while it runs (by another thread
/// or by running work) still runs in the same frame, after what was queued before it.
public sealed class DoOnMainThread : SingletonMono<DoOnMainThread>
{
    // The queue is also the lock, held for one append or one removal and never while work runs.
    private static readonly Queue<Action> Tasks = new();

    /// Called by the boot object at start so the queue's object is found before any worker thread queues.
    public void Initial() { }

    /// Any thread: appends the action to the queue.
    public static void QueueOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Tasks) Tasks.Enqueue(action);
    }

    /// Drops every queued action (a fresh run of the app: work a finished host's worker threads
    /// queued must not run on the next host).
    public static void DiscardPending() { lock (Tasks) Tasks.Clear(); }

    /// Actions waiting to run.
    public static int Pending { get { lock (Tasks) return Tasks.Count; } }

    protected override void Update() => HandleTasks();

    /// Main thread: runs queued actions in order until the queue is empty. An action that throws
    /// ends this frame's run; the actions behind it run from the next frame on.
    public void HandleTasks()
    {
        while (Tasks.Count > 0)
        {
            Action? next = null;
            lock (Tasks)
            {
                if (Tasks.Count > 0) next = Tasks.Dequeue();
            }
            if (next is null) return;
            // A throw leaves through Update, where the engine logs it and the frame goes on.
            next();
        }
    }
}
