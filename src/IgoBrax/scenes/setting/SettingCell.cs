using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The base of a settings row: a label and one control, a help button shown only with a help action, and dimming
/// that also locks the row. A row only shows values and reports changes through its callback.
/// </summary>
public abstract class SettingCell : Component, ISettingCell
{
    const float DisabledAlpha = 0.5f;

    Action? help;

    /// <summary>Set in the template.</summary>
    public Widget? frameWidget { get; set; }

    /// <summary>Its alpha and its colliders show and make the enabled state; set in the template.</summary>
    public Widget? contentWidget { get; set; }

    /// <summary>Hidden unless a help action is set; set in the template, may be absent.</summary>
    public Button? helpButton { get; set; }

    public virtual Widget FrameWidget => frameWidget!;

    public virtual Widget ContentWidget => contentWidget!;

    /// <summary>A new row of kind <typeparamref name="T"/> from the template named after the kind; it has no parent yet.</summary>
    /// <exception cref="InvalidOperationException">No such template.</exception>
    public static T Load<T>() where T : SettingCell
    {
        var template = EngineHost.Current.Resources.Load<SceneObjectTemplate>(typeof(T).Name)
            ?? throw new InvalidOperationException($"no template at '{typeof(T).Name}'");
        return template.Instantiate().GetComponent<T>()
            ?? throw new InvalidCastException($"the template at '{typeof(T).Name}' has no {typeof(T).Name}");
    }

    protected override void OnCreated()
    {
        if (helpButton is { IsAlive: true })
            helpButton.SceneObject.SetActive(false);
    }

    /// <summary>Shows the help button exactly with an action, which replaces any earlier one.</summary>
    public void SetHelp(Action? help)
    {
        this.help = help;
        if (helpButton is not { IsAlive: true } button)
            return;
        button.SceneObject.SetActive(help != null);
        button.OnClick.Clear();
        BoundCallback.Add(button.OnClick, () => this.help?.Invoke());
    }

    /// <summary>Dims the row to half alpha and turns off every collider of its controls, or undoes that.</summary>
    public void SetEnabled(bool enabled)
    {
        var content = ContentWidget;
        content.Alpha = enabled ? 1f : DisabledAlpha;
        foreach (var collider in content.SceneObject.GetComponentsInChildren<TouchCollider>(includeInactive: false))
            collider.Enabled = enabled;
    }
}
