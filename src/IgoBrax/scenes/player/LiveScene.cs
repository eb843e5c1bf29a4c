using System.Numerics;
using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using Data = IgoBrax.Scenes.PlayerSceneData;

namespace IgoBrax.Scenes;

/// <summary>
/// What the engine's scene data holds for the live scene, on a 1080 x 1920 screen from the top: the header (Back,
/// the title, the reload button), the automatic reload's switch beside the bar of the time left to it, the player
/// count and the list's time, then the list of match rows with its message for an empty list.
/// </summary>
public static class LiveScene
{
    const int Width = Data.ScreenWidth;
    const int HeaderHeight = Data.HeaderHeight;
    const int Gap = 20;
    const int ControlHeight = 100;
    // Wide enough that the caption, centred on it, keeps clear of the glyph at its left end in either language.
    const int SwitchWidth = 360;
    const int ProgressHeight = 16;
    const int GlyphSize = 70;

    /// <summary>The reload button's sprite: its glyph with its caption below.</summary>
    public const string ReloadSprite = "live_reload";

    /// <summary>The sprite of the bar's track, and of its fill that grows towards the next reload.</summary>
    public const string ProgressTrackSprite = "live_progress_track";
    public const string ProgressFillSprite = "live_progress";

    public static void Build(EngineScene scene)
    {
        _ = scene;
        var root = Data.Root();
        var header = ProfileScene.BuildHeader(root);
        var top = Data.ScreenHeight / 2f;

        // Buttons are bound by name to the controller, so they are made in its wiring; its fields are set before it wakes.
        LiveSceneController controller = null!;
        Data.Component<LiveSceneController>(root, "LiveScene", c =>
        {
            controller = c;
            (c.root, c.GeneralUI, c.IsShowBackButton) = (root, header, true);
            Data.Button(root, "Reload", 120, 120, new BoundCallback(c, nameof(c.OnClickReload)), Width / 2f - 70, top - HeaderHeight / 2f)
                .GetComponent<Sprite>()!.SpriteName = ReloadSprite;

            // The automatic reload: its switch at the left (the state's glyph on its face, the caption beside it) and
            // the bar of the time left to the reload filling the rest of the line.
            var controlY = top - HeaderHeight - Gap - ControlHeight / 2f;
            var switchX = -Width / 2f + 40 + SwitchWidth / 2f;
            var toggle = Data.Button(root, "TogglePlay", SwitchWidth, ControlHeight, new BoundCallback(c, nameof(c.OnClickTogglePlay)), switchX, controlY);
            const float glyphX = -SwitchWidth / 2f + 20 + GlyphSize / 2f;
            c.playSceneObjects = [Data.Widget<Sprite>(toggle.SceneObject, "Play", GlyphSize, GlyphSize, glyphX).SceneObject];
            c.pauseSceneObjects = [Data.Widget<Sprite>(toggle.SceneObject, "Pause", GlyphSize, GlyphSize, glyphX).SceneObject];
            var trackLeft = switchX + SwitchWidth / 2f + 40;
            var trackWidth = (int)(Width / 2f - 40 - trackLeft);
            var bar = new SceneObject("UpdateProgress", root) { LocalPosition = new Vector3(trackLeft, controlY, 0) }.AddComponent<ProgressBar>();
            var track = Data.Widget<Sprite>(bar.SceneObject, "Track", trackWidth, ProgressHeight, trackWidth / 2f);
            track.SpriteName = ProgressTrackSprite;
            var fill = Data.Widget<Sprite>(bar.SceneObject, "Fill", trackWidth, ProgressHeight);
            (fill.SpriteName, fill.Pivot, fill.Depth) = (ProgressFillSprite, Pivot.Left, 1);
            (bar.Background, bar.Foreground) = (track, fill);
            c.updateProgressBar = bar;

            var infoY = controlY - ControlHeight / 2f - Gap - Data.SecondarySize / 2f;
            const int half = Width / 2 - 60;
            c.gameCountLabel = Info(root, "GameCount", -Width / 4f + 10, infoY, half, TextAlignment.Left);
            c.lastUpdateLabel = Info(root, "LastUpdate", Width / 4f - 10, infoY, half, TextAlignment.Right);

            var listTop = infoY - Data.SecondarySize - Gap;
            var listHeight = (int)(listTop + Data.ScreenHeight / 2f - Gap);
            c.tableView = Data.Table(root, Data.MatchRow, listTop, listHeight);
            c.emptyListLabel = Data.EmptyListLabel(root, listTop - Data.MatchRowHeight / 2f, Width - 120);
        });
        var associations = new SceneObject("Associations", root).AddComponent<BaseSceneControllerAssocitations>();
        (associations.baseSceneController, associations.generalUI) = (controller, header);
        (associations.InitialTextKey, associations.InitialIsShowBackButton) = (TextKey.LiveTitle, true);
    }

    static Label Info(SceneObject parent, string name, float x, float y, int width, TextAlignment alignment)
    {
        var label = Data.Text(parent, name, Data.SecondarySize, x, y, width, alignment);
        (label.MaxLineCount, label.Color) = (1, Data.SecondaryText);
        return label;
    }
}
