#include "group.h"

#include <string.h>

/* Moves read at each turn, the defender's few and the attacker's on every point near the group (a proof of life must
   meet every attack), the plies read, and the positions a reading may visit before it gives up. */
#define DEFENCES 4
#define ATTACKS 32
#define PLIES 5
#define NODES 3000

typedef struct {
    const unsigned char *living;
    int color, nodes;
} search_t;

/* The stones of `color` chained to p through shared liberties, the group read: in_group[] marks them. A living chain
   of the colour is no part of it: reaching it is the group's life. */
static void mark_group(board_t *b, int p, int color, const unsigned char *living, unsigned char *in_group)
{
    int stack[BOARD_CELLS], top = 0;
    memset(in_group, 0, BOARD_CELLS);
    stack[top++] = p;
    in_group[p] = 1;
    while (top > 0) {
        int q = stack[--top];
        for (int d = 0; d < 4; d++) {
            int r = board_neighbour(b, q, d);
            int next[5], count = 0;
            if (b->cell[r] == color) next[count++] = r;
            else if (b->cell[r] == EMPTY)
                for (int e = 0; e < 4; e++) {
                    int t = board_neighbour(b, r, e);
                    if (b->cell[t] == color) next[count++] = t;
                }
            for (int i = 0; i < count; i++)
                if (!in_group[next[i]] && living[next[i]] != color) {
                    in_group[next[i]] = 1;
                    stack[top++] = next[i];
                }
        }
    }
}

/* Whether q is an eye of `color` the other colour cannot make false: its diagonals are the colour's own stones, all
   of them on the edge, all but one elsewhere; an empty diagonal is one the other colour may still take, unless it is
   an eye of the colour too, where a stone of the other colour would stand without a liberty. */
static int real_eye(const board_t *b, int q, int color)
{
    if (!board_is_eye(b, q, color)) return 0;
    int s = b->stride, other = 0, edge = 0, diagonal[4] = { q - s - 1, q - s + 1, q + s - 1, q + s + 1 };
    for (int i = 0; i < 4; i++) {
        edge |= b->cell[diagonal[i]] == OUT;
        other += b->cell[diagonal[i]] != color && b->cell[diagonal[i]] != OUT
            && !(b->cell[diagonal[i]] == EMPTY && board_is_eye(b, diagonal[i], color));
    }
    return other <= (edge ? 0 : 1);
}

/* Whether the chain at p has two eyes: two liberties each a real eye of its colour, or it touches a living chain of
   its colour. */
static int safe(board_t *b, int p, const unsigned char *living)
{
    int members[BOARD_CELLS], n = board_chain(b, p, members), eyes = 0, color = b->cell[p];
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    for (int i = 0; i < n; i++)
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, members[i], d);
            if (b->cell[q] == color && living[q] == color) return 1;
            if (b->cell[q] != EMPTY || seen[q]) continue;
            seen[q] = 1;
            if (real_eye(b, q, color) && ++eyes == 2) return 1;
        }
    return 0;
}

/* How much a stone of `color` at q does for the group (in_group) it stands beside: the group's chains it joins, a
   living chain it reaches, eyes it closes and liberties it adds; the attacker's stone there undoes as much. */
static int worth(board_t *b, int q, int color, const unsigned char *in_group, const unsigned char *living)
{
    int score = 0, joined = 0;
    for (int d = 0; d < 4; d++) {
        int r = board_neighbour(b, q, d);
        if (b->cell[r] == color) {
            score += living[r] == color ? 8 : 0;
            joined += in_group[r];
        } else if (b->cell[r] == EMPTY) {
            score += 1;
            int own = 0;
            for (int e = 0; e < 4; e++) own += (b->cell[board_neighbour(b, r, e)] & color) != 0;
            if (own >= 3) score += 3;
        }
    }
    return score + 2 * joined;
}

/* The best `max` moves of `color` on the group's liberties and the points beside them, the worthiest first. */
static int candidates(board_t *b, int color, int side, const unsigned char *in_group, const unsigned char *living,
    int *moves, int max)
{
    int score[BOARD_MAX * BOARD_MAX], n = 0;
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    for (int p = 0; p < BOARD_CELLS; p++) {
        if (!in_group[p]) continue;
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, p, d);
            for (int e = -1; e < 4; e++) {
                int r = e < 0 ? q : board_neighbour(b, q, e);
                if (b->cell[q] != EMPTY || b->cell[r] != EMPTY || seen[r]) continue;
                seen[r] = 1;
                if (!board_is_legal(b, r, side) || (side == color && board_is_self_atari(b, r, side, 1))) continue;
                int s = worth(b, r, color, in_group, living) * 2 - (e >= 0);
                int i = n < max ? n++ : max;
                if (i == max && score[max - 1] >= s) continue;
                while (i > 0 && score[i - 1] < s) {
                    if (i < max) {
                        moves[i] = moves[i - 1];
                        score[i] = score[i - 1];
                    }
                    i--;
                }
                moves[i] = r;
                score[i] = s;
            }
        }
    }
    return n;
}

/* Whether the chain at p lives, `side` to move, `plies` left: 1 proven, 0 not. */
static int lives(board_t *b, int p, int side, int plies, search_t *s)
{
    if (b->cell[p] != s->color) return 0;
    if (safe(b, p, s->living)) return 1;
    if (plies == 0 || ++s->nodes > NODES) return 0;
    unsigned char in_group[BOARD_CELLS];
    mark_group(b, p, s->color, s->living, in_group);
    int moves[ATTACKS], defends = side == s->color;
    int n = candidates(b, s->color, side, in_group, s->living, moves, defends ? DEFENCES : ATTACKS);
    /* an attacker with nothing to play on the group passes: the group is not proven alive until it is */
    if (n == 0 && !defends) return lives(b, p, s->color, plies - 1, s);
    for (int i = 0; i < n; i++) {
        board_t next;
        memcpy(&next, b, sizeof(next));
        board_place(&next, moves[i], side);
        int alive = lives(&next, p, OPPONENT(side), plies - 1, s);
        if (alive == defends) return alive;
        if (s->nodes > NODES) return 0;
    }
    return !defends;
}

int group_lives(const board_t *b, int p, const unsigned char *living)
{
    board_t work;
    memcpy(&work, b, sizeof(work));
    work.ko = -1;
    search_t s = { living, b->cell[p], 0 };
    return lives(&work, p, b->cell[p], PLIES, &s);
}
