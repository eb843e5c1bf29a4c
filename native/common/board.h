/* Go board shared by both engine libraries: moves text, captures, ko, legality. */
#ifndef IGOBRAX_BOARD_H
#define IGOBRAX_BOARD_H

#include <stdint.h>

#define BOARD_MIN 2
#define BOARD_MAX 25
#define BOARD_STRIDE (BOARD_MAX + 2)
#define BOARD_CELLS (BOARD_STRIDE * BOARD_STRIDE)

enum { EMPTY = 0, BLACK = 1, WHITE = 2, OUT = 3 };

#define OPPONENT(c) (3 - (c))

typedef struct {
    int size;
    int stride;
    unsigned char cell[BOARD_CELLS];
    int ko;        /* point forbidden for the next stone, or -1 */
    int turn;      /* side to move */
    int last;      /* point of the last stone move, or -1 */
    int passes;    /* passes in a row at the end of the moves */
    int moves;     /* moves replayed */
    /* flood-fill marks; a new generation instead of clearing */
    unsigned int mark[BOARD_CELLS];
    unsigned int generation;
} board_t;

/* The four neighbours in the rules' order: below, right, above, left. Inline, as every reading walks them. */
static inline int board_neighbour(const board_t *b, int p, int i)
{
    return p + (i == 0 ? b->stride : i == 1 ? 1 : i == 2 ? -b->stride : -1);
}

void board_init(board_t *b, int size);
static inline int board_point(const board_t *b, int x, int y) { return y * b->stride + x; }
static inline int board_x(const board_t *b, int p) { return p % b->stride; }
static inline int board_y(const board_t *b, int p) { return p / b->stride; }

/* Liberties of the group at p, counting at most `limit`; *last_liberty gets one of them. */
int board_liberties(board_t *b, int p, int limit, int *last_liberty);

/* The chain at p has no liberty; a stone with an empty neighbour is told without walking its chain. */
static inline int board_is_captured(board_t *b, int p)
{
    int s = b->stride;
    if (b->cell[p + s] == EMPTY || b->cell[p + 1] == EMPTY || b->cell[p - s] == EMPTY || b->cell[p - 1] == EMPTY) return 0;
    return board_liberties(b, p, 1, 0) == 0;
}

/* The stone at p takes a chain of `opp` beside it. A chain met again beside p is not walked again: the walk that found
   its liberty marked its stones, and a stone thrown into an eye meets the same chain on every side. */
static inline int board_takes_beside(board_t *b, int p, int opp)
{
    unsigned int walked = 0;
    for (int i = 0; i < 4; i++) {
        int n = board_neighbour(b, p, i);
        if (b->cell[n] != opp || (walked && b->mark[n] == walked)) continue;
        unsigned int before = b->generation;
        if (board_is_captured(b, n)) return 1;
        if (b->generation != before) walked = b->generation;
    }
    return 0;
}

/* The liberties, counted up to `limit`, of the chain at p once its owner plays `lib`; 0 where it may not play there.
   The board is left as it was. */
int board_liberties_after(board_t *b, int p, int lib, int limit);

/* Stones of the chain at p written to `members` (may be null); returns their number. */
int board_chain(board_t *b, int p, int *members);

/* The first `max` liberties of the chain at p, in the order its stones are walked as board_chain walks them, each
   stone's neighbours in the rules' order; returns their number. */
int board_liberty_list(board_t *b, int p, int *libs, int max);

/* The chain at p has at least `stones` stones; the walk stops there. */
int board_chain_reaches(board_t *b, int p, int stones);

/* A stone of `color` at p would have two liberties or more that lie beside it or beside its own neighbours: told
   without walking a chain. */
int board_near_two_liberties(const board_t *b, int p, int color);

/* Playing p would leave the mover's chain of at least `stones` stones with one liberty, capturing nothing. */
int board_is_self_atari(board_t *b, int p, int color, int stones);

/* What a stone of `color` at p leaves besides its captures: `taken` stones taken, `ko` the point of the last lone stone
   taken. A lone stone that took exactly one stone forbids the point at once, even with other liberties of its own:
   the game's rules count ko that way. */
static inline void board_stone_played(board_t *b, int p, int color, int lonely, int taken, int ko)
{
    b->ko = (taken == 1 && lonely) ? ko : -1;
    b->last = p;
    b->passes = 0;
    b->turn = OPPONENT(color);
    b->moves++;
}

/* Places a stone as the rules do: captures, ko point, no legality test. Returns stones captured. */
int board_place(board_t *b, int p, int color);
void board_pass(board_t *b);

/* Empty, not the ko point, and not suicide unless it captures. */
int board_is_legal(board_t *b, int p, int color);
/* A point whose neighbours are all stones of `color` (BLACK or WHITE) and whose diagonals do not break the eye.
   Inline: every play-out move asks it of the points it draws. */
static inline int board_is_eye(const board_t *b, int p, int color)
{
    const unsigned char *cell = b->cell;
    const int s = b->stride;
    if (cell[p] != EMPTY) return 0;
    /* a neighbour is of `color` or off the board where it has the colour's bit: the edge has both */
    if (!(cell[p + s] & cell[p + 1] & cell[p - s] & cell[p - 1] & color)) return 0;
    int opp = OPPONENT(color), nw = cell[p - s - 1], ne = cell[p - s + 1], sw = cell[p + s - 1], se = cell[p + s + 1];
    int bad = (nw == opp) + (ne == opp) + (sw == opp) + (se == opp);
    int edge = nw == OUT || ne == OUT || sw == OUT || se == OUT;
    return edge ? bad == 0 : bad <= 1;
}

/* Replays a moves text ("D4 PASS E5", colours alternate from Black); a suicide stone takes its own chain off.
   0 on success, -1 on bad text. */
int board_replay(board_t *b, int size, const char *moves);

/* Vertex text of a point ("A9"); returns the length written. */
int board_vertex(const board_t *b, int p, char *out);

#endif
