/* Life and death of a finished position, then area scoring. */
#ifndef IGOBRAX_JUDGE_H
#define IGOBRAX_JUDGE_H

#include "board.h"

/* Play-outs behind one judgement; the seed comes from the position alone. */
#define JUDGE_PLAYOUTS 192

/* dead[p] becomes 1 for every stone of a chain the judgement takes off, 0 elsewhere.
   A chain lives or dies whole; seki stays on the board. */
void judge_dead(const board_t *b, unsigned char *dead);

/* Black's area minus White's area minus komi once the dead stones are off. */
double judge_margin(const board_t *b);

/* Reads a position text: one digit per point (0 empty, 1 black, 2 white), rows from the top,
   each row from the left. 0 on success, -1 on bad text. */
int judge_read_position(board_t *b, int size, const char *cells);

#endif
