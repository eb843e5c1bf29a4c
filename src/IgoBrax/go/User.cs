using System.Globalization;
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Engine.UI;

namespace Game;

/// <summary>A player as a game shows the player; every field is set by the code that fills the player.</summary>
public sealed class User
{
    public User(PlayerColor color, string name)
    {
        Color = color;
        Name = name;
    }

    /// <summary>A copy of what the screens show; the id, the charts, the provisional flag and the head-to-head record stay unset.</summary>
    public User(User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        Name = user.Name;
        Color = user.Color;
        Rating = user.Rating;
        Grade = user.Grade;
        Title = user.Title;
        AvatarTexture = user.AvatarTexture;
        Win = user.Win;
        Lose = user.Lose;
        Draw = user.Draw;
        Streak = user.Streak;
    }

    public long? Id { get; set; }

    public string Name { get; set; }

    public PlayerColor Color { get; set; }

    public float? Rating { get; set; }

    public IgoGrade? Grade { get; set; }

    public string? Title { get; set; }

    public int[]? RadarCharts { get; set; }

    public int? Win { get; set; }

    public int? Lose { get; set; }

    public int? Draw { get; set; }

    /// <summary>Positive for wins in a row, negative for losses in a row.</summary>
    public int? Streak { get; set; }

    public bool? UncertainRaiting { get; set; }

    public RecordAgainstOpponent? AgainstRecord { get; set; }

    /// <summary>The avatar image, once the screens have loaded it.</summary>
    public TextureImage? AvatarTexture { get; set; }

    /// <summary>Wins over all games counted, from 0 to 1; 0 without games, none while a count is unset.</summary>
    public float? WinRate()
    {
        if (Win is not { } win || Lose is not { } lose || Draw is not { } draw)
        {
            return null;
        }
        var games = win + lose + draw;
        return games == 0 ? 0f : (float)win / games;
    }

    /// <summary>The profile text in the application's text table; none without a head-to-head record.</summary>
    public string? Description() => Description(IgoBrax.Core.App.Instance.Text);

    /// <summary>The profile text of the player with the head-to-head record; none without that record.</summary>
    public string? Description(Text text)
    {
        if (AgainstRecord is not { } against)
        {
            return null;
        }
        return text.CreateGameOnlineProfileDetailText(
            Name,
            Id,
            Grade is { } grade ? text.CreateGradeText(grade) : text.CreateEmptyText(),
            Rating,
            text.CreateRatingSuffix(UncertainRaiting),
            Win,
            Lose,
            Draw,
            text.CreateStreak(Streak ?? 0),
            against.Win,
            against.Lose,
            against.Draw,
            text.CreateStreak(against.Streak));
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Name:{0} Color:{1} Texture:{2}", Name, Color, AvatarTexture != null ? "on" : "off");
}
