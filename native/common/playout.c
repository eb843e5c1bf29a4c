#include "playout.h"

#include <pthread.h>
#include <string.h>

void rng_seed(rng_t *r, const char *text, int size)
{
    uint64_t h = 1469598103934665603ULL ^ (uint64_t)size;
    for (const unsigned char *t = (const unsigned char *)text; *t; t++) {
        h ^= *t;
        h *= 1099511628211ULL;
    }
    r->s = h ? h : 0x9E3779B97F4A7C15ULL;
}

uint32_t rng_next(rng_t *r, uint32_t bound)
{
    /* xorshift64*: small and good enough for choosing random points */
    r->s ^= r->s >> 12;
    r->s ^= r->s << 25;
    r->s ^= r->s >> 27;
    uint64_t v = r->s * 2685821657736338717ULL;
    /* the high half taken first, so the remainder is a 32-bit division */
    return (uint32_t)(v >> 32) % bound;
}

double komi_for(int size) { return size == 9 ? 7.0 : 7.5; }

/* A chain this big never walks into atari in a play-out, so a seki stays a seki; the few
   stones of a killing shape inside an eye may still be thrown in. */
#define PLAYOUT_SELF_ATARI_STONES 7

static int collect_empties(const board_t *b, int *empties)
{
    int count = 0, first = board_point(b, 1, 1), end = board_point(b, b->size, b->size) + 1;
    /* a capture rescans the whole board, in the points' order as the draws depend on it: eight points at a time, each
       empty one found by the zero bytes of the word (the edge points between the rows are never empty) */
    for (int p = first; p < end; p += 8) {
        uint64_t w;
        memcpy(&w, &b->cell[p], sizeof(w));
#if defined(__BYTE_ORDER__) && __BYTE_ORDER__ == __ORDER_BIG_ENDIAN__
        w = __builtin_bswap64(w);
#endif
        const uint64_t low7 = 0x7F7F7F7F7F7F7F7FULL;
        uint64_t zero = ~(((w & low7) + low7) | w | low7);
        if (end - p < 8) zero &= (1ULL << (8 * (end - p))) - 1;
        for (; zero; zero &= zero - 1) empties[count++] = p + __builtin_ctzll(zero) / 8;
    }
    return count;
}

static int playable(board_t *b, int p, int color)
{
    if (board_is_eye(b, p, color) || b->cell[p] != EMPTY || p == b->ko) return 0;
    int s = b->stride;
    int empty = (b->cell[p + s] == EMPTY) + (b->cell[p + 1] == EMPTY) + (b->cell[p - s] == EMPTY) + (b->cell[p - 1] == EMPTY);
    if (empty >= 2) return 1;
    if (empty == 1) return !board_is_self_atari(b, p, color, PLAYOUT_SELF_ATARI_STONES);
    /* no empty neighbour: legality and self-atari by one look at the stone's chain, unless its neighbours show two; a
       stone with no neighbour of its colour has no liberty here, as in an eye of the other side's: no look at all */
    int opp = OPPONENT(color);
    int alone = b->cell[p + s] != color && b->cell[p + 1] != color && b->cell[p - s] != color && b->cell[p - 1] != color;
    if (!alone && board_near_two_liberties(b, p, color)) return 1;
    b->cell[p] = (unsigned char)color;
    int libs = alone ? 0 : board_liberties(b, p, 2, 0);
    /* a capture is looked for only where the stone's own liberties do not already allow it */
    int ok = libs >= 2 || (libs == 1 && !board_chain_reaches(b, p, PLAYOUT_SELF_ATARI_STONES));
    if (!ok) ok = board_takes_beside(b, p, opp);
    b->cell[p] = EMPTY;
    return ok;
}

/* The point that takes the last stone's chain when it stands in atari, or that saves a chain of the mover's that the
   last stone put in atari, by giving it three liberties or more or else by taking a chain beside it that stands in
   atari; -1 when there is none. */
static int urgent(board_t *b, int color)
{
    int last = b->last, liberty = -1;
    if (last < 0 || b->cell[last] != OPPONENT(color)) return -1;
    /* a chain whose stones near the one asked about show two liberties stands in no atari: told without a walk */
    if (!board_near_two_liberties(b, last, OPPONENT(color)) && board_liberties(b, last, 2, &liberty) == 1 && board_is_legal(b, liberty, color)) return liberty;
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, last, d);
        if (b->cell[q] != color || board_near_two_liberties(b, q, color) || board_liberties(b, q, 2, &liberty) != 1 || !board_is_legal(b, liberty, color)) continue;
        b->cell[liberty] = (unsigned char)color;
        int escaped = board_liberties(b, liberty, 3, 0) >= 3;
        b->cell[liberty] = EMPTY;
        if (escaped) return liberty;
        /* else take a chain of the other colour beside it that stands in atari */
        int members[BOARD_CELLS], count = board_chain(b, q, members);
        for (int i = 0; i < count; i++)
            for (int k = 0; k < 4; k++) {
                int o = board_neighbour(b, members[i], k), l = -1;
                if (b->cell[o] == OPPONENT(color) && board_liberties(b, o, 2, &l) == 1 && board_is_legal(b, l, color)) return l;
            }
    }
    return -1;
}

/* Share of a settling play-out's moves, in hundredths, that answer the last stone with a shape players answer it with.
   Random moves leave a group's shape alone where players do not: the attacker lets a defender's second eye or cut go
   unanswered. The rest stay random, so the play-outs still reach every part of the board. */
#define PLAYOUT_SHAPE_SHARE 40

/* The shapes, on the 3x3 square around the point to play: X and O the two colours either way round, . empty, # off
   the board, ? anything, x anything but X, o anything but O. */
static const char *const shapes[][3] = {
    { "XOX", "...", "???" },   /* hane that closes in */
    { "XO.", "...", "?.?" },   /* hane */
    { "XO?", "X..", "x.?" },   /* hane at the head */
    { ".O.", "X..", "..." },   /* diagonal attachment */
    { "XO?", "O.o", "?o?" },   /* cut */
    { "XO?", "O.X", "???" },   /* cut beside a peep */
    { "?X?", "O.O", "ooo" },   /* cutting through */
    { "OX?", "o.O", "???" },   /* cut across a knight's move */
    { "X.?", "O.?", "###" },   /* chase along the edge */
    { "OX?", "X.O", "###" },   /* block a cut on the edge */
    { "?X?", "x.O", "###" },   /* block on the edge */
    { "?XO", "x.x", "###" },   /* descend on the edge */
    { "?OX", "X.O", "###" },   /* cut on the edge */
};

/* Whether the square around a point matches a shape, by the codes of its eight neighbours (2 bits each: empty, black,
   white, off the board) from the top left, row by row. */
static unsigned char shaped_square[1 << 16];
static pthread_once_t shapes_made = PTHREAD_ONCE_INIT;

static void mark_square(char square[3][3], int cell)
{
    static const int at[8][2] = { { 0, 0 }, { 0, 1 }, { 0, 2 }, { 1, 0 }, { 1, 2 }, { 2, 0 }, { 2, 1 }, { 2, 2 } };
    if (cell == 8) {
        int code = 0;
        for (int i = 0; i < 8; i++) {
            char c = square[at[i][0]][at[i][1]];
            code |= (c == 'X' ? 1 : c == 'O' ? 2 : c == '#' ? 3 : 0) << (2 * i);
        }
        shaped_square[code] = 1;
        return;
    }
    char *c = &square[at[cell][0]][at[cell][1]], was = *c;
    const char *any = was == '?' ? ".XO#" : was == 'x' ? ".O#" : was == 'o' ? ".X#" : 0;
    if (any == 0) {
        mark_square(square, cell + 1);
        return;
    }
    for (; *any; any++) {
        *c = *any;
        mark_square(square, cell + 1);
    }
    *c = was;
}

static void make_shapes(void)
{
    for (size_t s = 0; s < sizeof(shapes) / sizeof(shapes[0]); s++)
        /* the eight turns and mirror images, each with the colours either way round */
        for (int turn = 0; turn < 16; turn++) {
            char square[3][3];
            for (int row = 0; row < 3; row++)
                for (int column = 0; column < 3; column++) {
                    int r = turn & 1 ? 2 - row : row, c = turn & 2 ? 2 - column : column;
                    char v = turn & 4 ? shapes[s][c][r] : shapes[s][r][c];
                    if (turn & 8) v = v == 'X' ? 'O' : v == 'O' ? 'X' : v == 'x' ? 'o' : v == 'o' ? 'x' : v;
                    square[row][column] = v;
                }
            mark_square(square, 0);
        }
}

/* a square's codes are the board's own cell values, read as they stand */
_Static_assert(EMPTY == 0 && BLACK == 1 && WHITE == 2 && OUT == 3, "square codes are cell values");

/* A point beside the last stone that makes a shape and may be played, drawn among them; -1 when there is none. */
static int shape_answer(board_t *b, rng_t *r, int color)
{
    int s = b->stride, points[8], n = 0;
    const int around[8] = { -s - 1, -s, -s + 1, -1, 1, s - 1, s, s + 1 };
    for (int i = 0; i < 8; i++) {
        int p = b->last + around[i];
        if (b->cell[p] != EMPTY) continue;
        int code = 0;
        for (int k = 0; k < 8; k++) code |= b->cell[p + around[k]] << (2 * k);
        if (shaped_square[code] && playable(b, p, color)) points[n++] = p;
    }
    return n > 0 ? points[rng_next(r, (uint32_t)n)] : -1;
}

/* One play-out to the end; with `urgent_first` the urgent answer to the last stone, where there is one, and else some
   of the time a shape beside it, come before the draw. */
static void play_out(board_t *b, rng_t *r, int urgent_first)
{
    /* the shapes' table made once, here rather than at each shape answer */
    if (urgent_first) pthread_once(&shapes_made, make_shapes);
    int empties[BOARD_CELLS];
    int count = collect_empties(b, empties);
    int limit = 3 * b->size * b->size;
    int passes = 0;
    /* the list's place of the last stone, which a move that took nothing leaves the only point filled; -1 when none */
    int filled = -1;
    for (int move = 0; move < limit && passes < 2; move++) {
        int color = b->turn, chosen = urgent_first ? urgent(b, color) : -1, at = -1;
        if (urgent_first && chosen < 0 && b->last >= 0 && rng_next(r, 100) < PLAYOUT_SHAPE_SHARE) chosen = shape_answer(b, r, color);
        /* the points left empty keep their order, as the draws depend on it */
        if (filled >= 0) {
            memmove(&empties[filled], &empties[filled + 1], (size_t)(count - filled - 1) * sizeof(int));
            count--;
            filled = -1;
        }
        /* every playable point equally likely: a point drawn and refused leaves this turn's draw */
        for (int left = count; left > 0 && chosen < 0; left--) {
            int i = (int)rng_next(r, (uint32_t)left), p = empties[i];
            if (playable(b, p, color)) {
                chosen = p;
                at = left - 1;
            }
            empties[i] = empties[left - 1];
            empties[left - 1] = p;
        }
        if (chosen < 0) {
            board_pass(b);
            passes++;
            continue;
        }
        passes = 0;
        if (at < 0)
            for (at = 0; empties[at] != chosen; at++) {}
        /* points emptied by a capture are played again */
        if (board_place(b, chosen, color) > 0) count = collect_empties(b, empties);
        else filled = at;
    }
}

void playout_run(board_t *b, rng_t *r) { play_out(b, r, 0); }

void playout_settle(board_t *b, rng_t *r) { play_out(b, r, 1); }

void area_count(board_t *b, int *black, int *white, unsigned char *owner)
{
    int area[3] = { 0, 0, 0 };
    unsigned char region[BOARD_CELLS];
    memset(region, 0, sizeof(region));
    for (int y = 1; y <= b->size; y++) {
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            if (b->cell[p] == BLACK || b->cell[p] == WHITE) {
                area[b->cell[p]]++;
                if (owner) owner[p] = b->cell[p];
                continue;
            }
            if (region[p]) continue;
            /* flood the empty region and note which colours it touches */
            int stack[BOARD_CELLS], members[BOARD_CELLS];
            int top = 0, m = 0, touches = 0;
            stack[top++] = p;
            region[p] = 1;
            while (top > 0) {
                int q = stack[--top];
                members[m++] = q;
                for (int i = 0; i < 4; i++) {
                    int nb = board_neighbour(b, q, i);
                    int c = b->cell[nb];
                    if (c == EMPTY && !region[nb]) {
                        region[nb] = 1;
                        stack[top++] = nb;
                    } else if (c == BLACK || c == WHITE) {
                        touches |= c;
                    }
                }
            }
            int who = (touches == BLACK || touches == WHITE) ? touches : EMPTY;
            if (who != EMPTY) area[who] += m;
            if (owner)
                for (int i = 0; i < m; i++) owner[members[i]] = (unsigned char)who;
        }
    }
    *black = area[BLACK];
    *white = area[WHITE];
}

double playout_win_rate(const board_t *b, int playouts, rng_t *r)
{
    if (playouts < 1) playouts = 1;
    int wins = 0;
    board_t work;
    for (int i = 0; i < playouts; i++) {
        memcpy(&work, b, sizeof(work));
        playout_run(&work, r);
        int black, white;
        area_count(&work, &black, &white, 0);
        double margin = black - white - komi_for(b->size);
        int winner = margin > 0 ? BLACK : margin < 0 ? WHITE : EMPTY;
        if (winner == b->turn) wins++;
    }
    return (double)wins / playouts;
}
