using System.Collections.Concurrent;

namespace Kerbside.Game.Presentation.Adverts;

/// <summary>
/// One background thread of its own that paints adverts ahead, started with the first painting and kept for the game's life.
/// Handing it a painting allocates nothing on the frame thread, where a thread-pool item may make the pool a new thread.
/// </summary>
internal static class AdvertPainter
{
    private static readonly ConcurrentQueue<IThreadPoolWorkItem> Waiting = new();
    private static readonly SemaphoreSlim Ready = new(0);
    private static readonly Lazy<Thread> Painter = new(Start);

    public static void Queue(IThreadPoolWorkItem painting)
    {
        _ = Painter.Value;
        Waiting.Enqueue(painting);
        Ready.Release();
    }

    private static Thread Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "Advert painter", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    private static void Run()
    {
        while (true)
        {
            Ready.Wait();
            while (Waiting.TryDequeue(out var painting)) painting.Execute();
        }
    }
}
