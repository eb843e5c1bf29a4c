namespace IgoBrax.Core;

/// <summary>Names shared by the app's screens.</summary>
public static class AppConst
{
    /// <summary>The UI sorting layers.</summary>
    public static class Panel
    {
        /// <summary>Dialogs and the loading overlay.</summary>
        public const string Dialog = "Dialog";

        /// <summary>The scene-change fade.</summary>
        public const string SceneChange = "SceneChange";
    }
}
