using System.Threading.Channels;

namespace Starveil.Server.Verification;

/// <summary>
/// A fixed set of worker threads with a bounded queue in front. Re-simulation is pure CPU and may take seconds:
/// it must neither take the request threads nor pile up without end, so a job that finds the queue full is
/// refused at once (<see cref="TryRun{T}"/> returns null) and its client asked to try again later.
/// </summary>
public sealed class VerificationPool : IDisposable
{
    private readonly Channel<Action> queue;
    private readonly Thread[] workers;
    private readonly CancellationTokenSource stopping = new();

    public VerificationPool(int workers, int queueLength)
    {
        queue = Channel.CreateBounded<Action>(new BoundedChannelOptions(Math.Max(1, queueLength))
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleWriter = false,
            SingleReader = false,
        });
        this.workers = new Thread[Math.Max(1, workers)];
        for (var i = 0; i < this.workers.Length; i++)
        {
            // Background threads: a server stopping does not wait for a re-simulation under way.
            this.workers[i] = new Thread(Work) { IsBackground = true, Name = "flight verifier " + (i + 1) };
            this.workers[i].Start();
        }
    }

    /// <summary>Queues <paramref name="work"/>; null when the queue is full.</summary>
    public Task<T>? TryRun<T>(Func<CancellationToken, T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var token = stopping.Token;
        void Job()
        {
            try { done.TrySetResult(work(token)); }
            catch (Exception e) { done.TrySetException(e); }
        }
        return queue.Writer.TryWrite(Job) ? done.Task : null;
    }

    private void Work()
    {
        var reader = queue.Reader;
        try
        {
            while (reader.WaitToReadAsync(stopping.Token).AsTask().GetAwaiter().GetResult())
                while (reader.TryRead(out var job)) job();
        }
        catch (OperationCanceledException) { }
    }

    public void Dispose()
    {
        queue.Writer.TryComplete();
        stopping.Cancel();
    }
}
