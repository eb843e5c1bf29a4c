using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using User = Game.User;

namespace IgoBrax.Scenes;

/// <summary>The player lines that the start and result presentations share, and their template copies.</summary>
internal static class PlayerInfoTexts
{
    /// <summary>
    /// The player's title, or without one the grade's name, through the presentation's own formats; none when
    /// the player has neither. A missing title counts as an empty one, so the grade still shows.
    /// </summary>
    public static string? TitleOrGrade(Text text, User user, Func<string, string> titleFormat, Func<string, string> gradeFormat)
    {
        if (!string.IsNullOrEmpty(user.Title))
            return titleFormat(user.Title);
        return user.Grade is { } grade ? gradeFormat(text.CreateGradeText(grade)) : null;
    }

    /// <summary>A winning streak, or the length of a losing one, through their formats; none for no streak.</summary>
    public static string? Streak(int? streak, Func<int, string> winFormat, Func<int, string> loseFormat) => streak switch
    {
        > 0 => winFormat(streak.Value),
        < 0 => loseFormat(-streak.Value),
        _ => null,
    };

    /// <summary>A copy of the template under the parent, at local position zero with unit scale.</summary>
    public static SceneObject Copy(SceneObjectTemplate template, SceneObject parent)
    {
        var copy = template.Instantiate(parent);
        copy.LocalPosition = System.Numerics.Vector3.Zero;
        copy.LocalScale = System.Numerics.Vector3.One;
        return copy;
    }

    /// <summary>The component at a path below the copy's root.</summary>
    /// <exception cref="InvalidOperationException">The template has nothing of the kind there.</exception>
    public static T Required<T>(SceneObject root, string path) where T : class =>
        root.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"{root.Name} has no {typeof(T).Name} at {path}.");

    public static bool IsJapanese => Localization.Language == "ja";
}
