using System.Globalization;
using System.Text.Json;
using AutoGenerate;
using Dialog = Go.Api.Entity.Dialog;
using IgoApiModel.Enum;
using IgoBrax.Scenes;

namespace IgoBrax.Core;

public static partial class URISchemaParser
{
    /// <summary>A parsed app URL: the action, its query parameters (none when the URL had no query) and where the URL came from.</summary>
    public sealed class AppAction(AppUrlAction action, Dictionary<AppUrlParameter, string>? parameters, AppActionOrigin origin)
    {
        public AppUrlAction Action { get; } = action;

        public Dictionary<AppUrlParameter, string>? Parameters { get; private set; } = parameters;

        public AppActionOrigin Origin { get; } = origin;

        /// <summary>
        /// Carries the action out on <paramref name="d"/>, after setting the entries of <paramref name="appendParameter"/>
        /// into the parameters. Other, event and none do nothing.
        /// </summary>
        /// <exception cref="KeyNotFoundException">A parameter the action needs is missing.</exception>
        /// <exception cref="ArgumentException">"name" names no scene.</exception>
        /// <exception cref="FormatException">"id" is no decimal number of 64 bits.</exception>
        /// <exception cref="JsonException">"info" is no JSON of the record it should hold.</exception>
        public void Exec(IAppActionDelegate d, Dictionary<AppUrlParameter, string>? appendParameter)
        {
            ArgumentNullException.ThrowIfNull(d);
            if (appendParameter is not null)
            {
                Parameters ??= [];
                foreach (var (key, value) in appendParameter)
                    Parameters[key] = value;
            }
            switch (Action)
            {
                case AppUrlAction.Logout:
                    d.URLActionDelegateLogout(Origin);
                    break;
                case AppUrlAction.LoadScene:
                    // Without "info" the scene opens with its default parameters.
                    d.URLActionDelegateLoadScene(SceneInfo.DeserializeSceneInfo(TargetScene(), Optional(AppUrlParameter.Info)), Origin);
                    break;
                case AppUrlAction.Exit:
                    d.URLActionDelegateExit(Origin);
                    break;
                case AppUrlAction.Dialog:
                    d.URLActionDelegateDialog(
                        JsonSerializer.Deserialize<Dialog>(Required(AppUrlParameter.Info), JsonDefaults.Options)
                            ?? throw new JsonException("The dialog info is null."),
                        Origin);
                    break;
                case AppUrlAction.Reset:
                    d.URLActionDelegateReset(Origin);
                    break;
                case AppUrlAction.Extern:
                    d.URLActionDelegateExtern(Required(AppUrlParameter.Url), Origin);
                    break;
                case AppUrlAction.Config:
                    d.URLActionDelegateUpdateConifg(Required(AppUrlParameter.Name), Required(AppUrlParameter.Value), Origin);
                    break;
                case AppUrlAction.Replay:
                    // TryParse: an id too large for its type is unreadable too, a format error rather than an overflow.
                    if (!long.TryParse(Required(AppUrlParameter.Id), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var matchId))
                        throw new FormatException($"The id {Required(AppUrlParameter.Id)} is no number of 64 bits.");
                    d.URLActionDelegateLoadScene(new ReplaySceneInfo { MatchId = matchId }, Origin);
                    break;
            }
        }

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

        string? Optional(AppUrlParameter key) => Parameters?.GetValueOrDefault(key);

        public override string ToString() =>
            $"Action {Action} Parameters {JsonSerializer.Serialize(Parameters, JsonDefaults.Options)}";
    }
}
