/* Life and death read from a group's eye space, where the play-outs only guess. */
#ifndef IGOBRAX_LIFE_H
#define IGOBRAX_LIFE_H

#include "board.h"

/* Mends dead[] (1 for the stones found dead), `mover` to move: a group with two eyes for certain stays; a group
   whose only eye space is a small region it encloses, or one open at a single point onto the other colour's living
   stones, is read there, dead when the other colour kills it whoever moves first, alive when it cannot, and the
   fights whoever moves first wins go to the sides in turn from `mover`, the biggest first; a group shut in with no
   eye space among the other colour's living stones is dead. owned[c][p] counts the play-outs, `runs` of them, that
   ended with p in colour c's area. A second look (`first` 0), once the first look's dead are off, keeps the fights
   the first gave out as they were given. The empty points of a seki found in a space holding the other colour's
   stones are marked 1 in nobody[]: they count for neither side. */
void life_read(board_t *b, unsigned char *dead, int mover, int owned[3][BOARD_CELLS], int runs, int first,
    unsigned char *nobody);

/* Whether the chain at p, which the play-outs keep in doubt, dies: the empty points it reaches through its own
   stones, short of the other colour's living stones and sure area (walls[]), are an eye space whose points beside
   that area are its mouths; it dies where the other colour's stone at one mouth kills it with the chain's side moving
   first. A space that reaches a living chain of its own, holds the other colour's stones or is bigger than an eye
   space proves nothing (0). */
int shut_in_dies(const board_t *b, int p, const unsigned char *living, const unsigned char *walls);

#endif
