using System.Globalization;

namespace IgoBrax.TestChild;

/// <summary>The payload of one saved state: large enough that a save takes several writes' time.</summary>
public static class StoreState
{
    public static string Payload(long counter) =>
        string.Concat(Enumerable.Repeat(counter.ToString(CultureInfo.InvariantCulture) + ";", 4000));
}
