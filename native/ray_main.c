/* libRayMain: the policy and value "networks" per board size, loaded from network files. */
#include "common/board.h"
#include "common/export.h"
#include "common/playout.h"
#include "common/policy.h"
#include "common/text.h"

static answer_t answer;
static int ready;
static policy_t policies[BOARD_MAX + 1];
static value_t values[BOARD_MAX + 1];

ENGINE_EXPORT int Ray_Init(int debug);
ENGINE_EXPORT int Ray_Init_with_Policy_with_boardsize(const char *netSrcPath, const char *trainedNetOritinPath, int board_size);
ENGINE_EXPORT int Ray_Init_with_Value_with_boardsize(const char *netSrcPath, const char *trainedNetOritinPath, int board_size);
ENGINE_EXPORT char *Ray_Policy_Nets_with_boardsize(const char *moves, int board_size);
ENGINE_EXPORT char *Ray_Policy_Net_with_boardsize(const char *moves, int board_size);
ENGINE_EXPORT char *Ray_Value_Net_with_boardsize(const char *moves, int board_size);

static int size_ok(int size) { return size >= BOARD_MIN && size <= BOARD_MAX; }

int Ray_Init(int debug)
{
    (void)debug;
    /* networks loaded earlier stay loaded */
    ready = 1;
    return 1;
}

int Ray_Init_with_Policy_with_boardsize(const char *netSrcPath, const char *trainedNetOritinPath, int board_size)
{
    if (!ready || !size_ok(board_size)) return 0;
    if (policy_load(&policies[board_size], netSrcPath, trainedNetOritinPath, board_size) == 0) return 1;
    policies[board_size].loaded = 0;
    return 0;
}

int Ray_Init_with_Value_with_boardsize(const char *netSrcPath, const char *trainedNetOritinPath, int board_size)
{
    if (!ready || !size_ok(board_size)) return 0;
    if (value_load(&values[board_size], netSrcPath, trainedNetOritinPath, board_size) == 0) return 1;
    values[board_size].loaded = 0;
    return 0;
}

static int position(board_t *b, const char *moves, int size)
{
    answer_reset(&answer);
    if (!ready || !size_ok(size)) return -1;
    return board_replay(b, size, moves);
}

char *Ray_Policy_Nets_with_boardsize(const char *moves, int board_size)
{
    board_t b;
    double prob[BOARD_CELLS];
    if (position(&b, moves, board_size) != 0) return 0;
    /* no network for this size: the empty answer */
    if (!policies[board_size].loaded) return answer.text;
    policy_evaluate(&policies[board_size], &b, prob);
    for (int y = 1; y <= b.size; y++)
        for (int x = 1; x <= b.size; x++) {
            if (answer.length > 0) answer_append(&answer, " ");
            answer_number(&answer, prob[board_point(&b, x, y)], 6);
        }
    return answer.text;
}

char *Ray_Policy_Net_with_boardsize(const char *moves, int board_size)
{
    board_t b;
    if (position(&b, moves, board_size) != 0 || !policies[board_size].loaded) return 0;
    int best = policy_best(&policies[board_size], &b);
    if (best < 0) {
        answer_append(&answer, "PASS");
    } else {
        char vertex[4];
        board_vertex(&b, best, vertex);
        answer_append(&answer, vertex);
    }
    return answer.text;
}

char *Ray_Value_Net_with_boardsize(const char *moves, int board_size)
{
    board_t b;
    rng_t rng;
    if (position(&b, moves, board_size) != 0 || !values[board_size].loaded) return 0;
    rng_seed(&rng, moves, board_size);
    answer_number(&answer, playout_win_rate(&b, values[board_size].playouts, &rng), 4);
    return answer.text;
}
