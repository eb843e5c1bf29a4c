using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>One row of a ranking, also the pinned row of the target user; filled by <see cref="TableViewExt"/>.</summary>
public sealed class RankingCell : Component
{
    // Scene data.
    public Label RankLabel { get; set; } = null!;
    public Label ValueLabel { get; set; } = null!;
    public Label GradeLabel { get; set; } = null!;
    public Label NameLabel { get; set; } = null!;
    public TextureWidget AvatarTexture { get; set; } = null!;
    public Sprite BackgroundSprite { get; set; } = null!;
    public string loginPlayerBackgroundSpriteName { get; set; } = "";
    public string othreBackgroundSpriteName { get; set; } = "";

    Action onClickAvatar = () => { };

    /// <summary>The avatar button's handler.</summary>
    public void OnClickAvatar() => onClickAvatar();

    public void SetOnClickAvatar(Action action) => onClickAvatar = action ?? throw new ArgumentNullException(nameof(action));

    /// <summary>The highlighted background for the target user's row, the normal one otherwise.</summary>
    public void SetBackgroundSprite(bool login) => BackgroundSprite.SpriteName = login ? loginPlayerBackgroundSpriteName : othreBackgroundSpriteName;
}
