#include "life.h"

#include "corner.h"

#include <stdlib.h>
#include <string.h>

/* Chains of one colour read together: a group's chains and the regions around them. */
#define MAX_CHAINS (BOARD_MAX * BOARD_MAX)

typedef struct {
    int chain[BOARD_CELLS];      /* each stone's chain, by the chain's first point; -1 elsewhere */
    int liberties[BOARD_CELLS];  /* by chain: liberties, counted up to 8 */
    int stones[BOARD_CELLS];     /* by chain */
    int region[BOARD_CELLS];     /* each point not of the colour read: its region (of points not of that colour) */
    int size[BOARD_CELLS];       /* by region */
    int living[BOARD_CELLS];     /* by region: holds a stone of the other colour not among the dead */
    int alive[BOARD_CELLS];      /* by chain: two eyes for certain */
    int group[BOARD_CELLS];      /* by chain: its group, a chain of the group */
} reading_t;

static int find(int *group, int c)
{
    while (group[c] != c) c = group[c] = group[group[c]];
    return c;
}

static void join(int *group, int a, int b)
{
    a = find(group, a);
    b = find(group, b);
    if (a != b) group[b] = a;
}

/* Regions of the points not of `color`, through one another. */
static void make_regions(const board_t *b, int color, const unsigned char *dead, reading_t *r)
{
    for (int p = 0; p < BOARD_CELLS; p++) r->region[p] = -1;
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            if (b->cell[p] == color || r->region[p] >= 0) continue;
            int stack[BOARD_CELLS], top = 0, n = 0, living = 0;
            stack[top++] = p;
            r->region[p] = p;
            while (top > 0) {
                int q = stack[--top];
                n++;
                if (b->cell[q] == OPPONENT(color) && !dead[q]) living = 1;
                for (int d = 0; d < 4; d++) {
                    int s = board_neighbour(b, q, d);
                    if (b->cell[s] == OUT || b->cell[s] == color || r->region[s] >= 0) continue;
                    r->region[s] = p;
                    stack[top++] = s;
                }
            }
            r->size[p] = n;
            r->living[p] = living;
        }
}

/* Whether every empty point of the region touches the chain c. */
static int vital(const board_t *b, const reading_t *r, int region, int c)
{
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (r->region[p] != region || b->cell[p] != EMPTY) continue;
        int touches = 0;
        for (int d = 0; d < 4 && !touches; d++) touches = r->chain[board_neighbour(b, p, d)] == c;
        if (!touches) return 0;
    }
    return 1;
}

/* The chains of `color` that live whatever the other colour plays (Benson): each keeps two regions all of whose
   empty points are its liberties, regions that only chains still kept border. */
static void unconditional(const board_t *b, int color, reading_t *r)
{
    for (int p = 0; p < BOARD_CELLS; p++) r->alive[p] = b->cell[p] == color && r->chain[p] == p;
    for (int changed = 1; changed;) {
        changed = 0;
        /* a region counts while every chain of the colour around it is kept */
        unsigned char usable[BOARD_CELLS];
        memset(usable, 0, sizeof(usable));
        for (int p = 0; p < BOARD_CELLS; p++)
            if (r->region[p] == p) usable[p] = 1;
        for (int p = 0; p < BOARD_CELLS; p++) {
            if (r->region[p] < 0) continue;
            for (int d = 0; d < 4; d++) {
                int q = board_neighbour(b, p, d);
                if (b->cell[q] == color && !r->alive[r->chain[q]]) usable[r->region[p]] = 0;
            }
        }
        for (int c = 0; c < BOARD_CELLS; c++) {
            if (!r->alive[c]) continue;
            unsigned char counted[BOARD_CELLS];
            memset(counted, 0, sizeof(counted));
            int regions = 0;
            for (int p = 0; p < BOARD_CELLS && regions < 2; p++) {
                if (r->chain[p] != c) continue;
                for (int d = 0; d < 4; d++) {
                    int q = board_neighbour(b, p, d), g = r->region[q];
                    if (g < 0 || counted[g] || !usable[g]) continue;
                    counted[g] = 1;
                    if (vital(b, r, g, c)) regions++;
                }
            }
            if (regions < 2) {
                r->alive[c] = 0;
                changed = 1;
            }
        }
    }
}

/* The one region of the group g's empty points (up to EYE_SPACE_MAX, flooded through empty points alone) whose points
   touch the other colour's living stones at one point only, its mouth, the group's other liberties all touching such
   stones: an eye space open onto the other colour's wall at one point. Returns whether there is one, its points in
   points[] (*n), the mouth in *mouth. */
static int open_pocket(const board_t *b, const reading_t *r, int g, int color, const unsigned char *dead, int *points,
    int *n, int *mouth)
{
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    int found = 0;
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (b->cell[p] != color || r->group[r->chain[p]] != g) continue;
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, p, d);
            if (b->cell[q] != EMPTY || seen[q]) continue;
            int pocket[EYE_SPACE_MAX + 1], size = 0, stack[BOARD_CELLS], top = 0, open = 0, gate = -1;
            seen[q] = 1;
            stack[top++] = q;
            while (top > 0) {
                int s = stack[--top], touches = 0;
                if (size > EYE_SPACE_MAX) return 0;
                pocket[size++] = s;
                for (int e = 0; e < 4; e++) {
                    int t = board_neighbour(b, s, e);
                    if (b->cell[t] == EMPTY && !seen[t]) {
                        seen[t] = 1;
                        stack[top++] = t;
                    } else if (b->cell[t] == OPPONENT(color)) {
                        if (dead[t]) return 0;
                        touches = 1;
                    } else if (b->cell[t] == color && r->group[r->chain[t]] != g) {
                        return 0;
                    }
                }
                if (touches) {
                    open++;
                    gate = s;
                }
            }
            if (size > EYE_SPACE_MAX) return 0;
            /* a pocket every point of which touches the other colour is only liberties outside */
            if (open == size) continue;
            if (found || open != 1) return 0;
            found = 1;
            memcpy(points, pocket, sizeof(int) * (size_t)size);
            *n = size;
            *mouth = gate;
        }
    }
    return found;
}

/* Whether the other colour's stone at the mouth of the eye space points[] (the mouth among them), joined to its stones
   outside, kills the group even with the group moving first; the stone is left on `work`. */
static int mouth_kills(board_t *work, const int *points, int n, int mouth, int color)
{
    int a, d;
    work->cell[mouth] = (unsigned char)OPPONENT(color);
    eye_space_fight(work, points, n, color, color, mouth, 2, &a, &d);
    return d > 0;
}

/* The fight for an eye space open at its mouth, read with the liberties of the group's chains outside it, which the
   other colour fills too: the other colour's stone at the mouth joins its stones outside, and the group then dies
   where it cannot live moving first, even retaking a ko at once; the group's stone there closes the eye space, and
   the group then lives where the other colour moving first, retaking a ko at once, cannot kill it.
   *attacked gets 1 where the other colour, moving first, kills it so, *defended -1 where the group, moving first,
   lives so; both stay 0 where either stone does not tell (a stone elsewhere might). */
static void pocket_fight(board_t *b, const int *points, int n, int mouth, int color, int *attacked, int *defended)
{
    int rest[EYE_SPACE_MAX], m = 0, opp = OPPONENT(color), a, d;
    *attacked = *defended = 0;
    for (int i = 0; i < n; i++)
        if (points[i] != mouth) rest[m++] = points[i];
    board_t work;
    memcpy(&work, b, sizeof(work));
    if (!mouth_kills(&work, points, n, mouth, color)) return;
    work.cell[mouth] = (unsigned char)color;
    eye_space_fight(&work, rest, m, color, opp, -1, 2, &a, &d);
    if (a >= 0) return;
    *attacked = 1;
    *defended = -1;
}

/* Whether the region holds a stone of `color`. */
static int holds(const board_t *b, const reading_t *r, int region, int color)
{
    for (int p = 0; p < BOARD_CELLS; p++)
        if (r->region[p] == region && b->cell[p] == color) return 1;
    return 0;
}

/* The points of the group g's eye spaces, read together as one space: an eye of one is false where the other colour,
   filling it, takes a chain of the group that walls another too. Returns their number, 0 where all are more than an
   eye space holds; *big gets 1 where one is bigger than three points. */
static int joined_spaces(const board_t *b, const reading_t *r, int g, int color, int *points, int *big)
{
    *big = 0;
    unsigned char counted[BOARD_CELLS];
    memset(counted, 0, sizeof(counted));
    int n = 0;
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (r->chain[p] < 0 || b->cell[p] != color || r->group[r->chain[p]] != g) continue;
        for (int d = 0; d < 4; d++) {
            int region = r->region[board_neighbour(b, p, d)];
            if (region < 0 || counted[region] || (r->size[region] > EYE_SPACE_MAX && r->living[region])) continue;
            counted[region] = 1;
            if (n + r->size[region] > EYE_SPACE_MAX) return 0;
            if (r->size[region] > 3) *big = 1;
            for (int q = 0; q < BOARD_CELLS; q++)
                if (r->region[q] == region) points[n++] = q;
        }
    }
    return n;
}

/* The number of the group g's liberties outside the n points[]. */
static int liberties_outside(const board_t *b, const reading_t *r, int g, int color, const int *points, int n)
{
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    for (int i = 0; i < n; i++) seen[points[i]] = 1;
    int count = 0;
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (r->chain[p] < 0 || b->cell[p] != color || r->group[r->chain[p]] != g) continue;
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, p, d);
            if (b->cell[q] != EMPTY || seen[q]) continue;
            seen[q] = 1;
            count++;
        }
    }
    return count;
}

typedef struct {
    int group, color, weight;
} fight_t;

static int heavier(const void *a, const void *b)
{
    const fight_t *x = a, *y = b;
    /* the first found first on a tie, so the order stays the position's */
    return y->weight != x->weight ? y->weight - x->weight : x->group - y->group;
}

static void set_group(const board_t *b, const reading_t *r, int group, unsigned char *dead, unsigned char value)
{
    for (int p = 0; p < BOARD_CELLS; p++)
        if (r->chain[p] >= 0 && b->cell[p] != EMPTY && r->group[r->chain[p]] == group) dead[p] = value;
}

void life_read(board_t *b, unsigned char *dead, int mover, int owned[3][BOARD_CELLS], int runs, int first,
    unsigned char *nobody)
{
    /* on the stack: the referee asks from several threads at once */
    reading_t reading;
    reading_t *r = &reading;
    for (int p = 0; p < BOARD_CELLS; p++) r->chain[p] = -1;
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y), members[BOARD_CELLS];
            if ((b->cell[p] != BLACK && b->cell[p] != WHITE) || r->chain[p] >= 0) continue;
            int n = board_chain(b, p, members);
            for (int i = 0; i < n; i++) r->chain[members[i]] = p;
            r->stones[p] = n;
            r->liberties[p] = board_liberties(b, p, 8, 0);
        }

    fight_t fights[MAX_CHAINS];
    int fight_count = 0;
    unsigned char verdict[BOARD_CELLS];   /* per stone: 0 the play-outs', 1 dead, 2 alive */
    memset(verdict, 0, sizeof(verdict));
    int fight_of[BOARD_CELLS];            /* per stone: 1 + the fight it is in, 0 for none */
    memset(fight_of, 0, sizeof(fight_of));
    for (int color = BLACK; color <= WHITE; color++) {
        int opp = OPPONENT(color);
        make_regions(b, color, dead, r);
        unconditional(b, color, r);
        /* a group: the chains sharing a liberty, or around one small region */
        for (int p = 0; p < BOARD_CELLS; p++) r->group[p] = p;
        for (int p = 0; p < BOARD_CELLS; p++) {
            if (b->cell[p] == OUT || b->cell[p] == color) continue;
            int small = r->size[r->region[p]] <= EYE_SPACE_MAX, seen = -1;
            if (b->cell[p] != EMPTY && !small) continue;
            for (int d = 0; d < 4; d++) {
                int q = board_neighbour(b, p, d);
                if (b->cell[q] != color) continue;
                if (seen >= 0) join(r->group, seen, r->chain[q]);
                seen = r->chain[q];
            }
        }
        /* a small region beside the chains can join them through its other points */
        for (int p = 0; p < BOARD_CELLS; p++) {
            if (r->region[p] < 0 || r->size[r->region[p]] > EYE_SPACE_MAX) continue;
            int g = r->region[p];
            for (int d = 0; d < 4; d++) {
                int q = board_neighbour(b, p, d);
                if (b->cell[q] != color) continue;
                for (int s = 0; s < BOARD_CELLS; s++) {
                    if (r->region[s] != g) continue;
                    for (int e = 0; e < 4; e++) {
                        int t = board_neighbour(b, s, e);
                        if (b->cell[t] == color) join(r->group, r->chain[q], r->chain[t]);
                    }
                }
                break;
            }
        }
        for (int p = 0; p < BOARD_CELLS; p++)
            if (b->cell[p] == color && r->chain[p] == p) r->group[p] = find(r->group, p);

        for (int g = 0; g < BOARD_CELLS; g++) {
            if (b->cell[g] != color || r->chain[g] != g || r->group[g] != g) continue;
            /* the group's eye spaces: small regions, and regions without a living stone of the other colour; its
               liberties outside them must be shut, touching a living stone of the other colour or that colour's in
               nearly every play-out */
            int eye_spaces = 0, eye = -1, certain = 0, shut = 1, stones = 0, fewest = 64;
            unsigned char counted[BOARD_CELLS];
            memset(counted, 0, sizeof(counted));
            for (int p = 0; p < BOARD_CELLS; p++) {
                if (r->chain[p] < 0 || b->cell[p] != color || r->group[r->chain[p]] != g) continue;
                stones++;
                if (r->alive[r->chain[p]]) certain = 1;
                if (r->liberties[r->chain[p]] < fewest) fewest = r->liberties[r->chain[p]];
                for (int d = 0; d < 4; d++) {
                    int q = board_neighbour(b, p, d), region = r->region[q];
                    if (region < 0) continue;
                    if (r->size[region] <= EYE_SPACE_MAX || !r->living[region]) {
                        if (!counted[region]) {
                            counted[region] = 1;
                            eye_spaces++;
                            eye = region;
                        }
                        continue;
                    }
                    if (b->cell[q] != EMPTY) continue;
                    int touches = 0;
                    for (int e = 0; e < 4; e++) {
                        int s = board_neighbour(b, q, e);
                        if (b->cell[s] == opp && !dead[s]) touches = 1;
                    }
                    if (!touches && 4 * owned[opp][q] < 3 * runs) shut = 0;
                    /* with its side to move, a liberty a step from another chain of its own that lives in nearly
                       every play-out may join it */
                    if (mover == color)
                        for (int e = 0; e < 4; e++) {
                            int s = board_neighbour(b, q, e);
                            if (b->cell[s] != EMPTY) continue;
                            for (int f = 0; f < 4; f++) {
                                int t = board_neighbour(b, s, f);
                                if (b->cell[t] == color && r->group[r->chain[t]] != g && 4 * owned[color][t] >= 3 * runs)
                                    shut = 0;
                            }
                        }
                }
            }
            if (certain) {
                /* the chains that live for certain; a stone that only shares a liberty with them may still be cut off */
                for (int p = 0; p < BOARD_CELLS; p++)
                    if (r->chain[p] >= 0 && b->cell[p] == color && r->alive[r->chain[p]]) verdict[p] = 2;
                continue;
            }
            int points[HELD_SPACE_MAX], n = 0, mouth = -1;
            /* an eye space open onto the other colour's stones at one point is read too, from a stone at its mouth */
            int pocket = !shut && eye_spaces == 0 && open_pocket(b, r, g, color, dead, points, &n, &mouth);
            /* two small eye spaces shut in are read as one, where no chain of the group is in atari (one that is
               may be a stone the group can spare, and the reading counts any chain taken as the group's death) */
            int big, outside = -1;
            int joined = !pocket && shut && eye_spaces == 2 && fewest > 1 && (n = joined_spaces(b, r, g, color, points, &big)) > 0;
            /* a space of more than three points is read with the other too, where walls short of liberties tie the
               two together, but only where the reading takes in all the walls' liberties outside: each one left out
               would count as filled, and cost the group a wall it keeps */
            if (joined && big) {
                outside = liberties_outside(b, r, g, color, points, n);
                joined = n + outside <= EYE_SPACE_MAX + 1;
            }
            if (!pocket && !joined && (!shut || eye_spaces > 1)) continue;
            if (!pocket && eye_spaces == 0) {
                /* shut in without an eye: dead unless a chain of the other colour beside it is as short of liberties */
                int race = 0;
                for (int p = 0; p < BOARD_CELLS && !race; p++) {
                    if (r->chain[p] < 0 || b->cell[p] != color || r->group[r->chain[p]] != g) continue;
                    for (int d = 0; d < 4; d++) {
                        int q = board_neighbour(b, p, d);
                        if (b->cell[q] == opp && !dead[q] && r->liberties[r->chain[q]] <= fewest + (mover == color)) race = 1;
                    }
                }
                if (!race) set_group(b, r, g, verdict, 1);
                continue;
            }
            if (!pocket && !joined && r->size[eye] > (r->living[eye] || !holds(b, r, eye, opp) ? EYE_SPACE_MAX : HELD_SPACE_MAX))
                continue;
            if (!pocket && !joined)
                for (int p = 0; p < BOARD_CELLS; p++)
                    if (r->region[p] == eye) points[n++] = p;
            int attacked, defended, attacked2, defended2, left_out = 0;
            if (pocket) {
                pocket_fight(b, points, n, mouth, color, &attacked, &defended);
                attacked2 = attacked;
                defended2 = defended;
            } else {
                /* the walls' liberties outside are read too, as many as keep the reading within an eye space's
                   size: the other colour fills each with a move before it takes that wall, time the group may need
                   for its eyes, and one left out counts as filled already, so a group of several chains around two
                   one-point eyes, whose answer to the first fill is a stone on another, died whoever moved first */
                if (outside < 0) {
                    outside = n < EYE_SPACE_MAX ? EYE_SPACE_MAX - n : 0;
                    left_out = liberties_outside(b, r, g, color, points, n) > outside;
                }
                eye_space_fight(b, points, n, color, opp, -1, outside, &attacked, &defended);
                eye_space_fight(b, points, n, color, color, -1, outside, &attacked2, &defended2);
            }
            /* a space bigger than the rest, holding the other colour's stones, is read only for the seki the group
               makes moving first, which it does on its turn: the reading counts any chain around taken as the group's
               death, and of a big space's many walls one may go alone */
            if (n > EYE_SPACE_MAX) {
                if (mover != color || defended != -2 || defended2 != -2) continue;
                set_group(b, r, g, verdict, 2);
                for (int i = 0; i < n; i++)
                    if (b->cell[points[i]] == opp) verdict[points[i]] = 2;
                    else nobody[points[i]] = 1;
                continue;
            }
            /* a seki reads as a defence: the group lives; the other colour's stones in it live too when the side to
               move leaves a seki there whatever the ko */
            int seki = (mover == opp ? attacked == -2 && attacked2 == -2 : defended == -2 && defended2 == -2);
            attacked = attacked < 0 ? -1 : attacked;
            attacked2 = attacked2 < 0 ? -1 : attacked2;
            defended = defended < 0 ? -1 : defended;
            defended2 = defended2 < 0 ? -1 : defended2;
            if (attacked != attacked2 || defended != defended2 || attacked == 0 || defended == 0) continue;
            if (seki)
                for (int i = 0; i < n; i++)
                    if (b->cell[points[i]] == opp) verdict[points[i]] = 2;
            if (attacked > 0 && defended > 0) {
                set_group(b, r, g, verdict, 1);
                for (int i = 0; i < n; i++)
                    if (b->cell[points[i]] == opp) verdict[points[i]] = 2;
            } else if (attacked < 0 && defended < 0) {
                set_group(b, r, g, verdict, 2);
            } else if (attacked > 0 && defended < 0) {
                /* a kill moving first read with liberties left out as filled gave the attacker those moves free: the
                   group answers each fill, and the play-outs, which fill them, tell it */
                if (left_out) continue;
                if (first) {
                    for (int p = 0; p < BOARD_CELLS; p++)
                        if (r->chain[p] >= 0 && b->cell[p] == color && r->group[r->chain[p]] == g) fight_of[p] = fight_count + 1;
                    fights[fight_count] = (fight_t) { fight_count, color, stones + n };
                    fight_count++;
                } else {
                    set_group(b, r, g, verdict, 2);
                }
            }
        }
    }
    /* the fights that whoever moves first wins go to the sides in turn, the biggest first to the side to move */
    qsort(fights, (size_t)fight_count, sizeof(fights[0]), heavier);
    for (int i = 0, side = mover; i < fight_count; i++, side = OPPONENT(side))
        for (int p = 0; p < BOARD_CELLS; p++)
            if (fight_of[p] == fights[i].group + 1) verdict[p] = side == fights[i].color ? 2 : 1;
    for (int p = 0; p < BOARD_CELLS; p++)
        if (verdict[p]) dead[p] = verdict[p] == 1;
}

/* Whether p touches a point marked[] marks. */
static int touches(const board_t *b, int p, const unsigned char *marked)
{
    for (int d = 0; d < 4; d++)
        if (marked[board_neighbour(b, p, d)]) return 1;
    return 0;
}

/* The space of the chain at p: the empty points it reaches through its own stones, short of the other colour's
   living stones and sure area (walls[]), in points[] (marked in inside[]), and the points beside that area in edge[]
   (*edges). Returns their number, -1 where the space reaches a living chain of p's colour, holds a stone of the other
   colour or is bigger than an eye space. */
static int shut_space(const board_t *b, int p, const unsigned char *living, const unsigned char *walls, int *points,
    unsigned char *inside, int *edge, int *edges)
{
    int color = b->cell[p], opp = OPPONENT(color), n = 0, stack[BOARD_CELLS], top = 0;
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    memset(inside, 0, BOARD_CELLS);
    *edges = 0;
    seen[p] = 1;
    stack[top++] = p;
    while (top > 0) {
        int q = stack[--top];
        for (int d = 0; d < 4; d++) {
            int s = board_neighbour(b, q, d);
            if (seen[s] || b->cell[s] == OUT || (b->cell[s] == opp && living[s]) || (b->cell[s] == EMPTY && walls[s]))
                continue;
            if ((b->cell[s] == color && living[s]) || b->cell[s] == opp) return -1;
            seen[s] = 1;
            /* a point beside the other colour's area is the space's edge, not its own: a stone there joins out */
            if (b->cell[s] == EMPTY && touches(b, s, walls)) {
                edge[(*edges)++] = s;
                continue;
            }
            if (b->cell[s] == EMPTY) {
                if (n == EYE_SPACE_MAX) return -1;
                inside[s] = 1;
                points[n++] = s;
            }
            stack[top++] = s;
        }
    }
    return n;
}

int shut_in_dies(const board_t *b, int p, const unsigned char *living, const unsigned char *walls)
{
    int color = b->cell[p], points[HELD_SPACE_MAX], edge[BOARD_CELLS], edges;
    unsigned char inside[BOARD_CELLS];
    int n = shut_space(b, p, living, walls, points, inside, edge, &edges);
    if (n <= 0) return 0;
    /* each edge point beside the space is read as its mouth, the other colour's stone there joined to its area: the
       group is dead where one such stone kills it with the group moving first */
    board_t work;
    memcpy(&work, b, sizeof(work));
    for (int i = 0; i < edges; i++) {
        if (!touches(b, edge[i], inside)) continue;
        points[n] = edge[i];
        if (mouth_kills(&work, points, n + 1, edge[i], color)) return 1;
        work.cell[edge[i]] = EMPTY;
    }
    return 0;
}
