using System.Runtime.ExceptionServices;

namespace Tumbleway.Tests;

/// <summary>Runs a step on its own thread and fails the test if it has not returned in time (a hang, not a slow run).</summary>
public static class Bounded
{
    public static T Run<T>(Func<T> step, double seconds = 10)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = step();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        }) { IsBackground = true };
        thread.Start();
        if (!thread.Join(TimeSpan.FromSeconds(seconds)))
            throw new TimeoutException($"did not return within {seconds} s");
        if (failure is not null)
            ExceptionDispatchInfo.Throw(failure);
        return result;
    }

    public static void Run(Action step, double seconds = 10) => Run(() => { step(); return 0; }, seconds);
}
