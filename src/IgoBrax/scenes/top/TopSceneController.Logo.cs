using IgoBrax.Engine;

namespace IgoBrax.Scenes;

// The start logo, played by the scene's animation controller.
public sealed partial class TopSceneController
{
    /// <summary>Plays the start logo; its bool "FadeIn" says whether the logo fades in.</summary>
    public AnimationController? logoAnimator { get; set; }

    partial void ShowLogo(bool shown) => logoAnimator?.SceneObject.SetActive(shown);

    partial void SetLogoFadeIn(bool fadeIn) => logoAnimator?.SetBool("FadeIn", fadeIn);
}
