/*
 * Checks what the threaded and the inline task runner have in common, then what sets them apart.
 * The shared theories call Wait before reading the task, so the same assertions hold whether the
 * function ran on another thread or inside Run.
 */
using Inkgrid.Platform.Services;

namespace Inkgrid.Platform.Tests.Services;

public class TaskRunnerTests
{
    public static TheoryData<ITaskRunner> Runners => new() { new ThreadTaskRunner(), new InlineTaskRunner() };

    [Theory]
    [MemberData(nameof(Runners))]
    public void A_failing_function_completes_the_task_and_keeps_the_exception(ITaskRunner runner)
    {
        var failure = new InvalidOperationException("search failed");

        // The inline runner executes the function during this call, so the exception has to be
        // stored in the task and not thrown at the caller. Wait must not rethrow it either.
        var task = runner.Run(() => throw failure);
        task.Wait();

        Assert.True(task.IsCompleted);
        Assert.Same(failure, task.Error);
    }

    [Theory]
    [MemberData(nameof(Runners))]
    public void A_finished_function_completes_without_error(ITaskRunner runner)
    {
        var ran = 0;

        var task = runner.Run(() => Interlocked.Increment(ref ran));
        task.Wait();

        Assert.True(task.IsCompleted);
        Assert.Null(task.Error);
        Assert.Equal(1, ran);
    }

    [Fact]
    public async Task Thread_runner_works_off_the_caller_and_Wait_blocks_until_the_end()
    {
        // Holds the worker inside its function until Set is called, so the task cannot complete
        // before the first assertion.
        using var release = new ManualResetEventSlim();
        var workerThread = -1;
        var task = new ThreadTaskRunner().Run(() =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            release.Wait();
        });

        Assert.False(task.IsCompleted);
        var waiter = Task.Run(task.Wait);
        // WhenAny returns whichever task ends first. If the delay wins, Wait was still blocking
        // after 100 ms.
        Assert.NotSame(waiter, await Task.WhenAny(waiter, Task.Delay(100)));
        release.Set();
        await waiter.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(task.IsCompleted);
        Assert.NotEqual(Environment.CurrentManagedThreadId, workerThread);
    }

    [Fact]
    public void Inline_runner_has_finished_when_Run_returns()
    {
        var workerThread = -1;

        var task = new InlineTaskRunner().Run(() => workerThread = Environment.CurrentManagedThreadId);

        Assert.True(task.IsCompleted);
        // Equal thread ids show that the function ran on the caller's own thread.
        Assert.Equal(Environment.CurrentManagedThreadId, workerThread);
    }
}
