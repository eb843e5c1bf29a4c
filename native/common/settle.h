/* Settling a position both players passed on, as they would play it out before counting. */
#ifndef IGOBRAX_SETTLE_H
#define IGOBRAX_SETTLE_H

#include "board.h"

/* Takes off the stones that cannot escape, the biggest chain first and a few chains at most, reading with the side
   to move (b->turn) first: a chain in atari that the other colour can take, taken by a stone on its liberty, and a
   chain of few liberties that the other colour captures by reading (a lost capturing race, a chain shut in without
   an eye), taken off. Returns the number of stones taken; *to_move gets the side to move once the moves that could
   not wait are played: a chain joined to safety, a chain taken that would have got out with its owner to move. */
int settle_captures(board_t *b, int *to_move);

/* Whether the other colour captures the chain at p by reading, `attacker_first` or with its owner to move. */
int settle_is_captured(board_t *b, int p, int attacker_first);

#endif
