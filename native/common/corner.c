#include "corner.h"

#include <stdlib.h>
#include <string.h>

/* The enclosed region is read as a small board of its own: its points, which touch each other
   and which touch the enclosing chains (the wall). The wall's colour is the defender's. */
/* Room for liberties of the stones around an eye space outside it, where asked for, read with it as points of their
   own: the attacker fills them too, a move each, before it takes those stones, so a rectangular six in the corner
   with two liberties outside lives. */
#define REGION_MAX (HELD_SPACE_MAX + 1)
/* A corner region read for the bent four is smaller: the shapes the rules name. */
#define CORNER_MAX 6
#define SEARCH_DEPTH 28
/* A space a point bigger, with stones of the attacker's in it to sacrifice, takes longer to fill. */
#define HELD_DEPTH 32
/* Chains around one eye space read apart. */
#define WALLS_MAX 8

enum { FREE = 0, DEFENDER = 1, ATTACKER = 2 };
/* A seki ranks between the two: the attacker's stones stay, and so does the wall. */
enum { ATTACKER_WINS = 1, UNKNOWN = 0, SEKI = -1, DEFENDER_WINS = -2 };

/* A state's result + 3, known within `depth` moves; 0 when not searched. */
typedef struct {
    signed char result;
    unsigned char depth;
} memo_t;

typedef struct {
    int n;
    int touch[REGION_MAX];    /* the points a point touches, as bits */
    int power[REGION_MAX];    /* 3 to the point's index: its colour's weight in a position's number */
    int beside[1 << REGION_MAX], walls_of[1 << REGION_MAX];   /* per set of points: the points and walls they touch */
    int walled_by[1 << WALLS_MAX];   /* per set of walls: the points that touch them */
    int walled[REGION_MAX];   /* the walls a point touches, as bits */
    int walls;                /* the number of walls: chains of the defender around the region */
    int anchored;  /* the liberties outside the eye space, and its mouth: an attacker's stone there joins its living
                      stones outside and stays */
    int twin[REGION_MAX];   /* for a liberty outside, an earlier one it is as good as (-1 for none): played first */
    int banless;   /* the side whose threats let it retake a ko at once */
    int all;       /* every point of the region, as bits */
    int weight[1 << REGION_MAX];   /* per set of points: the sum of their powers, a position's number from its sets */
    int movable[1 << REGION_MAX];  /* per set of free points: those worth a move, each twin left until its earlier one
                                      is filled */
    memo_t *memo;  /* per state */
    unsigned *move_memo;   /* per position, point and mover: the move's outcome, 0 not yet played */
} region_t;

/* Sets of the region's points are bits, 1 << i for the point i: the points of each colour, by colour. */
static void points_of(const region_t *r, const unsigned char *cell, int *sets)
{
    sets[FREE] = sets[DEFENDER] = sets[ATTACKER] = 0;
    for (int i = 0; i < r->n; i++) sets[cell[i]] |= 1 << i;
}

static int count_of(int set)
{
    int count = 0;
    for (; set; set &= set - 1) count++;
    return count;
}

/* The chain of the `stones` that holds the points of `from`. */
static int chain_in(const region_t *r, int from, int stones)
{
    for (int chain = from;;) {
        int grown = chain | (r->beside[chain] & stones);
        if (grown == chain) return chain;
        chain = grown;
    }
}

/* The defender's chains in the region and the walls each touches, as bits; returns how many. */
static int defender_chains(const region_t *r, int defender, int *chains, int *walls)
{
    int count = 0;
    for (int rest = defender; rest; count++) {
        chains[count] = chain_in(r, rest & -rest, defender);
        walls[count] = r->walls_of[chains[count]];
        rest &= ~chains[count];
    }
    return count;
}

/* The liberties of the walls in *joined and of the walls the defender's chains join to them, all one chain then: free
   points that touch one of them or a defender chain joined to them. *joined gets all those walls. */
static int joined_liberties(const region_t *r, int free, const int *chains, const int *walls, int count, int *joined)
{
    int mask = *joined, stones = 0;
    for (int grown = 1; grown;) {
        grown = 0;
        for (int c = 0; c < count; c++)
            if ((walls[c] & mask) && (walls[c] | mask) != mask) {
                mask |= walls[c];
                grown = 1;
            }
    }
    for (int c = 0; c < count; c++)
        if (walls[c] & mask) stones |= chains[c];
    *joined = mask;
    return count_of((r->beside[stones] | r->walled_by[mask]) & free);
}

static int wall_liberties(const region_t *r, int free, int defender, int mask)
{
    int chains[REGION_MAX], walls[REGION_MAX];
    int count = defender_chains(r, defender, chains, walls);
    return joined_liberties(r, free, chains, walls, count, &mask);
}

/* Whether some wall, with the walls joined to it, has no liberty left: each set of joined walls counted once. */
static int wall_taken(const region_t *r, int free, int defender)
{
    int chains[REGION_MAX], walls[REGION_MAX], counted = 0;
    int count = defender_chains(r, defender, chains, walls);
    for (int w = 0; w < r->walls; w++) {
        if (counted & (1 << w)) continue;
        int joined = 1 << w;
        if (joined_liberties(r, free, chains, walls, count, &joined) == 0) return 1;
        counted |= joined;
    }
    return 0;
}

/* Plays at i on `sets`, the points of each colour, which get the points after; -1 when illegal, else the number
   captured (a wall counts as REGION_MAX + 1), their points in *captured. */
static int place(const region_t *r, int *sets, int i, int color, int *ko, int *captured)
{
    int opp = 3 - color, own = sets[color], other = sets[opp], free = sets[FREE] & ~(1 << i), taken = 0;
    int lonely = !(color == DEFENDER && r->walled[i]) && !(r->touch[i] & own);
    own |= 1 << i;
    *captured = 0;
    for (int near = r->touch[i] & other; near; near &= near - 1) {
        int bit = near & -near;
        if (!(other & bit)) continue;
        int chain = chain_in(r, bit, other);
        /* a defender chain that touches a wall is the wall's, taken with it */
        if ((r->beside[chain] & free) || (opp == DEFENDER && r->walls_of[chain])
            || (opp == ATTACKER && (chain & r->anchored)))
            continue;
        taken += count_of(chain);
        other &= ~chain;
        free |= chain;
        *captured |= chain;
    }
    sets[color] = own;
    sets[opp] = other;
    sets[FREE] = free;
    if (color == ATTACKER && wall_taken(r, free, other)) return REGION_MAX + 1;
    int chain = chain_in(r, 1 << i, own);
    if (!(r->beside[chain] & free) && !(color == ATTACKER && (chain & r->anchored))) {
        int walls = color == DEFENDER ? r->walls_of[chain] : 0;
        if (!(walls && wall_liberties(r, free, own, walls) > 0)) return -1;
    }
    /* a lone stone that took a lone stone: the point taken is the ko */
    *ko = -1;
    if (taken == 1 && lonely)
        for (int m = 0; m < r->n; m++)
            if (*captured >> m & 1) *ko = m;
    return taken;
}

/* A move's outcome, as place() gives it, packed: the defender's points after it in the low REGION_MAX bits, the
   attacker's in the next REGION_MAX, the ko point + 1 in the next 4; a bit above them so that 0 is never an outcome,
   and one each for a move that may not be played and one that takes a wall. */
#define MOVE_POINTS ((1u << REGION_MAX) - 1)
#define MOVE_KNOWN (1u << (2 * REGION_MAX + 4))
#define MOVE_ILLEGAL (MOVE_KNOWN << 1 | MOVE_KNOWN)
#define MOVE_TAKES_WALL (MOVE_KNOWN << 2 | MOVE_KNOWN)

/* The mover playing i in the position numbered `code`: the search plays the same move in the same position many times
   over (with another ko, passes or depth), so each is placed once and kept. */
static unsigned played(region_t *r, int code, int defender, int attacker, int i, int mover)
{
    unsigned *known = &r->move_memo[(code * r->n + i) * 2 + (mover == ATTACKER)];
    if (*known) return *known;
    int sets[3] = { r->all & ~(defender | attacker), defender, attacker };
    int ko = -1, captured, taken = place(r, sets, i, mover, &ko, &captured);
    *known = taken < 0 ? MOVE_ILLEGAL : taken > REGION_MAX ? MOVE_TAKES_WALL
        : MOVE_KNOWN | (unsigned)sets[DEFENDER] | (unsigned)sets[ATTACKER] << REGION_MAX
            | (unsigned)(ko + 1) << 2 * REGION_MAX;
    return *known;
}

/* Can the attacker take the wall off, the mover to play? The position is its sets of points by colour, kept as bits
   rather than a board: a move and its undo are a few masks. */
static int search(region_t *r, int defender, int attacker, int mover, int ko, int passes, int depth)
{
    if (passes >= 2) return attacker & ~r->anchored ? SEKI : DEFENDER_WINS;
    if (depth == 0) return UNKNOWN;
    int code = r->weight[defender] + 2 * r->weight[attacker];
    int key = ((code * (REGION_MAX + 1) + ko + 1) * 2 + (mover == ATTACKER)) * 2 + passes;
    /* a result known within fewer moves stays true with more, so one not known within more is not within fewer */
    memo_t *memo = &r->memo[key];
    int known = memo->result - 3;
    if (memo->result && (known != UNKNOWN ? memo->depth <= depth : memo->depth >= depth)) return known;
    int best = mover == ATTACKER ? DEFENDER_WINS : ATTACKER_WINS;
    int goal = mover == ATTACKER ? ATTACKER_WINS : DEFENDER_WINS;
    int free = r->all & ~(defender | attacker), moves = r->movable[free];
    if (ko >= 0 && mover != r->banless) moves &= ~(1 << ko);
    /* in the points' order: with results known to a depth, the order decides what a search finds */
    for (; moves && best != goal; moves &= moves - 1) {
        int i = __builtin_ctz(moves);
        unsigned move = played(r, code, defender, attacker, i, mover);
        if (move == MOVE_ILLEGAL) continue;
        int result = ATTACKER_WINS;
        if (move != MOVE_TAKES_WALL)
            result = search(r, (int)(move & MOVE_POINTS), (int)(move >> REGION_MAX & MOVE_POINTS), 3 - mover,
                (int)(move >> 2 * REGION_MAX & 15) - 1, 0, depth - 1);
        if (mover == ATTACKER ? result > best : result < best) best = result;
    }
    int passed = search(r, defender, attacker, 3 - mover, -1, passes + 1, depth - 1);
    if (mover == ATTACKER ? passed > best : passed < best) best = passed;
    memo->result = (signed char)(best + 3);
    memo->depth = (unsigned char)depth;
    return best;
}

/* The fight's outcome with the attacker moving first; *defender_first, where asked, gets it with the defender moving
   first, read on the same table of positions. */
static int outcome(const region_t *shape, const unsigned char *cell, int banless, int depth, int *defender_first)
{
    region_t r = *shape;
    int states = 1;
    for (int i = 0; i < r.n; i++) states *= 3;
    r.banless = banless;
    r.all = (1 << r.n) - 1;
    for (int set = 1; set <= r.all; set++) {
        int low = set & -set, i = 0;
        while (low >> i != 1) i++;
        r.weight[set] = r.weight[set & ~low] + r.power[i];
    }
    for (int free = 0; free <= r.all; free++) {
        r.movable[free] = free;
        for (int i = 0; i < r.n; i++)
            if (r.twin[i] >= 0 && (free >> r.twin[i] & 1)) r.movable[free] &= ~(1 << i);
    }
    r.memo = calloc((size_t)states * (REGION_MAX + 1) * 4, sizeof(memo_t));
    r.move_memo = calloc((size_t)states * (size_t)r.n * 2, sizeof(unsigned));
    int ready = r.memo && r.move_memo, sets[3];
    points_of(&r, cell, sets);
    int result = ready ? search(&r, sets[DEFENDER], sets[ATTACKER], ATTACKER, -1, 0, depth) : UNKNOWN;
    if (defender_first)
        *defender_first = ready ? search(&r, sets[DEFENDER], sets[ATTACKER], DEFENDER, -1, 0, depth) : UNKNOWN;
    free(r.memo);
    free(r.move_memo);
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
        r->twin[i] = -1;
        r->power[i] = i == 0 ? 1 : 3 * r->power[i - 1];
        cell[i] = b->cell[p] == attacker ? ATTACKER : FREE;
        for (int k = 0; k < 4; k++) {
            int q = board_neighbour(b, p, k);
            if (index[q] >= 0) r->touch[i] |= 1 << index[q];
            else if (wall_of[q] >= 0) r->walled[i] |= 1 << wall_of[q];
        }
    }
    for (int set = 1; set < 1 << n; set++) {
        int low = set & -set, i = 0;
        while (low >> i != 1) i++;
        r->beside[set] = r->beside[set & ~low] | r->touch[i];
        r->walls_of[set] = r->walls_of[set & ~low] | r->walled[i];
    }
    for (int i = 0; i < n; i++)
        for (int mask = 1; mask < 1 << WALLS_MAX; mask++)
            if (r->walled[i] & mask) r->walled_by[mask] |= 1 << i;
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
    int defended, attacked = outcome(&r, cell, ATTACKER, 16, &defended);
    int bent = attacked == ATTACKER_WINS && defended == ATTACKER_WINS && outcome(&r, cell, DEFENDER, 16, 0) < UNKNOWN;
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

/* The last few eye spaces read in this thread's judgement: it reads the same space again once the dead stones are
   off, and a seven-point space takes longer to read than the rest of the count. An entry holds everything the reading
   depends on. */
#define RECALLED 8

typedef struct {
    int used, n, walls, anchored, ban, result, first;
    int touch[REGION_MAX], walled[REGION_MAX];
    unsigned char cell[REGION_MAX];
} recalled_t;

static _Thread_local recalled_t recalled[RECALLED];
static _Thread_local int recalled_next;

void eye_space_forget(void)
{
    memset(recalled, 0, sizeof(recalled));
    recalled_next = 0;
}

static int same_space(const recalled_t *e, const region_t *r, const unsigned char *cell, int ban)
{
    if (!e->used || e->n != r->n || e->walls != r->walls || e->anchored != r->anchored || e->ban != ban) return 0;
    for (int i = 0; i < r->n; i++)
        if (e->touch[i] != r->touch[i] || e->walled[i] != r->walled[i] || e->cell[i] != cell[i]) return 0;
    return 1;
}

static int recall(const region_t *r, const unsigned char *cell, int ban, int *result, int *first)
{
    for (int k = 0; k < RECALLED; k++)
        if (same_space(&recalled[k], r, cell, ban)) {
            *result = recalled[k].result;
            *first = recalled[k].first;
            return 1;
        }
    return 0;
}

static void remember(const region_t *r, const unsigned char *cell, int ban, int result, int first)
{
    recalled_t *e = &recalled[recalled_next];
    recalled_next = (recalled_next + 1) % RECALLED;
    memset(e, 0, sizeof(*e));
    e->used = 1;
    e->n = r->n;
    e->walls = r->walls;
    e->anchored = r->anchored;
    e->ban = ban;
    e->result = result;
    e->first = first;
    for (int i = 0; i < r->n; i++) {
        e->touch[i] = r->touch[i];
        e->walled[i] = r->walled[i];
        e->cell[i] = cell[i];
    }
}

void eye_space_fight(board_t *b, const int *points, int n, int color, int banless, int mouth, int outside,
    int *attacked, int *defended)
{
    *attacked = *defended = 0;
    if (n < 1 || n > HELD_SPACE_MAX) return;
    int index[BOARD_CELLS], wall_of[BOARD_CELLS], all[REGION_MAX], inside = n;
    for (int p = 0; p < BOARD_CELLS; p++) index[p] = wall_of[p] = -1;
    for (int i = 0; i < n; i++) {
        index[points[i]] = i;
        all[i] = points[i];
    }
    /* each chain around is a wall of its own, taken alone when its liberties here are filled; the first `outside` of
       the walls' liberties outside are read as points of their own, which the attacker fills to take them */
    int walls = 0;
    for (int i = 0; i < inside; i++)
        for (int k = 0; k < 4; k++) {
            int q = board_neighbour(b, points[i], k);
            if (index[q] >= 0 || b->cell[q] != color || wall_of[q] >= 0) continue;
            if (walls == WALLS_MAX) return;
            int members[BOARD_CELLS], m = board_chain(b, q, members);
            for (int j = 0; j < m; j++) wall_of[members[j]] = walls;
            walls++;
            for (int j = 0; j < m; j++)
                for (int e = 0; e < 4; e++) {
                    int s = board_neighbour(b, members[j], e);
                    if (b->cell[s] != EMPTY || index[s] >= 0 || n == EYE_SPACE_MAX + 1 || n == inside + outside) continue;
                    index[s] = n;
                    all[n++] = s;
                }
        }
    region_t r;
    unsigned char cell[REGION_MAX] = { 0 };
    link_region(b, all, n, index, wall_of, OPPONENT(color), &r, cell);
    r.walls = walls;
    r.anchored = ((1 << n) - 1) & ~((1 << inside) - 1);
    for (int i = inside; i < n; i++)
        for (int j = inside; j < i && r.twin[i] < 0; j++)
            if (r.walled[i] == r.walled[j] && (r.touch[i] & ~(1 << j)) == (r.touch[j] & ~(1 << i))) r.twin[i] = j;
    if (mouth >= 0 && index[mouth] >= 0) r.anchored |= 1 << index[mouth];
    int ban = banless == color ? DEFENDER : banless == OPPONENT(color) ? ATTACKER : FREE, first, result;
    if (!recall(&r, cell, ban, &result, &first)) {
        result = outcome(&r, cell, ban, inside > EYE_SPACE_MAX ? HELD_DEPTH : SEARCH_DEPTH, &first);
        remember(&r, cell, ban, result, first);
    }
    *attacked = result == SEKI ? -2 : result == DEFENDER_WINS ? -1 : result;
    *defended = first == SEKI ? -2 : first == DEFENDER_WINS ? -1 : first;
}
