#include "playout.h"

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
    return (uint32_t)((v >> 32) % bound);
}

double komi_for(int size) { return size == 9 ? 7.0 : 7.5; }

void playout_run(board_t *b, rng_t *r)
{
    int empties[BOARD_CELLS];
    int count = 0;
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            if (b->cell[p] == EMPTY) empties[count++] = p;
        }
    int limit = 3 * b->size * b->size;
    int passes = 0;
    for (int move = 0; move < limit && passes < 2; move++) {
        int color = b->turn, chosen = -1;
        /* drop points that got filled since, then scan from a random start */
        int n = 0;
        for (int i = 0; i < count; i++)
            if (b->cell[empties[i]] == EMPTY) empties[n++] = empties[i];
        count = n;
        if (count > 0) {
            int start = (int)rng_next(r, (uint32_t)count);
            for (int i = 0; i < count; i++) {
                int p = empties[(start + i) % count];
                if (!board_is_eye(b, p, color) && board_is_legal(b, p, color)) {
                    chosen = p;
                    break;
                }
            }
        }
        if (chosen < 0) {
            board_pass(b);
            passes++;
            continue;
        }
        passes = 0;
        int captured = board_place(b, chosen, color);
        if (captured > 0) {
            count = 0;
            for (int y = 1; y <= b->size; y++)
                for (int x = 1; x <= b->size; x++) {
                    int p = board_point(b, x, y);
                    if (b->cell[p] == EMPTY) empties[count++] = p;
                }
        }
    }
}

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

double judge_margin(const board_t *b, int playouts, rng_t *r)
{
    int owned[3][BOARD_CELLS];
    memset(owned, 0, sizeof(owned));
    board_t work;
    unsigned char owner[BOARD_CELLS];
    for (int i = 0; i < playouts; i++) {
        memcpy(&work, b, sizeof(work));
        playout_run(&work, r);
        int black, white;
        memset(owner, 0, sizeof(owner));
        area_count(&work, &black, &white, owner);
        for (int p = 0; p < BOARD_CELLS; p++)
            if (owner[p] == BLACK || owner[p] == WHITE) owned[owner[p]][p]++;
    }
    memcpy(&work, b, sizeof(work));
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y), c = b->cell[p];
            if ((c == BLACK || c == WHITE) && 2 * owned[OPPONENT(c)][p] > playouts)
                work.cell[p] = EMPTY;
        }
    int black, white;
    area_count(&work, &black, &white, 0);
    return black - white - komi_for(b->size);
}
