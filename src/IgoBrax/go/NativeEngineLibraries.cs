/*
 * Forwards each call of the engine interface to a source-generated import stub, grouped in two
 * private nested classes, one per native library. Text goes in as UTF-8, and results come back
 * either as a flag or as a raw pointer, passed on unread. Nothing here checks arguments, keeps
 * state or orders the calls, so all of that rests with the caller.
 */
using System.Runtime.InteropServices;

namespace Go;

/// <summary>
/// The real foreign calls into "libZumakMain" and "libRayMain". Each function is resolved by its
/// name at its first call; a missing library or function fails that call.
/// </summary>
internal sealed partial class NativeEngineLibraries : INativeEngineFunctions
{
    /// <summary>
    /// Constants, because an attribute argument must be known at compile time. The file extension
    /// is left out, since the runtime tries the platform's own when it looks for the library.
    /// </summary>
    internal const string StandardDllName = "libZumakMain";
    internal const string ExtraDllName = "libRayMain";

    /// <summary>
    /// One shared object is enough, as it has no fields of its own. Creating it loads neither
    /// library.
    /// </summary>
    public static readonly NativeEngineLibraries Instance = new();

    private NativeEngineLibraries()
    {
    }

    /// <summary>
    /// The class prefix matters in these forwarders: a bare Init() would bind to this very method
    /// and recurse until the stack overflows.
    /// </summary>
    public void Init() => Zumak.Init();
    /// <summary>
    /// Returned as nint and not as string, because a string return would make the marshaller copy
    /// the text and free the native memory.
    /// </summary>
    public nint GTP_main_interface_string(string moves, int playout, int size) => Zumak.GTP_main_interface_string(moves, playout, size);
    public nint atari_poses(string moves, int boardSize) => Zumak.atari_poses(moves, boardSize);
    public nint ko_pos(string moves, int boardSize) => Zumak.ko_pos(moves, boardSize);
    public nint legal_moves(string moves, int boardSize) => Zumak.legal_moves(moves, boardSize);
    public nint judge_result(string moves, int boardSize) => Zumak.judge_result(moves, boardSize);

    public bool Ray_Init(bool debug) => Ray.Ray_Init(debug);
    /// <summary>
    /// A false result is passed on without an exception, so the caller has to test it.
    /// </summary>
    public bool Ray_Init_with_Policy_with_boardsize(string netSrcPath, string trainedNetOritinPath, int board_size) =>
        Ray.Ray_Init_with_Policy_with_boardsize(netSrcPath, trainedNetOritinPath, board_size);
    public bool Ray_Init_with_Value_with_boardsize(string netSrcPath, string trainedNetOritinPath, int board_size) =>
        Ray.Ray_Init_with_Value_with_boardsize(netSrcPath, trainedNetOritinPath, board_size);
    /// <summary>
    /// Differs from the next function by one letter and shares its signature, so a mix-up still
    /// compiles.
    /// </summary>
    public nint Ray_Policy_Nets_with_boardsize(string moves, int board_size) => Ray.Ray_Policy_Nets_with_boardsize(moves, board_size);
    public nint Ray_Policy_Net_with_boardsize(string moves, int board_size) => Ray.Ray_Policy_Net_with_boardsize(moves, board_size);
    public nint Ray_Value_Net_with_boardsize(string moves, int board_size) => Ray.Ray_Value_Net_with_boardsize(moves, board_size);

    private static partial class Zumak
    {
        [LibraryImport(StandardDllName)]
        internal static partial void Init();

        /// <summary>
        /// The encoding must be stated, or the generator rejects the string parameter. The
        /// converted text lives only for the duration of the call.
        /// </summary>
        [LibraryImport(StandardDllName, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial nint GTP_main_interface_string(string moves, int playout, int size);

        [LibraryImport(StandardDllName, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial nint atari_poses(string moves, int boardSize);

        [LibraryImport(StandardDllName, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial nint ko_pos(string moves, int boardSize);

        [LibraryImport(StandardDllName, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial nint legal_moves(string moves, int boardSize);

        [LibraryImport(StandardDllName, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial nint judge_result(string moves, int boardSize);
    }

    private static partial class Ray
    {
        /// <summary>
        /// Bool needs explicit marshalling here: both ways it travels as a four-byte integer, and
        /// any non-zero return reads as true.
        /// </summary>
        [LibraryImport(ExtraDllName)]
        [return: MarshalAs(UnmanagedType.Bool)]
        internal static partial bool Ray_Init([MarshalAs(UnmanagedType.Bool)] bool debug);

        [LibraryImport(ExtraDllName, StringMarshalling = StringMarshalling.Utf8)]
        [return: MarshalAs(UnmanagedType.Bool)]
        internal static partial bool Ray_Init_with_Policy_with_boardsize(string netSrcPath, string trainedNetOritinPath, int board_size);

        [LibraryImport(ExtraDllName, StringMarshalling = StringMarshalling.Utf8)]
        [return: MarshalAs(UnmanagedType.Bool)]
        internal static partial bool Ray_Init_with_Value_with_boardsize(string netSrcPath, string trainedNetOritinPath, int board_size);

        [LibraryImport(ExtraDllName, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial nint Ray_Policy_Nets_with_boardsize(string moves, int board_size);

        [LibraryImport(ExtraDllName, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial nint Ray_Policy_Net_with_boardsize(string moves, int board_size);

        [LibraryImport(ExtraDllName, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial nint Ray_Value_Net_with_boardsize(string moves, int board_size);
    }
}
