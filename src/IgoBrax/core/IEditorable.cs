namespace IgoBrax.Core;

/// <summary>An object the developer tools edit key by key: the configuration and the scene-parameter records.</summary>
public interface IEditorable
{
    /// <summary>A new list of the editable keys with their current and default values.</summary>
    IReadOnlyList<EditField> EditFields { get; }

    /// <summary>Sets one key from a loosely typed value; an unknown key is an argument error, a value of no fitting kind the conversion's error.</summary>
    void Update(string? key, object? value);
}
