#include "border.h"

#include <stdlib.h>
#include <string.h>

/* Deep enough for every point filled and a capture or two refilled. */
#define BORDER_DEPTH 24

typedef struct {
    int n;
    int near[BORDER_MAX][4], degree[BORDER_MAX];
    int walled[BORDER_MAX];   /* the colours of the stones around the region that a point touches, as bits */
    signed char *memo;        /* per state: Black's lead + BORDER_MAX + 1, 0 when not read */
    unsigned char *busy;      /* per state: being read */
} border_t;

/* The chain at i within the region: its points in members, and whether it touches a free point or a stone of its
   colour around the region, which lives. */
static int chain_of(const border_t *r, const unsigned char *cell, int i, int *members, int *breathes)
{
    int color = cell[i], seen[BORDER_MAX] = { 0 }, count = 0;
    members[count++] = i;
    seen[i] = 1;
    *breathes = 0;
    for (int k = 0; k < count; k++) {
        int q = members[k];
        if (r->walled[q] & color) *breathes = 1;
        for (int j = 0; j < r->degree[q]; j++) {
            int m = r->near[q][j];
            if (cell[m] == EMPTY) *breathes = 1;
            else if (cell[m] == color && !seen[m]) {
                seen[m] = 1;
                members[count++] = m;
            }
        }
    }
    return count;
}

/* Plays `color` at i: 0 when illegal, else 1, *ko getting the point the other side may not take back at once. */
static int place(const border_t *r, unsigned char *cell, int i, int color, int *ko)
{
    int members[BORDER_MAX], breathes, taken = 0, last = -1;
    cell[i] = (unsigned char)color;
    for (int j = 0; j < r->degree[i]; j++) {
        int m = r->near[i][j];
        if (cell[m] != OPPONENT(color)) continue;
        int count = chain_of(r, cell, m, members, &breathes);
        if (breathes) continue;
        for (int k = 0; k < count; k++) cell[members[k]] = EMPTY;
        taken += count;
        last = m;
    }
    int count = chain_of(r, cell, i, members, &breathes);
    if (!breathes) {
        cell[i] = EMPTY;
        return 0;
    }
    int libs = 0;
    for (int j = 0; j < r->degree[i]; j++) libs += cell[r->near[i][j]] == EMPTY;
    *ko = taken == 1 && count == 1 && libs == 1 && !(r->walled[i] & color) ? last : -1;
    return 1;
}

/* Each point's owner at the end: a stone's colour, or the one colour an empty part of the region touches. */
static int lead(const border_t *r, const unsigned char *cell, unsigned char *owner)
{
    int score = 0, part[BORDER_MAX];
    for (int i = 0; i < r->n; i++) part[i] = -1;
    for (int i = 0; i < r->n; i++) {
        int whose = cell[i];
        if (whose == EMPTY && part[i] >= 0) continue;
        if (whose == EMPTY) {
            int members[BORDER_MAX], count = 0, touches = 0;
            members[count++] = i;
            part[i] = i;
            for (int k = 0; k < count; k++) {
                int q = members[k];
                touches |= r->walled[q];
                for (int j = 0; j < r->degree[q]; j++) {
                    int m = r->near[q][j];
                    if (cell[m] != EMPTY) touches |= cell[m];
                    else if (part[m] < 0) {
                        part[m] = i;
                        members[count++] = m;
                    }
                }
            }
            whose = touches == BLACK || touches == WHITE ? touches : EMPTY;
            for (int k = 0; k < count; k++) {
                if (owner) owner[members[k]] = (unsigned char)whose;
                score += whose == BLACK ? 1 : whose == WHITE ? -1 : 0;
            }
            continue;
        }
        if (owner) owner[i] = (unsigned char)whose;
        score += whose == BLACK ? 1 : -1;
    }
    return score;
}

static int code_of(const border_t *r, const unsigned char *cell, int mover, int ko, int passes)
{
    int code = 0;
    for (int i = r->n - 1; i >= 0; i--) code = code * 3 + cell[i];
    return ((code * (BORDER_MAX + 1) + ko + 1) * 2 + (mover == WHITE)) * 2 + passes;
}

/* Black's lead in the region with both sides at their best, `mover` to play. */
static int search(border_t *r, unsigned char *cell, int mover, int ko, int passes, int depth)
{
    if (passes >= 2 || depth == 0) return lead(r, cell, 0);
    int key = code_of(r, cell, mover, ko, passes);
    /* a state read once keeps its lead at any depth; one still being read, met again through a capture, is left as
       it stands */
    if (r->memo[key]) return r->memo[key] - BORDER_MAX - 1;
    if (r->busy[key]) return lead(r, cell, 0);
    r->busy[key] = 1;
    int sign = mover == BLACK ? 1 : -1;
    int best = search(r, cell, OPPONENT(mover), -1, passes + 1, depth - 1);
    for (int i = 0; i < r->n; i++) {
        if (cell[i] != EMPTY || i == ko) continue;
        unsigned char next[BORDER_MAX];
        memcpy(next, cell, sizeof(next));
        int next_ko;
        if (!place(r, next, i, mover, &next_ko)) continue;
        int result = search(r, next, OPPONENT(mover), next_ko, 0, depth - 1);
        if (sign * result > sign * best) best = result;
    }
    r->memo[key] = (signed char)(best + BORDER_MAX + 1);
    r->busy[key] = 0;
    return best;
}

int border_play_out(const board_t *b, const int *points, int n, int mover, unsigned char *owner)
{
    if (n < 1 || n > BORDER_MAX) return 0;
    int index[BOARD_CELLS];
    for (int p = 0; p < BOARD_CELLS; p++) index[p] = -1;
    for (int i = 0; i < n; i++) index[points[i]] = i;
    border_t r;
    memset(&r, 0, sizeof(r));
    r.n = n;
    for (int i = 0; i < n; i++)
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, points[i], d);
            if (index[q] >= 0) r.near[i][r.degree[i]++] = index[q];
            else if (b->cell[q] == BLACK || b->cell[q] == WHITE) r.walled[i] |= b->cell[q];
        }
    int states = 1;
    for (int i = 0; i < n; i++) states *= 3;
    size_t size = (size_t)states * (BORDER_MAX + 1) * 4;
    r.memo = calloc(size, 1);
    r.busy = calloc(size, 1);
    int done = r.memo && r.busy;
    if (done) {
        /* the line of best play, each side taking the first move that keeps the lead read, a pass where it does */
        unsigned char cell[BORDER_MAX] = { 0 };
        int ko = -1, passes = 0, depth = BORDER_DEPTH;
        while (passes < 2 && depth > 0) {
            int target = search(&r, cell, mover, ko, passes, depth), move = -1;
            int passed = search(&r, cell, OPPONENT(mover), -1, passes + 1, depth - 1);
            for (int i = 0; i < n && passed != target && move < 0; i++) {
                unsigned char next[BORDER_MAX];
                memcpy(next, cell, sizeof(next));
                int next_ko;
                if (cell[i] != EMPTY || i == ko || !place(&r, next, i, mover, &next_ko)) continue;
                if (search(&r, next, OPPONENT(mover), next_ko, 0, depth - 1) == target) move = i;
            }
            if (move < 0) {
                passes++;
                ko = -1;
            } else {
                place(&r, cell, move, mover, &ko);
                passes = 0;
            }
            mover = OPPONENT(mover);
            depth--;
        }
        unsigned char whose[BORDER_MAX];
        lead(&r, cell, whose);
        for (int i = 0; i < n; i++) owner[points[i]] = whose[i];
    }
    free(r.memo);
    free(r.busy);
    return done;
}
