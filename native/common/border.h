/* An open border between the colours played out to the end as a board of its own. */
#ifndef IGOBRAX_BORDER_H
#define IGOBRAX_BORDER_H

#include "board.h"

/* Points of a border region read move by move. */
#define BORDER_MAX 7

/* The empty region `points` (n of them, at most BORDER_MAX) that stones of both colours border, played out by both
   sides at their best from `mover` to move, the stones around it taken as alive: owner[p] becomes, for each of its
   points, the colour whose area it is at the end, EMPTY for nobody's. 0 when the region is too big to read. */
int border_play_out(const board_t *b, const int *points, int n, int mover, unsigned char *owner);

#endif
