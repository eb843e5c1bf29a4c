/* Reading the answers to a stone that decides a chain short of liberties. */
#ifndef IGOBRAX_ANSWER_H
#define IGOBRAX_ANSWER_H

#include "board.h"

/* Whether the chain at p keeps, by reading, the fate a stone of `mover` just gave it, whatever the other colour
   answers near it: a chain of the mover's is not captured after any answer, the answerer having moved; one of the
   other colour's is captured still after each answer of its owner, the mover then moving first. The board is left
   as it was. */
int answer_holds(board_t *b, int p, int mover);

#endif
