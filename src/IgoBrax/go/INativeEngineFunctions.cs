namespace Go;

/// <summary>
/// The functions of the two native engine libraries, one member per exported function. Text
/// answers are pointers to texts the library owns; the engine copies them while it holds its lock.
/// Tests swap in a scripted table to get answers the libraries never give.
/// </summary>
internal interface INativeEngineFunctions
{
    void Init();
    nint GTP_main_interface_string(string moves, int playout, int size);
    nint atari_poses(string moves, int boardSize);
    nint ko_pos(string moves, int boardSize);
    nint legal_moves(string moves, int boardSize);
    nint judge_result(string moves, int boardSize);

    bool Ray_Init(bool debug);
    bool Ray_Init_with_Policy_with_boardsize(string netSrcPath, string trainedNetOritinPath, int board_size);
    bool Ray_Init_with_Value_with_boardsize(string netSrcPath, string trainedNetOritinPath, int board_size);
    nint Ray_Policy_Nets_with_boardsize(string moves, int board_size);
    nint Ray_Policy_Net_with_boardsize(string moves, int board_size);
    nint Ray_Value_Net_with_boardsize(string moves, int board_size);
}
