using System.Data.Common;
using System.Threading.Channels;

namespace Twinlink.Server.Storage;

/// <summary>
/// The single writer of an engine that has one: takes every write waiting, runs each under a savepoint
/// of one transaction and commits once. A write that refuses or fails is rolled back to its savepoint
/// alone; every caller hears back only after the commit, so an acknowledged write is on disk.
/// </summary>
public sealed class WriteBatcher : IAsyncDisposable
{
    public const int MaxBatch = 256;
    private const string Savepoint = "one_write";

    private readonly SqlDialect dialect;
    private readonly Channel<PendingWrite> queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task loop;
    private DbConnection? connection;

    public WriteBatcher(SqlDialect dialect)
    {
        this.dialect = dialect;
        loop = Task.Run(RunAsync);
    }

    public ValueTask EnqueueAsync(PendingWrite write) => queue.Writer.WriteAsync(write);

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop;
        if (connection is not null)
        {
            await connection.DisposeAsync();
        }
    }

    private async Task RunAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var write))
            {
                if (!write.Cancelled())
                {
                    batch.Add(write);
                }
            }

            if (batch.Count > 0)
            {
                await CommitAsync(batch);
            }
        }
    }

    private async Task CommitAsync(List<PendingWrite> batch)
    {
        var done = new List<PendingWrite>(batch.Count);
        try
        {
            connection ??= await OpenAsync();
            await using var transaction = await connection.BeginTransactionAsync();
            foreach (var write in batch)
            {
                await transaction.SaveAsync(Savepoint);
                try
                {
                    if (await write.RunAsync(connection, transaction))
                    {
                        await transaction.ReleaseAsync(Savepoint);
                    }
                    else
                    {
                        await transaction.RollbackAsync(Savepoint);
                    }

                    done.Add(write);
                }
                catch (Exception e) when (e is DbException or OperationCanceledException or InvalidOperationException or FormatException or InvalidCastException)
                {
                    await transaction.RollbackAsync(Savepoint);
                    write.Fail(e);
                }
            }

            await transaction.CommitAsync();
            done.ForEach(write => write.Complete());
        }
#pragma warning disable CA1031 // The writer must outlive any one failure, or every later write would wait for ever.
        catch (Exception e)
#pragma warning restore CA1031
        {
            // The batch did not commit: nothing of it is stored, and everyone waiting hears so.
            batch.ForEach(write => write.Fail(e));
            if (connection is not null)
            {
                await connection.DisposeAsync();
                connection = null;
            }
        }
    }

    private async Task<DbConnection> OpenAsync()
    {
        var opened = dialect.CreateConnection();
        await opened.OpenAsync();
        await dialect.PrepareAsync(opened, CancellationToken.None);
        return opened;
    }
}

/// <summary>A write waiting for the writer.</summary>
public abstract class PendingWrite
{
    /// <summary>Runs the write; true keeps it, false rolls it back.</summary>
    public abstract Task<bool> RunAsync(DbConnection connection, DbTransaction transaction);

    public abstract void Complete();

    public abstract void Fail(Exception error);

    /// <summary>Ends a write whose caller gave up before it ran; true when it did.</summary>
    public abstract bool Cancelled();
}

/// <summary>A write with its result, handed over once the batch is committed.</summary>
public sealed class PendingWrite<T>(Func<DbConnection, DbTransaction, Task<(T Result, bool Commit)>> work, CancellationToken ct) : PendingWrite
{
    private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T? result;

    public Task<T> Result => completion.Task;

    public override async Task<bool> RunAsync(DbConnection connection, DbTransaction transaction)
    {
        (result, var commit) = await work(connection, transaction);
        return commit;
    }

    public override void Complete() => completion.TrySetResult(result!);

    public override void Fail(Exception error) => completion.TrySetException(error);

    public override bool Cancelled() => ct.IsCancellationRequested && completion.TrySetCanceled(ct);
}
