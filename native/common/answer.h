/* Reading the answers to a stone that decides a chain short of liberties. */
#ifndef IGOBRAX_ANSWER_H
#define IGOBRAX_ANSWER_H

#include "board.h"

/* Whether the chain at p, which a stone of the other colour has just put short of liberties, is captured still by
   reading after each answer of its owner near it, the other colour then moving first. The board is left as it was. */
int answer_holds(board_t *b, int p);

#endif
