using IgoApiModel.Enum;
using IgoBrax.Engine;

namespace IgoBrax.Scenes;

/// <summary>The cut-in of a recognised opening, from the template "fuseki_letter".</summary>
public sealed class FusekiCutin : GameCutin<IgoFuseki>
{
    public const string ResourcePath = "fuseki_letter";

    public sealed class FusekiData : Data;

    public FusekiData[] FusekiDatum { get; set; } = [];

    public FusekiData[] FusekiEnDatum { get; set; } = [];

    public override IReadOnlyList<Data> Datum
    {
        get => IsJapanese ? FusekiDatum : FusekiEnDatum;
        set
        {
            var entries = Entries<FusekiData>(value);
            if (IsJapanese)
                FusekiDatum = entries;
            else
                FusekiEnDatum = entries;
        }
    }

    public override void Show(Data entry) => ShowName(entry);

    /// <summary>Shows the opening's name under the parent; nothing when the template has no artwork for it.</summary>
    public static FusekiCutin? Show(SceneObject parent, IgoFuseki fuseki) => Show<FusekiCutin>(parent, ResourcePath, fuseki);
}
