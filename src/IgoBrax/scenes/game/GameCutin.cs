using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// A pattern's name cut-in (an opening or a tactic), copied from a resource template whose table maps each
/// pattern value to its name artwork in the UI language. The copy removes itself when its animation ends.
/// </summary>
/// <typeparam name="T">The pattern enumeration.</typeparam>
public abstract class GameCutin<T> : Component where T : struct, Enum
{
    const string NamePath = "Root_Node/name";

    /// <summary>One entry of the table: a pattern value and its name artwork, which may be missing.</summary>
    public class Data
    {
        public T key { get; set; }

        public SpriteAsset? sprite { get; set; }
    }

    /// <summary>The entries of the UI language: the Japanese ones exactly when it is "ja".</summary>
    public abstract IReadOnlyList<Data> Datum { get; set; }

    /// <summary>Puts the entry's artwork on the name image at its pixel size.</summary>
    public abstract void Show(Data entry);

    /// <summary>
    /// Copies the template at the path under the parent and shows the target's name in the language in force
    /// now. A target without an entry gives nothing; an entry without artwork gives nothing and a console
    /// error naming the path.
    /// </summary>
    /// <exception cref="InvalidOperationException">The path holds no template, or the template has no cut-in.</exception>
    protected static TCutin? Show<TCutin>(SceneObject parent, string resourcePath, T target) where TCutin : GameCutin<T>
    {
        var host = EngineHost.Current;
        var template = host.Resources.Load<SceneObjectTemplate>(resourcePath)
            ?? throw new InvalidOperationException($"No template at the resource path {resourcePath}.");
        // The stand-in's templates are built to be read, so the table is read from a copy that goes again
        // at once when it shows nothing.
        var copy = template.Instantiate();
        var cutin = copy.GetComponent<TCutin>();
        if (cutin == null)
        {
            copy.DestroyImmediate();
            throw new InvalidOperationException($"The template {resourcePath} has no cut-in.");
        }
        var entry = cutin.Datum.FirstOrDefault(d => EqualityComparer<T>.Default.Equals(d.key, target));
        if (entry == null || entry.sprite == null)
        {
            if (entry != null)
                host.Console.LogError($"resoucePath {resourcePath} Not Found");
            copy.DestroyImmediate();
            return null;
        }
        WidgetExtension.SetParent(copy, parent);
        copy.LocalPosition = System.Numerics.Vector3.Zero;
        cutin.Show(entry);
        return cutin;
    }

    /// <summary>The name image of this cut-in.</summary>
    protected void ShowName(Data entry)
    {
        var image = SceneObject.Find(NamePath)?.GetComponent<SpriteImage>()
            ?? throw new InvalidOperationException($"The cut-in has no image at {NamePath}.");
        image.Image = entry.sprite;
        image.MakePixelPerfect();
    }

    /// <summary>The entries as entries of a member's own type.</summary>
    protected static TData[] Entries<TData>(IReadOnlyList<Data> entries) where TData : Data, new() =>
        entries.Select(d => d as TData ?? new TData { key = d.key, sprite = d.sprite }).ToArray();

    protected static bool IsJapanese => Localization.Language == "ja";
}
