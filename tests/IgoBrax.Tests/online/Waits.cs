namespace IgoBrax.Tests.Online;

public static class Waits
{
    /// <summary>Waits a bounded real time for a condition that another thread makes true.</summary>
    public static void Until(Func<bool> condition, string what)
    {
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)), "timed out waiting for " + what);
    }
}
