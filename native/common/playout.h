/* Random playouts and area scoring. */
#ifndef IGOBRAX_PLAYOUT_H
#define IGOBRAX_PLAYOUT_H

#include "board.h"

typedef struct { uint64_t s; } rng_t;

/* Seeded from the position's text so the same question gets the same answer. */
void rng_seed(rng_t *r, const char *text, int size);
uint32_t rng_next(rng_t *r, uint32_t bound);

/* Komi of area scoring: 7 on 9 lines, 7.5 on every other size, handicap games too. */
double komi_for(int size);

/* The play-outs' chains (see playout.c), by point: each stone's chain id, a stone of the chain, and the next stone on
   the chain's ring; by the id the chain's stones, its distinct liberties and the sum of their points, which is the
   liberty itself where there is one. */
typedef struct {
    int used;  /* points set up, from the first */
    int chain[BOARD_CELLS], next[BOARD_CELLS], stones[BOARD_CELLS], libs[BOARD_CELLS], libsum[BOARD_CELLS];
    unsigned char empty_beside[BOARD_CELLS];  /* by each point, its empty neighbours; the edge's are never read */
    uint64_t empty[(BOARD_CELLS + 63) / 64];  /* a bit by each empty point of the board */
} playout_chains_t;

/* Sets up the chains of a position once for the many play-outs run from it. */
void playout_prepare(playout_chains_t *k, const board_t *b);

/* Plays random legal moves to the end, filling no eye of the mover's and walking no big chain
   into atari; the board is changed. */
void playout_run(board_t *b, rng_t *r);

/* The same with the urgent moves first: the last stone's chain is taken when it stands in atari, and a chain it put
   in atari is saved when it can escape or take a chain beside it; else some of the time the last stone is answered
   beside it with a hane, a cut or a block. */
void playout_settle(board_t *b, rng_t *r);

/* playout_settle on a board whose stones are those `k` was prepared from; its turn and ko point may differ. */
void playout_settle_from(board_t *b, const playout_chains_t *k, rng_t *r);

/* Area of each colour: stones plus empty regions that touch only that colour. */
void area_count(board_t *b, int *black, int *white, unsigned char *owner);

/* Win rate of the side to move over `playouts` random games from the position. */
double playout_win_rate(const board_t *b, int playouts, rng_t *r);

#endif
