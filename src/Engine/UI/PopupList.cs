namespace IgoBrax.Engine.UI;

/// <summary>
/// A drop-down choice among text items (each with optional data). A click opens and closes the list;
/// choosing an item sets <see cref="Value"/>. Setting the value with notification runs
/// <see cref="OnChange"/> with <see cref="Current"/> set, also when the same item is chosen again,
/// as a player's selection does.
/// </summary>
public sealed class PopupList : Component, ITouchHandler
{
    static PopupList? current;
    string? value;

    /// <summary>The popup list whose change callbacks are running, or none.</summary>
    public static PopupList? Current => current;

    public List<string> Items { get; } = [];

    /// <summary>Data of each item, parallel to <see cref="Items"/>.</summary>
    public List<object?> ItemData { get; } = [];

    public List<BoundCallback> OnChange { get; } = [];

    /// <summary>Draw the open list on a panel of its own (above everything) rather than in place.</summary>
    public bool SeparatePanel { get; set; } = true;

    public bool IsOpen { get; private set; }

    public string? Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The data of the first item equal to the value, or none.</summary>
    public object? Data
    {
        get
        {
            var i = value == null ? -1 : Items.IndexOf(value);
            return i >= 0 && i < ItemData.Count ? ItemData[i] : null;
        }
    }

    public void AddItem(string text, object? data = null)
    {
        Items.Add(text);
        ItemData.Add(data);
    }

    public void Clear()
    {
        Items.Clear();
        ItemData.Clear();
    }

    public void Set(string? newValue, bool notify = true)
    {
        value = newValue;
        if (notify)
            Touchable.Raise(ref current, this, OnChange);
    }

    public void Open() => IsOpen = true;

    public void Close() => IsOpen = false;

    void ITouchHandler.OnClick()
    {
        if (Touchable.Check(this))
            IsOpen = !IsOpen;
    }

    /// <summary>A player's choice of the item at an index: opens the list, chooses, closes it. False when
    /// the list cannot be touched (nothing changes); an index outside the items is a range error.</summary>
    internal bool Choose(int index)
    {
        if (!Touchable.Check(this))
            return false;
        var item = Items[index];
        Open();
        try
        {
            Value = item;
        }
        finally
        {
            Close();
        }
        return true;
    }

    public string DescribeState() => $"\"{value}\" items={Items.Count}{(IsOpen ? " open" : "")}";
}
