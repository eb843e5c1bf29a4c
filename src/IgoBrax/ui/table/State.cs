namespace Controller;

/// <summary>The entry of one row of a paged list: its loading state and, once loaded, its item.</summary>
public sealed class State<T> where T : class
{
    public Loading Loading { get; set; }

    public T? User { get; set; }
}
