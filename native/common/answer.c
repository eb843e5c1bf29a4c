#include "answer.h"

#include "settle.h"

#include <string.h>

/* How far from the chain an answer is read: its liberties, and the points one step beyond them, where an answer
   joins it out, makes its eye, or takes a stone around it. */
#define ANSWER_REACH 2

int answer_holds(board_t *b, int p)
{
    int owner = b->cell[p], members[BOARD_CELLS], n = board_chain(b, p, members);
    unsigned char near[BOARD_CELLS];
    memset(near, 0, sizeof(near));
    for (int i = 0; i < n; i++) near[members[i]] = 1;
    for (int step = 0; step < ANSWER_REACH; step++) {
        unsigned char next[BOARD_CELLS];
        memcpy(next, near, sizeof(next));
        for (int q = 0; q < BOARD_CELLS; q++) {
            if (!near[q]) continue;
            for (int d = 0; d < 4; d++) {
                int r = board_neighbour(b, q, d);
                if (b->cell[r] != OUT) next[r] = 1;
            }
        }
        memcpy(near, next, sizeof(near));
    }
    /* the owner may also answer elsewhere: the reading as it stands first */
    if (!settle_is_captured(b, p, 1)) return 0;
    for (int q = 0; q < BOARD_CELLS; q++) {
        if (!near[q] || b->cell[q] != EMPTY || !board_is_legal(b, q, owner)) continue;
        board_t after;
        memcpy(&after, b, sizeof(after));
        board_place(&after, q, owner);
        if (after.cell[p] == owner && !settle_is_captured(&after, p, 1)) return 0;
    }
    return 1;
}
