/*
 * Carries a board size and four file paths in mutable fields, set through either constructor or
 * afterwards.
 */
namespace Go;

/// <summary>The network files of one board size, handed to <see cref="IAI.InitializeExtra"/>.</summary>
public sealed class ExtraDataSet
{
    public int BoardSize;
    public string? NetSrcPath;
    public string? TrainedNetOriginPath;
    public string? NetValuesSrcPath;
    public string? TrainedNetValuePath;

    /// <summary>
    /// Leaves BoardSize 0 and all four paths null until assigned.
    /// </summary>
    public ExtraDataSet()
    {
    }

    /// <summary>
    /// The four paths share one type, so swapped arguments still compile.
    /// </summary>
    public ExtraDataSet(int boardSize, string? netSrcPath, string? trainedNetOriginPath, string? netValuesSrcPath, string? trainedNetValuePath)
    {
        BoardSize = boardSize;
        NetSrcPath = netSrcPath;
        TrainedNetOriginPath = trainedNetOriginPath;
        NetValuesSrcPath = netValuesSrcPath;
        TrainedNetValuePath = trainedNetValuePath;
    }
}
