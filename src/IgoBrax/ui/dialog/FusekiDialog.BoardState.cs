using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Engine;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

public partial class FusekiDialog : Dialog
{
    /// <summary>
    /// Zooms a board view onto a diagram's window: the window, widened by a margin of 8 units on a 9-line
    /// board, fills <paramref name="baseWidth"/> by <paramref name="baseHeight"/> with its lower-left corner
    /// at the origin of the board view's parent.
    /// </summary>
    public static void Windowing(BoardCoorinate boardCoordinate, int baseWidth, int baseHeight, Position minPosition, Position maxPosition)
    {
        ArgumentNullException.ThrowIfNull(boardCoordinate);
        var widget = boardCoordinate.widget ?? throw new InvalidOperationException("The board geometry has no widget.");
        var (_, size) = boardCoordinate.Rect(minPosition, maxPosition, 0);
        var margin = boardCoordinate.BoardSize == 9 ? 8 : 0;
        var width = (int)MathF.Ceiling(baseWidth * widget.Width / (2 * margin + size.X));
        var height = (int)MathF.Ceiling(widget.Height * baseHeight / (2 * margin + size.Y));
        widget.SetSize(width, height);
        var (corner, _) = boardCoordinate.Rect(minPosition, maxPosition, 0);
        var o = widget.SceneObject;
        o.LocalPosition = new System.Numerics.Vector3(margin - corner.X, margin - corner.Y, o.LocalPosition.Z);
    }

    /// <summary>
    /// A board diagram: a small position and a short sequence of moves, read from one line of text such as
    /// "9-1-1-9-9 E5'1'* E3'2' F3'3'" (board size and the window's corners, then one token per move, Black
    /// first). Made only by <see cref="Parse"/>, never changed afterwards.
    /// </summary>
    public sealed partial class BoardState
    {
        BoardState(Rule rule, IReadOnlyDictionary<int, string> tags, IReadOnlySet<int> invisibleStones, Position min, Position max)
        {
            Rule = rule;
            Tags = tags;
            InvisibleStones = invisibleStones;
            MinPosition = min;
            MaxPosition = max;
        }

        /// <summary>Move-token index (over the move tokens) to the label drawn on that move's point.</summary>
        public IReadOnlyDictionary<int, string> Tags { get; }

        /// <summary>Move-token indexes whose stones are never drawn.</summary>
        public IReadOnlySet<int> InvisibleStones { get; }

        /// <summary>The tokens up to the last starred one are its preset moves, the rest its moves.</summary>
        public Rule Rule { get; }

        /// <summary>One corner of the view window.</summary>
        public Position MinPosition { get; }

        /// <summary>The other corner of the view window.</summary>
        public Position MaxPosition { get; }

        [GeneratedRegex(@"(?<move>[A-z0-9]*)('(?<mark>.*)')?(?<start>\*)?(?<invisible>\-)?")]
        private static partial Regex TokenRegex();

        /// <summary>Reads a diagram. The header, every token and every point are checked.</summary>
        /// <exception cref="FormatException">The text is not a diagram; the message says where.</exception>
        public static BoardState Parse(string moveString)
        {
            var pieces = (moveString ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length == 0)
                throw Invalid(moveString, "there is no header");
            var header = pieces[0].Split('-');
            if (header.Length < 5)
                throw Invalid(moveString, $"the header '{pieces[0]}' has fewer than five numbers");
            var numbers = new int[5];
            for (var i = 0; i < numbers.Length; i++)
            {
                if (!int.TryParse(header[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                    throw Invalid(moveString, $"'{header[i]}' of the header is not a number");
            }
            var size = numbers[0];
            if (size is < 2 or > 25)
                throw Invalid(moveString, $"the board size {size} is outside 2 to 25");
            var min = Corner(moveString, numbers[1], numbers[2], size);
            var max = Corner(moveString, numbers[3], numbers[4], size);

            var moves = new List<Move>();
            var tags = new SortedDictionary<int, string>();
            var invisible = new SortedSet<int>();
            var presetCount = 0;
            var color = PlayerColor.Black;
            for (var i = 0; i < pieces.Length - 1; i++)
            {
                var token = pieces[i + 1];
                var match = TokenRegex().Match(token);
                var text = match.Groups["move"].Value;
                moves.Add(ReadMove(moveString, token, text, color, size));
                if (match.Groups["start"].Success)
                    presetCount = i + 1;
                if (match.Groups["mark"].Success)
                    tags[i] = match.Groups["mark"].Value;
                if (match.Groups["invisible"].Success)
                    invisible.Add(i);
                color = color.Invert();
            }
            var rule = new Rule(EngineOrNone(), size, moves.Skip(presetCount), moves.Take(presetCount), color);
            return new BoardState(rule, tags, invisible, min, max);
        }

        static Position Corner(string? text, int x, int y, int size) =>
            Rule.InBoard(x, y, size) ? Position.FromRecord(x, y, size) : throw Invalid(text, $"the corner ({x}, {y}) is off a board of {size} lines");

        // A pass in any case, else an upper-case column letter and a row on the board.
        static Move ReadMove(string? text, string token, string move, PlayerColor color, int size)
        {
            if (move.Length == 0)
                throw Invalid(text, $"the token '{token}' names no move");
            if (move.Equals(Go.Move.GTPPass, StringComparison.OrdinalIgnoreCase))
                return Go.Move.CreatePass(color);
            Move read;
            try
            {
                read = Go.Move.CreateMove(color, move, size);
            }
            catch (ArgumentException e)
            {
                throw Invalid(text, $"the token '{token}' is not a point: {e.Message}", e);
            }
            if (read.MoveType != MoveType.Move || !Rule.InBoard(read.Position, size))
                throw Invalid(text, $"the token '{token}' is not a point of a board of {size} lines");
            return read;
        }

        static FormatException Invalid(string? text, string reason, Exception? inner = null) =>
            new($"invalid board diagram '{text}': {reason}", inner);

        // The diagram only draws; without a set-up engine its rule simply has none.
        static IAI? EngineOrNone() => Manager.HasAI ? Manager.AI : null;

        /// <summary>
        /// Replays the diagram on the board view in a loop: frame 0 is the preset, frame i adds the first i
        /// moves, a pass shows with the move after it. Each frame stays <paramref name="playSpeedSeconds"/>, the
        /// whole diagram <paramref name="playSpeedLastSeconds"/> (engine time). After a complete loop whose real
        /// time passed <paramref name="limitSeconds"/>, or once the board view is gone, the routine ends.
        /// </summary>
        public IEnumerator Play(BoardRenderer boardRenderer, float playSpeedSeconds, float playSpeedLastSeconds, float limitSeconds)
        {
            ArgumentNullException.ThrowIfNull(boardRenderer);
            var n = Rule.Moves.Count;
            var start = EngineHost.Current.Time.RealtimeSinceStartup;
            var i = 0;
            while (true)
            {
                if (i == 0)
                    boardRenderer.ClearAllLabels();
                var frame = Frame(i);
                // Skipping stops at the whole diagram, which may itself end on a pass.
                while (i < n && frame.Moves.Count > 0 && frame.Moves[^1].MoveType == MoveType.Pass)
                    frame = Frame(++i);
                boardRenderer.DrawDiffStones(frame);
                var shown = frame.PresetMoves.Count + frame.Moves.Count;
                foreach (var index in InvisibleStones)
                {
                    if (index < shown && PointOf(frame, index) is { } p && boardRenderer.Stones.ContainsKey(p))
                        boardRenderer.ClearStone(p, false);
                }
                foreach (var (index, label) in Tags)
                {
                    if (index < shown && PointOf(frame, index) is { } p)
                        boardRenderer.DrawLabel(p, label, null, null, false);
                }
                yield return RoutineWait.Seconds(i == n ? playSpeedLastSeconds : playSpeedSeconds);
                i++;
                if (i > n)
                    i %= n + 1;
                if (i == 0 && EngineHost.Current.Time.RealtimeSinceStartup - start > limitSeconds)
                    yield break;
                if (!boardRenderer.IsAlive || !boardRenderer.SceneObject.IsAlive)
                    yield break;
            }
        }

        Rule Frame(int i) => Rule.Moves.Count == 0 ? Rule : Rule.Clone(i);

        // The point of the shown move with the index; none for a pass or a point off the board.
        static Position? PointOf(Rule frame, int index)
        {
            var presets = frame.PresetMoves.Count;
            var move = index < presets ? frame.PresetMoves[index] : frame.Moves[index - presets];
            return move.MoveType == MoveType.Move && Rule.InBoard(move.Position, frame.BoardSize) ? move.Position : null;
        }
    }
}
