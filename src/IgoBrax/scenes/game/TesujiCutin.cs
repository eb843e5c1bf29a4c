using IgoApiModel.Enum;
using IgoBrax.Engine;

namespace IgoBrax.Scenes;

/// <summary>The cut-in of a recognised tactic, from the template "tesuji_letter".</summary>
public sealed class TesujiCutin : GameCutin<IgoTesuji>
{
    public const string ResourcePath = "tesuji_letter";

    public sealed class TesujiData : Data;

    public TesujiData[] TesujiDatum { get; set; } = [];

    public TesujiData[] TesujiEnDatum { get; set; } = [];

    public override IReadOnlyList<Data> Datum
    {
        get => IsJapanese ? TesujiDatum : TesujiEnDatum;
        set
        {
            var entries = Entries<TesujiData>(value);
            if (IsJapanese)
                TesujiDatum = entries;
            else
                TesujiEnDatum = entries;
        }
    }

    public override void Show(Data entry) => ShowName(entry);

    /// <summary>Shows the tactic's name under the parent; nothing when the template has no artwork for it.</summary>
    public static TesujiCutin? Show(SceneObject parent, IgoTesuji tesuji) => Show<TesujiCutin>(parent, ResourcePath, tesuji);
}
