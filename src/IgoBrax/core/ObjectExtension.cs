namespace IgoBrax.Core;

/// <summary>Runs a block on a value inside an expression.</summary>
public static class ObjectExtension
{
    public static T Tap<T>(this T obj, Action<T> block)
    {
        block(obj);
        return obj;
    }
}
