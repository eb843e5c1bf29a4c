#include "corner.h"

#include <stdlib.h>
#include <string.h>

/* The enclosed region is read as a small board of its own: its points, which touch each other
   and which touch the enclosing chains (the wall). The wall's colour is the defender's. */
#define REGION_MAX EYE_SPACE_MAX
/* A corner region read for the bent four is smaller: the shapes the rules name. */
#define CORNER_MAX 6
#define SEARCH_DEPTH 28
/* Chains around one eye space read apart. */
#define WALLS_MAX 8

enum { FREE = 0, DEFENDER = 1, ATTACKER = 2 };
/* A seki ranks between the two: the attacker's stones stay, and so does the wall. */
enum { ATTACKER_WINS = 1, UNKNOWN = 0, SEKI = -1, DEFENDER_WINS = -2 };

typedef struct {
    int n;
    int near[REGION_MAX][4], degree[REGION_MAX];
    int walled[REGION_MAX];   /* the walls a point touches, as bits */
    int walls;                /* the number of walls: chains of the defender around the region */
    int banless;   /* the side whose threats let it retake a ko at once */
    signed char *memo;  /* per state: result + 3 at a depth, 0 when not searched */
    unsigned char *memo_depth;
} region_t;

static int code_of(const region_t *r, const unsigned char *cell)
{
    int code = 0;
    for (int i = r->n - 1; i >= 0; i--) code = code * 3 + cell[i];
    return code;
}

/* Points of the chain at i (through the region's points); *walls gets the walls a defender chain touches, as bits. */
static int chain_of(const region_t *r, const unsigned char *cell, int i, int *members, int *walls, int *libs)
{
    int color = cell[i], seen[REGION_MAX] = { 0 }, stack[REGION_MAX], top = 0, count = 0;
    int lib_seen[REGION_MAX] = { 0 };
    *walls = 0;
    *libs = 0;
    stack[top++] = i;
    seen[i] = 1;
    while (top > 0) {
        int q = stack[--top];
        members[count++] = q;
        if (color == DEFENDER) *walls |= r->walled[q];
        for (int k = 0; k < r->degree[q]; k++) {
            int m = r->near[q][k];
            if (cell[m] == FREE && !lib_seen[m]) { lib_seen[m] = 1; (*libs)++; }
            else if (cell[m] == color && !seen[m]) { seen[m] = 1; stack[top++] = m; }
        }
    }
    return count;
}

/* The liberties of the walls in `mask` and of the walls the defender's stones in the region join to them, all one
   chain then: free points that touch one of them or a defender chain joined to them. */
static int wall_liberties(const region_t *r, const unsigned char *cell, int mask)
{
    int joined[REGION_MAX] = { 0 }, members[REGION_MAX], walls, libs, count = 0;
    for (int grown = 1; grown;) {
        grown = 0;
        for (int i = 0; i < r->n; i++)
            if (cell[i] == DEFENDER && !joined[i]) {
                int m = chain_of(r, cell, i, members, &walls, &libs);
                if (!(walls & mask)) continue;
                for (int k = 0; k < m; k++) joined[members[k]] = 1;
                if ((walls | mask) != mask) {
                    mask |= walls;
                    grown = 1;
                }
            }
    }
    for (int i = 0; i < r->n; i++) {
        if (cell[i] != FREE) continue;
        int touches = (r->walled[i] & mask) != 0;
        for (int k = 0; k < r->degree[i] && !touches; k++) touches = joined[r->near[i][k]];
        count += touches;
    }
    return count;
}

/* Whether some wall, with the walls joined to it, has no liberty left. */
static int wall_taken(const region_t *r, const unsigned char *cell)
{
    for (int w = 0; w < r->walls; w++)
        if (wall_liberties(r, cell, 1 << w) == 0) return 1;
    return 0;
}

/* Plays at i; -1 when illegal, else the number captured (a wall counts as REGION_MAX + 1). */
static int place(const region_t *r, unsigned char *cell, int i, int color, int *ko)
{
    int opp = 3 - color, members[REGION_MAX], walls, libs, taken = 0, last = -1;
    int lonely = !(color == DEFENDER && r->walled[i]);
    for (int k = 0; k < r->degree[i]; k++)
        if (cell[r->near[i][k]] == color) lonely = 0;
    cell[i] = (unsigned char)color;
    for (int k = 0; k < r->degree[i]; k++) {
        int m = r->near[i][k];
        if (cell[m] != opp) continue;
        int count = chain_of(r, cell, m, members, &walls, &libs);
        if (libs > 0 || walls) continue;
        for (int j = 0; j < count; j++) cell[members[j]] = FREE;
        taken += count;
        last = m;
    }
    if (color == ATTACKER && wall_taken(r, cell)) return REGION_MAX + 1;
    chain_of(r, cell, i, members, &walls, &libs);
    if (libs == 0 && !(walls && wall_liberties(r, cell, walls) > 0)) return -1;
    *ko = (taken == 1 && lonely) ? last : -1;
    return taken;
}

/* Can the attacker take the wall off, the mover to play? */
static int search(region_t *r, unsigned char *cell, int mover, int ko, int passes, int depth)
{
    if (passes >= 2) {
        for (int i = 0; i < r->n; i++)
            if (cell[i] == ATTACKER) return SEKI;
        return DEFENDER_WINS;
    }
    if (depth == 0) return UNKNOWN;
    int key = ((code_of(r, cell) * (REGION_MAX + 1) + ko + 1) * 2 + (mover == ATTACKER)) * 2 + passes;
    /* a result known within fewer moves stays true with more; an unknown one only at its depth */
    int known = r->memo[key] - 3;
    if (r->memo[key] && (known != UNKNOWN ? r->memo_depth[key] <= depth : r->memo_depth[key] == depth))
        return known;
    int best = mover == ATTACKER ? DEFENDER_WINS : ATTACKER_WINS;
    for (int i = 0; i < r->n && best != (mover == ATTACKER ? ATTACKER_WINS : DEFENDER_WINS); i++) {
        if (cell[i] != FREE || (i == ko && mover != r->banless)) continue;
        unsigned char next[REGION_MAX];
        memcpy(next, cell, sizeof(next));
        int next_ko = -1, taken = place(r, next, i, mover, &next_ko);
        if (taken < 0) continue;
        int result = taken > REGION_MAX ? ATTACKER_WINS : search(r, next, 3 - mover, next_ko, 0, depth - 1);
        if (mover == ATTACKER ? result > best : result < best) best = result;
    }
    int passed = search(r, cell, 3 - mover, -1, passes + 1, depth - 1);
    if (mover == ATTACKER ? passed > best : passed < best) best = passed;
    r->memo[key] = (signed char)(best + 3);
    r->memo_depth[key] = (unsigned char)depth;
    return best;
}

static int outcome(const region_t *shape, const unsigned char *cell, int mover, int banless, int depth)
{
    region_t r = *shape;
    int states = 1;
    for (int i = 0; i < r.n; i++) states *= 3;
    size_t size = (size_t)states * (REGION_MAX + 1) * 4;
    r.banless = banless;
    r.memo = calloc(size, 1);
    r.memo_depth = calloc(size, 1);
    unsigned char start[REGION_MAX];
    memcpy(start, cell, sizeof(start));
    int result = (r.memo && r.memo_depth) ? search(&r, start, mover, -1, 0, depth) : UNKNOWN;
    free(r.memo);
    free(r.memo_depth);
    return result;
}

/* The region's points as a small board: which touch each other, which touch the walls (wall_of[]: each wall stone's
   wall, -1 elsewhere), and the attacker's stones in cell[]. */
static void link_region(const board_t *b, const int *points, int n, const int *index, const int *wall_of, int attacker,
    region_t *r, unsigned char *cell)
{
    memset(r, 0, sizeof(*r));
    r->n = n;
    for (int i = 0; i < n; i++) {
        int p = points[i];
        cell[i] = b->cell[p] == attacker ? ATTACKER : FREE;
        for (int k = 0; k < 4; k++) {
            int q = board_neighbour(b, p, k);
            if (index[q] >= 0) r->near[i][r->degree[i]++] = index[q];
            else if (wall_of[q] >= 0) r->walled[i] |= 1 << wall_of[q];
        }
    }
}

static int read_corner(board_t *b, int wall, const unsigned char *dead, int *inside)
{
    int color = b->cell[wall], opp = OPPONENT(color);
    int members[BOARD_CELLS], count = board_chain(b, wall, members);
    int wall_of[BOARD_CELLS];
    for (int p = 0; p < BOARD_CELLS; p++) wall_of[p] = -1;
    for (int i = 0; i < count; i++) wall_of[members[i]] = 0;

    /* the region: everything not of the wall's colour reached from its liberties */
    int index[BOARD_CELLS], points[CORNER_MAX], n = 0, stack[BOARD_CELLS], top = 0;
    for (int p = 0; p < BOARD_CELLS; p++) index[p] = -1;
    for (int i = 0; i < count; i++)
        for (int k = 0; k < 4; k++) {
            int q = board_neighbour(b, members[i], k);
            if (b->cell[q] != EMPTY || index[q] >= 0) continue;
            if (n == CORNER_MAX) return 0;
            index[q] = n;
            points[n++] = q;
            stack[top++] = q;
        }
    while (top > 0) {
        int q = stack[--top];
        for (int k = 0; k < 4; k++) {
            int m = board_neighbour(b, q, k);
            if (b->cell[m] == OUT || index[m] >= 0) continue;
            if (b->cell[m] == color) {
                if (wall_of[m] < 0) return 0;   /* another chain of the defender borders it */
                continue;
            }
            if (n == CORNER_MAX) return 0;
            index[m] = n;
            points[n++] = m;
            stack[top++] = m;
        }
    }
    if (n == 0) return 0;

    /* in a corner: a point of it touches two edges */
    int corner = 0;
    for (int i = 0; i < n; i++) {
        int x = board_x(b, points[i]), y = board_y(b, points[i]);
        if ((x == 1 || x == b->size) && (y == 1 || y == b->size)) corner = 1;
    }
    if (!corner) return 0;

    /* the stones around it live */
    for (int i = 0; i < count; i++)
        for (int k = 0; k < 4; k++) {
            int q = board_neighbour(b, members[i], k);
            if (b->cell[q] == opp && index[q] < 0 && dead[q]) return 0;
        }

    region_t r;
    unsigned char cell[REGION_MAX] = { 0 };
    link_region(b, points, n, index, wall_of, opp, &r, cell);
    r.walls = 1;
    /* Dead as it stands: the attacker wins the ko whoever moves first once its threats outlast
       the defender's, and the defender cannot start it; without threats the attacker fails. */
    int bent = outcome(&r, cell, ATTACKER, ATTACKER, 16) == ATTACKER_WINS
        && outcome(&r, cell, DEFENDER, ATTACKER, 16) == ATTACKER_WINS
        && outcome(&r, cell, ATTACKER, DEFENDER, 16) < UNKNOWN;
    if (!bent) return 0;
    memcpy(inside, points, sizeof(int) * (size_t)n);
    return n;
}

int corner_ko_is_dead(board_t *b, int wall, const unsigned char *dead, int *inside)
{
    int n = read_corner(b, wall, dead, inside);
    if (n > 0) return n;
    /* A liberty that the living stones around may fill without walking into atari is a dame
       left open: filled, the corner is read again. */
    int color = b->cell[wall], opp = OPPONENT(color), members[BOARD_CELLS], filled = 0;
    int count = board_chain(b, wall, members);
    board_t work;
    memcpy(&work, b, sizeof(work));
    for (int i = 0; i < count; i++)
        for (int k = 0; k < 4; k++) {
            int q = board_neighbour(&work, members[i], k), outside = 0;
            if (work.cell[q] != EMPTY) continue;
            for (int d = 0; d < 4; d++) {
                int r = board_neighbour(&work, q, d);
                if (work.cell[r] == opp && !dead[r]) outside = 1;
            }
            if (!outside || !board_is_legal(&work, q, opp) || board_is_self_atari(&work, q, opp, 1)) continue;
            work.cell[q] = (unsigned char)opp;
            filled = 1;
        }
    return filled ? read_corner(&work, wall, dead, inside) : 0;
}

int eye_space_fight(board_t *b, const int *points, int n, int color, int mover, int banless)
{
    if (n < 1 || n > REGION_MAX) return 0;
    int index[BOARD_CELLS], wall_of[BOARD_CELLS];
    for (int p = 0; p < BOARD_CELLS; p++) index[p] = wall_of[p] = -1;
    for (int i = 0; i < n; i++) index[points[i]] = i;
    /* each chain around is a wall of its own, taken alone when its liberties here are filled */
    int walls = 0;
    for (int i = 0; i < n; i++)
        for (int k = 0; k < 4; k++) {
            int q = board_neighbour(b, points[i], k);
            if (index[q] >= 0 || b->cell[q] != color || wall_of[q] >= 0) continue;
            if (walls == WALLS_MAX) return 0;
            int members[BOARD_CELLS], m = board_chain(b, q, members);
            for (int j = 0; j < m; j++) wall_of[members[j]] = walls;
            walls++;
        }
    region_t r;
    unsigned char cell[REGION_MAX] = { 0 };
    link_region(b, points, n, index, wall_of, OPPONENT(color), &r, cell);
    r.walls = walls;
    int role = mover == color ? DEFENDER : ATTACKER;
    int ban = banless == color ? DEFENDER : banless == OPPONENT(color) ? ATTACKER : FREE;
    int result = outcome(&r, cell, role, ban, SEARCH_DEPTH);
    return result == SEKI ? -2 : result == DEFENDER_WINS ? -1 : result;
}
