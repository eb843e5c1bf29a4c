/* Life and death of a finished position, then area scoring. */
#ifndef IGOBRAX_JUDGE_H
#define IGOBRAX_JUDGE_H

#include "board.h"

/* Play-outs behind each of a judgement's two looks at the position, in a batch; the seed comes from the position alone.
   A look whose chains or points stand near the line that decides them takes up to JUDGE_BATCHES batches. */
#define JUDGE_PLAYOUTS 96
#define JUDGE_BATCHES 3

/* owner[p] becomes the colour whose area p is once the position is settled as players settle a game they both passed
   on, play resuming with the side to move (b->turn): a capturing race that whoever moves first wins won by the side
   to move, stones that cannot escape taken, the dead stones off (told by play-outs, then by each group's eye space
   where it can be read), the borders between the colours played out and open ones closed; EMPTY for nobody's. A chain lives or dies whole;
   seki stays on the board. */
void judge_owners(const board_t *b, unsigned char *owner);

/* Black's area minus White's area minus komi once the position is settled. */
double judge_margin(const board_t *b);

/* Reads a position text: one digit per point (0 empty, 1 black, 2 white), rows from the top,
   each row from the left. 0 on success, -1 on bad text. */
int judge_read_position(board_t *b, int size, const char *cells);

#endif
