/*
 * Checks how the client hands events to handlers, against a Socket.IO server started inside the
 * test. In the first test the client gets a queue as its dispatcher, so the test can see the work
 * waiting and then run it on its own thread. The second test gives no dispatcher and uses counters
 * to see which handlers Off has removed, with a recorder signalling that an echo has arrived.
 */
using System.Text.Json.Nodes;
using Vantaro.Realtime.Client;
using Vantaro.Realtime.Tests.Support;

namespace Vantaro.Realtime.Tests.Client;

/// <summary>Handlers run through the host's dispatcher, in arrival order, and survive a throwing neighbour.</summary>
public class DispatchTests
{
    /// <summary>
    /// Plays the host thread: the client posts from its own threads, and the work waits until the
    /// test calls RunAll. The lock on the queue guards both sides.
    /// </summary>
    private sealed class QueueDispatcher : IEventDispatcher
    {
        private readonly Queue<Action> queue = new();

        public int Pending
        {
            get
            {
                lock (queue)
                {
                    return queue.Count;
                }
            }
        }

        public void Post(Action work)
        {
            lock (queue)
            {
                queue.Enqueue(work);
            }
        }

        public void RunAll()
        {
            while (true)
            {
                Action? work;
                lock (queue)
                {
                    if (!queue.TryDequeue(out work))
                    {
                        return;
                    }
                }

                // Runs outside the lock, so a slow handler does not block Post on another thread.
                // Work posted meanwhile is run too, because the loop ends when the queue is found
                // empty.
                work();
            }
        }
    }

    [Fact]
    public async Task Events_wait_for_the_host_thread_and_arrive_in_order()
    {
        await using var server = await TestServer.StartSocketIOAsync(handlers: io => io.On("burst", (c, e) =>
        {
            for (var i = 0; i < 20; i++)
            {
                c.Emit("n", new JsonObject { ["i"] = i });
            }

            c.Emit("done");
        }));
        var dispatcher = new QueueDispatcher();
        await using var client = new RealtimeClient(new RealtimeClientOptions { Url = server.BaseUrl }, dispatcher);
        var seen = new List<int>();
        var done = false;
        client.On("n", e => seen.Add(e.Data!["i"]!.GetValue<int>()));
        // Throws on the same event that the first handler records. RunAll catches nothing, so the
        // exception has to be stopped inside the posted work, or "done" and the later numbers
        // would be lost.
        client.On("n", _ => throw new InvalidOperationException("a broken handler"));
        client.On("done", _ => done = true);

        await Eventually.Until(() => client.Connected, "connected");
        client.Emit("burst");
        await Eventually.Until(() => dispatcher.Pending >= 22, "all events queued");
        Assert.Empty(seen);

        dispatcher.RunAll();
        Assert.True(done);
        Assert.Equal(Enumerable.Range(0, 20), seen);
    }

    [Fact]
    public async Task Off_removes_one_handler_or_all_of_an_event()
    {
        await using var server = await TestServer.StartSocketIOAsync(handlers: io => io.On("echo", (c, e) => c.Emit("echo", e.Data)));
        await using var client = new RealtimeClient(new RealtimeClientOptions { Url = server.BaseUrl });
        var first = 0;
        var second = 0;
        // Kept in a variable because Off finds the handler by its delegate; a second lambda with
        // the same body would not match.
        Action<RealtimeEvent> one = _ => Interlocked.Increment(ref first);
        client.On("echo", one);
        client.On("echo", _ => Interlocked.Increment(ref second));
        // Subscribed after both counters: the asserts count on them having run by the time the
        // recorder reports the echo.
        var recorder = new EventRecorder(client, "echo");
        await Eventually.Until(() => client.Connected, "connected");

        client.Emit("echo", new JsonObject());
        await recorder.Next("echo");
        client.Off("echo", one);
        client.Emit("echo", new JsonObject());
        await recorder.Next("echo");
        // The first echo raises both counters to 1; the second comes after Off and raises the
        // other one alone, which gives (1, 2).
        Assert.Equal((1, 2), (first, second));

        client.Off("echo");
        client.On("echo", _ => { });
        Assert.Equal(2, second);
    }
}
