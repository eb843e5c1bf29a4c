using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The loading overlay's template "LoadingView" among the engine's resources.</summary>
public static class LoadingTemplates
{
    const int ScreenWidth = WidgetTemplates.ScreenWidth;
    const int ScreenHeight = WidgetTemplates.ScreenHeight;
    const float FishY = -300f;
    const float FishCrossingSeconds = 4f;

    public static void Register(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(LoadingViewManager.TemplateName, BuildLoadingView);
    }

    static SceneObject BuildLoadingView()
    {
        var top = new SceneObject(LoadingViewManager.TemplateName);
        var panel = new SceneObject("Panel", top).AddComponent<Panel>();
        var dim = new SceneObject("Dim", panel.SceneObject).AddComponent<Sprite>();
        dim.SetSize(ScreenWidth, ScreenHeight);
        // Black at the look's own strength (55 %), so the scene behind a dialog plainly cannot be tapped; a half
        // alpha here would leave it at a quarter.
        dim.Color = Color.Black;
        // The dimming takes every touch while the app waits.
        dim.SceneObject.AddComponent<TouchCollider>();
        var label = new SceneObject("Label", panel.SceneObject) { LocalPosition = new Vector3(0f, -120f, 0f) }.AddComponent<Label>();
        label.SetSize(ScreenWidth - 80, 60);
        var spinner = new SceneObject("Spinner", panel.SceneObject).AddComponent<Sprite>();
        spinner.SetSize(96, 96);

        var fish = new SceneObject("GoldFish", top).AddComponent<Sprite>();
        fish.SetSize(160, 96);
        var swim = fish.SceneObject.AddComponent<PositionTween>();
        (swim.Duration, swim.Style) = (FishCrossingSeconds, TweenStyle.Loop);
        var goldFish = fish.SceneObject.AddComponent<GoldFishLoading>();
        (goldFish.TweenPosition, goldFish.TweetY) = (swim, FishY);
        // Only its clone swims; the source stays hidden.
        fish.SceneObject.SetActive(false);

        var view = top.AddComponent<LoadingView>();
        view.Panel = panel;
        view.Label = label;
        view.GoldFishLoadingSrc = fish.SceneObject;
        view.AnimationObjects.Add(spinner.SceneObject);
        return top;
    }
}
