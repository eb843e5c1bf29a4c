using IgoBrax.Engine;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes;

/// <summary>The app-wide registration holds every template the app loads by path.</summary>
public sealed class AppResourcesTests
{
    static ResourceStore Registered()
    {
        var resources = new ResourceStore();
        AppResources.Register(resources);
        return resources;
    }

    // Every dialog and dialog content of the app: the dialog manager loads each from "Dialogs/" and its type name.
    public static TheoryData<string> DialogTypes()
    {
        var data = new TheoryData<string>();
        foreach (var type in typeof(Dialog).Assembly.GetTypes()
                     .Where(t => !t.IsAbstract && t != typeof(Dialog) && (typeof(Dialog).IsAssignableFrom(t) || typeof(IContent).IsAssignableFrom(t)))
                     .Where(t => t.Namespace == typeof(Dialog).Namespace)
                     .OrderBy(t => t.Name, StringComparer.Ordinal))
            data.Add(type.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(DialogTypes))]
    public void EveryDialogTheAppOpensHasItsTemplate(string typeName) =>
        Assert.True(Registered().Contains("Dialogs/" + typeName), "no template for " + typeName);

    [Theory]
    [InlineData(LoadingViewManager.TemplateName)]
    [InlineData(global::IgoBrax.Core.SoundManager.AudioMixerResourceName)]
    [InlineData(global::IgoBrax.Core.AppSound.ResourceName)]
    public void TheOverlayAndTheSoundTablesAreRegistered(string path) => Assert.True(Registered().Contains(path), path);
}
