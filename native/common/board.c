#include "board.h"

#include <string.h>

static const char vertex_letters[] = "ABCDEFGHJKLMNOPQRSTUVWXYZ";

void board_init(board_t *b, int size)
{
    memset(b, 0, sizeof(*b));
    b->size = size;
    b->stride = size + 2;
    for (int y = 0; y < size + 2; y++) {
        for (int x = 0; x < size + 2; x++) {
            int inside = x >= 1 && x <= size && y >= 1 && y <= size;
            b->cell[y * b->stride + x] = inside ? EMPTY : OUT;
        }
    }
    b->ko = -1;
    b->last = -1;
    b->turn = BLACK;
}


static unsigned int next_generation(board_t *b)
{
    if (++b->generation == 0) {
        memset(b->mark, 0, sizeof(b->mark));
        b->generation = 1;
    }
    return b->generation;
}

int board_liberties(board_t *b, int p, int limit, int *last_liberty)
{
    int color = b->cell[p];
    unsigned int g = next_generation(b);
    unsigned char *cell = b->cell;
    unsigned int *mark = b->mark;
    /* the neighbours in the rules' order, as the liberty found last depends on it */
    const int s = b->stride, step[4] = { s, 1, -s, -1 };
    int stack[BOARD_CELLS];
    int top = 0, libs = 0;
    stack[top++] = p;
    mark[p] = g;
    while (top > 0) {
        int q = stack[--top];
        for (int i = 0; i < 4; i++) {
            /* the point's colour before its mark: most neighbours are the other colour or the edge, never marked */
            int n = q + step[i], c = cell[n];
            if (c == EMPTY) {
                if (mark[n] == g) continue;
                mark[n] = g;
                if (last_liberty) *last_liberty = n;
                if (++libs >= limit) return libs;
            } else if (c == color && mark[n] != g) {
                mark[n] = g;
                stack[top++] = n;
            }
        }
    }
    return libs;
}

int board_liberties_after(board_t *b, int p, int lib, int limit)
{
    int color = b->cell[p];
    if (!board_is_legal(b, lib, color)) return 0;
    board_t after;
    memcpy(&after, b, sizeof(after));
    board_place(&after, lib, color);
    return board_liberties(&after, p, limit, 0);
}

/* The stones of p's chain, listed into members when given; the walk stops once it has counted stop stones. */
static inline int chain_walk(board_t *b, int p, int *members, int stop)
{
    int color = b->cell[p];
    unsigned int g = next_generation(b);
    const unsigned char *cell = b->cell;
    unsigned int *mark = b->mark;
    const int s = b->stride, step[4] = { s, 1, -s, -1 };
    int stack[BOARD_CELLS];
    int top = 0, count = 0;
    stack[top++] = p;
    mark[p] = g;
    while (top > 0) {
        int q = stack[--top];
        if (members) members[count] = q;
        if (++count >= stop) return count;
        for (int i = 0; i < 4; i++) {
            int n = q + step[i];
            if (mark[n] != g && cell[n] == color) {
                mark[n] = g;
                stack[top++] = n;
            }
        }
    }
    return count;
}

int board_chain(board_t *b, int p, int *members)
{
    return chain_walk(b, p, members, BOARD_CELLS + 1);
}

int board_liberty_list(board_t *b, int p, int *libs, int max)
{
    int color = b->cell[p];
    unsigned int g = next_generation(b);
    const unsigned char *cell = b->cell;
    unsigned int *mark = b->mark;
    const int s = b->stride, step[4] = { s, 1, -s, -1 };
    int stack[BOARD_CELLS];
    int top = 0, n = 0;
    if (max <= 0) return 0;
    stack[top++] = p;
    mark[p] = g;
    while (top > 0) {
        int q = stack[--top];
        for (int i = 0; i < 4; i++) {
            int m = q + step[i], c = cell[m];
            if (c == EMPTY) {
                if (mark[m] == g) continue;
                mark[m] = g;
                libs[n++] = m;
                if (n == max) return n;
            } else if (c == color && mark[m] != g) {
                mark[m] = g;
                stack[top++] = m;
            }
        }
    }
    return n;
}

int board_chain_reaches(board_t *b, int p, int stones)
{
    return chain_walk(b, p, 0, stones) >= stones;
}

int board_near_two_liberties(const board_t *b, int p, int color)
{
    int s = b->stride, found = -1;
    const int step[4] = { s, 1, -s, -1 };
    for (int i = 0; i < 4; i++) {
        int n = p + step[i];
        if (b->cell[n] == EMPTY) {
            if (found >= 0 && found != n) return 1;
            found = n;
        } else if (b->cell[n] == color) {
            for (int k = 0; k < 4; k++) {
                int m = n + step[k];
                if (m == p || b->cell[m] != EMPTY) continue;
                if (found >= 0 && found != m) return 1;
                found = m;
            }
        }
    }
    return 0;
}

int board_is_self_atari(board_t *b, int p, int color, int stones)
{
    int opp = OPPONENT(color);
    if (board_near_two_liberties(b, p, color)) return 0;
    /* a stone with no neighbour of its colour is a chain of one, whatever it takes */
    int s = b->stride;
    if (stones > 1 && b->cell[p + s] != color && b->cell[p + 1] != color && b->cell[p - s] != color && b->cell[p - 1] != color)
        return 0;
    b->cell[p] = (unsigned char)color;
    /* the chain's size before its captures: the short walk first */
    int result = board_liberties(b, p, 2, 0) == 1 && board_chain_reaches(b, p, stones) && !board_takes_beside(b, p, opp);
    b->cell[p] = EMPTY;
    return result;
}

static int remove_group(board_t *b, int p)
{
    int color = b->cell[p];
    int stack[BOARD_CELLS];
    int top = 0, count = 0;
    stack[top++] = p;
    b->cell[p] = EMPTY;
    while (top > 0) {
        int q = stack[--top];
        count++;
        for (int i = 0; i < 4; i++) {
            int n = board_neighbour(b, q, i);
            if (b->cell[n] == color) {
                b->cell[n] = EMPTY;
                stack[top++] = n;
            }
        }
    }
    return count;
}

int board_place(board_t *b, int p, int color)
{
    int opp = OPPONENT(color);
    int lonely = 1, total = 0, ko = -1;
    for (int i = 0; i < 4; i++)
        if (b->cell[board_neighbour(b, p, i)] == color) lonely = 0;
    b->cell[p] = (unsigned char)color;
    /* as board_takes_beside, a chain found with a liberty is not walked again from another side of p */
    unsigned int walked = 0;
    for (int i = 0; i < 4; i++) {
        int n = board_neighbour(b, p, i);
        if (b->cell[n] != opp || (walked && b->mark[n] == walked)) continue;
        unsigned int before = b->generation;
        if (board_is_captured(b, n)) {
            int removed = remove_group(b, n);
            if (removed == 1) ko = n;
            total += removed;
        } else if (b->generation != before) {
            walked = b->generation;
        }
    }
    board_stone_played(b, p, color, lonely, total, ko);
    return total;
}

void board_pass(board_t *b)
{
    b->ko = -1;
    b->passes++;
    b->turn = OPPONENT(b->turn);
    b->moves++;
}

int board_is_legal(board_t *b, int p, int color)
{
    if (b->cell[p] != EMPTY || p == b->ko) return 0;
    int opp = OPPONENT(color);
    for (int i = 0; i < 4; i++) {
        int n = board_neighbour(b, p, i);
        if (b->cell[n] == EMPTY) return 1;
    }
    b->cell[p] = (unsigned char)color;
    int legal = board_liberties(b, p, 1, 0) > 0 || board_takes_beside(b, p, opp);
    b->cell[p] = EMPTY;
    return legal;
}

static int upper(int c) { return (c >= 'a' && c <= 'z') ? c - 'a' + 'A' : c; }

static int token_is(const char *t, int len, const char *word)
{
    int n = (int)strlen(word);
    if (len != n) return 0;
    for (int i = 0; i < n; i++)
        if (upper((unsigned char)t[i]) != word[i]) return 0;
    return 1;
}

static int read_vertex(const board_t *b, const char *t, int len)
{
    if (len < 2 || len > 3) return -1;
    const char *at = strchr(vertex_letters, t[0]);
    if (t[0] == '\0' || at == 0) return -1;
    int x = (int)(at - vertex_letters) + 1;
    int row = 0;
    for (int i = 1; i < len; i++) {
        if (t[i] < '0' || t[i] > '9') return -1;
        row = row * 10 + (t[i] - '0');
    }
    int y = b->size - row + 1;
    if (x > b->size || row < 1 || y < 1) return -1;
    return board_point(b, x, y);
}

int board_replay(board_t *b, int size, const char *moves)
{
    if (size < BOARD_MIN || size > BOARD_MAX || moves == 0) return -1;
    board_init(b, size);
    const char *t = moves;
    while (*t) {
        while (*t == ' ') t++;
        if (!*t) break;
        const char *end = t;
        while (*end && *end != ' ') end++;
        int len = (int)(end - t);
        if (token_is(t, len, "PASS")) {
            board_pass(b);
        } else if (token_is(t, len, "RESIGN")) {
            /* a resignation leaves the board and its ko point as they are */
            b->turn = OPPONENT(b->turn);
            b->moves++;
        } else {
            int p = read_vertex(b, t, len);
            if (p < 0 || b->cell[p] != EMPTY) return -1;
            board_place(b, p, b->turn);
            /* a suicide stone's chain comes off at once: no later question may meet a chain without a liberty */
            if (board_liberties(b, p, 1, 0) == 0) remove_group(b, p);
        }
        t = end;
    }
    return 0;
}

int board_vertex(const board_t *b, int p, char *out)
{
    int x = board_x(b, p), row = b->size - board_y(b, p) + 1;
    int n = 0;
    out[n++] = vertex_letters[x - 1];
    if (row >= 10) out[n++] = (char)('0' + row / 10);
    out[n++] = (char)('0' + row % 10);
    out[n] = '\0';
    return n;
}
