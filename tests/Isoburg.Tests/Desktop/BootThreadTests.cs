/*
 * Checks that BootThread runs its work on another thread, and that Wait both joins it and rethrows
 * its failure, but only the first time.
 */
using Isoburg.Desktop;
using Xunit;

namespace Isoburg.Tests.Desktop;

public class BootThreadTests
{
    [Fact]
    public void A_failed_boot_is_thrown_on_the_waiting_thread_once_and_a_good_one_hands_over_its_work()
    {
        static void Fails() => throw new InvalidOperationException("no tables");
        var failed = BootThread.Start(Fails);
        var e = Assert.Throws<InvalidOperationException>(failed.Wait);
        Assert.Equal("no tables", e.Message);
        // The trace must still name the method that threw, so rethrowing may not reset it.
        Assert.Contains(nameof(Fails), e.StackTrace);
        failed.Wait(); // already told: the clean-up's wait stays quiet
        failed.WaitQuietly();

        int worker = 0, built = 0;
        var good = BootThread.Start(() => { worker = Environment.CurrentManagedThreadId; built = 42; });
        good.Wait();
        Assert.Equal(42, built);
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker);
    }
}
