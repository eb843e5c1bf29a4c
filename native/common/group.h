/* Life of a loose group in an open area, read by a small search where the play-outs cannot tell it. */
#ifndef IGOBRAX_GROUP_H
#define IGOBRAX_GROUP_H

#include "board.h"

/* Whether the chain at p lives with its side to move, read among its group (the chains of its colour it shares
   liberties with): it lives on two real eyes or on reaching a chain that living[] marks with its colour (its stone
   played where a living stone of the other colour was taken joins nothing); the attacker answers on the group's
   liberties and the points beside them. A reading too long for its budget proves nothing (0). */
int group_lives(const board_t *b, int p, const unsigned char *living);

#endif
