using System.Globalization;
using System.Numerics;
using IgoBrax.Core;
using IgoBrax.Engine;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.UI;

/// <summary>
/// The one reference-counted controller of the loading overlay: every wait calls <see cref="Show(SceneObject, bool)"/>
/// and later <see cref="Dismiss()"/>, and the overlay stays up while any request is outstanding. A request made
/// with the animation is released with it, one made without, without. Main thread only.
/// </summary>
public sealed class LoadingViewManager
{
    public const string TemplateName = "LoadingView";

    int displayCount;
    int animationCount;
    LoadingView? current;
    SceneObjectTemplate? src;
    string? currentTag;
    string? currentText;

    public bool IsLoading => displayCount > 0;

    public bool IsAnimation => animationCount > 0;

    public void Show(SceneObject root, bool animationOn = true) => Show(root, animationOn, null, null);

    /// <summary>Counts a request; the overlay is made under <paramref name="root"/> when none exists (also after its scene has gone).</summary>
    /// <exception cref="InvalidOperationException">The "LoadingView" template is missing or has no overlay.</exception>
    public void Show(SceneObject root, bool animationOn, string? text, string? tag)
    {
        src ??= EngineHost.Current.Resources.Load<SceneObjectTemplate>(TemplateName)
            ?? throw new InvalidOperationException($"The template {TemplateName} is missing.");
        if (current is not { IsAlive: true })
        {
            var made = src.Instantiate(root);
            made.LocalScale = Vector3.One;
            current = made.GetComponentInChildren<LoadingView>(true)
                ?? throw new InvalidOperationException($"The template {TemplateName} has no {nameof(LoadingView)}.");
            current.SetText(null);
        }
        if (displayCount++ == 0)
            current.Show();
        var before = animationCount;
        if (animationOn)
            animationCount++;
        // Only the first request decides: an animation already running keeps running for a request without one.
        if (before == 0)
            current.SetAnimation(animationOn, animationOn);
        if (!string.IsNullOrEmpty(text))
        {
            currentText = text;
            currentTag = tag;
            Log("show label text '{0}' tag '{1}'");
        }
        current.SetText(currentText);
    }

    public void Dismiss() => Dismiss(true, null);

    public void Dismiss(string? tag) => Dismiss(true, tag);

    /// <summary>Releases a request; a matching tag clears the label.</summary>
    /// <exception cref="InvalidOperationException">"no loading" or "no animation": more releases than requests.</exception>
    public void Dismiss(bool animationOff, string? tag = null)
    {
        if (displayCount < 1)
            throw new InvalidOperationException("no loading");
        if (!string.IsNullOrEmpty(tag) && tag == currentTag)
        {
            Log("dismiss label text '{0}' tag '{1}'");
            currentText = null;
            currentTag = null;
            Alive()?.SetText(null);
        }
        if (animationOff)
        {
            if (animationCount < 1)
                throw new InvalidOperationException("no animation");
            if (--animationCount == 0)
                Alive()?.SetAnimation(false, true);
        }
        if (--displayCount == 0)
            Alive()?.Dismiss();
    }

    /// <summary>Forgets every request (each scene starts with none); the label comes back with the next show.</summary>
    public void Reset()
    {
        Alive()?.Dismiss();
        displayCount = 0;
        animationCount = 0;
    }

    // The overlay goes with the scene it was made in.
    LoadingView? Alive() => current is { IsAlive: true } ? current : null;

    void Log(string format) =>
        App.Current?.Logger?.Log(string.Format(CultureInfo.InvariantCulture, format, currentText, currentTag), LogLevel.Debug);
}
