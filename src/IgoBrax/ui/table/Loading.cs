namespace Controller;

/// <summary>Where one row of a paged list stands.</summary>
public enum Loading
{
    /// <summary>No fetch is under way for the row.</summary>
    None = 0,

    /// <summary>The row is part of a requested range whose data has not arrived.</summary>
    Loading = 1,

    /// <summary>The row's item is present.</summary>
    Loaded = 2,
}
