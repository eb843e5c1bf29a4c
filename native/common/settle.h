/* Settling a position both players passed on, as they would play it out before counting. */
#ifndef IGOBRAX_SETTLE_H
#define IGOBRAX_SETTLE_H

#include "board.h"

/* Returned by settle_captures when it meets a ko, or a chain that would get out beside a chain of the side to move
   to save, and has no dead stones to tell the threats, or that chain's fate and the stones beside it, by. */
#define SETTLE_NEEDS_DEAD (-1)

/* Takes off the stones that cannot escape, the biggest chain first and a few chains at most, reading with the side
   to move (b->turn) first: a chain in atari that the other colour can take, taken by a stone on its liberty, and a
   chain of few liberties that the other colour captures by reading (a lost capturing race, a chain shut in without
   an eye), taken off. A ko the side to move can take is taken before a capture that can wait. A chain in atari whose
   taking is a ko stays its owner's when the owner has more threats, told against the chains that `dead` (the dead
   stones of the position as it stands) leaves alive, and one that would get out beside none but dead stones of the
   side to move, or that is among the dead itself, waits for the saving of that side's own chain of a size, and a lone
   stone out of atari beside chains of the taker's among the dead is not taken off; with `dead` null either ends the
   settling at once with SETTLE_NEEDS_DEAD, the board left part settled. A chain that only the retaking of a ko the
   taker keeps would save is taken, the taking the taker's move. Else returns the number of stones taken;
   *to_move gets the side to move once the moves that could not wait are played: a chain joined to safety, a chain
   taken that would have got out with its owner to move; *held, where given, the point of the owner's stone in a ko
   the taker keeps, or -1. */
int settle_captures(board_t *b, int *to_move, const unsigned char *dead, int *held);

/* Whether `color` playing p takes back the ko the settling gave the other side, `held` the point it took there: the
   one stone that took it still stands in atari on p. */
int settle_retakes(board_t *b, int p, int color, int held);

/* Whether the chain at p, in atari, would get out on its liberty `lib` with its owner to move: three liberties, as in
   a play-out's answer to an atari. Its capture is then a move that cannot wait; a chain that could not get out, with
   two liberties there, is caught by the next atari and taken at the count. */
int settle_gets_out(board_t *b, int p, int lib);

/* Whether the other colour captures the chain at p by reading, `attacker_first` or with its owner to move. */
int settle_is_captured(board_t *b, int p, int attacker_first);

/* Forgets the readings this thread has made: each judgement starts afresh. */
void settle_forget(void);

/* The move by which `mover` wins the fight of the chain at p, which the side that moves first wins by reading: for the
   chain's owner a move after which the other colour cannot capture it moving first, for the other colour one that
   takes it or after which it is captured even with its owner to move, its stone not left in atari; -1 when there is
   none. The board is left as it was. */
int settle_race_move(board_t *b, int p, int mover);

/* Such moves, up to `max` of them into `found`, in the order the reading tries them; returns how many. */
int settle_race_moves(board_t *b, int p, int mover, int *found, int max);

#endif
