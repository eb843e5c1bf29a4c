using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using Category = IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingCategoryEnum;

namespace IgoBrax.Scenes;

/// <summary>The fillers of a ranking row: the look of a row still loading, and of a loaded or pinned row.</summary>
public static class TableViewExt
{
    static readonly Action Nothing = () => { };

    /// <summary>The loading look: no avatar, a tap on it does nothing.</summary>
    public static void SetLoadingData(RankingCell cell, int? rank, bool loginCell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var text = App.Instance.Text;
        cell.NameLabel.Text = text.CreateLoadingText();
        cell.GradeLabel.Text = text.CreateEmptyText();
        cell.RankLabel.Text = rank.HasValue ? text.CreateRankingCellRankValueText(rank) : text.CreateEmptyText();
        cell.ValueLabel.Text = text.CreateEmptyText();
        cell.SetBackgroundSprite(loginCell);
        CellAvatar.Show(App.Instance.ImageManager, cell.AvatarTexture, null);
        cell.AvatarTexture.SceneObject.SetActive(false);
        cell.SetOnClickAvatar(Nothing);
    }

    public static void SetData(RankingCell cell, MatchModeRatingRankingUser user, Category category, ImageManager imageManager, long loginUserId,
        Action onClickAvatar, IgoGrade? igoGrade)
    {
        ArgumentNullException.ThrowIfNull(user);
        SetData(cell, user.User!, user.Rank, user.Score, category, imageManager, loginUserId, onClickAvatar, igoGrade);
    }

    /// <summary>A user's row; without a rank the rank shows the out-of-range text, without a score the value is hidden.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A score of a category without a value text.</exception>
    public static void SetData(RankingCell cell, User user, int? rank, float? score, Category category, ImageManager imageManager, long loginUserId,
        Action onClickAvatar, IgoGrade? igoGrade)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(user);
        var text = App.Instance.Text;
        cell.NameLabel.Text = text.CreateRankingCellNameText(user.Name);
        cell.GradeLabel.Text = text.CreateRankingCellGradeText(igoGrade is { } grade ? text.CreateGradeText(grade) : text.CreateEmptyText());
        cell.RankLabel.Text = rank.HasValue ? text.CreateRankingCellRankValueText(rank) : text.CreateRankingCellOutOfRangeText();
        cell.ValueLabel.SceneObject.SetActive(score.HasValue);
        if (score.HasValue)
            cell.ValueLabel.Text = text.CreateRankingCellValueText(category, score);
        cell.SetBackgroundSprite(user.Id == loginUserId);
        cell.AvatarTexture.SceneObject.SetActive(true);
        CellAvatar.Show(imageManager, cell.AvatarTexture, user);
        cell.SetOnClickAvatar(onClickAvatar);
    }
}
