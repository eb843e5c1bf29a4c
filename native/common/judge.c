#include "judge.h"

#include "answer.h"
#include "border.h"

#include "corner.h"
#include "group.h"
#include "life.h"
#include "playout.h"
#include "settle.h"

#include <string.h>

/* An open region between the colours wider than this share of the board (its inverse) is a part of the board where
   the game was not played. */
#define WIDE_REGION 8
/* Moves read that save a chain of the side to move's short of liberties, among which one off the chain's own
   liberties is sought. */
#define SAVING_READ 8

static void seed_from_position(rng_t *r, const board_t *b)
{
    char cells[BOARD_MAX * BOARD_MAX + 1];
    int n = 0;
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++)
            cells[n++] = (char)('0' + b->cell[board_point(b, x, y)]);
    cells[n] = '\0';
    rng_seed(r, cells, b->size);
}

static int touches(const board_t *b, const int *chain, int p, int c)
{
    for (int k = 0; k < 4; k++)
        if (chain[board_neighbour(b, p, k)] == c) return 1;
    return 0;
}

/* An empty point all of whose neighbours are stones of the chain c. */
static int eye_of(const board_t *b, const int *chain, int p, int c)
{
    for (int k = 0; k < 4; k++) {
        int q = board_neighbour(b, p, k);
        if (b->cell[q] != OUT && chain[q] != c) return 0;
    }
    return 1;
}

/* Two chains of either colour that breathe only through each other: every liberty of either is
   shared or an eye of its own, and whoever fills a shared one is left in atari. Play-outs, which
   walk small chains into atari, would take one of them off at random. */
static int in_seki(board_t *b, const int *chain, const int *points, int count, int x, int y)
{
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    int shared = 0, eyes[2] = { 0, 0 }, sides[2] = { x, y }, between[BOARD_CELLS];
    for (int k = 0; k < count; k++) {
        int p = points[k], side = chain[p] == x ? 0 : chain[p] == y ? 1 : -1;
        if (side < 0) continue;
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, p, d);
            if (b->cell[q] != EMPTY || seen[q]) continue;
            seen[q] = 1;
            if (touches(b, chain, q, sides[1 - side])) between[shared++] = q;
            else if (eye_of(b, chain, q, sides[side])) eyes[side]++;
            else return 0;
        }
    }
    if (shared < 1 || shared + eyes[0] != 2 || shared + eyes[1] != 2) return 0;
    /* a stone on a shared liberty that joins another chain of its colour is no self-atari: no seki */
    for (int i = 0; i < shared; i++)
        if (!board_is_self_atari(b, between[i], b->cell[x], 1) || !board_is_self_atari(b, between[i], b->cell[y], 1))
            return 0;
    return 1;
}

/* Whether a stone of `colour` on p, a liberty only that colour touches, joins two of its chains without being left in
   atari and then lets that colour fill one of the shared liberties libs[] (touched[] by both colours) without atari,
   as a lone stone joined to its group first: no seki then, and the stones found dead stay so. The join touches none
   of the other side's liberties, so its fills stay self-atari whatever it answers. */
static int fills_after_joining(board_t *b, const int *chain, int p, int colour, const int *libs, const int *touched,
    int nlibs)
{
    int first = -1, joins = 0;
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, p, d);
        if (b->cell[q] != colour) continue;
        if (first < 0) first = chain[q];
        else joins |= chain[q] != first;
    }
    if (!joins || !board_is_legal(b, p, colour) || board_is_self_atari(b, p, colour, 1)) return 0;
    board_t work;
    memcpy(&work, b, sizeof(work));
    board_place(&work, p, colour);
    for (int i = 0; i < nlibs; i++)
        if (touched[i] == (BLACK | WHITE) && board_is_legal(&work, libs[i], colour)
            && !board_is_self_atari(&work, libs[i], colour, 1))
            return 1;
    return 0;
}

/* Chains of both colours, joined by their liberties, that live only through them: no liberty beside the other colour
   may be filled without leaving the filler's chain in atari (a side's own liberty it fills for nothing), and one side
   has an eye among them, as a group with one eye against stones with a liberty of their own in it. The eye tells a
   seki from stones played inside the other side's eye space, which their owner fills to kill. */
#define SEKI_CHAINS 8
#define SEKI_LIBERTIES 8
/* marks in nobody[]: a point of neither side's, and a dame the side to move fills */
#define SEKI_NOBODY 1
#define SEKI_MOVER 2
/* and a liberty two chains in a race share, nobody's while both stand */
#define SEKI_SHARED 3
static int seki_of(board_t *b, const int *chain, int start, int *members, unsigned char *nobody)
{
    int n = 0, libs[SEKI_LIBERTIES], touches[SEKI_LIBERTIES], nlibs = 0, colours = 0, both = 0, eye = 0;
    members[n++] = start;
    for (int i = 0; i < n; i++) {
        int own[SEKI_LIBERTIES + 1], k = board_liberty_list(b, members[i], own, SEKI_LIBERTIES + 1);
        if (k < 2) return 0;
        colours |= b->cell[members[i]];
        for (int j = 0; j < k; j++) {
            int q = own[j], known = 0;
            for (int m = 0; m < nlibs; m++) known |= libs[m] == q;
            if (known) continue;
            if (nlibs == SEKI_LIBERTIES) return 0;
            libs[nlibs++] = q;
            int touch = 0, off = 0;
            for (int d = 0; d < 4; d++) {
                int r = board_neighbour(b, q, d);
                if (b->cell[r] == EMPTY) off = 1;
                if (b->cell[r] != BLACK && b->cell[r] != WHITE) continue;
                touch |= b->cell[r];
                int c = chain[r], seen = 0;
                for (int m = 0; m < n; m++) seen |= members[m] == c;
                if (seen) continue;
                if (n == SEKI_CHAINS) return 0;
                members[n++] = c;
            }
            touches[nlibs - 1] = touch;
            both |= touch == (BLACK | WHITE);
            eye |= !off && touch != (BLACK | WHITE);
        }
    }
    if (colours != (BLACK | WHITE) || !both || !eye) return 0;
    for (int i = 0; i < nlibs; i++)
        for (int c = BLACK; c <= WHITE; c++)
            if ((touches[i] & OPPONENT(c)) && board_is_legal(b, libs[i], c) && !board_is_self_atari(b, libs[i], c, 1))
                return 0;
    for (int i = 0; i < nlibs; i++)
        if (touches[i] != (BLACK | WHITE) && fills_after_joining(b, chain, libs[i], touches[i], libs, touches, nlibs))
            return 0;
    /* a false eye among them is no point of its side's: filling it costs nothing */
    for (int i = 0; i < nlibs; i++)
        if (touches[i] == (BLACK | WHITE) || !board_is_eye(b, libs[i], touches[i])) nobody[libs[i]] = SEKI_NOBODY;
    return n;
}

/* Two eyeless chains of either colour that share two liberties or more and have few of their own, none opening on
   more room than the two chains' liberties: in the race neither takes the other, as its filling of a shared liberty
   shortens its own chain too, unless its own liberties, one more for the side to move, reach the other's own and
   shared ones. Chains too small to leave the taker two eyes are stones played inside its eye space, no seki. */
static int race_seki(board_t *b, int x, int y)
{
    int libs[2][SEKI_LIBERTIES + 1], n[2], own[2], shared = 0, sides[2] = { x, y };
    for (int s = 0; s < 2; s++) {
        n[s] = board_liberty_list(b, sides[s], libs[s], SEKI_LIBERTIES + 1);
        if (n[s] > SEKI_LIBERTIES) return 0;
    }
    for (int i = 0; i < n[0]; i++)
        for (int j = 0; j < n[1]; j++) shared += libs[0][i] == libs[1][j];
    if (shared < 2) return 0;
    for (int s = 0; s < 2; s++) {
        int colour = b->cell[sides[s]];
        own[s] = n[s] - shared;
        if (board_chain(b, sides[s], 0) + shared < 7) return 0;
        for (int i = 0; i < n[s]; i++) {
            int q = libs[s][i], eye = 1;
            for (int d = 0; d < 4; d++) {
                int r = board_neighbour(b, q, d);
                if (b->cell[r] == EMPTY) {
                    int known = 0;
                    for (int t = 0; t < 2; t++)
                        for (int j = 0; j < n[t]; j++) known |= libs[t][j] == r;
                    if (!known) return 0;
                }
                if (b->cell[r] == EMPTY || b->cell[r] == OPPONENT(colour)) eye = 0;
            }
            if (eye) return 0;
        }
    }
    for (int s = 0; s < 2; s++)
        if (own[s] + (b->cell[sides[s]] == b->turn) >= own[1 - s] + shared) return 0;
    return 1;
}

/* The one liberty of such a race's own chains that the other colour's stones outside it touch too is a dame its
   filling costs neither chain the seki: the side to move fills it first. */
static void race_dame(board_t *b, const int *chain, int x, int y, unsigned char *nobody)
{
    int libs[SEKI_LIBERTIES + 1], found = -1, count = 0;
    for (int s = 0; s < 2; s++) {
        int side = s == 0 ? x : y, n = board_liberty_list(b, side, libs, SEKI_LIBERTIES + 1);
        for (int i = 0; i < n; i++) {
            int q = libs[i], other = 0, inside = 0;
            for (int d = 0; d < 4; d++) {
                int r = board_neighbour(b, q, d);
                if (b->cell[r] != BLACK && b->cell[r] != WHITE) continue;
                if (chain[r] == x || chain[r] == y) inside |= chain[r] != side;
                else if (b->cell[r] != b->cell[side]) other = 1;
            }
            if (other && !inside) {
                found = q;
                count++;
            }
        }
    }
    if (count == 1) nobody[found] = SEKI_MOVER;
}

/* The liberties such a race's two chains share are nobody's: filling one shortens the filler's chain as much as the
   other's, and neither side fills them. */
static void race_shared(board_t *b, int x, int y, unsigned char *nobody)
{
    int libs[2][SEKI_LIBERTIES + 1], n[2] = { board_liberty_list(b, x, libs[0], SEKI_LIBERTIES + 1),
        board_liberty_list(b, y, libs[1], SEKI_LIBERTIES + 1) };
    for (int i = 0; i < n[0]; i++)
        for (int j = 0; j < n[1]; j++)
            if (libs[0][i] == libs[1][j] && !nobody[libs[0][i]]) nobody[libs[0][i]] = SEKI_SHARED;
}

/* Each stone's chain in chain[], known by the chain's first point (-1 off the stones), and, where `stones` is given,
   each chain's size at that point. */
static void label_chains(board_t *b, int *chain, int *stones)
{
    int members[BOARD_CELLS];
    for (int p = 0; p < BOARD_CELLS; p++) chain[p] = -1;
    for (int p = 0; p < BOARD_CELLS; p++) {
        if ((b->cell[p] != BLACK && b->cell[p] != WHITE) || chain[p] >= 0) continue;
        int n = board_chain(b, p, members);
        for (int i = 0; i < n; i++) chain[members[i]] = p;
        if (stones) stones[p] = n;
    }
}

/* Keeps the stones of each such seki, and marks in nobody[] its points that count for neither side and the dame the
   side to move fills. */
static void keep_seki(board_t *b, unsigned char *dead, unsigned char *nobody)
{
    int chain[BOARD_CELLS];
    unsigned char tried[BOARD_CELLS];
    memset(tried, 0, sizeof(tried));
    label_chains(b, chain, 0);
    for (int p = 0; p < BOARD_CELLS; p++) {
        int members[SEKI_CHAINS];
        if (chain[p] < 0 || tried[chain[p]]) continue;
        tried[chain[p]] = 1;
        int n = seki_of(b, chain, chain[p], members, nobody);
        if (n == 0) {
            int libs[SEKI_LIBERTIES + 1], k = board_liberty_list(b, p, libs, SEKI_LIBERTIES + 1);
            for (int i = 0; i < k && n == 0 && k <= SEKI_LIBERTIES; i++)
                for (int d = 0; d < 4 && n == 0; d++) {
                    int r = board_neighbour(b, libs[i], d);
                    if (b->cell[r] != OPPONENT(b->cell[p]) || !race_seki(b, chain[p], chain[r])) continue;
                    members[n++] = chain[p];
                    members[n++] = chain[r];
                    race_dame(b, chain, chain[p], chain[r], nobody);
                    race_shared(b, chain[p], chain[r], nobody);
                }
        }
        for (int q = 0; q < BOARD_CELLS; q++)
            for (int m = 0; m < n; m++)
                if (chain[q] == members[m]) dead[q] = 0;
    }
}

/* Marks in reached[] the empty points (dead stones count as empty) that the chain at start reaches
   through them and through stones of its own colour, and in visited[], when given, those stones too. */
static void room_of(const board_t *b, const unsigned char *dead, int start, unsigned char *reached, unsigned char *visited)
{
    int colour = b->cell[start], stack[BOARD_CELLS], top = 0;
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    stack[top++] = start;
    seen[start] = 1;
    while (top > 0) {
        int p = stack[--top];
        if (visited) visited[p] = 1;
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, p, d);
            if (seen[q] || b->cell[q] == OUT) continue;
            int open = b->cell[q] == EMPTY || dead[q];
            if (!open && b->cell[q] != colour) continue;
            seen[q] = 1;
            if (open) reached[q] = 1;
            stack[top++] = q;
        }
    }
}

/* Whether the region (marked in region[]) holds dead stones of the colour of the chain at p: its side lost stones
   there, so the region was fought over. */
static int holds_own_dead(const board_t *b, const unsigned char *dead, int p, const unsigned char *region)
{
    for (int q = 0; q < BOARD_CELLS; q++)
        if (region[q] && dead[q] && b->cell[q] == b->cell[p]) return 1;
    return 0;
}

/* Whether the living chains of the other colour around the region the chain at p reaches close it
   off from some part of the board: a region that is all the board but them is no enclosure, as in a
   game both players passed early, unless the chain's side lost stones in it. */
static int enclosed(const board_t *b, const int *chain, const unsigned char *dead, int p)
{
    unsigned char region[BOARD_CELLS], reached[BOARD_CELLS], wall[BOARD_CELLS];
    memset(region, 0, sizeof(region));
    memset(reached, 0, sizeof(reached));
    memset(wall, 0, sizeof(wall));
    room_of(b, dead, p, reached, region);
    if (holds_own_dead(b, dead, p, region)) return 1;
    for (int q = 0; q < BOARD_CELLS; q++) {
        if (!region[q]) continue;
        for (int d = 0; d < 4; d++) {
            int r = board_neighbour(b, q, d);
            if (b->cell[r] == OPPONENT(b->cell[p]) && !dead[r]) wall[chain[r]] = 1;
        }
    }
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int q = board_point(b, x, y);
            if (!region[q] && !(chain[q] >= 0 && wall[chain[q]])) return 1;
        }
    return 0;
}

/* Whether the living chain at p reaches an empty point that the living chains of the other colour,
   whose reach is marked in other[], do not, or has a liberty between two living stones of its colour that no
   living stone of the other colour touches: without either it cannot make an eye. An eye begun at the chain's
   side is room even where the space behind it still opens to the other colour, as in a corner group whose
   eye space a cutting stone reaches, unless `begun` is 0. */
static int has_room(const board_t *b, const int *chain, const unsigned char *dead, int p, const unsigned char *other, int begun)
{
    unsigned char own[BOARD_CELLS];
    memset(own, 0, sizeof(own));
    room_of(b, dead, p, own, 0);
    for (int q = 0; q < BOARD_CELLS; q++)
        if (own[q] && !other[q]) return 1;
    if (!begun) return 0;
    int colour = b->cell[p];
    for (int s = 0; s < BOARD_CELLS; s++) {
        if (chain[s] != chain[p]) continue;
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, s, d), mine = 0, theirs = 0;
            if (b->cell[q] != EMPTY && !((b->cell[q] == BLACK || b->cell[q] == WHITE) && dead[q])) continue;
            for (int k = 0; k < 4; k++) {
                int r = board_neighbour(b, q, k);
                if (b->cell[r] == colour && !dead[r]) mine++;
                else if (b->cell[r] == OPPONENT(colour) && !dead[r]) theirs++;
            }
            if (mine >= 2 && theirs == 0) return 1;
        }
    }
    return 0;
}

/* Whether the chain at q is taken in under a tenth of the play-outs. */
static int strong(const int *chain, const int *taken, const int *stones, int runs, int q)
{
    return 10 * taken[chain[q]] < runs * stones[chain[q]];
}

/* Whether the chain at q, weak itself, has two liberties or more and shares one with a strong living chain of its
   colour: it joins that chain when attacked, so it is no stone to fight. */
static int joins_strong(const board_t *b, const int *chain, const unsigned char *dead, const int *taken, const int *stones,
    int runs, int q)
{
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    int libs = 0, joined = 0;
    for (int s = 0; s < BOARD_CELLS; s++) {
        if (chain[s] != chain[q]) continue;
        for (int d = 0; d < 4; d++) {
            int e = board_neighbour(b, s, d);
            if (b->cell[e] != EMPTY || seen[e]) continue;
            seen[e] = 1;
            libs++;
            for (int k = 0; k < 4; k++) {
                int r = board_neighbour(b, e, k);
                if (b->cell[r] == b->cell[q] && chain[r] != chain[q] && !dead[r] && strong(chain, taken, stones, runs, r))
                    joined = 1;
            }
        }
    }
    return libs >= 2 && joined;
}

/* Whether the chain at q, when it is a living chain of the other colour than `colour`, is marked in wall[] as strong:
   taken in under a tenth of the play-outs, or, where it stands beside[] the group's stones, in under a quarter and
   joined to such a chain when attacked; 0 for a weak one. */
static int strong_wall(const board_t *b, const int *chain, const unsigned char *dead, const int *taken, const int *stones,
    int runs, int q, int colour, const unsigned char *beside, unsigned char *wall)
{
    if ((b->cell[q] != BLACK && b->cell[q] != WHITE) || dead[q] || b->cell[q] == colour || wall[chain[q]]) return 1;
    if (!strong(chain, taken, stones, runs, q) && !(beside[chain[q]] && 4 * taken[chain[q]] < runs * stones[chain[q]]
        && joins_strong(b, chain, dead, taken, stones, runs, q)))
        return 0;
    wall[chain[q]] = 1;
    return 1;
}

/* Marks in in_group[] the group of the chain at p, its chains that share a liberty and theirs in turn, and in beside[]
   the chains of the other colour beside its stones, each by its chain's first point. */
static void group_of(const board_t *b, const int *chain, const unsigned char *dead, int p, unsigned char *in_group,
    unsigned char *beside)
{
    int colour = b->cell[p], stack[BOARD_CELLS], top = 0;
    memset(in_group, 0, BOARD_CELLS);
    memset(beside, 0, BOARD_CELLS);
    in_group[chain[p]] = 1;
    stack[top++] = chain[p];
    while (top > 0) {
        int c = stack[--top];
        for (int s = 0; s < BOARD_CELLS; s++) {
            if (chain[s] != c) continue;
            for (int d = 0; d < 4; d++) {
                int q = board_neighbour(b, s, d);
                if ((b->cell[q] == BLACK || b->cell[q] == WHITE) && b->cell[q] != colour) beside[chain[q]] = 1;
                if (b->cell[q] != EMPTY && !dead[q]) continue;
                for (int e = 0; e < 4; e++) {
                    int r = board_neighbour(b, q, e);
                    if (b->cell[r] != colour || dead[r] || in_group[chain[r]]) continue;
                    in_group[chain[r]] = 1;
                    stack[top++] = chain[r];
                }
            }
        }
    }
}

/* Whether the group of the chain at p has chains of the other colour beside its stones or its liberties, all of them
   strong: walled in, with no weak stone of theirs to fight. */
static int walled_by_strong(const board_t *b, const int *chain, const unsigned char *dead, const int *taken, const int *stones,
    int runs, int p)
{
    int colour = b->cell[p];
    unsigned char in_group[BOARD_CELLS], beside[BOARD_CELLS], wall[BOARD_CELLS];
    group_of(b, chain, dead, p, in_group, beside);
    memset(wall, 0, sizeof(wall));
    for (int s = 0; s < BOARD_CELLS; s++) {
        if (chain[s] < 0 || !in_group[chain[s]] || b->cell[s] != colour) continue;
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, s, d);
            if (!strong_wall(b, chain, dead, taken, stones, runs, q, colour, beside, wall)) return 0;
            if (b->cell[q] != EMPTY && !dead[q]) continue;
            for (int e = 0; e < 4; e++)
                if (!strong_wall(b, chain, dead, taken, stones, runs, board_neighbour(b, q, e), colour, beside, wall)) return 0;
        }
    }
    for (int c = 0; c < BOARD_CELLS; c++)
        if (wall[c]) return 1;
    return 0;
}

/* Whether the chain at p is a lone stone among lone stones: every stone of its colour it reaches through empty points,
   dead stones and its own stones is alone, dead or not; and its group is walled in by strong stones. */
static int scattered_and_walled(const board_t *b, const int *chain, const unsigned char *dead, const int *taken,
    const int *stones, int runs, int p)
{
    if (stones[p] > 1) return 0;
    unsigned char reached[BOARD_CELLS], visited[BOARD_CELLS];
    memset(reached, 0, sizeof(reached));
    memset(visited, 0, sizeof(visited));
    room_of(b, dead, p, reached, visited);
    for (int q = 0; q < BOARD_CELLS; q++)
        if (visited[q] && b->cell[q] == b->cell[p] && stones[chain[q]] > 1) return 0;
    return walled_by_strong(b, chain, dead, taken, stones, runs, p);
}

/* Marks in fighter[] the living chains of the other colour beside the group of the chain at p, at its stones or its
   liberties, that are taken in a quarter of the play-outs or more: stones the group fights, which the play-outs take
   about as often; returns whether there is one. */
static int weak_fighters(const board_t *b, const int *chain, const unsigned char *dead, const int *taken, const int *stones,
    int runs, int p, unsigned char *fighter)
{
    int colour = b->cell[p], found = 0;
    unsigned char in_group[BOARD_CELLS], beside[BOARD_CELLS];
    group_of(b, chain, dead, p, in_group, beside);
    memset(fighter, 0, BOARD_CELLS);
    for (int s = 0; s < BOARD_CELLS; s++) {
        if (chain[s] < 0 || !in_group[chain[s]] || b->cell[s] != colour) continue;
        for (int d = 0; d < 5; d++) {
            int q = d < 4 ? board_neighbour(b, s, d) : s;
            if (q != s && b->cell[q] != EMPTY && !dead[q]) continue;
            for (int e = 0; e < 4; e++) {
                int r = board_neighbour(b, q, e);
                if (b->cell[r] == OPPONENT(colour) && !dead[r] && 4 * taken[chain[r]] >= runs * stones[chain[r]])
                    fighter[chain[r]] = found = 1;
            }
        }
    }
    return found;
}

/* Whether some chain's share of play-outs lost lies within a tenth of the half by which a chain dies or of
   the quarter by which a closed-in chain does. */
static int near_a_line(const int *chain, const int *points, int count, const int *taken, const int *stones, int runs)
{
    for (int k = 0; k < count; k++) {
        int p = points[k];
        if (chain[p] != p) continue;
        /* within a tenth of 1/2 is between 8/20 and 12/20 of the chain's stones in all runs; of 1/4, 3/20 and 7/20 */
        int lost = 20 * taken[p], all = runs * stones[p];
        if ((lost > 8 * all && lost < 12 * all) || (lost > 3 * all && lost < 7 * all)) return 1;
    }
    return 0;
}

/* Whether some empty point is within a twentieth of the half or the three quarters of the play-outs by which an open
   region's point goes to a colour. */
static int near_a_share(const board_t *b, int owned[3][BOARD_CELLS], int runs)
{
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (b->cell[p] != EMPTY) continue;
        for (int c = BLACK; c <= WHITE; c++) {
            int share = 20 * owned[c][p];
            if ((share > 9 * runs && share < 11 * runs) || (share > 14 * runs && share < 16 * runs)) return 1;
        }
    }
    return 0;
}

/* Whether the chain at p (its first point) ends as the other colour's in most play-outs, counted together with the
   chains of its colour it shares a liberty with: a stone a jump or a diagonal step from its group lives or dies with
   it, and its own share alone, near a half, would let the seed decide. A chain taken in no play-out, or in all, is
   judged alone. Where `doubt` is set, a share within a twentieth below the half counts as lost too: a group that
   random play-outs take in nearly half of them is no living group of a finished game, and that close to the half the
   seed alone would tell. */
static int lost_with_neighbours(const board_t *b, const int *chain, const int *points, int count, const int *taken,
    const int *stones, int runs, int p, int doubt)
{
    int lost = taken[p], all = stones[p];
    if (lost > 0 && lost < runs * all) {
        unsigned char counted[BOARD_CELLS];
        memset(counted, 0, sizeof(counted));
        counted[p] = 1;
        for (int k = 0; k < count; k++) {
            if (chain[points[k]] != p) continue;
            for (int d = 0; d < 4; d++) {
                int q = board_neighbour(b, points[k], d);
                if (b->cell[q] != EMPTY) continue;
                for (int e = 0; e < 4; e++) {
                    int r = board_neighbour(b, q, e);
                    if (b->cell[r] != b->cell[p] || counted[chain[r]]) continue;
                    counted[chain[r]] = 1;
                    lost += taken[chain[r]];
                    all += stones[chain[r]];
                }
            }
        }
    }
    return doubt ? 20 * lost > 9 * runs * all : 2 * lost > runs * all;
}

/* Whether the chain at p, out of atari, is taken in between two fifths and three fifths of the runs. */
static int in_a_fight(board_t *b, const int *chain, const int *taken, const int *stones, int runs, int p)
{
    int lost = 5 * taken[chain[p]], all = runs * stones[chain[p]];
    return lost >= 2 * all && lost <= 3 * all && board_liberties(b, p, 2, 0) >= 2;
}

/* Whether the chain at p, of two stones or more and two or three liberties, cannot be taken by reading even with the
   other colour to move, while it takes a chain of two stones or more beside it, out of atari, moving first: it wins
   that race whoever moves first, which the play-outs, filling liberties at random, lose as often as not. A chain in
   atari beside it is the settling's. */
static int wins_its_race(board_t *b, const int *chain, const int *stones, int p)
{
    int libs = board_liberties(b, p, 4, 0);
    if (stones[p] < 2 || libs < 2 || libs > 3 || settle_is_captured(b, p, 1)) return 0;
    for (int s = 0; s < BOARD_CELLS; s++) {
        if (chain[s] != p) continue;
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, s, d);
            if (b->cell[q] == OPPONENT(b->cell[p]) && stones[chain[q]] >= 2 && board_liberties(b, q, 2, 0) >= 2
                && settle_is_captured(b, q, 1))
                return 1;
        }
    }
    return 0;
}

static int on_edge(const board_t *b, int p)
{
    int x = p % b->stride, y = p / b->stride;
    return x == 1 || y == 1 || x == b->size || y == b->size;
}

/* The dead stones of a settled position, by up to `batches` batches of play-outs; owned[c][p] counts the play-outs,
   *total of them, that ended with p in colour c's area. `attacker`, where not EMPTY, is the side to move in a second
   look, once the dead stones of the first are off; `first`, where not EMPTY, the side to move that wins the fights
   the play-outs cannot tell. */
static void dead_by_playouts(const board_t *b, unsigned char *dead, int owned[3][BOARD_CELLS], int *total, int batches,
    int attacker, int first)
{
    board_t work;
    memcpy(&work, b, sizeof(work));
    memset(dead, 0, BOARD_CELLS);

    /* each stone's chain, known by the chain's first point, and the chain's size */
    int chain[BOARD_CELLS], stones[BOARD_CELLS], members[BOARD_CELLS];
    int points[BOARD_CELLS], count = 0;
    for (int p = 0; p < BOARD_CELLS; p++) chain[p] = -1;
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            if (b->cell[p] != BLACK && b->cell[p] != WHITE) continue;
            points[count++] = p;
            if (chain[p] >= 0) continue;
            int n = board_chain(&work, p, members);
            for (int i = 0; i < n; i++) chain[members[i]] = p;
            stones[p] = n;
        }

    /* How often each chain's points end as the other colour's: the turn alternates between
       play-outs, so neither the moves that led here nor whose turn it is matter. A chain or an empty
       point whose share lies near a line it is judged by would go with the seed alone, so more
       play-outs follow, up to a few batches, until no share is near one. */
    int taken[BOARD_CELLS];
    memset(taken, 0, sizeof(taken));
    rng_t rng;
    seed_from_position(&rng, b);
    /* the count writes every point of the board, so the points off it stay cleared from here; owned[EMPTY] is read
       nowhere, so only the board's rows are added up */
    unsigned char owner[BOARD_CELLS];
    memset(owner, 0, sizeof(owner));
    int runs = 0, first_point = board_point(b, 1, 1), last_point = board_point(b, b->size, b->size);
    /* every play-out starts from the same stones: their chains are set up once */
    playout_chains_t start;
    playout_prepare(&start, b);
    do {
        for (int i = 0; i < JUDGE_PLAYOUTS; i++, runs++) {
            memcpy(&work, b, sizeof(work));
            work.ko = -1;
            work.passes = 0;
            work.turn = i % 2 == 0 ? BLACK : WHITE;
            playout_settle_from(&work, &start, &rng);
            int black, white;
            area_count(&work, &black, &white, owner);
            for (int p = first_point; p <= last_point; p++) owned[owner[p]][p]++;
            for (int k = 0; k < count; k++) {
                int p = points[k];
                if (owner[p] == OPPONENT(b->cell[p])) taken[chain[p]]++;
            }
        }
    } while (runs < JUDGE_PLAYOUTS * batches
        && (near_a_line(chain, points, count, taken, stones, runs) || near_a_share(b, owned, runs)));
    *total = runs;
    /* the doubt is for the looks that decide, and for chains of two stones or more out of atari: a lone stone is the
       closing-in's to judge, and a chain in atari the settling's; but a lone stone on the edge that nothing closes in,
       as on a board passed early, is the closing-in's to miss, and with no room for eyes of its own it is in doubt too */
    memcpy(&work, b, sizeof(work));
    for (int k = 0; k < count; k++) {
        int p = points[k];
        if (chain[p] != p) continue;
        int out = first != EMPTY && board_liberties(&work, p, 2, 0) >= 2;
        int lost = lost_with_neighbours(b, chain, points, count, taken, stones, runs, p, out && stones[p] >= 2);
        if (!lost && out && stones[p] == 1 && on_edge(b, p))
            lost = lost_with_neighbours(b, chain, points, count, taken, stones, runs, p, 1) && !enclosed(b, chain, dead, p);
        if (lost)
            for (int i = 0; i < count; i++)
                if (chain[points[i]] == p) dead[points[i]] = 1;
    }

    /* Two chains of the two colours side by side, both of such a share, are in a fight the play-outs, which alternate
       who moves first, cannot tell, and the seed would decide: the side to move wins it, as it would in play. A chain
       in atari is the settling's to take or save, and one of the other side's that wins its race whoever moves first
       is no fight the turn decides. */
    if (first != EMPTY) {
        memcpy(&work, b, sizeof(work));
        unsigned char fight[BOARD_CELLS];
        memset(fight, 0, sizeof(fight));
        for (int k = 0; k < count; k++) {
            int p = points[k];
            if (!in_a_fight(&work, chain, taken, stones, runs, p)) continue;
            for (int d = 0; d < 4; d++) {
                int q = board_neighbour(b, p, d);
                if (b->cell[q] == OPPONENT(b->cell[p]) && in_a_fight(&work, chain, taken, stones, runs, q)
                    && !wins_its_race(&work, chain, stones, b->cell[p] == first ? chain[q] : chain[p]))
                    fight[chain[p]] = fight[chain[q]] = 1;
            }
        }
        for (int k = 0; k < count; k++)
            if (fight[chain[points[k]]]) dead[points[k]] = b->cell[points[k]] != first;
    }

    /* Play-outs answer no invasion, so a stone left inside the other colour's area lives in about
       half of them. A chain without room of its own, closed in by the other colour, that they took
       in a quarter of their runs or more is taken off, the worst first, until none such is left. */
    for (;;) {
        unsigned char reach[3][BOARD_CELLS];
        memset(reach, 0, sizeof(reach));
        for (int k = 0; k < count; k++) {
            int p = points[k];
            if (chain[p] == p && !dead[p]) room_of(b, dead, p, reach[b->cell[p]], 0);
        }
        int worst = -1;
        for (int k = 0; k < count; k++) {
            int p = points[k];
            if (chain[p] != p || dead[p]) continue;
            /* an eye begun beside a group the other side's strong stones wall in is no room with that side to move:
               the play-outs answer no attack on it, and let it live in most of them */
            int begun = attacker != OPPONENT(b->cell[p]) || !walled_by_strong(b, chain, dead, taken, stones, runs, p);
            /* nor with either side to move beside lone stones alone: scattered stones make no eye even moving first */
            if (begun && scattered_and_walled(b, chain, dead, taken, stones, runs, p)) begun = 0;
            if (has_room(b, chain, dead, p, reach[OPPONENT(b->cell[p])], begun) || !enclosed(b, chain, dead, p)) continue;
            /* nor is a chain closed in by a weak chain it fights: which of the two dies is a fight the play-outs leave
               open, and its side, where it moves first, wins it; with the other side to move both stay */
            unsigned char fighter[BOARD_CELLS];
            if (weak_fighters(b, chain, dead, taken, stones, runs, p, fighter)) {
                for (int i = 0; i < count; i++)
                    if (first == b->cell[p] && fighter[chain[points[i]]]) dead[points[i]] = 1;
                continue;
            }
            if (worst < 0 || taken[p] * stones[worst] > taken[worst] * stones[p]) worst = p;
        }
        if (worst < 0 || 4 * taken[worst] < runs * stones[worst]) break;
        for (int k = 0; k < count; k++)
            if (chain[points[k]] == worst) dead[points[k]] = 1;
    }

    memcpy(&work, b, sizeof(work));
    for (int k = 0; k < count; k++) {
        int p = points[k];
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, p, d);
            if (b->cell[q] != OPPONENT(b->cell[p]) || !(dead[p] || dead[q])) continue;
            if (!in_seki(&work, chain, points, count, chain[p], chain[q])) continue;
            for (int i = 0; i < count; i++)
                if (chain[points[i]] == chain[p] || chain[points[i]] == chain[q]) dead[points[i]] = 0;
        }
    }

    /* Play-outs fight a ko at random; the rules take a bent four in the corner off as it stands,
       and the stones inside it then live. */
    memcpy(&work, b, sizeof(work));
    for (int k = 0; k < count; k++) {
        int p = points[k], inside[BOARD_CELLS];
        if (chain[p] != p || dead[p]) continue;
        int n = corner_ko_is_dead(&work, p, dead, inside);
        for (int i = 0; i < n; i++) dead[inside[i]] = 0;
        if (n == 0) continue;
        for (int i = 0; i < count; i++)
            if (chain[points[i]] == p) dead[points[i]] = 1;
    }
}

/* The empty region at p (dead stones taken off) and whether it borders each colour. */
static int region_of(const board_t *b, int p, int *points, unsigned char *seen, int *borders)
{
    int n = 0, top = 0, stack[BOARD_CELLS];
    stack[top++] = p;
    seen[p] = 1;
    *borders = 0;
    while (top > 0) {
        int q = stack[--top];
        points[n++] = q;
        for (int d = 0; d < 4; d++) {
            int r = board_neighbour(b, q, d);
            if (b->cell[r] == BLACK || b->cell[r] == WHITE) *borders |= b->cell[r];
            else if (b->cell[r] == EMPTY && !seen[r]) {
                seen[r] = 1;
                stack[top++] = r;
            }
        }
    }
    return n;
}

static int touches_colour(const board_t *b, int p, int c)
{
    for (int d = 0; d < 4; d++)
        if (b->cell[board_neighbour(b, p, d)] == c) return 1;
    return 0;
}

/* Whether every point of the region touches both colours: dame between the two, no point behind them. */
static int all_dame(const board_t *b, const int *points, int n)
{
    for (int i = 0; i < n; i++)
        if (!touches_colour(b, points[i], BLACK) || !touches_colour(b, points[i], WHITE)) return 0;
    return 1;
}

/* Whether `color` may fill p without leaving its stones there in atari: a dame neither side may fill, a seki's shared
   liberty, is nobody's whatever the play-outs, which may have broken the seki, did with it. */
static int fillable(board_t *b, int p, int color)
{
    return board_is_legal(b, p, color) && !board_is_self_atari(b, p, color, 1);
}

/* Whether `color` fills the dame p in sente: its stone puts a chain of the other colour in atari that joins out on
   its last liberty behind its own wall, where the answer costs the other side no point. */
static int fills_in_sente(board_t *b, int p, int color)
{
    if (!fillable(b, p, color)) return 0;
    board_t after;
    memcpy(&after, b, sizeof(after));
    board_place(&after, p, color);
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(&after, p, d), lib = -1, behind = 1;
        if (after.cell[q] != OPPONENT(color) || board_liberties(&after, q, 2, &lib) != 1
            || board_liberties_after(&after, q, lib, 2) < 2) continue;
        for (int e = 0; e < 4; e++)
            if (after.cell[board_neighbour(&after, lib, e)] == color) behind = 0;
        if (behind) return 1;
    }
    return 0;
}

/* Whether every dame left between the colours, a point either side may fill, is one `mover` fills in sente: it then
   fills them all, each answered, and keeps the move; among plain dame, whose turn takes which is left to the count. */
static int only_sente_dame(board_t *b, int mover)
{
    int found = 0;
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            if (b->cell[p] != EMPTY || !touches_colour(b, p, BLACK) || !touches_colour(b, p, WHITE)) continue;
            if (!fillable(b, p, BLACK) || !fillable(b, p, WHITE)) continue;
            if (!fills_in_sente(b, p, mover)) return 0;
            found = 1;
        }
    return found;
}

/* A region both colours border that `owner` closes by filling the point or two where the other colour's stones
   touch it, each at no risk of atari; the points behind them are then its territory. */
static int closes(board_t *b, const int *points, int n, int owner)
{
    int open = 0;
    for (int i = 0; i < n; i++) {
        if (!touches_colour(b, points[i], OPPONENT(owner))) continue;
        if (++open > 2 || !fillable(b, points[i], owner)) return 0;
    }
    return open > 0 && open < n;
}

/* A move between the colours is played in the border play-out only when it changes the count by more than a dame
   does: a point either side may fill, one point to the one against one to the other. */
#define DAME_SWING 2

/* Each point's colour in `open`: a stone's own, an empty point's the colour nearer to it through empty points,
   counting from the stones and from the points already given a colour in `owner`, EMPTY on a tie. Returns Black's
   points minus White's. */
static int nearer_colours(const board_t *b, const unsigned char *owner, const unsigned char *open, unsigned char *colour)
{
    /* each point a distance starts from (its colour), or passes through (THROUGH): an empty point open or nobody's. The
       distances of the points passed through are counted from those beside a start, the rest of the board left
       unwalked: a start with no such point beside it starts nothing. */
    enum { THROUGH = 4 };
    unsigned char kind[BOARD_CELLS];
    int dist[3][BOARD_CELLS], through[BOARD_CELLS], queue[BOARD_CELLS], opened[BOARD_CELLS], n = 0, m = 0;
    memset(kind, 0, (size_t)((b->size + 2) * b->stride));
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y), c = b->cell[p];
            if (c != EMPTY) {
                kind[p] = (unsigned char)c;
            } else if (open[p] || owner[p] == EMPTY) {
                kind[p] = THROUGH;
                through[n++] = p;
            } else {
                kind[p] = owner[p];
            }
            if (open[p]) opened[m++] = p;
        }
    for (int c = BLACK; c <= WHITE; c++) {
        int head = 0, tail = 0;
        for (int i = 0; i < n; i++) dist[c][through[i]] = -1;
        for (int i = 0; i < n; i++)
            for (int d = 0; d < 4; d++)
                if (kind[board_neighbour(b, through[i], d)] == c) {
                    dist[c][through[i]] = 1;
                    queue[tail++] = through[i];
                    break;
                }
        while (head < tail) {
            int q = queue[head++];
            for (int d = 0; d < 4; d++) {
                int r = board_neighbour(b, q, d);
                if (kind[r] != THROUGH || dist[c][r] >= 0) continue;
                dist[c][r] = dist[c][q] + 1;
                queue[tail++] = r;
            }
        }
    }
    int share = 0;
    for (int i = 0; i < m; i++) {
        int p = opened[i], c = EMPTY, black, white;
        if (kind[p] == THROUGH) {
            black = dist[BLACK][p];
            white = dist[WHITE][p];
        } else {
            black = kind[p] == BLACK ? 0 : -1;
            white = kind[p] == WHITE ? 0 : -1;
        }
        if (black >= 0 && (white < 0 || black < white)) c = BLACK;
        else if (white >= 0 && (black < 0 || white < black)) c = WHITE;
        share += c == BLACK ? 1 : c == WHITE ? -1 : 0;
        if (colour) colour[p] = (unsigned char)c;
    }
    return share;
}

/* Black's points minus White's in `open` as nearer_colours gives them. */
static int nearer_share(const board_t *b, const unsigned char *owner, const unsigned char *open)
{
    return nearer_colours(b, owner, open, 0);
}

/* The share nearer_share gives once `color` plays p, or `standing` where the stone starts a fight, which nearness
   cannot tell: where its chain, or a chain of the other colour beside it, is left with two liberties or fewer. */
static int share_after(const board_t *b, const unsigned char *owner, const unsigned char *open, int p, int color,
                       int standing)
{
    board_t after;
    memcpy(&after, b, sizeof(after));
    if (!board_is_legal(&after, p, color)) return standing;
    board_place(&after, p, color);
    if (board_liberties(&after, p, 3, 0) < 3) return standing;
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(&after, p, d);
        if (after.cell[q] == OPPONENT(color) && board_liberties(&after, q, 3, 0) < 3) return standing;
    }
    return nearer_share(&after, owner, open);
}

/* The colour the play-outs give the empty point q of a region between the colours that nobody closes, EMPTY for
   none: mostly, for a region with points behind its border; nearly always, for dame and for a part of the board so
   wide that the game was not played there. */
static int playout_colour(int owned[3][BOARD_CELLS], int runs, int q, int dame, int wide)
{
    for (int c = BLACK; c <= WHITE; c++)
        if (dame || wide ? 4 * owned[c][q] >= 3 * runs : 2 * owned[c][q] > runs) return c;
    return EMPTY;
}

/* The open parts of the board as it stands: open[p] for the points of the regions between the colours that neither
   closes with a point or two and that are not all dame, where the play-outs gave no colour; fixed[p] the colour each
   other empty point counts for, its region's single colour, its closer's, or the play-outs'. Returns the number of
   open points. */
static int open_points(const board_t *b, int owned[3][BOARD_CELLS], int runs, unsigned char *open, unsigned char *fixed)
{
    unsigned char seen[BOARD_CELLS];
    int count = 0;
    memset(seen, 0, sizeof(seen));
    memset(open, 0, BOARD_CELLS);
    memset(fixed, 0, BOARD_CELLS);
    /* the closing stones are tried on a copy */
    board_t work;
    memcpy(&work, b, sizeof(work));
    /* on a board not yet a quarter full, a wide region is where the game was not played: nobody's, as no one closed it */
    int stones = 0;
    for (int p = 0; p < BOARD_CELLS; p++) stones += b->cell[p] == BLACK || b->cell[p] == WHITE;
    int unplayed = 4 * stones < b->size * b->size;
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            if (b->cell[p] != EMPTY || seen[p]) continue;
            int points[BOARD_CELLS], borders, n = region_of(b, p, points, seen, &borders);
            if (borders != (BLACK | WHITE)) {
                for (int i = 0; i < n; i++) fixed[points[i]] = (unsigned char)borders;
                continue;
            }
            int black_closes = closes(&work, points, n, BLACK), white_closes = closes(&work, points, n, WHITE);
            if (black_closes != white_closes) {
                for (int i = 0; i < n; i++) fixed[points[i]] = (unsigned char)(black_closes ? BLACK : WHITE);
                continue;
            }
            int dame = all_dame(b, points, n), wide = WIDE_REGION * n > b->size * b->size;
            for (int i = 0; i < n; i++) {
                int q = points[i];
                fixed[q] = (unsigned char)playout_colour(owned, runs, q, dame, wide);
                if (!dame && !(wide && unplayed) && !black_closes && fixed[q] == EMPTY) {
                    open[q] = 1;
                    count++;
                }
            }
        }
    return count;
}

/* The best move for `mover` in the open parts of the board: a point there beside its stones or its points, or
   diagonal to its stones, where the division by nearness moves most its way against the other side's stone there.
   Returns the point, -1 for none, and its swing in *swing. */
static int open_move(const board_t *b, int mover, int owned[3][BOARD_CELLS], int runs, int *swing)
{
    unsigned char open[BOARD_CELLS], fixed[BOARD_CELLS];
    int best = -1, sign = mover == BLACK ? 1 : -1;
    *swing = 0;
    if (open_points(b, owned, runs, open, fixed) == 0) return -1;
    int standing = nearer_share(b, fixed, open);
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y), own = 0;
            if (!open[p]) continue;
            for (int d = 0; d < 4; d++) {
                int q = board_neighbour(b, p, d), r = board_neighbour(b, q, (d + 1) % 4);
                if (b->cell[q] == mover || (b->cell[q] == EMPTY && !open[q] && fixed[q] == mover) || b->cell[r] == mover) own = 1;
            }
            if (!own) continue;
            int gain = sign * (share_after(b, fixed, open, p, mover, standing) - share_after(b, fixed, open, p, OPPONENT(mover), standing));
            if (gain > *swing) {
                *swing = gain;
                best = p;
            }
        }
    return best;
}

/* Gives the points the play-outs left to nobody in the open parts of the board the colour nearer to them, but for
   those of a border read move by move (`read`). */
static void divide_open(const board_t *b, int owned[3][BOARD_CELLS], int runs, const unsigned char *read, unsigned char *owner)
{
    unsigned char open[BOARD_CELLS], fixed[BOARD_CELLS], colour[BOARD_CELLS];
    if (open_points(b, owned, runs, open, fixed) == 0) return;
    nearer_colours(b, fixed, open, colour);
    for (int p = 0; p < BOARD_CELLS; p++)
        if (open[p] && !read[p] && owner[p] == EMPTY) owner[p] = colour[p];
}

/* Whose the points of the regions both colours border are, the game played out from here with `mover` to move;
   owned[c][p] counts the play-outs, `runs` of them, that ended with p in colour c's area. With `first_move`, the mover
   still has the side to move's first move and every dame left is one it fills in sente. */
static void finish_borders(board_t *b, int mover, int first_move, int owned[3][BOARD_CELLS], int runs, unsigned char *owner)
{
    /* each such region's index, the colour that closes it (EMPTY for none) and its points open to the other colour */
    int region[BOARD_CELLS], closer[BOARD_CELLS], open[BOARD_CELLS], count = 0, first = -1;
    /* the regions still open, and the point of the last when nobody closes it */
    int open_regions = 0, open_at = -1;
    unsigned char seen[BOARD_CELLS], read[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    memset(read, 0, sizeof(read));
    for (int p = 0; p < BOARD_CELLS; p++) region[p] = -1;
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            if (b->cell[p] != EMPTY || seen[p]) continue;
            int points[BOARD_CELLS], borders, n = region_of(b, p, points, seen, &borders);
            if (borders != (BLACK | WHITE)) continue;
            int black_closes = closes(b, points, n, BLACK), white_closes = closes(b, points, n, WHITE);
            closer[count] = black_closes == white_closes ? EMPTY : black_closes ? BLACK : WHITE;
            open[count] = 0;
            for (int i = 0; i < n; i++) {
                region[points[i]] = count;
                if (closer[count] != EMPTY && touches_colour(b, points[i], OPPONENT(closer[count]))) open[count]++;
            }
            if (closer[count] == mover && (first < 0 || open[count] > open[first])) first = count;
            if (closer[count] != EMPTY || !all_dame(b, points, n)) {
                open_regions++;
                open_at = closer[count] == EMPTY ? p : -1;
            }
            count++;
        }
    /* A point or two left open in a territory's wall: the mover first pushes into each of the other side's, in sente,
       each push answered behind it; then it closes its own wall where the most is open, and the other side pushes into
       the rest of its walls. The rest of a wall is its owner's. Else each point goes to the colour the play-outs, which
       fill the open borders, gave it to: mostly, for a region with points behind its border; nearly always, for dame
       that either may fill and for a part of the board so wide that the game was not played there; and what they
       leave to nobody in a region between the colours, once the border play has divided it, goes to the colour
       nearer to it. A dame the other side fills in sente is never the first side's: that side takes it when it
       likes, whatever the play-outs did. */
    memset(seen, 0, sizeof(seen));
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            if (region[p] < 0 || seen[p]) continue;
            int points[BOARD_CELLS], borders, n = region_of(b, p, points, seen, &borders), r = region[p];
            /* the one open border left on the board, small enough, is played out move by move from the mover */
            if (open_regions == 1 && open_at >= 0 && region[open_at] == r && border_play_out(b, points, n, mover, owner)) {
                for (int i = 0; i < n; i++) read[points[i]] = 1;
                continue;
            }
            int dame = all_dame(b, points, n), wide = WIDE_REGION * n > b->size * b->size;
            int pusher = closer[r] == EMPTY ? EMPTY : closer[r] != mover ? mover : r != first ? OPPONENT(mover) : EMPTY;
            for (int i = 0; i < n; i++) {
                int q = points[i];
                if (closer[r] != EMPTY)
                    owner[q] = (unsigned char)(pusher != EMPTY && touches_colour(b, q, pusher) && fillable(b, q, pusher) ? pusher : closer[r]);
                else if (dame && n == 1 && fillable(b, q, BLACK) != fillable(b, q, WHITE))
                    owner[q] = (unsigned char)(fillable(b, q, BLACK) ? BLACK : WHITE);
                else if (dame && n == 1 && first_move && fills_in_sente(b, q, mover))
                    owner[q] = (unsigned char)mover;
                else if (!dame || fillable(b, q, BLACK) || fillable(b, q, WHITE)) {
                    int c = playout_colour(owned, runs, q, dame, wide);
                    if (c != EMPTY && dame && n == 1 && fills_in_sente(b, q, OPPONENT(c))) c = EMPTY;
                    owner[q] = (unsigned char)c;
                }
            }
        }
    divide_open(b, owned, runs, read, owner);
}

/* A board's area count kept by region, so that the count of a board a few points off it floods only the regions
   around those points: the border play weighs every point between the colours, each a stone or two off the board. */
typedef struct {
    int margin;              /* Black's area minus White's, as area_count counts it */
    int regions;
    int region[BOARD_CELLS]; /* each empty point's region */
    int worth[BOARD_CELLS];  /* each region's share of the margin: its size for Black's, minus it for White's */
} area_t;

static int stone_worth(int c) { return c == BLACK ? 1 : c == WHITE ? -1 : 0; }

/* The share of the margin of the empty region at p, flooded on b and marked in seen[]; with `region`, its points
   are labelled `label` there. */
static int region_worth(const board_t *b, int p, unsigned char *seen, int *region, int label)
{
    int stack[BOARD_CELLS], top = 0, n = 0, touches = 0;
    stack[top++] = p;
    seen[p] = 1;
    while (top > 0) {
        int q = stack[--top];
        n++;
        if (region) region[q] = label;
        for (int d = 0; d < 4; d++) {
            int r = board_neighbour(b, q, d), c = b->cell[r];
            if (c == EMPTY && !seen[r]) {
                seen[r] = 1;
                stack[top++] = r;
            } else if (c == BLACK || c == WHITE) {
                touches |= c;
            }
        }
    }
    return touches == BLACK ? n : touches == WHITE ? -n : 0;
}

static void area_of(const board_t *b, area_t *a)
{
    unsigned char seen[BOARD_CELLS];
    int regions = 0;
    memset(seen, 0, sizeof(seen));
    a->margin = 0;
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            if (b->cell[p] != EMPTY) {
                a->margin += stone_worth(b->cell[p]);
            } else if (!seen[p]) {
                a->worth[regions] = region_worth(b, p, seen, a->region, regions);
                a->margin += a->worth[regions++];
            }
        }
    a->regions = regions;
}

/* Black's area minus White's on `after`, which differs from b, counted in `a`, in a few points: a region of either
   board that holds none of them and touches none is a region of both, of the same worth. */
static int margin_of_changed(const board_t *b, const area_t *a, const board_t *after)
{
    int margin = a->margin, cells = (b->size + 2) * b->stride;
    unsigned char dropped[BOARD_CELLS], seen[BOARD_CELLS];
    memset(dropped, 0, (size_t)a->regions);
    memset(seen, 0, (size_t)cells);
    for (int i = 0; i < cells; i++) {
        /* eight cells at a time where nothing changed */
        if (i % 8 == 0 && i + 8 <= cells) {
            uint64_t was, now;
            memcpy(&was, b->cell + i, 8);
            memcpy(&now, after->cell + i, 8);
            if (was == now) {
                i += 7;
                continue;
            }
        }
        if (b->cell[i] == after->cell[i]) continue;
        margin += stone_worth(after->cell[i]) - stone_worth(b->cell[i]);
        for (int d = -1; d < 4; d++) {
            int q = d < 0 ? i : board_neighbour(b, i, d);
            if (b->cell[q] == EMPTY && !dropped[a->region[q]]) {
                dropped[a->region[q]] = 1;
                margin -= a->worth[a->region[q]];
            }
            if (after->cell[q] == EMPTY && !seen[q]) margin += region_worth(after, q, seen, 0, 0);
        }
    }
    return margin;
}

/* Black's area minus White's once `color` plays p and a chain the move leaves in atari is answered: the mover's is
   taken, and the other side's escapes on its liberty where it gets out as the settling reads it, else it is taken.
   With `block`, a stone that leaves no atari is answered by the other side's best stone beside it. `a` counts b. */
static int margin_after(const board_t *b, const area_t *a, int p, int color, int block)
{
    board_t after;
    memcpy(&after, b, sizeof(after));
    board_place(&after, p, color);
    int lib = -1, other = OPPONENT(color), answered = 0;
    if (board_liberties(&after, p, 2, &lib) == 1 && board_is_legal(&after, lib, other)) {
        board_place(&after, lib, other);
        answered = 1;
    } else {
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(&after, p, d);
            if (after.cell[q] != other || board_liberties(&after, q, 2, &lib) != 1) continue;
            if (settle_gets_out(&after, q, lib)) board_place(&after, lib, other);
            else if (board_is_legal(&after, lib, color)) board_place(&after, lib, color);
            answered = 1;
            break;
        }
    }
    int sign = other == BLACK ? 1 : -1, best = margin_of_changed(b, a, &after);
    /* a stone that opens a wall of the other side is answered by the block beside it: the plain count would give the
       push all the territory behind the wall, which the block keeps */
    for (int d = 0; d < 4 && block && !answered; d++) {
        int q = board_neighbour(&after, p, d);
        if (after.cell[q] != EMPTY || !fillable(&after, q, other)) continue;
        /* a block stands where both colours meet: a stone in the mover's own territory is a push of its own */
        int points[BOARD_CELLS], borders;
        unsigned char seen[BOARD_CELLS];
        memset(seen, 0, sizeof(seen));
        region_of(&after, q, points, seen, &borders);
        if (borders != (BLACK | WHITE)) continue;
        board_t block;
        memcpy(&block, &after, sizeof(block));
        board_place(&block, q, other);
        int margin = margin_of_changed(b, a, &block);
        if (sign * margin > sign * best) best = margin;
    }
    return best;
}

/* Whether a lone stone of `color` at p on the edge, taking nothing, is cut off from behind and taken: one of its two
   liberties off the edge, the other side's cut there catching it by reading. A block like that holds no border; the
   player blocks a line further back and lets the push run on. *margin gets Black's area minus White's with the stone
   the other side's. */
static int cut_off(const board_t *b, int p, int color, int *margin)
{
    if (!on_edge(b, p)) return 0;
    board_t after;
    memcpy(&after, b, sizeof(after));
    int libs[3], behind = 0;
    if (board_place(&after, p, color) != 0 || board_chain(&after, p, 0) != 1 || board_liberty_list(&after, p, libs, 3) != 2)
        return 0;
    for (int i = 0; i < 2; i++) behind += !on_edge(b, libs[i]);
    if (behind != 1 || !settle_is_captured(&after, p, 1)) return 0;
    after.cell[p] = (unsigned char)OPPONENT(color);
    int black, white;
    area_count(&after, &black, &white, 0);
    *margin = black - white;
    return 1;
}

/* Whether the empty point p lies between the colours: it touches one, and the other touches p too or an empty point
   beside it, as where a wall's opening is a corridor a point wide. */
static int between_colours(const board_t *b, int p)
{
    for (int c = BLACK; c <= WHITE; c++) {
        if (!touches_colour(b, p, c)) continue;
        if (touches_colour(b, p, OPPONENT(c))) return 1;
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, p, d);
            if (b->cell[q] == EMPTY && touches_colour(b, q, OPPONENT(c))) return 1;
        }
    }
    return 0;
}

/* A chain in atari on the point p: 1 when some chain beside p has p for its last liberty, 2 when such a chain gets out
   there with its owner to move, so that its capture or its save cannot wait. */
static int atari_on(board_t *b, int p)
{
    int found = 0;
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, p, d);
        if ((b->cell[q] != BLACK && b->cell[q] != WHITE) || board_liberties(b, q, 2, 0) != 1) continue;
        if (settle_gets_out(b, q, p)) return 2;
        found = 1;
    }
    return found;
}

/* Whether `color` playing p takes a chain of the other colour. */
static int takes(board_t *b, int p, int color)
{
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, p, d);
        if (b->cell[q] == OPPONENT(color) && board_liberties(b, q, 2, 0) == 1) return 1;
    }
    return 0;
}

/* The swing of the border point p for `mover`, each stone answered by the block beside it: what a push into a wall
   is worth once the wall's owner answers it. */
static int blocked_swing(const board_t *b, const area_t *a, int p, int mover)
{
    int sign = mover == BLACK ? 1 : -1, mine = margin_after(b, a, p, mover, 1);
    return sign * (mine - margin_after(b, a, p, OPPONENT(mover), 1));
}

/* Whether `color` playing p takes one stone as a ko. */
static int takes_a_ko(const board_t *b, int p, int color)
{
    board_t after;
    memcpy(&after, b, sizeof(after));
    if (!board_is_legal(&after, p, color)) return 0;
    return board_place(&after, p, color) == 1 && after.ko >= 0 && board_liberties(&after, p, 2, 0) == 1;
}

/* Whether `color`'s stone at p, beside a chain of its colour the play-outs keep, leaves the chain of two stones or more
   it then stands in on two liberties where the other side takes it moving first: a block that shortens its own
   group's breath, which the count of the point alone takes for a gain and the next atari turns into the loss of the
   group. A save of a chain in atari that was lost anyway stays a border move: the chain goes either way. */
static int endangers_own(board_t *b, int p, int color, int owned[3][BOARD_CELLS], int runs)
{
    int kept = 0;
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, p, d);
        kept |= b->cell[q] == color && 4 * owned[color][q] > 3 * runs;
    }
    if (!kept) return 0;
    board_t after;
    memcpy(&after, b, sizeof(after));
    board_place(&after, p, color);
    if (board_chain(&after, p, 0) < 2 || board_liberties(&after, p, 3, 0) != 2 || !settle_is_captured(&after, p, 1))
        return 0;
    /* a chain the stone joins that no attack took before is put in danger by it */
    int saves = 0;
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, p, d);
        if (b->cell[q] != color) continue;
        if (!settle_is_captured(b, q, 1)) return 1;
        saves |= board_liberties(b, q, 2, 0) == 1;
    }
    return !saves;
}

/* A capture or a save that cannot wait is played ahead of a bigger border point unless that point counts more than
   this many times as much: a push into a wall counts all the region it opens, which the wall's answer would keep. */
#define PUSH_OVERCOUNT 2

/* Plays the borders between the colours out from `mover` as players do before they count: each side in turn plays the
   point between the colours, or the last liberty of a chain in atari, where its stone changes the count most against
   the other side's stone there, the first such point from the top left on a tie, or in the open parts of the board,
   which the play-outs left to nobody, the point where the division by nearness moves most its way, the bigger of the
   two; it passes when no point is worth more than a dame; the dame are left to the count, and the ko the settling
   gave to one side at `held` stays its. Returns the side to move once both have passed. */
static int play_borders(board_t *b, int mover, int held, int owned[3][BOARD_CELLS], int runs)
{
    /* a ko taken while settling the captures still holds for the first move */
    for (int step = 0, passes = 0; step < b->size * b->size && passes < 2; step++) {
        int best = -1, best_swing = DAME_SWING, urgent = -1, urgent_swing = DAME_SWING, sign = mover == BLACK ? 1 : -1;
        /* the count as the board stands, for a point only the mover may play */
        area_t area;
        area_of(b, &area);
        int standing = area.margin;
        for (int y = 1; y <= b->size; y++)
            for (int x = 1; x <= b->size; x++) {
                int p = board_point(b, x, y);
                if (b->cell[p] != EMPTY || !board_is_legal(b, p, mover) || settle_retakes(b, p, mover, held)) continue;
                int atari = atari_on(b, p);
                if (!atari && !between_colours(b, p)) continue;
                if (endangers_own(b, p, mover, owned, runs)) continue;
                int mine;
                if (!cut_off(b, p, mover, &mine)) mine = margin_after(b, &area, p, mover, 0);
                int theirs = board_is_legal(b, p, OPPONENT(mover)) ? margin_after(b, &area, p, OPPONENT(mover), 0) : standing;
                /* the other side leaves a point where its stone would lose it more than it gains, as a self-atari */
                if (sign * theirs > sign * standing && takes(b, p, mover) && board_is_self_atari(b, p, OPPONENT(mover), 1))
                    theirs = standing;
                int swing = sign * (mine - theirs);
                /* a stone touching none of its colour gains its point over a dame only while it stands there alone,
                   between the other side's stones that answer it; GNU Go leaves such a point to the dame */
                if (swing == DAME_SWING + 1 && !touches_colour(b, p, mover)) swing = DAME_SWING;
                if (swing > best_swing) {
                    best_swing = swing;
                    best = p;
                }
                if (atari == 2 && swing > urgent_swing) {
                    urgent_swing = swing;
                    urgent = p;
                }
            }
        /* a move in the open parts of the board, where the count only tells the points closed, by its nearness */
        int open_swing, open = open_move(b, mover, owned, runs, &open_swing), nearness = 0;
        if (open >= 0 && open_swing > best_swing) {
            best = open;
            best_swing = open_swing;
            nearness = 1;
        }
        /* a ko the other side would take there is joined first where the border point is worth less once its push
           is blocked: the plain count gives a push all the territory behind the wall, which the block keeps */
        if (urgent >= 0 && (PUSH_OVERCOUNT * urgent_swing >= best_swing
            || (!nearness && !settle_retakes(b, urgent, OPPONENT(mover), held) && takes_a_ko(b, urgent, OPPONENT(mover))
                && urgent_swing > blocked_swing(b, &area, best, mover))))
            best = urgent;
        if (best < 0) {
            passes++;
            b->ko = -1;
        } else {
            passes = 0;
            board_place(b, best, mover);
        }
        mover = OPPONENT(mover);
    }
    b->ko = -1;
    return mover;
}

/* Whether a stone of `color` at p would touch a chain of its colour that is not among the dead. */
static int joins_living(board_t *b, const unsigned char *dead, int p, int color)
{
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, p, d);
        if (b->cell[q] == color && !dead[q]) return 1;
    }
    return 0;
}

/* Marks in spared[] the biggest chain of `mover` among the dead whose two liberties decide it: its stone on one joins
   it to a living chain with three liberties or more, the other side's there leaves it in atari. Whoever moves first
   settles such a chain, and `mover` does. */
static void spare_joinable(board_t *b, const unsigned char *dead, int mover, unsigned char *spared)
{
    int best = -1, best_stones = 0;
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (b->cell[p] != mover || !dead[p] || seen[p]) continue;
        int members[BOARD_CELLS], n = board_chain(b, p, members);
        for (int i = 0; i < n; i++) seen[members[i]] = 1;
        if (n <= best_stones || board_liberties(b, p, 3, 0) != 2) continue;
        for (int i = 0; i < n && best != p; i++)
            for (int d = 0; d < 4 && best != p; d++) {
                int q = board_neighbour(b, members[i], d);
                if (b->cell[q] != EMPTY || !joins_living(b, dead, q, mover) || board_liberties_after(b, p, q, 3) < 3) continue;
                best = p;
                best_stones = n;
            }
    }
    if (best < 0) return;
    int members[BOARD_CELLS], n = board_chain(b, best, members);
    for (int i = 0; i < n; i++) spared[members[i]] = 1;
}

/* Unmarks in spared[] a chain that no stone of its colour joins any longer to a living chain of three liberties or
   more: the chain it would have joined is found dead too, once the stones around are off. */
static void unspare_lost(board_t *b, const unsigned char *dead, unsigned char *spared)
{
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (!spared[p] || seen[p] || (b->cell[p] != BLACK && b->cell[p] != WHITE)) continue;
        int members[BOARD_CELLS], n = board_chain(b, p, members), joined = 0;
        for (int i = 0; i < n; i++) seen[members[i]] = 1;
        for (int i = 0; i < n && !joined; i++)
            for (int d = 0; d < 4 && !joined; d++) {
                int q = board_neighbour(b, members[i], d);
                joined = b->cell[q] == EMPTY && joins_living(b, dead, q, b->cell[p]) && board_liberties_after(b, p, q, 3) >= 3;
            }
        if (!joined)
            for (int i = 0; i < n; i++) spared[members[i]] = 0;
    }
}

/* Whether the chain at p, of 2 or 3 liberties, or of three stones or more in atari, is taken by the other colour moving
   first and saved by its owner moving first, as read. A big chain in atari races too: its owner saves it first, where
   the settling would take a ko elsewhere first and leave the chain to the play-outs. */
static int turn_decides(board_t *b, int p)
{
    int libs = board_liberties(b, p, 4, 0);
    return (libs >= 2 || (libs == 1 && board_chain_reaches(b, p, 3))) && libs <= 3 && settle_is_captured(b, p, 1)
        && !settle_is_captured(b, p, 0);
}

/* Whether the play-outs take the chain at p in between a quarter and three quarters of their runs: they cannot tell
   its fate. */
static int in_doubt(const board_t *b, int owned[3][BOARD_CELLS], int runs, int p)
{
    int lost = 4 * owned[OPPONENT(b->cell[p])][p];
    return lost >= runs && lost <= 3 * runs;
}

/* Whether the chain at p has two regions of its own: each bordered by no other chain of its colour, each of its
   empty points a liberty of the chain. It then lives whatever the other side plays. */
static int two_sure_eyes(board_t *b, int p)
{
    int color = b->cell[p], members[BOARD_CELLS], n = board_chain(b, p, members), eyes = 0;
    unsigned char mine[BOARD_CELLS], seen[BOARD_CELLS];
    memset(mine, 0, sizeof(mine));
    memset(seen, 0, sizeof(seen));
    for (int i = 0; i < n; i++) mine[members[i]] = 1;
    for (int i = 0; i < n; i++)
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, members[i], d);
            if (b->cell[q] == color || b->cell[q] == OUT || seen[q]) continue;
            int stack[BOARD_CELLS], top = 0, own = 1;
            stack[top++] = q;
            seen[q] = 1;
            while (top > 0) {
                int r = stack[--top], liberty = 0;
                for (int e = 0; e < 4; e++) {
                    int t = board_neighbour(b, r, e);
                    if (b->cell[t] == color) {
                        if (!mine[t]) own = 0;
                        liberty = 1;
                    } else if (b->cell[t] != OUT && !seen[t]) {
                        seen[t] = 1;
                        stack[top++] = t;
                    }
                }
                if (b->cell[r] == EMPTY && !liberty) own = 0;
            }
            if (own && ++eyes == 2) return 1;
        }
    return 0;
}

/* The point where the side to move gives two eyes for certain to a chain of its own that the play-outs take but
   cannot tell the fate of: the biggest such chain first, and of its points one beside the other colour first, as
   that one also closes a border; -1 for none. Players with the move make such a group safe first. The eyes are read on
   `whole`, the position before the settling took what cannot escape and the first look took its dead stones off:
   stones taken there beside a group may be what kills it. */
static int securing_move(board_t *b, const board_t *whole, const unsigned char *dead, int mover, int owned[3][BOARD_CELLS],
    int runs)
{
    int best = -1, best_stones = 0;
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (b->cell[p] != mover || seen[p]) continue;
        int libs[BOARD_CELLS], members[BOARD_CELLS], n = board_chain(b, p, members);
        for (int i = 0; i < n; i++) seen[members[i]] = 1;
        if (!dead[p] || !in_doubt(b, owned, runs, p)) continue;
        int count = board_liberty_list(b, p, libs, BOARD_CELLS);
        for (int i = 0; i < count; i++) {
            int q = libs[i];
            if (!board_is_legal(b, q, mover) || board_is_self_atari(b, q, mover, 1)) continue;
            board_t work;
            memcpy(&work, whole, sizeof(work));
            if (!board_is_legal(&work, q, mover)) continue;
            /* a capture, and the saving of a chain in atari, are the settling's to weigh, a ko's above all */
            int saves = 0;
            for (int d = 0; d < 4; d++) {
                int r = board_neighbour(b, q, d);
                if (b->cell[r] == mover && board_liberties(b, r, 2, 0) < 2) saves = 1;
            }
            if (saves || board_place(&work, q, mover) > 0 || !two_sure_eyes(&work, q)) continue;
            int stones = 8 * board_chain(&work, q, 0);
            for (int d = 0; d < 4; d++) stones += b->cell[board_neighbour(b, q, d)] == OPPONENT(mover);
            if (stones > best_stones) {
                best = q;
                best_stones = stones;
            }
        }
    }
    return best;
}

/* The first point of the biggest chain in a capturing race that whoever moves first wins: the chain and a chain of the
   other colour beside it both taken by the side that attacks first and saved by the side that defends first, and,
   where `owned` counts `runs` play-outs, both of a fate the play-outs cannot tell; -1 for none. *partner gets a point of
   the other chain. */
static int race_of(board_t *b, int owned[3][BOARD_CELLS], int runs, int *partner)
{
    /* each stone's chain by its first point, and whether the turn decides the chain, read once (-1 before) */
    int chain[BOARD_CELLS], decides[BOARD_CELLS], stones[BOARD_CELLS], members[BOARD_CELLS];
    label_chains(b, chain, stones);
    for (int p = 0; p < BOARD_CELLS; p++)
        if (chain[p] == p) decides[p] = owned && !in_doubt(b, owned, runs, p) ? 0 : -1;
    int best = -1;
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (chain[p] != p || (best >= 0 && stones[p] <= stones[best])) continue;
        if (decides[p] < 0) decides[p] = turn_decides(b, p);
        if (!decides[p]) continue;
        int count = board_chain(b, p, members), race = 0;
        for (int i = 0; i < count && !race; i++)
            for (int d = 0; d < 4 && !race; d++) {
                int q = board_neighbour(b, members[i], d), c = chain[q];
                if (c < 0 || b->cell[c] != OPPONENT(b->cell[p])) continue;
                if (decides[c] < 0) decides[c] = turn_decides(b, c);
                race = decides[c];
                if (race) *partner = c;
            }
        if (race) best = p;
    }
    return best;
}

/* Whether `mover`'s stone `move` in the race of its chain at `kept` against the chain at `lost` wins it for good: the
   chain cannot be taken with the other side to move, and either stands out of reach with four liberties or more, as
   where it joins its group, or leaves the other chain captured even with its owner to move. */
static int race_won(const board_t *b, int kept, int lost, int move, int mover)
{
    board_t after;
    memcpy(&after, b, sizeof(after));
    board_place(&after, move, mover);
    if (after.cell[kept] != mover || settle_is_captured(&after, kept, 1)) return 0;
    return board_liberties(&after, kept, 4, 0) >= 4 || after.cell[lost] != OPPONENT(mover)
        || settle_is_captured(&after, lost, 0);
}

/* The move by which `mover` wins the race of the chains at `race` and `partner`: the one that decides the bigger chain
   where it wins for good, else one that leaves the other chain captured and keeps the mover's, as a move that only
   lengthens the mover's liberties may let the other chain out to stones of its own. */
static int race_move(board_t *b, int race, int partner, int mover)
{
    int kept = b->cell[race] == mover ? race : partner, lost = kept == race ? partner : race;
    int move = settle_race_move(b, race, mover);
    if (move >= 0 && race_won(b, kept, lost, move, mover)) return move;
    int taking = settle_race_move(b, lost, mover);
    return taking >= 0 && race_won(b, kept, lost, taking, mover) ? taking : move;
}

/* Whether the race move `move` of `mover` in the race of the chains at `race` and `partner` holds in play-outs played
   from it: the mover's chain is taken in fewer than half of them, the other's in more. */
static int race_move_holds(const board_t *b, int race, int partner, int move, int mover)
{
    board_t after;
    memcpy(&after, b, sizeof(after));
    board_place(&after, move, mover);
    after.last = -1;
    unsigned char dead[BOARD_CELLS];
    int owned[3][BOARD_CELLS], runs = 0, other = OPPONENT(mover);
    memset(owned, 0, sizeof(owned));
    dead_by_playouts(&after, dead, owned, &runs, 1, EMPTY, EMPTY);
    int kept = b->cell[race] == mover ? race : partner, lost = kept == race ? partner : race;
    return after.cell[kept] == mover && 2 * owned[other][kept] < runs
        && (after.cell[lost] != other || 2 * owned[mover][lost] > runs);
}

/* The first point of the biggest chain of `color`, of three stones or more and two or three liberties, that the side
   moving first takes or saves by reading; -1 for none. */
static int lone_of(board_t *b, int color)
{
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    int best = -1, best_stones = 2, members[BOARD_CELLS];
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (b->cell[p] != color || seen[p]) continue;
        int n = board_chain(b, p, members);
        for (int i = 0; i < n; i++) seen[members[i]] = 1;
        if (n <= best_stones || board_liberties(b, p, 4, 0) < 2 || !turn_decides(b, p)) continue;
        best = p;
        best_stones = n;
    }
    return best;
}

/* Whether `mover`'s stone `move` against the other colour's chain at p takes it, or play-outs played from it take it
   in more than half of them; for a chain of the mover's, whether the play-outs from it leave the chain to the mover
   in all but a few (an eighth) of them: a saving the play-outs still doubt is no saving. */
static int lone_move_holds(const board_t *b, int p, int move, int mover)
{
    board_t after;
    memcpy(&after, b, sizeof(after));
    board_place(&after, move, mover);
    after.last = -1;
    if (after.cell[p] != b->cell[p]) return 1;
    if (b->cell[p] != mover && answer_holds(&after, p)) return 1;
    unsigned char dead[BOARD_CELLS];
    int owned[3][BOARD_CELLS], runs = 0;
    memset(owned, 0, sizeof(owned));
    dead_by_playouts(&after, dead, owned, &runs, 1, EMPTY, EMPTY);
    return b->cell[p] == mover ? 8 * owned[OPPONENT(mover)][p] < runs : 2 * owned[mover][p] > runs;
}

/* Plays on `after`, where `mover` has just played `move`, the other side's answer to an atari that stone gives: the
   chain in atari beside it extended on its one liberty, where that gets it out. */
static void answer_atari_of(board_t *after, int move, int mover)
{
    int other = OPPONENT(mover);
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(after, move, d), lib = -1;
        if (after->cell[q] != other || board_liberties(after, q, 2, &lib) != 1 || !board_is_legal(after, lib, other)
            || board_liberties_after(after, q, lib, 2) < 2)
            continue;
        board_place(after, lib, other);
        return;
    }
}

/* The first move off its chain's own liberties by which `mover` saves the chain at p by reading, where play-outs from
   it take the chain in under a quarter of them: the reading's first saving move, a liberty of the chain's own that
   only lengthens it, may not hold where a liberty of the other side's chain beside it does; -1 for none. `work` is a
   copy of `b` for the reading. */
static int saving_move(const board_t *b, board_t *work, int p, int mover)
{
    int moves[SAVING_READ], n = settle_race_moves(work, p, mover, moves, SAVING_READ);
    int libs[4], count = board_liberty_list(work, p, libs, 4);
    for (int i = 0; i < n; i++) {
        int own = 0;
        for (int k = 0; k < count; k++) own |= libs[k] == moves[i];
        if (own) continue;
        board_t after;
        memcpy(&after, b, sizeof(after));
        board_place(&after, moves[i], mover);
        /* a saving stone that gives an atari is judged once the atari is answered: half the play-outs let `mover`
           take the chain in atari first, and side with the saving for that */
        answer_atari_of(&after, moves[i], mover);
        after.last = -1;
        unsigned char dead[BOARD_CELLS];
        int owned[3][BOARD_CELLS], runs = 0;
        memset(owned, 0, sizeof(owned));
        dead_by_playouts(&after, dead, owned, &runs, 1, EMPTY, EMPTY);
        return 4 * owned[OPPONENT(mover)][p] < runs ? moves[i] : -1;
    }
    return -1;
}

/* Plays, for the side to move, the biggest capturing race that the side moving first wins, when the play-outs, which
   alternate who moves first, cannot tell it: the side to move wins it as players would. Play-outs that give the race to
   the other side may only miss that the winner needs two exact moves and the loser one, as where the winner's first
   stone is an atari the loser answers: the race move is played there too where play-outs from it side with the
   reading. Returns the side to move after. A batch of play-outs run on the position, where no race move follows, is
   left in dead[], owned[][] and *runs for the caller; *runs is 0 where there is none. Where there is no race,
   *lone_move gets the side to move's taking, or else saving, of a big chain by reading, where there is one, else -1,
   and *lone_chain a point of that chain. */
static int play_race(board_t *b, int mover, unsigned char *dead, int owned[3][BOARD_CELLS], int *runs, int *lone_move,
    int *lone_chain)
{
    *lone_move = -1;
    board_t work;
    memcpy(&work, b, sizeof(work));
    *runs = 0;
    /* the reading alone first: a batch of play-outs only where there is a race to tell */
    int partner = -1, race = race_of(&work, 0, 0, &partner);
    if (race < 0) {
        /* a big chain of the other side's short of liberties that the turn decides alone: the play-outs, playing at
           random around it, may miss the ladder or net that takes it; else a big chain of the side to move's in the
           same case, which the play-outs may give away for want of the one exact answer. The move is weighed by the
           caller */
        for (int side = 0; side < 2 && *lone_move < 0; side++) {
            int lone = lone_of(&work, side == 0 ? OPPONENT(mover) : mover);
            int move = lone < 0 ? -1 : settle_race_move(&work, lone, mover);
            if (move >= 0 && !lone_move_holds(b, lone, move, mover))
                move = side == 1 ? saving_move(b, &work, lone, mover) : -1;
            if (move >= 0) {
                *lone_move = move;
                *lone_chain = lone;
            }
        }
        return mover;
    }
    memset(owned, 0, sizeof(int) * 3 * BOARD_CELLS);
    dead_by_playouts(b, dead, owned, runs, 1, EMPTY, EMPTY);
    int told = race_of(&work, owned, *runs, &partner), move = -1;
    if (told >= 0) {
        move = race_move(&work, told, partner, mover);
    } else {
        int kept = b->cell[race] == mover ? race : partner, lost = kept == race ? partner : race, other = OPPONENT(mover);
        if ((2 * owned[other][kept] > *runs || 2 * owned[other][lost] > *runs)
            && (move = race_move(&work, race, partner, mover)) >= 0 && !race_move_holds(b, race, partner, move, mover))
            move = -1;
    }
    if (move < 0) return mover;
    board_place(b, move, mover);
    b->last = -1;
    *runs = 0;
    return OPPONENT(mover);
}

/* A chain of two stones or more the play-outs take but cannot tell the fate of, in a loose group of the open board
   with no eye space to read: they answer no attack and no defence, and a reading of its group tells it. It stays
   where its side, `mover`, to move makes two eyes or joins a chain the play-outs keep, as by a stone that threatens
   two joins at once; and does so on `position`, before the settling, too: a settling that saves a stone of the group
   and answers elsewhere hands the group a move the other side would have spent on it. */
static void spare_read(board_t *b, const board_t *position, unsigned char *dead, int mover, int owned[3][BOARD_CELLS],
    int runs)
{
    int chain[BOARD_CELLS], stones[BOARD_CELLS];
    unsigned char living[BOARD_CELLS];
    label_chains(b, chain, stones);
    for (int p = 0; p < BOARD_CELLS; p++)
        living[p] = (b->cell[p] == BLACK || b->cell[p] == WHITE) && !dead[p] && 4 * owned[b->cell[p]][p] > 3 * runs
            ? (unsigned char)b->cell[p] : EMPTY;
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (chain[p] != p || stones[p] < 2 || !dead[p] || b->cell[p] != mover || !in_doubt(b, owned, runs, p)
            || !group_lives(b, p, living) || position->cell[p] != mover || !group_lives(position, p, living))
            continue;
        for (int q = 0; q < BOARD_CELLS; q++)
            if (chain[q] == p) dead[q] = 0;
    }
    /* a chain the play-outs keep, in doubt, whose space opens only onto the other side's area: the play-outs miss
       the one stone from that area that kills it, which the space's reading finds */
    unsigned char walls[3][BOARD_CELLS];
    for (int p = 0; p < BOARD_CELLS; p++)
        for (int c = BLACK; c <= WHITE; c++) walls[c][p] = b->cell[p] == EMPTY && 4 * owned[c][p] > 3 * runs;
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (chain[p] != p || stones[p] < 2 || dead[p] || !in_doubt(b, owned, runs, p)
            || !shut_in_dies(b, p, living, walls[OPPONENT(b->cell[p])]))
            continue;
        for (int q = 0; q < BOARD_CELLS; q++)
            if (chain[q] == p) dead[q] = 1;
    }
}

/* Counts `position`, its races played, on to the owners of its points; `b` is the position after the passes. */
static void count_settled(const board_t *b, const board_t *position, unsigned char *dead, int owned[3][BOARD_CELLS],
    int runs, unsigned char *owner)
{
    board_t settled;
    int held = -1, mover;
    eye_space_forget();
    memcpy(&settled, position, sizeof(settled));
    if (settle_captures(&settled, &mover, 0, 0) == SETTLE_NEEDS_DEAD) {
        /* a ko's threats count against living chains only, a capture that saves only dead stones waits, and a stone
           beside dead takers stays: a batch of play-outs on the position as it stands tells them, the race's own where
           it looked at the same position */
        if (runs == 0) {
            memset(owned, 0, sizeof(int) * 3 * BOARD_CELLS);
            dead_by_playouts(position, dead, owned, &runs, 1, EMPTY, EMPTY);
        }
        memcpy(&settled, position, sizeof(settled));
        settle_captures(&settled, &mover, dead, &held);
    }
    /* judged again once the dead stones are off: a group that lived only on what they gave it in the play-outs goes;
       with none off, a second look would play the same play-outs again. A chain the side to move saves with one stone
       stays on in both: the play-outs, in which either side fills that point first alike, take it off as often as not,
       and the second look would judge it without the stones taken off beside it, which its fate hangs on; unless the
       chain it would join is found dead in the second look too. */
    unsigned char spared[BOARD_CELLS], nobody[BOARD_CELLS];
    memset(spared, 0, sizeof(spared));
    memset(nobody, 0, sizeof(nobody));
    int secured = 0;
    for (int pass = 0; pass < 2; pass++) {
        memset(owned, 0, sizeof(int) * 3 * BOARD_CELLS);
        dead_by_playouts(&settled, dead, owned, &runs, JUDGE_BATCHES, pass == 1 ? mover : EMPTY, mover);
        /* only as the first move of the side to move after the passes: a move the settling spent elsewhere lets
           the other side take the vital point first */
        int secure = secured || mover != b->turn ? -1 : securing_move(&settled, position, dead, mover, owned, runs);
        if (secure >= 0) {
            board_place(&settled, secure, mover);
            settled.last = -1;
            mover = OPPONENT(mover);
            secured = 1;
            memset(owned, 0, sizeof(int) * 3 * BOARD_CELLS);
            dead_by_playouts(&settled, dead, owned, &runs, JUDGE_BATCHES, pass == 1 ? mover : EMPTY, mover);
        }
        life_read(&settled, dead, mover, owned, runs, pass == 0, nobody);
        spare_read(&settled, position, dead, mover, owned, runs);
        keep_seki(&settled, dead, nobody);
        if (pass == 0) spare_joinable(&settled, dead, mover, spared);
        else unspare_lost(&settled, dead, spared);
        int taken = 0;
        for (int p = 0; p < BOARD_CELLS; p++)
            if (dead[p] && !spared[p]) {
                settled.cell[p] = EMPTY;
                taken = 1;
            }
        if (!taken) break;
    }
    /* a seki's dame goes to the side to move once the settling is done */
    int first = mover;
    mover = play_borders(&settled, mover, held, owned, runs);
    int black, white;
    memset(owner, 0, BOARD_CELLS);
    area_count(&settled, &black, &white, owner);
    finish_borders(&settled, mover, mover == b->turn && only_sente_dame(&settled, mover), owned, runs, owner);
    for (int p = 0; p < BOARD_CELLS; p++)
        if (nobody[p] && settled.cell[p] == EMPTY && (nobody[p] != SEKI_SHARED
            || (touches_colour(&settled, p, BLACK) && touches_colour(&settled, p, WHITE))))
            owner[p] = (unsigned char)(nobody[p] == SEKI_MOVER ? first : EMPTY);
}

/* The margin for Black that `owner` counts, komi left out. */
static int owned_margin(const board_t *b, const unsigned char *owner)
{
    int area[3] = { 0, 0, 0 };
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) area[owner[board_point(b, x, y)]]++;
    return area[BLACK] - area[WHITE];
}

/* Whether the other side, moving first, takes `mover`'s chain at p: its reading's first move there takes the chain, or
   play-outs from it do in more than half of them. */
static int taken_first(const board_t *b, int p, int mover)
{
    if (b->cell[p] != mover) return 0;
    board_t work;
    memcpy(&work, b, sizeof(work));
    int move = settle_race_move(&work, p, OPPONENT(mover));
    return move >= 0 && lone_move_holds(b, p, move, OPPONENT(mover));
}

/* The point where `mover`'s stone joins its biggest chain of two liberties or more that the count `owner` gives away to
   a chain of its own the count keeps, the point the other side would cut it off by; -1 for none. The settling may have
   spent the first move on a smaller answer elsewhere and left the cut to the other side. */
static int joining_point(board_t *b, const unsigned char *owner, int mover)
{
    int best = -1, best_stones = 0, chain[BOARD_CELLS], stones[BOARD_CELLS], libs[BOARD_CELLS];
    label_chains(b, chain, stones);
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (chain[p] != p || b->cell[p] != mover || owner[p] == mover || stones[p] <= best_stones) continue;
        int count = board_liberty_list(b, p, libs, BOARD_CELLS);
        if (count < 2) continue;
        for (int i = 0; i < count; i++) {
            int q = libs[i], joins = 0;
            for (int d = 0; d < 4; d++) {
                int r = board_neighbour(b, q, d);
                joins |= b->cell[r] == mover && owner[r] == mover;
            }
            if (!joins || !board_is_legal(b, q, mover) || board_is_self_atari(b, q, mover, 1)) continue;
            best = q;
            best_stones = stones[p];
            break;
        }
    }
    return best;
}

/* How many of `mover`'s stones beside the points the count `owner` keeps; -1 where it gives one of them away. */
static int beside_living(const board_t *b, const unsigned char *owner, const int *points, int n, int mover)
{
    int kept = 0;
    for (int i = 0; i < n; i++)
        for (int d = 0; d < 4; d++) {
            int r = board_neighbour(b, points[i], d);
            if (b->cell[r] != mover) continue;
            if (owner[r] != mover) return -1;
            kept++;
        }
    return kept;
}

/* Whether q, a liberty of the chain at p, joins it to one chain of its colour and no more: a point between three chains
   is no cut of one off another but a stone among them. */
static int joins_one(const board_t *b, const int *chain, int q, int p)
{
    int found = -1;
    for (int d = 0; d < 4; d++) {
        int r = board_neighbour(b, q, d);
        if (b->cell[r] != b->cell[p] || chain[r] == p || chain[r] == found) continue;
        if (found >= 0) return 0;
        found = chain[r];
    }
    return found >= 0;
}

/* Whether a liberty of the chain at p other than q touches another chain of its colour that the count `owner` keeps:
   a chain with a second way out to living friends is not cut off by one stone, and the count after such a cut is the
   fight over all of them. */
static int joins_elsewhere(const board_t *b, const unsigned char *owner, const int *chain, const int *libs, int count,
                           int q, int p)
{
    for (int i = 0; i < count; i++)
        for (int d = 0; libs[i] != q && d < 4; d++) {
            int r = board_neighbour(b, libs[i], d);
            if (b->cell[r] == b->cell[p] && chain[r] != p && owner[r] == b->cell[p]) return 1;
        }
    return 0;
}

/* The point where `mover`'s stone cuts the biggest chain of two or three liberties that the count keeps for the other
   side off the one chain of its colour it joins there, so that the chain is taken even with its owner to move; -1 for
   none, else *taken gets the chain's stones. The settling's first move may have gone to a smaller answer and left the
   other side to join there. The chain is shut in by living stones alone, and the cut joins none the count gives away:
   beside such a stone the chain could take it, and a cut joined to it is as dead, the count after it the play-outs'
   guess. Each candidate costs a second count, so the tests that need no reading rule it out first. */
static int cutting_point(board_t *b, const unsigned char *owner, int mover, int *taken)
{
    int other = OPPONENT(mover), best = -1, chain[BOARD_CELLS], stones[BOARD_CELLS], libs[4], members[BOARD_CELLS];
    *taken = 0;
    label_chains(b, chain, stones);
    for (int p = 0; p < BOARD_CELLS; p++) {
        int count = chain[p] == p && b->cell[p] == other && owner[p] == other && stones[p] > *taken
            ? board_liberty_list(b, p, libs, 4) : 0;
        if (count < 2 || count > 3) continue;
        if (beside_living(b, owner, members, board_chain(b, p, members), mover) <= 0) continue;
        for (int i = 0; i < count; i++) {
            int q = libs[i];
            if (!joins_one(b, chain, q, p) || joins_elsewhere(b, owner, chain, libs, count, q, p)
                || beside_living(b, owner, &q, 1, mover) < 0 || !board_is_legal(b, q, mover)
                || board_is_self_atari(b, q, mover, 1)) continue;
            board_t after;
            memcpy(&after, b, sizeof(after));
            board_place(&after, q, mover);
            if (!settle_is_captured(&after, p, 0)) continue;
            best = q;
            *taken = stones[p];
            break;
        }
    }
    return best;
}

/* How much better for `mover` its first stone at p counts than `owner`, the count without it; `played` gets the count
   after it. */
static int first_move_gain(const board_t *b, const board_t *position, int p, int mover, const unsigned char *owner,
                           unsigned char *played)
{
    board_t after;
    unsigned char dead[BOARD_CELLS];
    int owned[3][BOARD_CELLS];
    memcpy(&after, position, sizeof(after));
    board_place(&after, p, mover);
    after.last = -1;
    count_settled(b, &after, dead, owned, 0, played);
    int sign = mover == BLACK ? 1 : -1;
    return sign * owned_margin(b, played) - sign * owned_margin(b, owner);
}

void judge_owners(const board_t *b, unsigned char *owner)
{
    /* the position and the side to move alone decide: the referee has no moves, and the play-outs would otherwise
       answer the game's last stone first */
    board_t position;
    memcpy(&position, b, sizeof(position));
    position.last = -1;
    settle_forget();
    /* a race that the side moving first wins is the side to move's first move, before what cannot escape is taken */
    unsigned char dead[BOARD_CELLS];
    int owned[3][BOARD_CELLS], runs = 0, lone = -1, chain = -1, mover = position.turn;
    board_t start;
    memcpy(&start, &position, sizeof(start));
    position.turn = play_race(&position, position.turn, dead, owned, &runs, &lone, &chain);
    count_settled(b, &position, dead, owned, runs, owner);
    /* the taking or saving of a big chain short of liberties is the side to move's first move where it counts better
       for that side; a chain the count gives that side already would cost a move for nothing, and a second count,
       unless it is a chain of that side's that the other side takes moving first: a count that keeps it and spent the
       first move elsewhere gave that side two moves, so the count after the saving stands where it is lower */
    int twice = lone >= 0 && owner[chain] == mover && taken_first(&position, chain, mover);
    unsigned char played[BOARD_CELLS];
    if (lone < 0 || (owner[chain] == mover && !twice)) {
        /* else the point that joins a chain the count gives away, or cuts off one it keeps, where it counts better;
           where the race has spent the first move, the join goes instead of the race move, from the position before it */
        int join = joining_point(&position, owner, mover);
        board_t *from = position.turn == mover ? &position : &start;
        if (join >= 0 && board_is_legal(from, join, mover)
            && first_move_gain(b, from, join, mover, owner, played) > 0) {
            memcpy(owner, played, BOARD_CELLS);
            return;
        }
        /* the cut is the side to move's first move, none where the race has played it; and it takes the chain and
           the points beside it: a gain of a point or two is the play-outs' leaning on a dame, and one beyond the chain
           is theirs turning elsewhere, both moved by their seed alone, as a game with the colours swapped shows */
        int taken, cut = position.turn == mover ? cutting_point(&position, owner, mover, &taken) : -1;
        if (cut >= 0) {
            int gain = first_move_gain(b, &position, cut, mover, owner, played);
            if (gain > 2 && gain <= 2 * (taken + 3)) memcpy(owner, played, BOARD_CELLS);
        }
        return;
    }
    int gain = first_move_gain(b, &position, lone, mover, owner, played);
    if (twice ? gain < 0 : gain > 0) memcpy(owner, played, BOARD_CELLS);
}

double judge_margin(const board_t *b)
{
    unsigned char owner[BOARD_CELLS];
    judge_owners(b, owner);
    return owned_margin(b, owner) - komi_for(b->size);
}

int judge_read_position(board_t *b, int size, const char *cells)
{
    if (size < BOARD_MIN || size > BOARD_MAX || cells == 0 || (int)strlen(cells) != size * size) return -1;
    board_init(b, size);
    for (int i = 0; i < size * size; i++) {
        if (cells[i] < '0' || cells[i] > '2') return -1;
        b->cell[board_point(b, i % size + 1, i / size + 1)] = (unsigned char)(cells[i] - '0');
    }
    /* a chain without a liberty is no position the rules can reach */
    for (int p = 0; p < BOARD_CELLS; p++)
        if ((b->cell[p] == BLACK || b->cell[p] == WHITE) && board_liberties(b, p, 1, 0) == 0) return -1;
    return 0;
}
