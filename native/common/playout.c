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

/* The stone's placing inlined into the play-out's loop, whatever the compiler makes of its size: some 4% fewer
   instructions in a play-out. */
#if defined(__GNUC__) || defined(__clang__)
#define PLAYOUT_HOT static inline __attribute__((always_inline))
#else
#define PLAYOUT_HOT static inline
#endif

/* A chain this big never walks into atari in a play-out, so a seki stays a seki; the few
   stones of a killing shape inside an eye may still be thrown in. */
#define PLAYOUT_SELF_ATARI_STONES 7

/* The play-outs' chains, kept as the stones are played, so that a chain's liberties are looked up rather than walked:
   each stone's chain by its id (a point of the chain), the chain's stones on a ring, and by the id the chain's number
   of stones, its number of distinct liberties and the sum of their points, which is the liberty itself where there is
   only one. The board_t keeps the cells, the ko point and the turn as board_place keeps them. */
typedef struct {
    board_t *b;
    playout_chains_t k;
} chains_t;

/* Sets up the chains of b's stones in k. */
static void chains_set_up(playout_chains_t *k, const board_t *b)
{
    const unsigned char *cell = b->cell;
    const int s = b->stride, step[4] = { s, 1, -s, -1 };
    int first = board_point(b, 1, 1), end = board_point(b, b->size, b->size) + 1;
    k->used = end;
    /* marks of the liberties counted, by the chain's first point */
    int seen[BOARD_CELLS];
    memset(seen, 0, (size_t)end * sizeof(seen[0]));
    memset(k->empty, 0, sizeof(k->empty));
    for (int p = first; p < end; p++) {
        k->chain[p] = -1;
        if (cell[p] == EMPTY) k->empty[p / 64] |= 1ULL << (p % 64);
        k->empty_beside[p] = (unsigned char)((cell[p + s] == EMPTY) + (cell[p + 1] == EMPTY) + (cell[p - s] == EMPTY) + (cell[p - 1] == EMPTY));
    }
    for (int p = first; p < end; p++) {
        int color = cell[p];
        if ((color != BLACK && color != WHITE) || k->chain[p] >= 0) continue;
        /* the chain's stones put on its ring as a walk finds them, and its liberties counted once each */
        int stack[BOARD_CELLS], top = 0, count = 0, prev = p, libs = 0, sum = 0;
        stack[top++] = p;
        k->chain[p] = p;
        while (top > 0) {
            int q = stack[--top];
            k->next[prev] = q;
            prev = q;
            count++;
            for (int i = 0; i < 4; i++) {
                int n = q + step[i];
                if (cell[n] == color && k->chain[n] < 0) {
                    k->chain[n] = p;
                    stack[top++] = n;
                } else if (cell[n] == EMPTY && seen[n] != p) {
                    seen[n] = p;
                    libs++;
                    sum += n;
                }
            }
        }
        k->next[prev] = p;
        k->stones[p] = count;
        k->libs[p] = libs;
        k->libsum[p] = sum;
    }
}

void playout_prepare(playout_chains_t *k, const board_t *b) { chains_set_up(k, b); }

/* A copy of the points set up, the only ones a play-out reads before it writes them. */
static void chains_copy(playout_chains_t *to, const playout_chains_t *from)
{
    size_t n = (size_t)from->used * sizeof(int);
    to->used = from->used;
    memcpy(to->chain, from->chain, n);
    memcpy(to->next, from->next, n);
    memcpy(to->stones, from->stones, n);
    memcpy(to->libs, from->libs, n);
    memcpy(to->libsum, from->libsum, n);
    memcpy(to->empty_beside, from->empty_beside, (size_t)from->used);
    memcpy(to->empty, from->empty, (size_t)(from->used + 63) / 64 * sizeof(uint64_t));
}

/* The empty points in the points' order, as the draws depend on it: a capture lists them all again, each found by
   the bits of the board's empty points. */
static int collect_empties(const playout_chains_t *k, int *empties)
{
    int count = 0;
    for (int w = 0; w * 64 < k->used; w++)
        for (uint64_t bits = k->empty[w]; bits; bits &= bits - 1) empties[count++] = w * 64 + __builtin_ctzll(bits);
    return count;
}

/* The distinct chains of `color` beside p, written to ids; returns their number. */
static inline int chains_beside(const chains_t *c, int p, int color, int ids[4])
{
    const unsigned char *cell = c->b->cell;
    const int s = c->b->stride, step[4] = { s, 1, -s, -1 };
    int k = 0;
    for (int i = 0; i < 4; i++) {
        int n = p + step[i];
        if (cell[n] != color) continue;
        int h = c->k.chain[n], j = 0;
        while (j < k && ids[j] != h) j++;
        if (j == k) ids[k++] = h;
    }
    return k;
}

/* What a stone of `color` at the empty point p would have, before its captures: its chain's liberties counted up to
   two, told from the liberties of the chains it joins, and the chain's stones; and whether it takes a chain of the
   other colour beside it, one whose only liberty is p. */
typedef struct { int libs, stones, takes; } stone_after_t;

static inline stone_after_t chains_after(const chains_t *c, int p, int color)
{
    const unsigned char *cell = c->b->cell;
    const int s = c->b->stride, step[4] = { s, 1, -s, -1 };
    stone_after_t a = { 0, 1, 0 };
    int found = -1, opp = OPPONENT(color), own[4], k = 0;
    for (int i = 0; i < 4; i++) {
        int n = p + step[i], v = cell[n];
        if (v == EMPTY) {
            if (found >= 0) a.libs = 2;
            found = n;
        } else if (v == opp) {
            if (c->k.libs[c->k.chain[n]] == 1) a.takes = 1;
        } else if (v == color) {
            int h = c->k.chain[n], j = 0;
            while (j < k && own[j] != h) j++;
            if (j == k) own[k++] = h;
        }
    }
    for (int j = 0; j < k; j++) {
        int h = own[j];
        a.stones += c->k.stones[h];
        if (a.libs >= 2) continue;
        /* p is a liberty of each chain it joins; a chain's other liberty, where it has one, is known by the sum */
        if (c->k.libs[h] >= 3) a.libs = 2;
        else if (c->k.libs[h] == 2) {
            int other = c->k.libsum[h] - p;
            if (found >= 0 && found != other) a.libs = 2;
            found = other;
        }
    }
    if (a.libs < 2 && found >= 0) a.libs = 1;
    return a;
}

/* board_is_legal by the chains. */
static inline int chains_legal(const chains_t *c, int p, int color)
{
    const board_t *b = c->b;
    if (b->cell[p] != EMPTY || p == b->ko) return 0;
    int s = b->stride;
    if (b->cell[p + s] == EMPTY || b->cell[p + 1] == EMPTY || b->cell[p - s] == EMPTY || b->cell[p - 1] == EMPTY) return 1;
    stone_after_t a = chains_after(c, p, color);
    return a.libs > 0 || a.takes;
}

/* Takes the chain with id h off the board; its points become liberties of the chains beside them. */
static int chains_remove(chains_t *c, int h)
{
    unsigned char *cell = c->b->cell;
    /* the stones beside a stone taken are the taker's: a stone of its own colour would be of the same chain */
    int taker = OPPONENT(cell[h]), q = h, count = 0;
    const int s = c->b->stride;
    do {
        cell[q] = EMPTY;
        c->k.empty[(unsigned)q / 64] |= 1ULL << ((unsigned)q % 64);
        c->k.empty_beside[q + s]++;
        c->k.empty_beside[q + 1]++;
        c->k.empty_beside[q - s]++;
        c->k.empty_beside[q - 1]++;
        c->k.chain[q] = -1;
        count++;
        q = c->k.next[q];
    } while (q != h);
    do {
        int ids[4], k = chains_beside(c, q, taker, ids);
        for (int j = 0; j < k; j++) {
            c->k.libs[ids[j]]++;
            c->k.libsum[ids[j]] += q;
        }
        q = c->k.next[q];
    } while (q != h);
    return count;
}

/* Adds to the chain with id h the empty points beside q that no stone of h touches but `except`. */
static inline void chains_add_liberties(chains_t *c, int h, int q, int except)
{
    const unsigned char *cell = c->b->cell;
    const int s = c->b->stride, step[4] = { s, 1, -s, -1 };
    int color = cell[h];
    for (int i = 0; i < 4; i++) {
        int e = q + step[i];
        if (cell[e] != EMPTY) continue;
        int known = 0;
        for (int d = 0; d < 4 && !known; d++) {
            int n = e + step[d];
            known = n != except && cell[n] == color && c->k.chain[n] == h;
        }
        if (!known) {
            c->k.libs[h]++;
            c->k.libsum[h] += e;
        }
    }
}

/* board_place by the chains: the same captures, ko point and turn. */
PLAYOUT_HOT int chains_place(chains_t *c, int p, int color)
{
    board_t *b = c->b;
    unsigned char *cell = b->cell;
    const int s = b->stride, step[4] = { s, 1, -s, -1 };
    int opp = OPPONENT(color);
    /* the distinct chains beside p, the mover's and the other colour's */
    int own[4], k = 0, others[4], m = 0;
    for (int i = 0; i < 4; i++) {
        int n = p + step[i], v = cell[n];
        if (v == color) {
            int h = c->k.chain[n], j = 0;
            while (j < k && own[j] != h) j++;
            if (j == k) own[k++] = h;
        } else if (v == opp) {
            int h = c->k.chain[n], j = 0;
            while (j < m && others[j] != h) j++;
            if (j == m) others[m++] = h;
        }
    }
    cell[p] = (unsigned char)color;
    c->k.empty[(unsigned)p / 64] &= ~(1ULL << ((unsigned)p % 64));
    c->k.empty_beside[p + s]--;
    c->k.empty_beside[p + 1]--;
    c->k.empty_beside[p - s]--;
    c->k.empty_beside[p - 1]--;
    /* p is no more a liberty of the chains beside it */
    for (int j = 0; j < m; j++) {
        c->k.libs[others[j]]--;
        c->k.libsum[others[j]] -= p;
    }
    if (k == 0) {
        c->k.chain[p] = p;
        c->k.next[p] = p;
        c->k.stones[p] = 1;
        c->k.libs[p] = 0;
        c->k.libsum[p] = 0;
        for (int i = 0; i < 4; i++)
            if (cell[p + step[i]] == EMPTY) {
                c->k.libs[p]++;
                c->k.libsum[p] += p + step[i];
            }
    } else {
        /* the biggest chain keeps its id; the others' stones take it one by one, each bringing the liberties beside it
           that no stone with the id touches yet, so a liberty two of them share is counted once */
        int h = own[0];
        for (int j = 1; j < k; j++)
            if (c->k.stones[own[j]] > c->k.stones[h]) h = own[j];
        c->k.libs[h]--;
        c->k.libsum[h] -= p;
        for (int j = 0; j < k; j++) {
            int o = own[j];
            if (o == h) continue;
            int q = o;
            do {
                chains_add_liberties(c, h, q, q);
                c->k.chain[q] = h;
                q = c->k.next[q];
            } while (q != o);
            int after = c->k.next[h];
            c->k.next[h] = c->k.next[o];
            c->k.next[o] = after;
            c->k.stones[h] += c->k.stones[o];
        }
        /* the stone's own empty neighbours last, before it takes the id */
        chains_add_liberties(c, h, p, p);
        c->k.chain[p] = h;
        c->k.next[p] = c->k.next[h];
        c->k.next[h] = p;
        c->k.stones[h]++;
    }
    int lonely = k == 0, total = 0, ko = -1;
    /* the chains left with no liberty come off in the order of the neighbours that first touch them */
    for (int j = 0; j < m; j++) {
        if (c->k.libs[others[j]] != 0) continue;
        int removed = chains_remove(c, others[j]);
        /* a chain's id is one of its stones: a lone stone's is its point */
        if (removed == 1) ko = others[j];
        total += removed;
    }
    board_stone_played(b, p, color, lonely, total, ko);
    return total;
}

static inline int playable(chains_t *c, int p, int color)
{
    board_t *b = c->b;
    if (b->cell[p] != EMPTY || p == b->ko) return 0;
    int empty = c->k.empty_beside[p];
    if (empty >= 2) return 1;
    /* an eye has no empty neighbour */
    if (empty == 0 && board_is_eye(b, p, color)) return 0;
    stone_after_t a = chains_after(c, p, color);
    /* one empty neighbour: refused where it walks a big chain into atari taking nothing; none: refused where it is
       suicide or that atari */
    if (empty == 1) return !(a.libs == 1 && a.stones >= PLAYOUT_SELF_ATARI_STONES && !a.takes);
    return a.libs >= 2 || (a.libs == 1 && a.stones < PLAYOUT_SELF_ATARI_STONES) || a.takes;
}

/* A stone of `color` at the empty point p would have three liberties or more. The chains' counts bound them: at least
   the most that p's empty neighbours or one chain it joins bring, at most all of them; a walk tells the rest. */
static int escapes(chains_t *c, int p, int color)
{
    board_t *b = c->b;
    const int s = b->stride, step[4] = { s, 1, -s, -1 };
    int own[4], k = chains_beside(c, p, color, own), empty = 0;
    for (int i = 0; i < 4; i++) empty += b->cell[p + step[i]] == EMPTY;
    int least = empty, most = empty;
    for (int j = 0; j < k; j++) {
        int other = c->k.libs[own[j]] - 1;
        if (other > least) least = other;
        most += other;
    }
    if (least >= 3) return 1;
    if (most < 3) return 0;
    b->cell[p] = (unsigned char)color;
    int escaped = board_liberties(b, p, 3, 0) >= 3;
    b->cell[p] = EMPTY;
    return escaped;
}

/* The point that takes the last stone's chain when it stands in atari, or that saves a chain of the mover's that the
   last stone put in atari, by giving it three liberties or more or else by taking a chain beside it that stands in
   atari; -1 when there is none. */
static int urgent(chains_t *c, int color)
{
    board_t *b = c->b;
    int last = b->last, opp = OPPONENT(color);
    if (last < 0 || b->cell[last] != opp) return -1;
    int h = c->k.chain[last];
    if (c->k.libs[h] == 1 && chains_legal(c, c->k.libsum[h], color)) return c->k.libsum[h];
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, last, d);
        if (b->cell[q] != color || c->k.libs[c->k.chain[q]] != 1) continue;
        int liberty = c->k.libsum[c->k.chain[q]];
        if (!chains_legal(c, liberty, color)) continue;
        if (escapes(c, liberty, color)) return liberty;
        /* else take a chain of the other colour beside it that stands in atari, the first in the walk's order */
        int members[BOARD_CELLS], count = board_chain(b, q, members);
        for (int i = 0; i < count; i++)
            for (int k = 0; k < 4; k++) {
                int o = board_neighbour(b, members[i], k);
                if (b->cell[o] != opp || c->k.libs[c->k.chain[o]] != 1) continue;
                int l = c->k.libsum[c->k.chain[o]];
                if (chains_legal(c, l, color)) return l;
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
static int shape_answer(chains_t *c, rng_t *r, int color)
{
    const board_t *b = c->b;
    int s = b->stride, points[8], n = 0;
    const int around[8] = { -s - 1, -s, -s + 1, -1, 1, s - 1, s, s + 1 };
    for (int i = 0; i < 8; i++) {
        int p = b->last + around[i];
        if (b->cell[p] != EMPTY) continue;
        int code = 0;
        for (int k = 0; k < 8; k++) code |= b->cell[p + around[k]] << (2 * k);
        if (shaped_square[code] && playable(c, p, color)) points[n++] = p;
    }
    return n > 0 ? points[rng_next(r, (uint32_t)n)] : -1;
}

/* One play-out to the end; with `urgent_first` the urgent answer to the last stone, where there is one, and else some
   of the time a shape beside it, come before the draw. */
static void play_out(board_t *b, const playout_chains_t *start, rng_t *r, int urgent_first)
{
    /* the shapes' table made once, here rather than at each shape answer */
    if (urgent_first) pthread_once(&shapes_made, make_shapes);
    chains_t c;
    c.b = b;
    if (start) chains_copy(&c.k, start);
    else chains_set_up(&c.k, b);
    int empties[BOARD_CELLS];
    int count = collect_empties(&c.k, empties);
    int limit = 3 * b->size * b->size;
    int passes = 0;
    /* the list's place of the last stone, which a move that took nothing leaves the only point filled; -1 when none */
    int filled = -1;
    for (int move = 0; move < limit && passes < 2; move++) {
        int color = b->turn, chosen = urgent_first ? urgent(&c, color) : -1, at = -1;
        if (urgent_first && chosen < 0 && b->last >= 0 && rng_next(r, 100) < PLAYOUT_SHAPE_SHARE) chosen = shape_answer(&c, r, color);
        /* the points left empty keep their order, as the draws depend on it */
        if (filled >= 0) {
            memmove(&empties[filled], &empties[filled + 1], (size_t)(count - filled - 1) * sizeof(int));
            count--;
            filled = -1;
        }
        /* every playable point equally likely: a point drawn and refused leaves this turn's draw */
        for (int left = count; left > 0 && chosen < 0; left--) {
            int i = (int)rng_next(r, (uint32_t)left), p = empties[i];
            if (playable(&c, p, color)) {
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
        if (chains_place(&c, chosen, color) > 0) count = collect_empties(&c.k, empties);
        else filled = at;
    }
}

void playout_run(board_t *b, rng_t *r) { play_out(b, 0, r, 0); }

void playout_settle(board_t *b, rng_t *r) { play_out(b, 0, r, 1); }

void playout_settle_from(board_t *b, const playout_chains_t *s, rng_t *r) { play_out(b, s, r, 1); }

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
            /* a point with no empty neighbour is a region of its own, as most are at a play-out's end */
            int s = b->stride, below = b->cell[p + s], right = b->cell[p + 1], above = b->cell[p - s], left = b->cell[p - 1];
            if (below != EMPTY && right != EMPTY && above != EMPTY && left != EMPTY) {
                static const unsigned char stone[4] = { 0, BLACK, WHITE, 0 };
                int touches = stone[below] | stone[right] | stone[above] | stone[left];
                int who = (touches == BLACK || touches == WHITE) ? touches : EMPTY;
                if (who != EMPTY) area[who]++;
                if (owner) owner[p] = (unsigned char)who;
                continue;
            }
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
