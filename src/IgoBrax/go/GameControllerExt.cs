using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace Go;

/// <summary>Applies a control's <see cref="FunctionState"/> to the scene's widgets.</summary>
public static class GameControllerExt
{
    /// <summary>Switches the button on or off, or removes it for good when the controller has no such control.</summary>
    /// <exception cref="NullReferenceException">No button for <see cref="FunctionState.Enabled"/> or <see cref="FunctionState.Disabled"/>.</exception>
    public static void ApplyFunctionState(Button? button, FunctionState state)
    {
        switch (state)
        {
            case FunctionState.Enabled:
            case FunctionState.Disabled:
                button!.IsEnabled = state == FunctionState.Enabled;
                break;
            case FunctionState.NotSupported:
                if (button is { IsAlive: true })
                {
                    button.SceneObject.DestroyImmediate();
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }

    /// <summary>
    /// The same for every active button and text input under a component's object (the room-number input and
    /// display): enabling also shows the object, disabling leaves it as it is. An absent component is left alone.
    /// </summary>
    public static void ApplyFunctionState(Component? component, FunctionState state)
    {
        if (component is not { IsAlive: true })
        {
            return;
        }
        switch (state)
        {
            case FunctionState.Enabled:
            case FunctionState.Disabled:
                foreach (var button in component.SceneObject.GetComponentsInChildren<Button>())
                {
                    button.IsEnabled = state == FunctionState.Enabled;
                }
                // A number being checked is not typed over.
                foreach (var input in component.SceneObject.GetComponentsInChildren<TextInput>())
                {
                    input.Enabled = state == FunctionState.Enabled;
                }
                if (state == FunctionState.Enabled)
                {
                    component.SceneObject.SetActive(true);
                }
                break;
            case FunctionState.NotSupported:
                component.SceneObject.DestroyImmediate();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }
}
