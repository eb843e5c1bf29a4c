using System.Globalization;
using IgoBrax.Engine;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace Go;

// Inside the namespace, so that the pair of the base library wins over System.Tuple.
using IgoBrax.Core;

/// <summary>
/// Small operations around the on-device engine: the move list every engine call takes, and the move guide,
/// which turns the policy network's values of a position into the best moves and further candidates to mark, and
/// the engine extras set-up behind the loading overlay.
/// </summary>
/// <remarks>
/// The guide's scores come from the two formula texts of the configuration, filled by composite formatting
/// (invariant culture) and evaluated by <see cref="Formula"/>: {0} the policy value, {1} its rank among the
/// positive values (0 the highest), and for the bad-move formula {2}, 1 on an edge point and 0 elsewhere. A
/// malformed formula fails the whole call. The operations without a configuration read the application's current
/// one. Nothing of the guide touches a rule or the engine, so it runs on any thread.
/// </remarks>
public static class ManagerExt
{
    /// <summary>
    /// The engine input list of the rule's position, a copy the caller owns. Take it on the thread that owns the
    /// rule (the main thread in play) and hand the copy to workers.
    /// </summary>
    public static Move[] InputMoves(Rule rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        return rule.InputMoves();
    }

    public static double GoodValue(float policyValue, int index) => GoodValue(policyValue, index, CurrentConfig);

    public static double BadValue(float policyValue, int index, bool isEdge) => BadValue(policyValue, index, isEdge, CurrentConfig);

    public static Tuple<Move, double>[] GoodMovesAndValue(IEnumerable<Tuple<Move, float>> values) => GoodMovesAndValue(values, CurrentConfig);

    public static Tuple<Move, double>[] BadMovesAndValue(IEnumerable<Tuple<Move, float>> values) => BadMovesAndValue(values, CurrentConfig);

    public static Move[][] GoodAndBadMoves(IEnumerable<Tuple<Move, float>> values) => GoodAndBadMoves(values, CurrentConfig);

    /// <summary>The good-move formula's score of a candidate.</summary>
    public static double GoodValue(float policyValue, int index, IConfig config) =>
        Formula.Eval(string.Format(CultureInfo.InvariantCulture, FormulaOf(config.GuideGoodMoveFormula), policyValue, index));

    /// <summary>The bad-move formula's score of a candidate.</summary>
    public static double BadValue(float policyValue, int index, bool isEdge, IConfig config) =>
        Formula.Eval(string.Format(CultureInfo.InvariantCulture, FormulaOf(config.GuideBadMoveFormula),
            policyValue, index, isEdge ? 1 : 0));

    /// <summary>The positive values with their good-move scores; scores below 0 dropped, the highest first.</summary>
    public static Tuple<Move, double>[] GoodMovesAndValue(IEnumerable<Tuple<Move, float>> values, IConfig config) =>
        [.. GoodScores(FilterValidAndSort(values), config)];

    /// <summary>The positive values with their bad-move scores; scores below 0 dropped, the highest first.</summary>
    public static Tuple<Move, double>[] BadMovesAndValue(IEnumerable<Tuple<Move, float>> values, IConfig config) =>
        [.. BadScores(FilterValidAndSort(values), config)];

    /// <summary>
    /// Element 0: the best moves, the single best when one value is above the unique-percent threshold, else the
    /// good candidates up to the good-move limit. Element 1: the remaining good candidates, then the bad ones,
    /// up to the move limit in all. A move may stand in both elements.
    /// </summary>
    public static Move[][] GoodAndBadMoves(IEnumerable<Tuple<Move, float>> values, IConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var ranked = FilterValidAndSort(values);
        // In single precision, as the threshold is meant: 0.4f * 100 is exactly 40 there, but above 40 in double.
        var threshold = (float)config.GuideGoodMoveUniquePercentThreshold;
        var unique = ranked.Any(pair => (float)(pair.Item2 * 100f) > threshold);
        var good = GoodScores(ranked, config).Select(pair => pair.Item1).Take(config.GuideGoodMoveLimit).ToArray();
        var poor = BadScores(ranked, config).Select(pair => pair.Item1);
        var n = unique ? 1 : good.Length;
        return
        [
            [.. good.Take(n)],
            [.. good.Skip(n).Concat(poor).Take(config.GuideMoveLimit - n)],
        ];
    }

    /// <summary>
    /// Prepares the engine extras (<see cref="Manager.SetupExt"/>) behind the loading overlay under
    /// <paramref name="root"/>; each outcome runs the caller's action, then releases the overlay. Main thread.
    /// </summary>
    public static void SetupExt(Manager manager, Action success, Action notSupported, Action<Exception, Action?> error, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(manager);
        SetupExt(manager.SetupExt, App.Instance.LoadingViewManager, success, notSupported, error, root);
    }

    /// <remarks>
    /// The overlay is released whatever happens: also when the caller's action or the set-up itself fails, and
    /// never more often than it was shown here. A retry handed to the error action shows it again for its run.
    /// </remarks>
    internal static void SetupExt(Action<Action, Action, Action<Exception, Action?>> setupExt, LoadingViewManager loading,
        Action success, Action notSupported, Action<Exception, Action?> error, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(notSupported);
        ArgumentNullException.ThrowIfNull(error);
        // One release per show; an outcome after the scene of root has gone leaves the next scene's overlay alone.
        var releases = new Stack<Action>();
        void Show() => releases.Push(BaseSceneController.ShowLoadingWhileAlive(loading, root, true));
        void Release()
        {
            if (releases.TryPop(out var release))
                release();
        }
        void Run(Action action)
        {
            try
            {
                action();
            }
            catch
            {
                Release();
                throw;
            }
        }
        Action Then(Action action) => () =>
        {
            try
            {
                action();
            }
            finally
            {
                Release();
            }
        };

        Show();
        Run(() => setupExt(Then(success), Then(notSupported), (e, retry) =>
        {
            Action? again = retry == null ? null : () =>
            {
                Show();
                Run(retry);
            };
            Then(() => error(e, again))();
        }));
    }

    private static IConfig CurrentConfig => App.Instance.Config;

    // Highest value first; equal values keep the engine's point order.
    private static List<Tuple<Move, float>> FilterValidAndSort(IEnumerable<Tuple<Move, float>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return [.. values.Where(pair => pair.Item2 > 0).OrderByDescending(pair => pair.Item2)];
    }

    private static IEnumerable<Tuple<Move, double>> GoodScores(List<Tuple<Move, float>> ranked, IConfig config) =>
        Scores(ranked, (pair, i) => GoodValue(pair.Item2, i, config));

    private static IEnumerable<Tuple<Move, double>> BadScores(List<Tuple<Move, float>> ranked, IConfig config) =>
        Scores(ranked, (pair, i) => BadValue(pair.Item2, i, pair.Item1.Position.IsEdge, config));

    // Every score is computed before any is dropped, so a formula failing on any candidate fails the whole call.
    private static IEnumerable<Tuple<Move, double>> Scores(List<Tuple<Move, float>> ranked, Func<Tuple<Move, float>, int, double> score)
    {
        var scored = ranked.Select((pair, i) => Tuple.Create(pair.Item1, score(pair, i))).ToList();
        return scored.Where(pair => pair.Item2 >= 0).OrderByDescending(pair => pair.Item2);
    }

    private static string FormulaOf(string? formula) =>
        formula ?? throw new FormatException("the guide formula is not set");
}
