using IgoBrax.Engine.UI;

namespace IgoBrax.Core;

/// <summary>The label styles of the app's screens by name, and applying one to a label.</summary>
public static class FontAttribute
{
    /// <summary>The style names; the gaps in the numbering are part of it.</summary>
    public enum Type
    {
        System = 0,
        Link = 1,
        Win = 2,
        Lose = 3,
        Header = 4,
        ProfileUserHeader = 5,
        SceneTitle = 6,
        Black = 20,
        White = 21,
        ButtonOct = 30,
        ButtonGray = 31,
        ButtonKifu = 32,
        ButtonOctCancel = 33,
        CellBrown = 40,
        CellLeftWhite = 41,
        CellRightWhite = 42,
    }

    /// <summary>One style: font size (none leaves the label's), colour, effect and effect colour.</summary>
    internal sealed record Data(int? FontSize, Color Color, LabelEffect EffectStyle, Color EffectColor)
    {
        const string White = "white";
        const string Black = "black";

        // Colours as HTML texts, or white and black by name.
        static readonly (Type Type, int FontSize, string Color, LabelEffect Effect, string EffectColor)[] Rows =
        [
            (Type.System, 20, "#232323", LabelEffect.None, Black),
            (Type.Link, 26, White, LabelEffect.Shadow, Black),
            (Type.Win, 20, "#ed0043", LabelEffect.None, Black),
            (Type.Lose, 20, "#0f61f9", LabelEffect.None, Black),
            (Type.Header, 24, "#232323", LabelEffect.None, Black),
            (Type.ProfileUserHeader, 26, White, LabelEffect.Shadow, Black),
            (Type.SceneTitle, 40, White, LabelEffect.None, Black),
            (Type.Black, 20, Black, LabelEffect.None, Black),
            (Type.White, 20, White, LabelEffect.None, Black),
            (Type.ButtonOct, 36, "#95EEA2FF", LabelEffect.Shadow, "#2A224FFF"),
            (Type.ButtonGray, 22, "#39393CFF", LabelEffect.Shadow, "#AFB1B4FF"),
            (Type.ButtonKifu, 22, "#534333FF", LabelEffect.Shadow, "#C49969FF"),
            (Type.ButtonOctCancel, 36, "#8EB6F9FF", LabelEffect.None, Black),
            (Type.CellBrown, 30, "#34220EFF", LabelEffect.None, Black),
            (Type.CellLeftWhite, 20, "#F3F2F2FF", LabelEffect.Outline, "#303030FF"),
        ];

        static readonly Dictionary<Type, Data> info = Build();

        static Dictionary<Type, Data> Build()
        {
            var table = Rows.ToDictionary(r => r.Type, r => new Data(r.FontSize, ColorOf(r.Color), r.Effect, ColorOf(r.EffectColor)));
            // The right-hand cell is the very same style as the left-hand one.
            table[Type.CellRightWhite] = table[Type.CellLeftWhite];
            return table;
        }

        static Color ColorOf(string text) => text switch
        {
            White => Color.White,
            Black => Color.Black,
            _ => ColorUtil.CreateColorFromHtmlString(text),
        };

        internal static Data Get(Type t) => info[t];
    }

    /// <summary>Sets the parts of the style that the three switches name; nothing else of the label changes.</summary>
    public static void Apply(Label label, Type type, bool fontSize, bool color, bool effect)
    {
        ArgumentNullException.ThrowIfNull(label);
        var data = Data.Get(type);
        if (fontSize && data.FontSize is { } size)
            label.FontSize = size;
        if (color)
            label.Color = data.Color;
        if (effect)
        {
            label.EffectStyle = data.EffectStyle;
            label.EffectColor = data.EffectColor;
        }
    }
}
