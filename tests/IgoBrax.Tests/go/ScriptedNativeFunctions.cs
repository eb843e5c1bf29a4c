/*
 * Sits between the engine bridge and the real native functions, so that a test can replace single
 * answers and watch how the bridge calls. Each interface function goes through `Enter`, which does
 * the counting, and then through `Text` or `Bool`, which look for a script under the function's
 * name and fall back to `Real`. Scripts are looked up at the moment of the call and without a
 * lock, so they should be set before calls run in parallel.
 */
using System.Runtime.InteropServices;
using Go;

namespace IgoBrax.Tests.Go;

/// <summary>
/// A function table for the engine bridge: each function answers as scripted, otherwise as the real
/// library does. Scripted texts live in memory the table owns, as a library's answers would. It counts
/// the calls per function and how many calls were ever inside the table at once.
/// </summary>
internal sealed class ScriptedNativeFunctions : INativeEngineFunctions, IDisposable
{
    private static readonly INativeEngineFunctions Real = NativeEngineLibraries.Instance;

    /// <summary>
    /// Pointers handed out for scripted texts, added under a lock and kept until `Dispose`.
    /// </summary>
    private readonly List<nint> owned = [];
    private readonly Dictionary<string, int> calls = [];
    private int inside;
    private int mostInside;

    /// <summary>Scripted text answers by function name; a null text is a null pointer.</summary>
    public Dictionary<string, Func<string?>> Texts { get; } = [];

    /// <summary>Scripted bool answers by function name.</summary>
    public Dictionary<string, Func<string, int, bool>> Bools { get; } = [];

    /// <summary>
    /// Runs in place of the real `Init`, not in addition to it.
    /// </summary>
    public Action? OnInit { get; set; }

    /// <summary>Runs inside every call, while the caller holds the engine lock.</summary>
    public Action<string>? During { get; set; }

    /// <summary>
    /// Stays at 1 when the callers took turns, and is 0 before the first call.
    /// </summary>
    public int MostInsideAtOnce => Volatile.Read(ref mostInside);

    /// <summary>
    /// Takes the name of the interface function as `nameof` gives it; a function not yet called
    /// counts 0.
    /// </summary>
    public int Calls(string function)
    {
        lock (calls)
            return calls.GetValueOrDefault(function);
    }

    public int AllCalls()
    {
        lock (calls)
            return calls.Values.Sum();
    }

    /// <summary>
    /// To be called once, when no scripted text is being read any more, since it ends the life of
    /// every pointer handed out. Pointers from the real library are not in the list.
    /// </summary>
    public void Dispose()
    {
        foreach (var pointer in owned)
            Marshal.FreeCoTaskMem(pointer);
    }

    /// <summary>
    /// Counts the call before running it, so a call that throws is counted too.
    /// </summary>
    private T Enter<T>(string function, Func<T> body)
    {
        lock (calls)
            calls[function] = calls.GetValueOrDefault(function) + 1;
        var now = Interlocked.Increment(ref inside);
        int seen;
        // Raises the maximum without a lock. With now = 3 and seen = 1 it tries to swap 1 for 3;
        // if another thread has stored 2 meanwhile, the swap fails and the loop reads again, and
        // if it stored 4, the loop ends.
        while ((seen = Volatile.Read(ref mostInside)) < now && Interlocked.CompareExchange(ref mostInside, now, seen) != seen)
        {
        }
        try
        {
            During?.Invoke(function);
            return body();
        }
        finally
        {
            // Must run even when `During` or the body throws, or later calls would seem to overlap
            // with this one.
            Interlocked.Decrement(ref inside);
        }
    }

    private nint Text(string function, Func<nint> real) => Enter(function, () =>
    {
        if (!Texts.TryGetValue(function, out var script))
            return real();
        var text = script();
        if (text == null)
            return 0;
        // An empty text still gets memory of its own; only a null text becomes the null pointer.
        var pointer = Marshal.StringToCoTaskMemUTF8(text);
        lock (owned)
            owned.Add(pointer);
        return pointer;
    });

    /// <summary>
    /// The script sees the path and the board size, so it can answer differently per network file
    /// or size.
    /// </summary>
    private bool Bool(string function, string path, int size, Func<bool> real) =>
        Enter(function, () => Bools.TryGetValue(function, out var script) ? script(path, size) : real());

    public void Init() => Enter(nameof(Init), () =>
    {
        if (OnInit != null) OnInit();
        else Real.Init();
        // `Enter` needs a value to return; this one is dropped.
        return 0;
    });

    public nint GTP_main_interface_string(string moves, int playout, int size) =>
        Text(nameof(GTP_main_interface_string), () => Real.GTP_main_interface_string(moves, playout, size));

    public nint atari_poses(string moves, int boardSize) => Text(nameof(atari_poses), () => Real.atari_poses(moves, boardSize));

    public nint ko_pos(string moves, int boardSize) => Text(nameof(ko_pos), () => Real.ko_pos(moves, boardSize));

    public nint legal_moves(string moves, int boardSize) => Text(nameof(legal_moves), () => Real.legal_moves(moves, boardSize));

    public nint judge_result(string moves, int boardSize) => Text(nameof(judge_result), () => Real.judge_result(moves, boardSize));

    /// <summary>
    /// This function has neither path nor size, so a script gets an empty path and 0.
    /// </summary>
    public bool Ray_Init(bool debug) => Bool(nameof(Ray_Init), "", 0, () => Real.Ray_Init(debug));

    public bool Ray_Init_with_Policy_with_boardsize(string netSrcPath, string trainedNetOritinPath, int board_size) =>
        Bool(nameof(Ray_Init_with_Policy_with_boardsize), netSrcPath, board_size,
            () => Real.Ray_Init_with_Policy_with_boardsize(netSrcPath, trainedNetOritinPath, board_size));

    public bool Ray_Init_with_Value_with_boardsize(string netSrcPath, string trainedNetOritinPath, int board_size) =>
        Bool(nameof(Ray_Init_with_Value_with_boardsize), netSrcPath, board_size,
            () => Real.Ray_Init_with_Value_with_boardsize(netSrcPath, trainedNetOritinPath, board_size));

    public nint Ray_Policy_Nets_with_boardsize(string moves, int board_size) =>
        Text(nameof(Ray_Policy_Nets_with_boardsize), () => Real.Ray_Policy_Nets_with_boardsize(moves, board_size));

    public nint Ray_Policy_Net_with_boardsize(string moves, int board_size) =>
        Text(nameof(Ray_Policy_Net_with_boardsize), () => Real.Ray_Policy_Net_with_boardsize(moves, board_size));

    public nint Ray_Value_Net_with_boardsize(string moves, int board_size) =>
        Text(nameof(Ray_Value_Net_with_boardsize), () => Real.Ray_Value_Net_with_boardsize(moves, board_size));
}
