using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>A spinning sprite with a state label, for lists that load in pages.</summary>
public sealed class Loading : Component
{
    /// <summary>What a list's loading row says.</summary>
    public enum State
    {
        Loading = 0,
        Loaded = 1,
        NoMoreData = 2,
    }

    public Label? Label { get; set; }

    public Sprite? Sprite { get; set; }

    /// <summary>Degrees the sprite turns each frame.</summary>
    public float RotatePerFrame { get; set; }

    public string Text
    {
        get => Label!.Text;
        set => Label!.Text = value;
    }

    /// <summary>Whether the sprite is shown: active and enabled.</summary>
    public bool IsShowLoading
    {
        get => Sprite is { IsActiveAndEnabled: true };
        set => Sprite!.Enabled = value;
    }

    /// <summary>The label names the state; the sprite shows.</summary>
    public void ChangeState(State state)
    {
        Text = state.ToString();
        IsShowLoading = true;
    }

    protected override void OnFrameStep()
    {
        if (Sprite != null)
        {
            Sprite.SceneObject.LocalRotationZ += RotatePerFrame;
        }
    }
}
