/* The bent four in the corner: dead as it stands when the stones around it live. */
#ifndef IGOBRAX_CORNER_H
#define IGOBRAX_CORNER_H

#include "board.h"

/* The chain at `wall` has no liberty but in a small region of the corner that it alone encloses,
   and it lives there only by a ko that the attacker may start whenever it likes and the defender
   never can, while the stones around it live (dead[p] is 1 for the stones already found dead).
   Returns the number of the region's points written to `inside`, 0 when the chain is not so. */
int corner_ko_is_dead(board_t *b, int wall, const unsigned char *dead, int *inside);

/* Points of an eye space read move by move. */
#define EYE_SPACE_MAX 7
/* An eye space read that holds stones of the other colour may be a point bigger. */
#define HELD_SPACE_MAX (EYE_SPACE_MAX + 1)

/* The fight inside the region `points` (n of them, at most HELD_SPACE_MAX, none of `color`) that the stones of `color`
   around it enclose, read as a board of its own: each chain around is taken once its liberties in the region are
   filled, and the first `outside` of their liberties outside it (where the reading has room for them), the other
   colour's stones there joining its living stones; *attacked gets it with the other colour moving first, *defended
   with `color` moving first. `banless` may retake a ko at once (EMPTY for neither). `mouth`, where not -1, is a point
   of the region that touches the other colour's living stones outside it: a stone of that colour there joins them
   and is never taken. Each is 1 when the other colour takes the stones around off, -1 when it cannot (two eyes), -2
   when it cannot and the other colour's stones there stay too (a seki), 0 when the reading does not tell. */
void eye_space_fight(board_t *b, const int *points, int n, int color, int banless, int mouth, int outside,
    int *attacked, int *defended);

/* Forgets the eye spaces this thread has read: each judgement starts afresh. */
void eye_space_forget(void);

#endif
