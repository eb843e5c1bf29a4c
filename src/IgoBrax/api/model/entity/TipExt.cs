using IgoApiModel.Enum;

namespace Go.Api.Entity;

/// <summary>Which tips a user may see, and one drawn by weight.</summary>
public static class TipExt
{
    // Shared by every draw; draws need not be reproducible. Main thread only.
    static Random? random;

    /// <summary>Present tips of a known type among <paramref name="availableTipTypes"/> and a positive weight, in input order, lazily.</summary>
    public static IEnumerable<Tip> Availables(ICollection<Tip>? tips, TipType[]? availableTipTypes)
    {
        if (tips is null || tips.Count == 0 || availableTipTypes is null || availableTipTypes.Length == 0)
            return [];
        return tips.Where(t => t is not null && t.Type.ToTipType() is { } type && availableTipTypes.Contains(type) && t.Weight > 0);
    }

    /// <summary>One tip, each with the chance of its weight over the total; none from an empty collection.</summary>
    public static Tip? Roulette(ICollection<Tip> availables) => Roulette(availables, random ??= new Random());

    internal static Tip? Roulette(ICollection<Tip> availables, Random generator)
    {
        var total = availables.Sum(t => t.Weight);
        if (total <= 0)
            return null;
        var r = generator.Next(total);
        var sum = 0;
        foreach (var tip in availables)
        {
            sum += tip.Weight;
            if (r < sum)
                return tip;
        }
        return null;
    }
}
