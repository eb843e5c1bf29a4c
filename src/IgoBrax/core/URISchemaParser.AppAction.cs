using System.Text.Json;
using AutoGenerate;
using IgoApiModel.Enum;

namespace IgoBrax.Core;

public static partial class URISchemaParser
{
    /// <summary>A parsed app URL: the action, its query parameters (none when the URL had no query) and where the URL came from.</summary>
    public sealed class AppAction(AppUrlAction action, Dictionary<AppUrlParameter, string>? parameters, AppActionOrigin origin)
    {
        public AppUrlAction Action { get; } = action;

        public Dictionary<AppUrlParameter, string>? Parameters { get; private set; } = parameters;

        public AppActionOrigin Origin { get; } = origin;

        /// <summary>The label of a button that offers the action; for load_scene it names the target scene.</summary>
        /// <exception cref="KeyNotFoundException">load_scene without a "name".</exception>
        /// <exception cref="ArgumentException">load_scene whose "name" is no scene.</exception>
        public string Text(Text text)
        {
            ArgumentNullException.ThrowIfNull(text);
            var key = Action.TextKey();
            if (Action != AppUrlAction.LoadScene)
                return text.CreateText(key, []);
            return text.CreateText(key, [text.CreateText(TargetScene().TextKey(), [])]);
        }

        /// <summary>The scene that "name" names in snake case ("ranking" is <see cref="Scene.Ranking"/>).</summary>
        Scene TargetScene() => StringUtil.SnakeCaseToUpperCamel(Required(AppUrlParameter.Name)).ToSceneForcely();

        string Required(AppUrlParameter key) =>
            Parameters is not null && Parameters.TryGetValue(key, out var value)
                ? value
                : throw new KeyNotFoundException($"The parameter {key.ToQueryString()} is missing for the action {Action.ToQueryString()}.");

        public override string ToString() =>
            $"Action {Action} Parameters {JsonSerializer.Serialize(Parameters, JsonDefaults.Options)}";
    }
}
