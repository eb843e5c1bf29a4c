/* libZumakMain: the Go engine. Answers questions about a position given as a moves text. */
#include "common/board.h"
#include "common/export.h"
#include "common/judge.h"
#include "common/playout.h"
#include "common/policy.h"
#include "common/text.h"

/* One answer buffer, reused by the next call as the callers expect. */
static answer_t answer;
static int initialised;

ENGINE_EXPORT void Init(void);
ENGINE_EXPORT char *GTP_main_interface_string(const char *moves, int playout, int size);
ENGINE_EXPORT char *atari_poses(const char *moves, int boardSize);
ENGINE_EXPORT char *ko_pos(const char *moves, int boardSize);
ENGINE_EXPORT char *legal_moves(const char *moves, int boardSize);
ENGINE_EXPORT char *judge_result(const char *moves, int boardSize);
ENGINE_EXPORT int final_owners(const char *position, int boardSize, int toMove, unsigned char *owner);

void Init(void) { initialised = 1; }

static int position(board_t *b, const char *moves, int size)
{
    if (!initialised) return -1;
    answer_reset(&answer);
    return board_replay(b, size, moves);
}

static void append_point(board_t *b, int p)
{
    char vertex[4];
    board_vertex(b, p, vertex);
    if (answer.length > 0) answer_append(&answer, " ");
    answer_append(&answer, vertex);
}

char *GTP_main_interface_string(const char *moves, int playout, int size)
{
    board_t b;
    policy_t weights;
    (void)playout;
    if (position(&b, moves, size) != 0) return 0;
    policy_default(&weights, size);
    int best = policy_best(&weights, &b);
    if (best < 0) answer_append(&answer, "PASS");
    else append_point(&b, best);
    return answer.text;
}

char *atari_poses(const char *moves, int boardSize)
{
    board_t b;
    if (position(&b, moves, boardSize) != 0) return 0;
    /* the last liberty of every group in atari, whichever its colour */
    unsigned char listed[BOARD_CELLS] = { 0 };
    for (int y = 1; y <= b.size; y++)
        for (int x = 1; x <= b.size; x++) {
            int p = board_point(&b, x, y), liberty = -1;
            if ((b.cell[p] == BLACK || b.cell[p] == WHITE) && board_liberties(&b, p, 2, &liberty) == 1)
                listed[liberty] = 1;
        }
    for (int x = 1; x <= b.size; x++)
        for (int y = 1; y <= b.size; y++)
            if (listed[board_point(&b, x, y)]) append_point(&b, board_point(&b, x, y));
    return answer.text;
}

char *ko_pos(const char *moves, int boardSize)
{
    board_t b;
    if (position(&b, moves, boardSize) != 0) return 0;
    if (b.ko >= 0) append_point(&b, b.ko);
    return answer.text;
}

char *legal_moves(const char *moves, int boardSize)
{
    board_t b;
    if (position(&b, moves, boardSize) != 0) return 0;
    for (int x = 1; x <= b.size; x++)
        for (int y = 1; y <= b.size; y++) {
            int p = board_point(&b, x, y);
            if (board_is_legal(&b, p, b.turn)) append_point(&b, p);
        }
    return answer.text;
}

char *judge_result(const char *moves, int boardSize)
{
    board_t b;
    if (position(&b, moves, boardSize) != 0) return 0;
    /* play resumes with the player who passed first: the engine's input list may end with a third pass, the side
       to move's, added before the turn passed on */
    if (b.passes >= 2 && b.passes % 2 == 1) b.turn = OPPONENT(b.turn);
    double margin = judge_margin(&b);
    if (margin == 0) {
        answer_append(&answer, "0");
    } else {
        answer_append(&answer, margin > 0 ? "B+" : "W+");
        answer_number(&answer, margin > 0 ? margin : -margin, 1);
    }
    return answer.text;
}

/* The referee's question, safe to ask from any thread: no answer buffer, no initialisation.
   `position` is one digit per point (0 empty, 1 black, 2 white), rows from the top, `toMove` the
   side to move after the passes (1 black, 2 white); owner gets boardSize * boardSize flags in the
   same order: whose area each point is once the position is settled and its dead stones are off
   (1 black, 2 white, 0 nobody's). 0 on success, -1 on bad text or side. */
int final_owners(const char *position, int boardSize, int toMove, unsigned char *owner)
{
    board_t b;
    unsigned char marks[BOARD_CELLS];
    if ((toMove != BLACK && toMove != WHITE) || judge_read_position(&b, boardSize, position) != 0) return -1;
    b.turn = toMove;
    judge_owners(&b, marks);
    for (int i = 0; i < boardSize * boardSize; i++)
        owner[i] = marks[board_point(&b, i % boardSize + 1, i / boardSize + 1)];
    return 0;
}
