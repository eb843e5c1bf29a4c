/* The bent four in the corner: dead as it stands when the stones around it live. */
#ifndef IGOBRAX_CORNER_H
#define IGOBRAX_CORNER_H

#include "board.h"

/* The chain at `wall` has no liberty but in a small region of the corner that it alone encloses,
   and it lives there only by a ko that the attacker may start whenever it likes and the defender
   never can, while the stones around it live (dead[p] is 1 for the stones already found dead).
   Returns the number of the region's points written to `inside`, 0 when the chain is not so. */
int corner_ko_is_dead(board_t *b, int wall, const unsigned char *dead, int *inside);

#endif
